namespace Kelvaro.Desktop.Tests;

public sealed class ReportWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-reportwindow-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Copy_as_table_reaches_the_clipboard_of_the_display_and_leaving_keeps_a_draft()
    {
        var script = string.Join("\n",
            "tap ZZ12700", "type AantalInput 4", "type LengteInput 12.5", "tick 2", "tap uitkText", "tick",
            "tap camLijst", "tap KopieerRapport", "tick 3", "read RapportMelding", "wait 8", "open Scene_Menu", "");
        var (clip, stdout) = DisplayClipboard.WhileRunning(
            ["--settings", _dir, "--language", "nl", "--open", "Scene_ZZCalculator", "--script", "-"], script, "Aantal",
            new Dictionary<string, string> { ["XDG_DATA_HOME"] = Path.Combine(_dir, "data") });
        Assert.Equal("Aantal\tType\tLengte\tm¹\tGewicht\n4 st\tZZ12 700\t12,5 m\t5,60  m¹\t6,790  ton\n"
            + "Aantal\t4,0  st\nStrekkend meter\t5,60  m¹\nGewicht\t6,79  ton\nGewicht\t(6.790,00  kilo)\n", clip);
        Assert.Contains("\"text\":\"Tabel gekopieerd naar het klembord (1 regel).\"", stdout);
        var draft = Assert.Single(Directory.GetFiles(Path.Combine(_dir, "data", "kelvaro", "reports"), "*.json"));
        Assert.Contains("\"draft\": true", File.ReadAllText(draft));
    }
}
