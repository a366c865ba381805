namespace Kelvaro.Desktop.Window;

/// <summary>
/// Gives memory back once a screen rests: building a screen, making font atlases and the GL driver's first frames
/// leave freed managed and native memory that the runtime and the C allocator otherwise keep for later. A full
/// compacting collection that returns its free space, then the C allocator's free pages to the system. Runs once
/// per screen visit, when the window has rested a moment, so it costs nothing while anything happens.
/// </summary>
internal static class RestMemory
{
    public static void Trim()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        NativeHeap.GiveBack();
    }
}
