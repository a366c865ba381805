using System.Runtime.InteropServices;

namespace Kelvaro.Desktop.Tests;

internal static class WindowThread
{
    /// <summary>Runs a test of a window of this process on a thread of its own (the window and its drawing context
    /// belong to one thread), on a display of its own, and fails the test with what it threw. The window library
    /// opens the display DISPLAY names, so that is pointed at the test's display meanwhile; these tests take turns
    /// (one window library in a process), and every other display user here names its display itself.</summary>
    public static void Run(Action body)
    {
        using var display = TestDisplay.Start();
        var before = Environment.GetEnvironmentVariable("DISPLAY");
        Assert.Equal(0, setenv("DISPLAY", display.Name, 1));
        Exception? failure = null;
        try
        {
            var t = new Thread(() => { try { body(); } catch (Exception e) { failure = e; } });
            t.Start();
            t.Join();
        }
        finally
        {
            if (before != null) setenv("DISPLAY", before, 1);
            else unsetenv("DISPLAY");
        }
        if (failure != null) throw new Xunit.Sdk.XunitException(failure.ToString());
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value, int overwrite);

    [DllImport("libc", SetLastError = true)]
    private static extern int unsetenv([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
}
