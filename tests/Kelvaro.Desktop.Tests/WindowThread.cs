namespace Kelvaro.Desktop.Tests;

internal static class WindowThread
{
    /// <summary>Runs a test of a window of this process on a thread of its own (the window and its drawing context
    /// belong to one thread) and fails the test with what it threw.</summary>
    public static void Run(Action body)
    {
        Assert.True(ProgramRunner.HasDisplay, "the window tests run under a display (test.sh starts one)");
        Exception? failure = null;
        var t = new Thread(() => { try { body(); } catch (Exception e) { failure = e; } });
        t.Start();
        t.Join();
        if (failure != null) throw new Xunit.Sdk.XunitException(failure.ToString());
    }
}
