using System.Diagnostics;

namespace Kelvaro.Desktop.Tests;

/// <summary>The clipboard of a program's display, read as another program reads it (xclip).</summary>
internal static class DisplayClipboard
{
    /// <summary>Runs the program on a script from standard input, on a display of its own, and reads the clipboard
    /// while it runs, until a text that starts with <paramref name="prefix"/> shows (or the program ends). Returns
    /// that text and the output.</summary>
    public static (string? Clip, string Stdout) WhileRunning(IEnumerable<string> args, string script, string prefix,
        IReadOnlyDictionary<string, string>? env = null)
    {
        var r = WhileRunningOnce(args, script, prefix, env);
        if (r.DiedEarly) r = WhileRunningOnce(args, script, prefix, env);
        return (r.Clip, r.Stdout);
    }

    private static (string? Clip, string Stdout, bool DiedEarly) WhileRunningOnce(IEnumerable<string> args, string script, string prefix,
        IReadOnlyDictionary<string, string>? env)
    {
        using var display = TestDisplay.Start();
        using var p = ProgramRunner.Start(args, env, display);
        var stdoutTask = p.StandardOutput.ReadToEndAsync();
        var stderrTask = p.StandardError.ReadToEndAsync();
        p.StandardInput.Write(script);
        p.StandardInput.Close();
        string? clip = null;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(20) && !p.HasExited)
        {
            clip = display.Clipboard();
            if (clip != null && clip.StartsWith(prefix, StringComparison.Ordinal)) break;
            Thread.Sleep(200);
        }
        if (!p.WaitForExit(30_000)) p.Kill(true);
        p.WaitForExit();
        bool early = ProgramRunner.DiedBeforeStarting(p.ExitCode, stderrTask.Result, sw.Elapsed);
        return (clip, stdoutTask.Result, early);
    }
}
