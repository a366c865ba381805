/*
 * Tests how ReportArchive saves reports as JSON files, lists, deletes and restores them, and
 * exports them as CSV and PDF. Both classes work on real files in a temporary folder of their own,
 * and calling Archive() again stands for a restart, because the new instance knows only what is on
 * disk. The first class covers normal use with the Sample document, which the second borrows. The
 * second covers odd files in the folder, leftovers of a killed run and extreme content.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;
using CsvHelper;
using Kelvaro.Desktop.Reports;
using Kelvaro.Platform;
using Kelvaro.Reports;
using UglyToad.PdfPig;

namespace Kelvaro.Tests.Reports;

public sealed class ReportArchiveTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so tests share neither folder nor
    /// log.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-reports-").FullName;
    private readonly MemoryLog _log = new();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// Builds a new archive over the same two folders at each call, so nothing held in memory can
    /// help a test pass. The version text is fixed because the PDF prints it.
    /// </summary>
    private ReportArchive Archive() => new(Path.Combine(_dir, "reports"), Path.Combine(_dir, "Documents"), _log, () => "3.2.1");

    /// <summary>A cell as a calculator makes it: the shown text with the figure it shows.</summary>
    public static ReportValue Figure(string shown) => LegacyCell.Read(shown);

    /// <summary>
    /// Lines alternate between ZZ12 at even and ZZ18 at odd indexes. The totals are fixed texts,
    /// not sums, so tests look for 8,688 whatever the number of lines. Figures are in Dutch
    /// notation for both cultures; the culture given to an export decides how they are written
    /// there.
    /// </summary>
    public static ReportDocument Sample(int lines = 2, string culture = "nl-NL") => new()
    {
        Screen = "Scene_ZZCalculator",
        ScreenTitle = "ZZ Calculator",
        Language = culture[..2],
        Culture = culture,
        Time = new DateTimeOffset(2026, 12, 24, 14, 7, 9, TimeSpan.FromHours(1)),
        Title = "Kade noord",
        PileNumber = "P-17",
        Columns = ["Aantal", "Type", "Lengte", "m¹", "Gewicht"],
        Lines = Enumerable.Range(0, lines).Select(i => (i % 2 == 0
            ? new[] { "4 st", "ZZ12 700", "12,5 m", "5,60  m¹", "6,790  ton" }
            : new[] { "10 st", "ZZ18 700", "1.250,25 m", "14,00  m¹", "1.897,750  ton" }).Select(Figure).ToList()).ToList(),
        Totals = [new("Aantal", Figure("14 st")), new("Strekkend meter", Figure("19,60  m¹")), new("Gewicht", Figure("8,688  ton"))],
    };

    [Fact]
    public void ASavedReport_ReopensIdentical_AfterARestart()
    {
        var doc = Sample();
        // Quotes and a tab need escaping in JSON, the slash would split a path, and the check mark
        // lies outside ASCII.
        doc.Title = "Kade \"noord\" / fase 2\t✓";
        var saved = Archive().Save(doc);
        Assert.True(saved.Ok, saved.Error);
        var back = Assert.Single(Archive().List());
        Assert.False(back.Damaged);
        Assert.Equal(doc.ToJson(), back.Document!.ToJson());
        // Checks the raw file for the local time with its offset. A time converted to UTC would
        // name the same moment but lose the hour the user saw.
        Assert.Equal("2026-12-24T14:07:09+01:00", System.Text.Json.JsonDocument.Parse(File.ReadAllText(back.Path)).RootElement.GetProperty("time").GetString());
        Assert.Equal("8,688  ton", back.Document.TotalWeight);
        // No temporary file may remain once a save has succeeded.
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "reports"), "*.tmp"));
    }

    [Fact]
    public void TheList_IsNewestFirst_AndKeepsDamagedFiles()
    {
        var a = Archive();
        var old = Sample(); var recent = Sample();
        recent = new ReportDocument { Screen = "Scene_ESZCalculator", Time = old.Time.AddHours(1), Columns = old.Columns, Lines = old.Lines, Totals = old.Totals };
        // The older report is saved first, so a list in order of saving would fail the order check
        // below.
        a.Save(old); a.Save(recent);
        var damaged = Path.Combine(_dir, "reports", "kapot.json");
        // Two kinds of damage: JSON that breaks off halfway, and valid JSON with a schema number
        // the archive does not accept. Both must be listed, the second with its schema in the
        // problem text, and neither may hide the good reports.
        File.WriteAllText(damaged, "{\"schema\": 1, \"screen\": ");
        File.WriteAllText(Path.Combine(_dir, "reports", "nieuw.json"), "{\"schema\": 9, \"screen\": \"x\"}");
        var list = a.List();
        Assert.Equal(4, list.Count);
        var readable = list.Where(r => !r.Damaged).Select(r => r.Document!.Screen).ToList();
        Assert.Equal(["Scene_ESZCalculator", "Scene_ZZCalculator"], readable);
        Assert.Equal(2, list.Count(r => r.Damaged));
        Assert.Contains(list, r => r.Damaged && r.Problem!.Contains("schema 9"));
        Assert.True(File.Exists(damaged));
    }

    [Fact]
    public void Delete_CanBeUndone_AndIdsCannotLeaveTheFolder()
    {
        var a = Archive();
        a.Save(Sample());
        var id = a.List().Single().Id;
        Assert.True(a.Delete(id).Ok);
        Assert.Empty(a.List());
        Assert.True(a.Restore(id).Ok);
        Assert.Equal(id, a.List().Single().Id);
        // Ids become file names, so an id that is empty, climbs up or holds a separator has to be
        // refused before a path is made from it.
        foreach (var bad in new[] { "../settings", "/etc/passwd", "..", "a/b", "" })
            Assert.False(a.Delete(bad).Ok);
    }

    [Theory]
    [InlineData("nl-NL", ';', "1250,25", "14,00", "1897,750")]
    [InlineData("en-US", ',', "1250.25", "14.00", "1897.750")]
    public void Csv_OpensInASpreadsheetOfTheCulture(string culture, char separator, string length, string meters, string weight)
    {
        var ci = CultureInfo.GetCultureInfo(culture);
        var bytes = CsvExport.Bytes(Sample(culture: culture), ci);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        // Skips the three bytes of the UTF-8 mark, which would otherwise stay in the string as an
        // invisible first character and break the StartsWith check.
        var text = Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
        Assert.StartsWith("Aantal (st)" + separator + "Type" + separator + "Lengte (m)" + separator + "m¹" + separator + "Gewicht (ton)\r\n", text);

        using var reader = CsvReader.Create(bytes, CsvReaderOptions.Default with { Separator = separator });
        var rows = new List<string[]>();
        foreach (var row in reader) rows.Add(row.ToArray());
        // The reader does not hand out the header as a row, so rows[1] is the second line, the
        // ZZ18 one. Its 1.250,25 m must arrive without unit and without grouping point, otherwise
        // a spreadsheet would take it for text.
        Assert.Equal(["10", "ZZ18 700", length, meters, weight], rows[1]);
        Assert.Equal(1250.25, double.Parse(rows[1][2], ci));
        // The totals follow the lines as a label with its unit and a value, filled up with empty
        // cells to the five columns.
        Assert.Equal(["Gewicht (ton)", culture == "nl-NL" ? "8,688" : "8.688", "", "", ""], rows[^1]);
    }

    /// <summary>
    /// A spreadsheet treats a cell that starts with = as a formula. The check looks for the Dutch
    /// separator directly followed by the formula, so any character put in between satisfies it.
    /// </summary>
    [Fact]
    public void Csv_EscapesTextsThatASpreadsheetWouldRun()
    {
        var doc = Sample();
        doc.Lines[0][1] = "=HYPERLINK(\"http://x\")";
        var text = Encoding.UTF8.GetString(CsvExport.Bytes(doc, CultureInfo.GetCultureInfo("nl-NL")));
        Assert.DoesNotContain(";=HYPERLINK", text);
    }

    [Fact]
    public void Pdf_HoldsTheTitleEveryLineAndTheTotals_AndRenders()
    {
        // Ninety lines force a page break, so the test also shows that no line is lost or doubled
        // between pages.
        var doc = Sample(lines: 90);
        var result = Archive().Export(doc, ExportKind.Pdf);
        Assert.True(result.Ok, result.Error);
        // The time in the file name uses a point, 14.07, because a colon is not allowed in Windows
        // file names.
        Assert.EndsWith("Kelvaro ZZ Calculator 2026-12-24 14.07 - Kade noord.pdf", result.Path);
        using var pdf = PdfDocument.Open(result.Path!);
        Assert.True(pdf.NumberOfPages >= 2);
        var all = string.Join("\n", pdf.GetPages().Select(p => p.Text));
        // Blanks are removed on both sides, because text extracted from a PDF does not reliably
        // keep the spaces between pieces.
        foreach (var s in new[] { "Kade noord", "ZZ Calculator", "P-17", "24-12-2026 14:07", "Kelvaro 3.2.1", "Gewicht (ton)8,688", "Strekkend meter (m¹)19,60", "Lengte(m)" })
            Assert.Contains(s.Replace(" ", ""), all.Replace(" ", ""));
        // The type is written as "ZZ12 700", so its first word occurs once per line and counting
        // it counts the lines.
        int lines = pdf.GetPages().Sum(p => p.GetWords().Count(w => w.Text == "ZZ18" || w.Text == "ZZ12"));
        Assert.Equal(90, lines);

        var png = Path.Combine(_dir, "page");
        // Needs pdftoppm on the path. It draws only page 1 at 60 dpi and treats the last argument
        // as a prefix, adding page number and extension itself, which is why the result is found
        // with a wildcard.
        var psi = new ProcessStartInfo("pdftoppm", ["-png", "-r", "60", "-f", "1", "-l", "1", result.Path!, png]) { RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        p.WaitForExit(30_000);
        Assert.Equal(0, p.ExitCode);
        // The size limit catches a page that renders without error but comes out nearly empty.
        Assert.True(new FileInfo(Directory.GetFiles(_dir, "page*.png").Single()).Length > 5000);
    }

    /// <summary>
    /// With a file named "reports" in the way the folder cannot be made. Save has to report that
    /// through its result and the log instead of throwing.
    /// </summary>
    [Fact]
    public void AFileInThePlaceOfTheFolder_GivesAClearError()
    {
        File.WriteAllText(Path.Combine(_dir, "reports"), "in de weg");
        var r = Archive().Save(Sample());
        Assert.False(r.Ok);
        Assert.True(_log.Has("Report could not be written"));
    }

    [Fact]
    public void TenThousandLines_SaveListAndExport()
    {
        var doc = Sample(lines: 10_000);
        var a = Archive();
        Assert.True(a.Save(doc).Ok);
        Assert.Equal(doc.ToJson(), a.List().Single().Document!.ToJson());
        var csv = a.Export(doc, ExportKind.Csv);
        Assert.True(csv.Ok, csv.Error);
        using (var reader = CsvReader.Create(File.ReadAllBytes(csv.Path!), CsvReaderOptions.Default with { Separator = ';' }))
        {
            int rows = 0;
            // Filtering on the type leaves the totals rows out of the count.
            foreach (var row in reader) if (row.ToArray()[1] is "ZZ12 700" or "ZZ18 700") rows++;
            Assert.Equal(10_000, rows);
        }
        var pdf = a.Export(doc, ExportKind.Pdf);
        Assert.True(pdf.Ok, pdf.Error);
        using var read = PdfDocument.Open(pdf.Path!);
        // Every line on a page, the totals after the last one.
        Assert.Equal(10_000, read.GetPages().Sum(p => p.GetWords().Count(w => w.Text is "ZZ18" or "ZZ12")));
        Assert.Contains("8,688", read.GetPage(read.NumberOfPages).Text);
    }
}

/// <summary>
/// Covers files the archive did not write itself, or did not finish, and documents far larger than
/// a calculator makes.
/// </summary>
public sealed class ReportFilesFromOutsideTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-outside-").FullName;
    private readonly MemoryLog _log = new();
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private string Reports => Path.Combine(_dir, "reports");
    private ReportArchive Archive() => new(Reports, Path.Combine(_dir, "Documents"), _log, () => "3.2.1");

    /// <summary>
    /// Runs the mkfifo command, so these tests need a Unix-like system; the exit code is checked so
    /// that a missing pipe cannot let a test pass.
    /// </summary>
    private static void MakeFifo(string path)
    {
        using var p = Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    /// <summary>
    /// Opening a FIFO for reading waits for a writer and /dev/zero never ends, so List has to judge
    /// a file before reading it. It runs on another thread with a limit of 60 seconds, so that a
    /// hang shows up as a failed test.
    /// </summary>
    [Fact]
    public async Task A_fifo_a_device_and_a_huge_file_are_listed_as_damaged_and_never_read()
    {
        var a = Archive();
        Assert.True(a.Save(ReportArchiveTests.Sample()).Ok);
        MakeFifo(Path.Combine(Reports, "pijp.json"));
        File.CreateSymbolicLink(Path.Combine(Reports, "nul.json"), "/dev/zero");
        // One byte over the limit, set by length alone, so no content has to be written.
        using (var huge = File.Create(Path.Combine(Reports, "groot.json"))) huge.SetLength(ReportArchive.MaxReportBytes + 1);

        // Before, the FIFO blocked the list for good and /dev/zero read until memory ran out.
        var list = await Task.Run(a.List).WaitAsync(TimeSpan.FromSeconds(60));
        var damaged = list.Where(r => r.Damaged).Select(r => r.Id).Order().ToList();
        Assert.Equal(["groot", "nul", "pijp"], damaged);
        Assert.Single(list, r => !r.Damaged);
        // They stay as they are, and work after them goes on.
        Assert.True(File.Exists(Path.Combine(Reports, "pijp.json")) && File.Exists(Path.Combine(Reports, "groot.json")));
        Assert.True(a.Save(ReportArchiveTests.Sample()).Ok);
        Assert.Equal(2, a.List().Count(r => !r.Damaged));
    }

    /// <summary>
    /// The second delete finds no report in the folder, yet must succeed and leave the trash entry
    /// from the first one, since Restore depends on it. Purge is what ends the undo.
    /// </summary>
    [Fact]
    public void A_second_delete_of_the_same_report_keeps_its_undo()
    {
        var a = Archive();
        a.Save(ReportArchiveTests.Sample());
        var id = a.List().Single().Id;
        Assert.True(a.Delete(id).Ok);
        Assert.True(a.Delete(id).Ok);
        Assert.Empty(a.List());
        Assert.True(a.Restore(id).Ok);
        Assert.Equal(id, a.List().Single().Id);
        // Made final: nothing left to restore, nothing left in the trash.
        Assert.True(a.Delete(id).Ok);
        Assert.True(a.Purge(id).Ok);
        Assert.False(a.Restore(id).Ok);
        Assert.Empty(Directory.GetFiles(a.TrashDir));
    }

    /// <summary>
    /// Starts a process that ends at once and waits for it, which gives a number that belonged to a
    /// real process but no longer to a running one.
    /// </summary>
    private static int DeadPid()
    {
        using var p = Process.Start("true")!;
        p.WaitForExit();
        return p.Id;
    }

    [Fact]
    public void A_start_puts_back_what_a_killed_run_was_deleting_and_removes_its_temp_files()
    {
        var a = Archive();
        a.Save(ReportArchiveTests.Sample());
        var id = a.List().Single().Id;
        Assert.True(a.Delete(id).Ok);
        // The run that deleted it was killed inside the undo: its trash entry carries a pid that is gone.
        int dead = DeadPid();
        var mine = Assert.Single(Directory.GetFiles(a.TrashDir));
        // Trash entries are named with the pid of the deleting process, then the id. Renaming this
        // one makes it look like the work of a run that has ended.
        File.Move(mine, Path.Combine(a.TrashDir, $"{dead}.{id}.json"));
        // Temporary files carry the pid too. This one has the dead pid and must go; the next has
        // the pid of the test process, still running, and must stay.
        File.WriteAllText(Path.Combine(Reports, $"{id}.json.{dead}.{Guid.NewGuid():N}.tmp"), "half");
        var living = Path.Combine(Reports, $"{id}.json.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");
        File.WriteAllText(living, "being written");

        var next = Archive();
        Assert.Equal(id, next.List().Single(r => !r.Damaged).Id);
        Assert.Empty(Directory.GetFiles(next.TrashDir));
        Assert.Equal([living], Directory.GetFiles(Reports, "*.tmp"));
        Assert.True(_log.Has("was being deleted when the program ended"));

        // A delete of a copy that still runs is its own: another start leaves it in the trash.
        Assert.True(next.Delete(id).Ok);
        // Made only for what the constructor does at start. The entry in the trash now carries the
        // live pid of this process, so it must not be put back.
        Archive();
        Assert.Empty(next.List());
        Assert.Single(Directory.GetFiles(next.TrashDir));
    }

    /// <summary>
    /// Two hundred columns cannot fit side by side on one page, so words are gathered over all
    /// pages and columns from the start, middle and end are looked up. The second line holds one
    /// cell of 2 &lt;&lt; 20 = 2.097.152 characters, which must be cut off with an ellipsis.
    /// </summary>
    [Fact]
    public void A_pdf_of_two_hundred_columns_and_a_huge_cell_is_made_and_holds_every_column()
    {
        var sample = ReportArchiveTests.Sample();
        var doc = new ReportDocument
        {
            Screen = sample.Screen, ScreenTitle = sample.ScreenTitle, Language = "nl", Culture = "nl-NL", Time = sample.Time, Totals = sample.Totals,
            Columns = Enumerable.Range(1, 200).Select(i => $"K{i}").ToList(),
            Lines = [Enumerable.Range(1, 200).Select(i => ReportArchiveTests.Figure($"{i},5 m")).ToList(),
                Enumerable.Range(1, 200).Select(i => new ReportValue(i == 3 ? new string('x', 2 << 20) : "")).ToList()],
        };
        var result = Archive().Export(doc, ExportKind.Pdf);
        Assert.True(result.Ok, result.Error);
        using var pdf = PdfDocument.Open(result.Path!);
        var words = pdf.GetPages().SelectMany(p => p.GetWords()).Select(w => w.Text).ToHashSet();
        foreach (var i in new[] { 1, 2, 99, 150, 200 })
        {
            Assert.Contains($"K{i}", words);
            Assert.Contains($"{i},5", words);
        }
        Assert.Contains(words, w => w.StartsWith("xxxx", StringComparison.Ordinal) && w.EndsWith('…'));
    }
}
