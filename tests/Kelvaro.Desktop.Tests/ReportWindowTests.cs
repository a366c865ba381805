using System.Diagnostics;

namespace Kelvaro.Desktop.Tests;

// One display, one clipboard: the tests that read it take turns.
[Collection("Clipboard")]
public sealed class ReportWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-reportwindow-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private static string? ReadClipboard()
    {
        var psi = new ProcessStartInfo("xclip", "-o -selection clipboard") { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(2000);
        return p.ExitCode == 0 ? text : null;
    }

    [Fact]
    public void Copy_as_table_reaches_the_clipboard_of_the_display_and_leaving_keeps_a_draft()
    {
        Assert.True(ProgramRunner.HasDisplay, "the window tests run under a display (test.sh starts one)");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { ProgramRunner.DesktopDll, "--settings", _dir, "--language", "nl", "--open", "Scene_ZZCalculator", "--script", "-" })
            psi.ArgumentList.Add(a);
        psi.Environment["KELVARO_FONT"] = "";
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(_dir, "data");
        using var p = Process.Start(psi)!;
        p.StandardInput.Write(string.Join("\n",
            "tap ZZ12700", "type AantalInput 4", "type LengteInput 12.5", "tick 2", "tap uitkText", "tick",
            "tap camLijst", "tap KopieerRapport", "tick 3", "read RapportMelding", "wait 4", "open Scene_Menu", "") );
        p.StandardInput.Close();
        const string expected = "Aantal\tType\tLengte\tm¹\tGewicht\n4 st\tZZ12 700\t12,5 m\t5,60  m¹\t6,790  ton\n"
            + "Aantal\t4,0  st\nStrekkend meter\t5,60  m¹\nGewicht\t6,79  ton\nGewicht\t(6.790,00  kilo)\n";
        string? clip = null;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(20) && !p.HasExited)
        {
            clip = ReadClipboard();
            if (clip != null && clip.StartsWith("Aantal", StringComparison.Ordinal)) break;
            Thread.Sleep(200);
        }
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit(30_000);
        Assert.Equal(expected, clip);
        Assert.Contains("\"text\":\"Tabel gekopieerd naar het klembord (1 regel).\"", stdout);
        var draft = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "data", "kelvaro", "reports"), "*.json"));
        Assert.Contains("\"draft\": true", File.ReadAllText(draft));
    }
}
