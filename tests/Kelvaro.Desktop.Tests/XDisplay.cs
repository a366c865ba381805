namespace Kelvaro.Desktop.Tests;

/// <summary>The display the test run was started under (<see cref="TestDisplay.Shared"/>), for a test that works
/// windows there; a test of its own display uses that <see cref="TestDisplay"/>'s methods instead.</summary>
internal static class XDisplay
{
    public static string Xdo(params string[] args) => TestDisplay.Shared.Xdo(args);
    public static string WindowOf(int pid) => TestDisplay.Shared.WindowOf(pid);
    public static (int X, int Y, int W, int H) Geometry(string window) => TestDisplay.Shared.Geometry(window);
    public static (int R, int G, int B) Pixel(string window, int x, int y) => TestDisplay.Shared.Pixel(window, x, y);
    public static void FocusNothing() => TestDisplay.Shared.FocusNothing();
    public static string Focused() => TestDisplay.Shared.Focused();
}
