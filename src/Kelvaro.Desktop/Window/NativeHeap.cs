using System.Runtime.InteropServices;

namespace Kelvaro.Desktop.Window;

/// <summary>Hands freed native memory (font atlases, textures of the software rasteriser) back to the system.</summary>
internal static class NativeHeap
{
    private static bool _unavailable;

    public static void GiveBack()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        try { malloc_trim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }

    /// <summary>
    /// Keeps the threads started after this (the software rasteriser's) to two malloc arenas: each thread's own arena
    /// keeps what a large frame took after it is freed, tens of megabytes after one resize, where a shared one gives it
    /// back on <see cref="GiveBack"/>. Frame times are the same either way.
    /// </summary>
    public static void FewArenas()
    {
        if (_unavailable || !OperatingSystem.IsLinux()) return;
        try { mallopt(MArenaMax, 2); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _unavailable = true; }
    }

    private const int MArenaMax = -8;

    [DllImport("libc", EntryPoint = "mallopt")]
    private static extern int mallopt(int param, int value);

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
