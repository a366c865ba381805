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

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
