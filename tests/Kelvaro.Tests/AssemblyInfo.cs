// Every test builds its own app; nothing is shared between apps, so the test classes run in parallel.
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, DisableTestParallelization = false)]

namespace Kelvaro.Tests
{
    internal static class TestRun
    {
        /// <summary>
        /// Tests that wait on real loopback servers share the thread pool with every test class running beside them; a
        /// pool that starts small grows slowly and would hold their completions back for seconds on a busy machine.
        /// </summary>
        [System.Runtime.CompilerServices.ModuleInitializer]
        internal static void Init() => ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 8), 64);
    }
}
