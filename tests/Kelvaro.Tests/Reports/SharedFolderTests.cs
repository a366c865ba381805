using System.Text;
using Kelvaro.Desktop.Reports;
using Kelvaro.Platform;
using Kelvaro.Reports;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Reports;

/// <summary>A reports folder that a sync program shares between machines: each machine here is an app with its own
/// archive on the one folder.</summary>
public sealed class SharedFolderTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-shared-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private string Reports => Path.Combine(_dir, "Nextcloud", "Kelvaro");

    private ReportArchive Archive(ILog? log = null)
    {
        var a = new ReportArchive(Path.Combine(_dir, "default"), Path.Combine(_dir, "Documents"), log ?? new MemoryLog(), () => "3.2.1", Path.Combine(_dir, "reports-trash"));
        a.UseFolder(Reports);
        return a;
    }

    private static TestApp Machine(ReportArchive archive)
    {
        var t = new TestApp();
        t.App.Platform.Extra[typeof(IReportArchive)] = archive;
        return t;
    }

    private static void Settle(TestApp t)
    {
        t.Tick(3);
        for (int round = 0; round < 10; round++)
        {
            Assert.True(ReportJobs.Of(t.App).WaitIdle(TimeSpan.FromSeconds(60)), "archive work did not finish");
            t.Tick(2);
            if (t.App.BackgroundJobs == 0) return;
        }
    }

    private static ReportDocument Report(string title, int hour)
    {
        var d = ReportArchiveTests.Sample();
        d.Title = title;
        return ReportDocument.FromJson(d.ToJson().Replace("2026-12-24T14:07:09", $"2026-12-24T{14 + hour}:07:09"));
    }

    private static List<string> Shown(TestApp t)
        => Enumerable.Range(1, t.Component<RapportenManager>().Reports.Count)
            .Select(i => t.Read($"Rapport[{i}]>RapportKop") + " | " + t.Read($"Rapport[{i}]>RapportInfo")).ToList();

    [Fact]
    public void Files_arriving_while_the_list_shows_appear_whole_half_written_and_as_conflict_copies_and_none_is_touched()
    {
        var other = Archive();
        var first = other.Save(Report("Kade noord", 0));
        var t = Machine(Archive()).Open(ReportsScreen.Screen);
        Settle(t);
        Assert.Equal("1 rapport", t.Read("RapportenMelding"));

        // The sync program brings a finished report, half of another (still coming), conflict copies of the first
        // as Syncthing and Nextcloud name them, and its own hidden partial file.
        var whole = Encoding.UTF8.GetBytes(Report("Kade zuid", 2).ToJson());
        var half = Encoding.UTF8.GetBytes(Report("Sluis", 1).ToJson());
        var id = Path.GetFileNameWithoutExtension(first.Path!);
        var drops = new Dictionary<string, byte[]>
        {
            ["20261224-160709-Scene_ZZCalculator-elders-c0ffee.json"] = whole,
            ["20261224-150709-Scene_ZZCalculator-elders-5105e5.json"] = half[..(half.Length / 2)],
            [$"{id}.sync-conflict-20270103-043100-ABCDEFG.json"] = Encoding.UTF8.GetBytes(Report("Kade noord (telefoon)", 0).ToJson()),
            [$"{id} (conflicted copy 2027-01-03 043100).json"] = Encoding.UTF8.GetBytes(Report("Kade noord (laptop)", 0).ToJson()),
            [$".syncthing.{id}.json.tmp"] = half[..10],
        };
        foreach (var (name, bytes) in drops) File.WriteAllBytes(Path.Combine(Reports, name), bytes);
        t.Run($"wait {RapportenManager.PollSeconds + 0.5}");
        Settle(t);
        Assert.Equal("5 rapporten, waarvan 1 beschadigd (bewaard, niet te openen)", t.Read("RapportenMelding"));
        Assert.Equal(
        [
            // A damaged file has no report time: it stands by the time it arrived.
            "Beschadigd bestand | 20261224-150709-Scene_ZZCalculator-elders-5105e5.json · blijft bewaard",
            "Kade zuid | ZZ Calculator · 24-12-2026 16:07 · paal P-17",
            "Kade noord (telefoon) | Conflictkopie · ZZ Calculator · 24-12-2026 14:07 · paal P-17",
            "Kade noord (laptop) | Conflictkopie · ZZ Calculator · 24-12-2026 14:07 · paal P-17",
            "Kade noord | ZZ Calculator · 24-12-2026 14:07 · paal P-17",
        ], Shown(t));

        // A conflict copy opens and renames as a report of its own; the original stays as it was.
        var original = File.ReadAllBytes(first.Path!);
        t.Run("tap Rapport[4]", "tick", "type RapportNaamInput \"Kade noord, laptop\"", "tap BewaarRapport");
        Settle(t);
        Assert.Equal("Kade noord, laptop", ReportDocument.FromJson(File.ReadAllText(Path.Combine(Reports, $"{id} (conflicted copy 2027-01-03 043100).json"))).Title);
        Assert.Equal(original, File.ReadAllBytes(first.Path!));

        // The rest of the half file arrives: on the next look it is a report like the others.
        t.Run("tap TerugNaarLijst");
        File.WriteAllBytes(Path.Combine(Reports, "20261224-150709-Scene_ZZCalculator-elders-5105e5.json"), half);
        t.Run($"wait {RapportenManager.PollSeconds + 0.5}");
        Settle(t);
        Assert.Equal("5 rapporten", t.Read("RapportenMelding"));
        Assert.Equal("Sluis", t.Read("Rapport[2]>RapportKop"));
        foreach (var name in drops.Keys.Where(n => !n.Contains("conflicted copy") && !n.Contains("5105e5")))
            Assert.Equal(drops[name], File.ReadAllBytes(Path.Combine(Reports, name)));
        Assert.Equal(6, Directory.GetFiles(Reports).Length);
    }

    [Fact]
    public void A_save_over_a_report_another_machine_changed_meanwhile_goes_to_a_new_file()
    {
        var log = new MemoryLog();
        var ours = Archive(log);
        var saved = ours.Save(Report("Kade noord", 0));
        Assert.Contains($"-{ReportArchive.Machine}-", saved.Id);
        var a = Machine(ours).Open(ReportsScreen.Screen);
        var b = Machine(Archive()).Open(ReportsScreen.Screen);
        Settle(a);
        Settle(b);
        a.Run("tap Rapport[1]", "tick");
        b.Run("tap Rapport[1]", "tick", "type PaalnummerInput P-18", "tap BewaarRapport");
        Settle(b);
        var theirs = File.ReadAllBytes(saved.Path!);
        Assert.Equal("P-18", ReportDocument.FromJson(Encoding.UTF8.GetString(theirs)).PileNumber);

        // This machine's list looks again and sees the change, but the report open here is the one read before:
        // its rename must not undo the other machine's change.
        a.Run($"wait {RapportenManager.PollSeconds + 0.5}");
        Settle(a);
        a.Run("type RapportNaamInput \"Kade noord, vak 3\"", "tap BewaarRapport");
        Settle(a);
        Assert.Equal(theirs, File.ReadAllBytes(saved.Path!));
        var files = Directory.GetFiles(Reports, "*.json").Select(Path.GetFileName).Order().ToList();
        Assert.Equal(2, files.Count);
        var mine = files.Single(f => f != Path.GetFileName(saved.Path));
        Assert.Matches($@"^20261224-140709-Scene_ZZCalculator-{ReportArchive.Machine}-[0-9a-f]{{8}}\.json$", mine);
        var doc = ReportDocument.FromJson(File.ReadAllText(Path.Combine(Reports, mine!)));
        Assert.Equal(("Kade noord, vak 3", "P-17"), (doc.Title, doc.PileNumber));
        Assert.True(log.Has($"Report {saved.Path} changed on disk since it was opened"), string.Join("\n", log.Lines));
        Assert.StartsWith("Dit rapport was intussen elders gewijzigd", a.Read("RapportBewaren>RapportMelding"));

        // A second save of the new file writes over it (it holds what this machine wrote), and so does one on the
        // other machine over the report it saved itself.
        a.Run("type PaalnummerInput P-19", "tap BewaarRapport");
        Settle(a);
        b.Run("type RapportNaamInput Kade", "tap BewaarRapport");
        Settle(b);
        Assert.Equal(2, Directory.GetFiles(Reports, "*.json").Length);
        Assert.Equal("P-19", ReportDocument.FromJson(File.ReadAllText(Path.Combine(Reports, mine!))).PileNumber);
        Assert.Equal("Kade", ReportDocument.FromJson(File.ReadAllText(saved.Path!)).Title);
    }

    [Fact]
    public void A_start_clears_only_its_own_machines_leftovers_and_puts_a_pending_delete_back_into_the_folder_in_use()
    {
        // Temp files of runs that ended while writing: this machine's go (old names without the machine too), another
        // machine's (its process ids mean nothing here) stay for it.
        Directory.CreateDirectory(Reports);
        var guid = new string('0', 32);
        var theirs = Path.Combine(Reports, $"r.json.999999-elders.{guid}.tmp");
        string[] ours = [Path.Combine(Reports, $"s.json.999999-{ReportArchive.Machine}.{guid}.tmp"), Path.Combine(Reports, $"t.json.999999.{guid}.tmp")];
        // A report deleted from the shared folder by a run killed inside the undo, in this machine's own trash.
        var trash = Path.Combine(_dir, "reports-trash");
        Directory.CreateDirectory(trash);
        var pending = Path.Combine(trash, "999999.20261224-140709-Scene_ZZCalculator-pc-0badc0de.json");
        File.WriteAllText(pending, Report("Teruggezet", 0).ToJson());
        foreach (var f in ours.Append(theirs)) File.WriteAllText(f, "{");

        var archive = new ReportArchive(Path.Combine(_dir, "default"), Path.Combine(_dir, "Documents"), new MemoryLog(), () => "3.2.1", trash);
        Assert.Equal(Reports, archive.UseFolder(Reports));
        Assert.Equal(["Teruggezet"], archive.List().Select(r => r.Document!.Title));
        Assert.True(File.Exists(Path.Combine(Reports, "20261224-140709-Scene_ZZCalculator-pc-0badc0de.json")));
        Assert.False(Directory.Exists(Path.Combine(_dir, "default")));
        Assert.True(File.Exists(theirs));
        Assert.All(ours, f => Assert.False(File.Exists(f), f));
    }

    [Fact]
    public void With_the_folder_of_the_command_line_a_new_setting_is_kept_for_the_next_run()
    {
        var option = Path.Combine(_dir, "usb");
        var archive = Archive();
        Assert.Equal(option, archive.PinFolder(option));
        var t = Machine(archive).Open("SettingsScene");
        Assert.Equal(Path.Combine(_dir, "default"), t.Read("RapportMapInputLeeg"));
        t.Run($"type RapportMapInput {Reports}", "tick");
        Assert.Equal(Reports, t.Settings.GetString("ReportsFolder"));
        Assert.Equal(option, archive.Folder);
        Assert.Equal($"Rapporten staan bij deze start in {option} (--reports); de instelling geldt vanaf de volgende start.", t.Read("RapportMapMelding"));
        Assert.Equal(option, Path.GetDirectoryName(archive.Save(Report("a", 0)).Path));
    }
}
