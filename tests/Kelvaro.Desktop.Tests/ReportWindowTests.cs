/*
 * Has a script in a real window fill in one ZZ line and copy the report as a table, then checks
 * the clipboard text, the message shown and the draft left on disk.
 */
namespace Kelvaro.Desktop.Tests;

public sealed class ReportWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-reportwindow-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Copy_as_table_reaches_the_clipboard_of_the_display_and_leaving_keeps_a_draft()
    {
        // The wait comes before leaving for the menu, so the program is still running while the
        // clipboard is read. The empty last item ends the final command with a newline.
        var script = string.Join("\n",
            "tap ZZ12700", "type AantalInput 4", "type LengteInput 12.5", "tick 2", "tap uitkText", "tick",
            "tap camLijst", "tap KopieerRapport", "tick 3", "read RapportMelding", "wait 8", "open Scene_Menu", "");
        var (clip, stdout) = DisplayClipboard.WhileRunning(
            ["--settings", _dir, "--language", "nl", "--culture", "nl-NL", "--open", "Scene_ZZCalculator", "--script", "-"], script, "Aantal",
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(_dir, "data") });
        // Figures without their units, which head their columns, in the system's number format.
        Assert.Equal("Aantal (st)\tType\tLengte (m)\tm¹\tGewicht (ton)\n4\tZZ12 700\t12,5\t5,60\t6,790\n"
            + "Aantal (st)\t4,0\nStrekkend meter (m¹)\t5,60\nGewicht (ton)\t6,79\nGewicht (kilo)\t6790,00\n", clip);
        Assert.Contains("\"text\":\"Tabel gekopieerd naar het klembord (1 regel).\"", stdout);
        // The script never taps BewaarRapport, so the one file found here comes from leaving the
        // report.
        var draft = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "data", "kelvaro", "reports"), "*.json"));
        Assert.Contains("\"draft\": true", File.ReadAllText(draft));
    }
}
