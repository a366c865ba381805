/*
 * Runs the program as a child process and checks what it leaves behind: files, exit status,
 * printed text and a window property. xUnit builds a new instance for each test case, so each gets
 * its own temporary folder, removed by Dispose afterwards. The quit and log tests point the XDG
 * variables and HOME into that folder through Xdg, then look there once the run has ended. The
 * icon test needs a live window instead, so it starts the program on a test display and inspects
 * it while its script waits.
 */
using System.Diagnostics;
using System.Globalization;

namespace Kelvaro.Desktop.Tests;

/// <summary>What a desktop program is expected to do: quit on Ctrl+Q, name itself as typed, log where logs go, show its icon.</summary>
public sealed class DesktopConventionTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-desktop-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// Builds a new dictionary on each call, so a test may change an entry for its own run. Only
    /// the home folder is created here.
    /// </summary>
    private Dictionary<string, string> Xdg()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "home"));
        return new()
        {
            ["XDG_CONFIG_HOME"] = Path.Combine(_dir, "config"), ["XDG_STATE_HOME"] = Path.Combine(_dir, "state"),
            ["XDG_DATA_HOME"] = Path.Combine(_dir, "data"), ["HOME"] = Path.Combine(_dir, "home"),
        };
    }

    [Fact]
    public void Ctrl_Q_ends_the_program_keeping_the_report_as_a_draft_and_the_log_is_in_the_state_folder()
    {
        // No --settings option is passed, so the program has to find this file through
        // XDG_CONFIG_HOME; it must be in place before the run starts.
        Directory.CreateDirectory(Path.Combine(_dir, "config", "kelvaro"));
        File.WriteAllText(Path.Combine(_dir, "config", "kelvaro", "settings.json"), "{\"DisclaimerAccepted\": 1}");
        var r = ProgramRunner.Run(["--headless", "--language", "nl", "--open", "Scene_ZZCalculator", "--script", "-"],
            "tap ZZ12700\ntype AantalInput 4\ntype LengteInput 12.5\ntick\ntap uitkText\ntick\nkey Ctrl+Q\ntick\nscreen\n",
            withDisplay: false, env: Xdg());
        Assert.True(r.Code == 0, r.Stderr);
        // The script ends with the program: nothing after the quit ran.
        Assert.DoesNotContain("\"screen\"", r.Stdout);
        // Assert.Single fails on no file as well as on two, so the quit must leave exactly one
        // report.
        var draft = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "data", "kelvaro", "reports"), "*.json"));
        Assert.Contains("\"draft\": true", File.ReadAllText(draft));
        var log = File.ReadAllText(Path.Combine(_dir, "state", "kelvaro", "kelvaro.log"));
        Assert.Contains("[info] Quit (Ctrl+Q)", log);
        Assert.False(File.Exists(Path.Combine(_dir, "config", "kelvaro", "kelvaro.log")), "the settings folder holds no log");
    }

    [Fact]
    public void Without_a_state_folder_the_log_goes_to_the_home_state_folder()
    {
        var env = Xdg();
        // Set but empty has to count as unset: the log is then expected under HOME, in
        // .local/state.
        env["XDG_STATE_HOME"] = "";
        var r = ProgramRunner.Run(["--headless", "--open", "Scene_Menu", "--script", "-"], "tick\n", withDisplay: false, env: env);
        Assert.True(r.Code == 0, r.Stderr);
        Assert.True(File.Exists(Path.Combine(_dir, "home", ".local", "state", "kelvaro", "kelvaro.log")));
    }

    [Theory]
    [InlineData("kelvaro", "Usage: kelvaro [options]")]
    [InlineData("./run.sh", "Usage: ./run.sh [options]")]
    [InlineData("", "Usage: ")]
    public void Help_names_the_command_as_it_was_typed(string invokedAs, string first)
    {
        var r = ProgramRunner.Run(["--help"], withDisplay: false, env: new Dictionary<string, string> { ["KELVARO_INVOKED_AS"] = invokedAs });
        Assert.Equal(0, r.Code);
        var line = r.Stdout.Split('\n')[0];
        // For the empty case the prefix above matches any command name, so the whole line is
        // compared here.
        Assert.StartsWith(first, line);
        // Run without a launcher: the program's own file (native) or dotnet with its assembly (JIT).
        if (invokedAs == "") Assert.True(line is "Usage: Kelvaro.Desktop [options]" or "Usage: dotnet Kelvaro.Desktop.dll [options]", line);
    }

    [Fact]
    public void The_window_carries_the_program_icon()
    {
        using var display = TestDisplay.Start();
        using var p = ProgramRunner.Start(["--settings", _dir, "--open", "Scene_Menu", "--script", "-"], display: display);
        // Both outputs are drained, since a full pipe would block the program.
        _ = p.StandardOutput.ReadToEndAsync();
        _ = p.StandardError.ReadToEndAsync();
        // Keeps the window open for 5 s, the time in which xprop must read it.
        p.StandardInput.Write("wait 5\n");
        p.StandardInput.Close();
        try
        {
            var id = display.WindowOf(p.Id);
            var icon = display.Tool("xprop", "-id", id, "_NET_WM_ICON").Text;
            Assert.Contains("Icon (48 x 48)", icon);
            Assert.Contains("Icon (128 x 128)", icon);
        }
        finally { if (!p.WaitForExit(30_000)) p.Kill(true); }
    }
}
