using System.Diagnostics;
using System.Text.Json.Nodes;

namespace Kelvaro.Desktop.Tests;

/// <summary>The reports folder as the real program takes it: the setting in the settings file, the settings screen,
/// --reports, and two copies of the program on one folder as two machines on a synced one.</summary>
public sealed class SharedReportsFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-sharedfolder-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private Dictionary<string, string> Env => new() { ["XDG_DATA_HOME"] = Path.Combine(_dir, "data") };

    private static string SaveZz(string title)
        => "open Scene_ZZCalculator\ntap ZZ12700\ntype AantalInput 4\ntype LengteInput 12.5\ntick 2\ntap uitkText\ntick\n"
           + $"tap camLijst\ntype RapportNaamInput \"{title}\"\ntap BewaarRapport\nwait 2\nread RapportMelding\nopen Scene_Menu\n";

    private static string[] Titles(string folder)
        => Directory.GetFiles(folder, "*.json").Select(f => (string)JsonNode.Parse(File.ReadAllText(f))!["title"]!).Order().ToArray();

    private JsonObject SettingsFile(string settings) => JsonNode.Parse(File.ReadAllText(Path.Combine(settings, "settings.json")))!.AsObject();

    [Fact]
    public void The_setting_in_the_settings_file_the_settings_screen_and_the_option_choose_the_folder()
    {
        var settings = Path.Combine(_dir, "settings");
        var first = Path.Combine(_dir, "Sync", "rapporten");
        var second = Path.Combine(_dir, "Nextcloud", "Kelvaro");
        var option = Path.Combine(_dir, "usb");
        Directory.CreateDirectory(settings);
        File.WriteAllText(Path.Combine(settings, "settings.json"),
            $$$"""{"DisclaimerAccepted": {"type": "int", "value": 1}, "ReportsFolder": {"type": "string", "value": "{{{first}}}"}}""");
        string[] args = ["--headless", "--settings", settings, "--language", "nl", "--open", "Scene_Menu", "--script", "-"];

        // One run: a save goes to the folder of the setting; the settings screen shows it and changes it, and the
        // next save of the same run goes to the new folder.
        var run = ProgramRunner.Run(args, SaveZz("Eerste")
            + "open SettingsScene\nread RapportMapInput\nread RapportMapMelding\n"
            + $"type RapportMapInput \"{second}\"\nread RapportMapMelding\nopen Scene_Menu\n" + SaveZz("Tweede"), withDisplay: false, env: Env);
        Assert.True(run.Code == 0, run.Stdout + run.Stderr);
        Assert.Contains($"{{\"name\":\"RapportMapInput\",\"text\":\"{first}\"}}", run.Stdout);
        Assert.Contains($"\"text\":\"Rapporten staan in {first}\"", run.Stdout);
        Assert.Contains($"\"text\":\"Rapporten staan in {second}\"", run.Stdout);
        Assert.Equal(["Eerste"], Titles(first));
        Assert.Equal(["Tweede"], Titles(second));
        Assert.Equal($$"""{"type":"string","value":"{{second}}"}""", SettingsFile(settings)["ReportsFolder"]!.ToJsonString());
        Assert.False(Directory.Exists(Path.Combine(_dir, "data", "kelvaro", "reports")), "a report went to the default folder");

        // --reports wins for its run and leaves the setting as it is; the settings screen says so.
        var withOption = ProgramRunner.Run([.. args, "--reports", option], SaveZz("Derde") + "open SettingsScene\nread RapportMapMelding\n",
            withDisplay: false, env: Env);
        Assert.True(withOption.Code == 0, withOption.Stdout + withOption.Stderr);
        Assert.Equal(["Derde"], Titles(option));
        Assert.Equal(["Tweede"], Titles(second));
        Assert.Contains($"Rapporten staan bij deze start in {option} (--reports)", withOption.Stdout);
        Assert.Equal(second, (string)SettingsFile(settings)["ReportsFolder"]!["value"]!);

        // Emptied, the setting goes and the default folder is used again.
        var back = ProgramRunner.Run(args, "open SettingsScene\ntype RapportMapInput \"\"\nopen Scene_Menu\n" + SaveZz("Vierde"), withDisplay: false, env: Env);
        Assert.True(back.Code == 0, back.Stdout + back.Stderr);
        Assert.Equal(["Vierde"], Titles(Path.Combine(_dir, "data", "kelvaro", "reports")));
        Assert.False(SettingsFile(settings).ContainsKey("ReportsFolder"));
    }

    [Fact]
    public async Task A_report_one_copy_saves_appears_in_the_open_list_of_another_on_the_same_folder()
    {
        var shared = Path.Combine(_dir, "Syncthing", "rapporten");
        string[] Args(string machine) =>
            ["--headless", "--settings", Path.Combine(_dir, machine), "--reports", shared, "--language", "nl", "--open", "Scene_Menu", "--script", "-"];

        // The first copy shows the list and looks at it once a second for a minute at most.
        var psi = new ProcessStartInfo(ProgramRunner.Command[0]) { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in ProgramRunner.Command.Skip(1).Concat(Args("kantoor"))) psi.ArgumentList.Add(a);
        psi.Environment.Remove("DISPLAY");
        psi.Environment["KELVARO_FONT"] = "";
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(_dir, "data");
        using var watcher = Process.Start(psi)!;
        var lines = new List<string>();
        var gotLine = new SemaphoreSlim(0);
        watcher.OutputDataReceived += (_, e) => { if (e.Data == null) return; lock (lines) lines.Add(e.Data); gotLine.Release(); };
        watcher.BeginOutputReadLine();
        var err = watcher.StandardError.ReadToEndAsync();
        watcher.StandardInput.Write("open Scene_Rapporten\nwait 1\nread RapportenMelding\n" + string.Concat(Enumerable.Repeat("wait 1\ndump\n", 60)));
        watcher.StandardInput.Close();
        try
        {
            Assert.True(await gotLine.WaitAsync(TimeSpan.FromSeconds(60)), "the first copy printed nothing: " + (watcher.HasExited ? await err : ""));
            lock (lines) Assert.Contains("Nog geen bewaarde rapporten", lines[0]);

            // The second copy, another installation, saves a report into the folder.
            var saver = ProgramRunner.Run(Args("bouwkeet"), SaveZz("Van de bouwkeet"), withDisplay: false, env: Env);
            Assert.True(saver.Code == 0, saver.Stdout + saver.Stderr);
            Assert.Contains("Bewaard om", saver.Stdout);

            var until = DateTime.UtcNow.AddSeconds(30);
            bool seen = false;
            while (!seen && DateTime.UtcNow < until && !watcher.HasExited)
            {
                await gotLine.WaitAsync(TimeSpan.FromSeconds(1));
                lock (lines) seen = lines.Contains("{\"name\":\"RapportKop\",\"text\":\"Van de bouwkeet\"}")
                    && lines.Contains("{\"name\":\"RapportenMelding\",\"text\":\"1 rapport\"}");
            }
            Assert.True(seen, "the list of the first copy did not show the report: " + string.Join("\n", lines.TakeLast(3)));
        }
        finally
        {
            if (!watcher.HasExited) watcher.Kill(entireProcessTree: true);
            await watcher.WaitForExitAsync();
        }

        // Its name carries the machine and a random part; nothing else was written there.
        var file = Path.GetFileName(Assert.Single(Directory.GetFiles(shared)));
        Assert.Matches(@"^\d{8}-\d{6}-Scene_ZZCalculator-[a-z0-9-]+-[0-9a-f]{8}\.json$", file);
    }
}
