using System.Diagnostics;
using System.Globalization;

namespace Kelvaro.Desktop.Tests;

/// <summary>The signals a desktop ends a program with (kill, shutdown, logout, a closed terminal) end the run as the
/// close button does: the unsaved report is kept as a draft. (Ctrl+C's SIGINT too; a test runner may start its
/// children with SIGINT ignored, so it is not tried here.)</summary>
public sealed class EndingSignalTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-signal-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Theory]
    [InlineData("TERM")]
    [InlineData("HUP")]
    public async Task An_ending_signal_keeps_the_unsaved_report_as_a_draft(string signal)
    {
        var data = Path.Combine(_dir, "data");
        using var display = TestDisplay.Start();
        using var p = ProgramRunner.Start(["--settings", _dir, "--language", "nl", "--open", "Scene_ZZCalculator", "--script", "-"],
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = data }, display);
        var stderr = p.StandardError.ReadToEndAsync();
        p.StandardInput.Write("tap ZZ12700\ntype AantalInput 4\ntype LengteInput 12.5\ntick 2\ntap uitkText\ntick\nread zendRapportTeller\nwait 120\n");
        p.StandardInput.Close();
        Assert.Contains("zendRapportTeller", await p.StandardOutput.ReadLineAsync());
        using (var kill = Process.Start("kill", ["-" + signal, p.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        Assert.True(p.WaitForExit(15_000), $"SIG{signal} did not end the run");
        Assert.True(p.ExitCode == 0, $"status {p.ExitCode}: {await stderr}");
        var draft = Assert.Single(Directory.GetFiles(Path.Combine(data, "kelvaro", "reports"), "*.json"));
        Assert.Contains("\"draft\": true", File.ReadAllText(draft));
    }
}
