/*
 * Starts the program as a child process through ProgramRunner and judges it from outside, by its
 * exit code, its two output streams and the files it leaves. Commands reach it as a script on
 * standard input. Runs that must see each other's work are given the same settings or data folder
 * under the temporary one, which Dispose deletes. The undo test depends on its order: save, delete
 * and kill, then start again.
 */
using System.Text;

namespace Kelvaro.Desktop.Tests;

/// <summary>The real executable on inputs that once crashed it, hung it or filled the disk.</summary>
public sealed class ProgramTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-prog-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// The second string is not always a value: in the last row it is another option, and it is the
    /// pair that must be refused.
    /// </summary>
    [Theory]
    [InlineData("--settings", "")]
    [InlineData("--script", "")]
    [InlineData("--bench", "--headless")]
    public void Options_that_cannot_work_are_a_usage_error(string option, string value)
    {
        var r = ProgramRunner.Run([option, value], withDisplay: false, timeoutMs: 30_000);
        Assert.True(r.Code == 2, $"exit {r.Code}: {r.Stderr}");
        Assert.StartsWith("kelvaro: ", r.Stderr);
        Assert.Contains("Usage:", r.Stderr);
    }

    [Theory]
    [InlineData("--script", "/dev/zero", "cannot read script")]
    [InlineData("--microphone-file", "/dev/zero", "--microphone-file /dev/zero")]
    [InlineData("--microphone-file", "huge.wav", "more than")]
    public void An_endless_or_huge_input_file_exits_2_with_one_line_without_reading_it_all(string option, string file, string says)
    {
        if (file == "huge.wav")
        {
            // A sparse file with a WAV header, larger than any microphone file is read.
            file = Path.Combine(_dir, file);
            // The stream belongs to this block, so it is closed before the program starts and
            // opens the file.
            using var fs = File.Create(file);
            fs.Write("RIFF\0\0\0\0WAVEfmt "u8);
            // Sets the length without writing the content: 33 * 1024 * 1024 = 34,603,008 bytes.
            fs.SetLength(33L * 1024 * 1024);
        }
        // The time limit is part of the test: a program that went on reading /dev/zero would be
        // killed after 30 s and fail with a TimeoutException.
        var r = ProgramRunner.Run(["--headless", "--settings", _dir, option, file], "screen\n", withDisplay: false, timeoutMs: 30_000);
        Assert.True(r.Code == 2, $"exit {r.Code}: {r.Stdout}{r.Stderr}");
        // The script's error is the one line it prints; the microphone file is refused before anything else runs.
        var line = Assert.Single((option == "--script" ? r.Stdout : r.Stderr).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(says, line);
    }

    [Fact]
    public void A_home_folder_that_does_not_exist_is_one_line_and_nothing_lands_in_the_current_folder()
    {
        var missing = Path.Combine(_dir, "weg");
        // ProgramRunner.StartInfo applies these variables last, so they win over the XDG_DATA_HOME
        // it sets itself.
        var r = ProgramRunner.Run(["--headless", "--script", "-"], "open Scene_ZZCalculator\n", withDisplay: false, timeoutMs: 30_000,
            env: new Dictionary<string, string> { ["HOME"] = missing, ["XDG_DATA_HOME"] = "", ["XDG_CONFIG_HOME"] = "" });
        Assert.True(r.Code == 1, $"exit {r.Code}: {r.Stderr}");
        Assert.Equal($"kelvaro: the home folder {missing} (HOME) does not exist or is not a full path; set HOME to an existing folder", r.Stderr.TrimEnd());
        // Relative paths work here because the child inherits this process's current folder;
        // StartInfo sets no other.
        Assert.False(Directory.Exists(".config") || Directory.Exists(".local"), "files went to the current folder");
        Assert.False(Directory.Exists(missing));
    }

    [Fact]
    public async Task A_run_killed_inside_the_undo_of_a_delete_loses_no_report()
    {
        var data = Path.Combine(_dir, "data");
        // All three runs get this data folder, so the second can delete the first one's report and
        // the third can put it back.
        var env = new Dictionary<string, string> { ["XDG_DATA_HOME"] = data };
        var reports = Path.Combine(data, "kelvaro", "reports");
        string[] args = ["--headless", "--settings", _dir, "--language", "nl", "--script", "-"];
        var saved = ProgramRunner.Run(args, "open Scene_ZZCalculator\ntap ZZ12700\ntype AantalInput 4\ntype LengteInput 12.5\ntick 2\ntap uitkText\ntick\n"
            + "tap camLijst\ntap BewaarRapport\nwait 2\n", withDisplay: false, env: env);
        Assert.True(saved.Code == 0, saved.Stderr);
        var report = Assert.Single(Directory.GetFiles(reports, "*.json"));
        // Kept for the last assert: the report must return under the same name with the same
        // bytes.
        var bytes = File.ReadAllBytes(report);

        // The second run, in a window where time is real, deletes it and is killed while the undo still shows.
        using var display = TestDisplay.Start();
        using (var p = ProgramRunner.Start(["--settings", _dir, "--language", "nl", "--window", "540x960", "--script", "-"], env, display))
        {
            // Both streams are read from the start, as a full pipe would block the program. This
            // one's text is not used.
            _ = p.StandardOutput.ReadToEndAsync();
            var err = p.StandardError.ReadToEndAsync();
            // The long wait after the tap keeps the script busy, so the program does not end by
            // itself before it is killed.
            p.StandardInput.Write("open Scene_Rapporten\nwait 1\ntap Rapport[1]>VerwijderRapport\nwait 60\n");
            p.StandardInput.Close();
            // Ends when the report is gone, after 60 s, or when the program has exited.
            var until = DateTime.UtcNow.AddSeconds(60);
            while (File.Exists(report) && DateTime.UtcNow < until && !p.HasExited) Thread.Sleep(20);
            // Noted now but asserted only after the kill: the error text is complete only once the
            // process has ended.
            bool deleted = !File.Exists(report);
            p.Kill(entireProcessTree: true);
            await p.WaitForExitAsync();
            Assert.True(deleted, "the delete did not happen: " + await err);
        }

        // The next start puts it back as it was.
        var next = ProgramRunner.Run(args, "open Scene_Rapporten\nwait 1\nread RapportenMelding\n", withDisplay: false, env: env);
        Assert.True(next.Code == 0, next.Stderr);
        Assert.Contains("\"1 rapport\"", next.Stdout);
        Assert.Equal(bytes, File.ReadAllBytes(report));
    }

    /// <summary>A ZZ line sent to the report <paramref name="sends"/> times: each send logs its quantity cell.</summary>
    private ProgramRunner.Result Sends(int sends)
    {
        var script = new StringBuilder("open Scene_ZZCalculator\ntap ZZ12700\ntype AantalInput 4\ntype LengteInput 12.5\ntick\n");
        for (int i = 0; i < sends; i++) script.Append("tap uitkText\n");
        script.Append("tick\nread ZZManager.Meters\n");
        var r = ProgramRunner.Run(["--headless", "--settings", _dir, "--language", "nl", "--open", "Scene_Menu", "--script", "-"], script.ToString(), withDisplay: false);
        // Only the first 2000 characters of the error stream go into the message, as each send
        // adds an entry to it.
        Assert.True(r.Code == 0, r.Stdout + r.Stderr[..Math.Min(2000, r.Stderr.Length)]);
        return r;
    }

    [Fact]
    public void Many_report_sends_grow_the_log_by_their_own_line_only()
    {
        const int sends = 2000;
        var r = Sends(sends);

        // The log grows by the line sent, not by the whole column again: two thousand sends stay in one small file.
        var logs = Directory.GetFiles(_dir, "kelvaro.log*");
        // The pattern also matches a rolled-over kelvaro.log.1, so a single match means that the
        // log never rolled over.
        Assert.Single(logs);
        // 262,144 bytes for 2000 sends is about 131 a send. Logging the whole column each time
        // would give 1 + 2 + ... + 2000 = 2,001,000 lines.
        Assert.True(new FileInfo(logs[0]).Length <= 256 * 1024, $"{new FileInfo(logs[0]).Length} bytes of log");
        // Splitting at the marker keeps an entry of several lines in one piece. "4 st" followed by
        // a second "4 st" line would count once here and then fail the comparison below.
        var entries = r.Stderr.Split("[info] ").Where(e => e.StartsWith("4 st", StringComparison.Ordinal)).ToList();
        Assert.Equal(sends, entries.Count);
        Assert.All(entries, e => Assert.Equal("4 st", e.Trim()));
    }

    [Fact]
    public async Task Two_copies_logging_at_once_lose_no_entry()
    {
        const int sends = 300; // both together stay below the roll-over
        // Sends blocks until its program ends, so each call gets a task of its own. Both use _dir
        // and so write to one log.
        await Task.WhenAll(Task.Run(() => Sends(sends)), Task.Run(() => Sends(sends)));
        var log = await File.ReadAllLinesAsync(Path.Combine(_dir, "kelvaro.log"));
        // Checked first, since entries moved to a rolled-over file would be missing from the count
        // below.
        Assert.False(File.Exists(Path.Combine(_dir, "kelvaro.log.1")));
        Assert.Equal(2 * sends, log.Count(l => l.EndsWith("Z [info] 4 st", StringComparison.Ordinal)));
    }
}
