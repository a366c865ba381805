using System.Diagnostics;

namespace Kelvaro.Desktop.Tests;

/// <summary>The clipboard of the test display, read as another program reads it (xclip).</summary>
internal static class DisplayClipboard
{
    public static string? Read()
    {
        var psi = new ProcessStartInfo("xclip", "-o -selection clipboard") { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEndAsync();
        // A busy display can keep xclip waiting for the owner's answer; a read that does not finish is a miss, not a crash.
        if (!p.WaitForExit(5000)) { try { p.Kill(); } catch (InvalidOperationException) { } return null; }
        return p.ExitCode == 0 ? text.GetAwaiter().GetResult() : null;
    }

    /// <summary>Runs the program on a script from standard input and reads the clipboard while it runs, until a
    /// text that starts with <paramref name="prefix"/> shows (or the program ends). Returns that text and the output.</summary>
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
        var command = ProgramRunner.Command;
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in command[1..]) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["KELVARO_FONT"] = "";
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        var stdoutTask = p.StandardOutput.ReadToEndAsync();
        var stderrTask = p.StandardError.ReadToEndAsync();
        p.StandardInput.Write(script);
        p.StandardInput.Close();
        string? clip = null;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(20) && !p.HasExited)
        {
            clip = Read();
            if (clip != null && clip.StartsWith(prefix, StringComparison.Ordinal)) break;
            Thread.Sleep(200);
        }
        p.WaitForExit(30_000);
        bool early = p.HasExited && ProgramRunner.DiedBeforeStarting(p.ExitCode, stderrTask.Result, sw.Elapsed);
        return (clip, stdoutTask.Result, early);
    }
}
