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

    /// <summary>Starts the program under the test display with its standard streams redirected, for a test that
    /// works the window while it runs.</summary>
    public static Process Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? env = null)
    {
        Assert.True(HasDisplay, "the window tests run under a display (test.sh starts one)");
        var command = Command;
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in command[1..]) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["KELVARO_FONT"] = "";
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        return Process.Start(psi)!;
    }

    public static Result Run(IEnumerable<string> args, string? stdin = null, bool withDisplay = true, int timeoutMs = 60_000,
        IReadOnlyDictionary<string, string>? env = null)
    {
        var r = RunOnce(args, stdin, withDisplay, timeoutMs, env);
        if (!DiedBeforeStarting(r.Code, r.Stderr, r.Elapsed)) return r;
        var again = RunOnce(args, stdin, withDisplay, timeoutMs, env);
        return again with { Stderr = $"(the first start ended with {r.Code} before the program ran)\n" + again.Stderr };
    }

    private static Result RunOnce(IEnumerable<string> args, string? stdin, bool withDisplay, int timeoutMs,
        IReadOnlyDictionary<string, string>? env)
    {
        var command = Command;
        var psi = new ProcessStartInfo(command[0]) { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true, UseShellExecute = false };
        if (withDisplay && !HasDisplay)
        {
            // Outside the test script: get a virtual display of our own.
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1024x24", command[0] }) psi.ArgumentList.Add(a);
        }
        foreach (var a in command.Skip(1)) psi.ArgumentList.Add(a);
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (!withDisplay) { psi.Environment.Remove("DISPLAY"); psi.Environment.Remove("WAYLAND_DISPLAY"); }
        psi.Environment["KELVARO_FONT"] = "";
        // Reports a run keeps (drafts) stay out of the user's own data folder.
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(Path.GetTempPath(), "kelvaro-test-data");
        foreach (var (k, v) in env ?? new Dictionary<string, string>()) psi.Environment[k] = v;
        var sw = Stopwatch.StartNew();
        using var p = Process.Start(psi)!;
        var outTask = p.StandardOutput.ReadToEndAsync();
        var errTask = p.StandardError.ReadToEndAsync();
        if (stdin != null) p.StandardInput.Write(stdin);
        p.StandardInput.Close();
        if (!p.WaitForExit(timeoutMs)) { p.Kill(true); throw new TimeoutException("program did not finish"); }
        return new Result(p.ExitCode, outTask.Result, errTask.Result, sw.Elapsed);
    }
}
