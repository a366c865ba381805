using System.Diagnostics;

namespace Kelvaro.Desktop.Tests;

/// <summary>Starts the real program as a child process: the native build named by KELVARO_PROGRAM (the test script
/// publishes one and sets it), else the built Kelvaro.Desktop.dll under dotnet.</summary>
internal static class ProgramRunner
{
    public static string? NativeProgram
    {
        get
        {
            var p = Environment.GetEnvironmentVariable("KELVARO_PROGRAM");
            if (string.IsNullOrEmpty(p)) return null;
            return File.Exists(p) ? Path.GetFullPath(p) : throw new InvalidOperationException($"KELVARO_PROGRAM: no file {p}");
        }
    }

    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Kelvaro.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("repository root not found");
        }
    }

    public static string DesktopDll
    {
        get
        {
            var here = AppContext.BaseDirectory; // tests/Kelvaro.Desktop.Tests/bin/<cfg>/net10.0/
            var cfg = new DirectoryInfo(here).Parent!.Parent!.Name;
            var dll = Path.Combine(RepoRoot, "src", "Kelvaro.Desktop", "bin", cfg, "net10.0", "Kelvaro.Desktop.dll");
            return File.Exists(dll) ? dll : Path.Combine(here, "Kelvaro.Desktop.dll");
        }
    }

    /// <summary>The command line that starts the program, before its own arguments.</summary>
    public static string[] Command => NativeProgram is { } native ? [native] : ["dotnet", DesktopDll];

    public static bool HasDisplay => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public sealed record Result(int Code, string Stdout, string Stderr, TimeSpan Elapsed);

    /// <summary>
    /// A start that ends at once, non-zero and without a single line on standard error, died before the program's own
    /// code ran (the program logs from its first moments); it is seen now and then right after a fresh publish, and is
    /// tried once more. Anything the program itself says still fails the test.
    /// </summary>
    public static bool DiedBeforeStarting(int code, string stderr, TimeSpan elapsed)
        => code != 0 && stderr.Length == 0 && elapsed < TimeSpan.FromSeconds(3);

    /// <summary>How the program is started with these arguments: on that display (none: without any display), its
    /// standard streams redirected, drafts kept out of the user's own data folder; <paramref name="env"/> comes last.</summary>
    public static ProcessStartInfo StartInfo(IEnumerable<string> args, TestDisplay? display, IReadOnlyDictionary<string, string>? env = null)
    {
        var command = Command;
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in command[1..]) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display != null) display.Apply(psi);
        else { psi.Environment.Remove("DISPLAY"); psi.Environment.Remove("WAYLAND_DISPLAY"); }
        psi.Environment["KELVARO_FONT"] = "";
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "kelvaro-test-data");
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        return psi;
    }

    /// <summary>Starts the program with its standard streams redirected, for a test that works the window while it
    /// runs. Give it a <see cref="TestDisplay"/> of the test's own; without one it shares the display the test run
    /// was started under with every other test doing so.</summary>
    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null, TestDisplay? display = null)
    {
        display ??= TestDisplay.Shared;
        Assert.True(display.Name.Length > 0, "no display: give the test a TestDisplay of its own");
        return Process.Start(StartInfo(args, display, env))!;
    }

    /// <summary>Runs the program to its end. With a display (the default), it is one of its own unless
    /// <paramref name="display"/> names one to share with the test.</summary>
    public static Result Run(IEnumerable<string> args, string? stdin = null, bool withDisplay = true, int timeoutMs = 60_000,
        IReadOnlyDictionary<string, string>? env = null, TestDisplay? display = null)
    {
        using var own = withDisplay && display == null ? TestDisplay.Start() : null;
        var on = withDisplay ? display ?? own : null;
        var r = RunOnce(args, stdin, on, timeoutMs, env);
        if (!DiedBeforeStarting(r.Code, r.Stderr, r.Elapsed)) return r;
        var again = RunOnce(args, stdin, on, timeoutMs, env);
        return again with { Stderr = $"(the first start ended with {r.Code} before the program ran)\n" + again.Stderr };
    }

    private static Result RunOnce(IEnumerable<string> args, string? stdin, TestDisplay? display, int timeoutMs,
        IReadOnlyDictionary<string, string>? env)
    {
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(StartInfo(args, display, env))!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (stdin != null) p.StandardInput.Write(stdin);
        p.StandardInput.Close();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); throw new TimeoutException("program did not finish"); }
        return new Result(p.ExitCode, outTask.Result, errTask.Result, sw.Elapsed);
    }
}
