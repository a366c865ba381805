/*
 * Runs the report screens from end to end: entering lines, saving, drafts, reopening, deleting
 * with undo, exporting, copying, and the wall length entry. Run builds a headless app on the real
 * ReportArchive in a temporary folder, so two calls act as two runs, or two copies, of the program
 * on the same files. Archive work is done in the background, so a test calls Settle after a save,
 * list, delete or export before it reads the screen or the folder. Saved and ReadXlsx look at the
 * disk independently of the app, and three small archives stand in for the real one to force
 * failures or hold work back.
 */
using System.Diagnostics;
using System.Globalization;
using CsvHelper;
using Kelvaro.Calc;
using Kelvaro.Desktop.Reports;
using Kelvaro.Platform;
using Kelvaro.Reports;
using Kelvaro.Tests.Support;
using UglyToad.PdfPig;
using Xunit.Abstractions;

namespace Kelvaro.Tests.Reports;

public sealed class ReportScreensTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each case has its own folder and reports
    /// can't leak from one into another.
    /// </summary>
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-reportscreens-").FullName;
    private readonly ITestOutputHelper _out;
    public ReportScreensTests(ITestOutputHelper output) { _out = output; }
    /// <summary>
    /// A file that is still held open makes the delete fail with an IOException. It is swallowed,
    /// so cleaning up doesn't turn a passed test into a failed one.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>
    /// Only the path: nothing creates the folder in advance. Tests rely on that when they put a
    /// plain file here or check that the folder never came to exist.
    /// </summary>
    private string Reports => Path.Combine(_dir, "reports");
    private string Documents => Path.Combine(_dir, "Documents");

    /// <summary>A headless app with the real archive in the temp folder (a new one per "run" of the program).</summary>
    private TestApp Run(string language = "nl", string culture = "nl-NL")
    {
        var t = new TestApp(language, culture);
        // Registered under the interface type, where the screens find their archive. Some tests
        // put another one in the same slot after a screen is open, and the next job then has to
        // use that one.
        t.App.Platform.Extra[typeof(IReportArchive)] = new ReportArchive(Reports, Documents, t.Log, () => "3.2.1");
        return t;
    }

    /// <summary>Lets the archive work asked so far finish and its results reach the screen.</summary>
    private static void Settle(TestApp t) => t.SettleArchive();

    /// <summary>
    /// Lists the folder with a new archive and its own log, so the answer comes from the files and
    /// not from what the app under test holds in memory.
    /// </summary>
    private IReadOnlyList<SavedReport> Saved() => new ReportArchive(Reports, Documents, new MemoryLog(), () => "x").List();

    /// <summary>
    /// Two sends with known results: 4 pieces give 5,60 m¹ and 6,790 ton, 10 pieces give 14,00 m¹
    /// and 22,872 ton. The totals expected further on, 14 pieces, 19,60 m¹ and 29,66 ton, follow
    /// from these.
    /// </summary>
    private static readonly string[] ZzLines =
        ["tap ZZ12700", "type AantalInput 4", "type LengteInput 12.5", "tick 2", "tap uitkText",
         "tap ZZ42700", "type AantalInput 10", "type LengteInput 8", "tick 2", "tap uitkText", "tick"];

    /// <summary>
    /// A single send that makes two report lines, one for the 10 double piles, marked (D), and one
    /// for the single pile, marked (E).
    /// </summary>
    private static readonly string[] EszLines =
        ["tap ESZ17630", "type AantalInput 10", "type AantalEnkelInput 1", "type LengteInput 12", "tick 2", "tap uitkText", "tick 2"];

    [Theory]
    [InlineData("Scene_ZZCalculator", "ZZManager.Lijst,ZZManager.Lijst1,ZZManager.Lijst2,ZZManager.Lijst3,ZZManager.Lijst4",
        "ZZManager.TotaalAantalText,ZZManager.StrekmeterText,ZZManager.optelText")]
    [InlineData("Scene_ESZCalculator", "Regel[1]>TextAantal,Regel[1]>TextType,Regel[2]>TextGewicht",
        "TextTotaalAantalDubbel,TextTotaalAantalEnkel,TextTotaalBreedte,TextTotaalGewichtTon")]
    public void A_saved_report_reopens_identical_after_a_restart(string screen, string cells, string totals)
    {
        var first = Run().Open(screen);
        first.Run(screen.Contains("ZZ") ? ZzLines : EszLines);
        first.Run("tap camLijst", "type RapportNaamInput \"Kade noord, vak 3\"", "type PaalnummerInput P-17", "tap BewaarRapport");
        Settle(first);
        Assert.StartsWith("Bewaard om 12:00.", first.Read("RapportMelding"));
        // The shown texts are taken before the second app starts, and are the reference for
        // everything the viewer must show.
        var shownCells = cells.Split(',').Select(first.Read).ToList();
        var shownTotals = totals.Split(',').Select(first.Read).ToList();
        // The kilograms are a sub figure of the weight total, so they have no place in the list of
        // totals and are compared on their own.
        string kilo = first.Read(screen.Contains("ZZ") ? "ZZManager.optelKiloText" : "TextTotaalGewicht");

        // A new run of the program on the same folder.
        var second = Run().Open(ReportsScreen.Screen);
        Settle(second);
        Assert.Equal("Kade noord, vak 3", second.Read("Rapport[1]>RapportKop"));
        second.Run("tap Rapport[1]", "tick 2");
        Assert.True(second.Visible("RapportInhoud"));
        // Translates the calculator's label names to the viewer's columns. "Regel[2]>TextGewicht"
        // becomes "Regel[2]>Kolom4", "ZZManager.Lijst3" becomes "Kolom3", and "ZZManager.Lijst",
        // without a digit, becomes "Kolom0".
        var viewerCells = cells.Split(',').Select(c => c.Contains('>')
            ? c.Split('>')[0] + ">Kolom" + (c.EndsWith("TextAantal") ? 0 : c.EndsWith("TextType") ? 1 : 4)
            : "Kolom" + (c.Last() is var n && char.IsDigit(n) ? n - '0' : 0)).ToList();
        Assert.Equal(shownCells, viewerCells.Select(second.Read).ToList());
        Assert.Equal(shownTotals, Enumerable.Range(0, shownTotals.Count).Select(i => second.Read("TotaalWaarde" + i)).ToList());
        // The weight is the last total on both screens, so its sub figure carries the last index.
        Assert.Equal(kilo, second.Read("TotaalSub" + (shownTotals.Count - 1)));
        Assert.Equal("Kade noord, vak 3", second.Read("RapportNaamInput"));
        Assert.Equal("P-17", second.Read("PaalnummerInput"));
    }

    [Fact]
    public void Leaving_a_screen_with_report_lines_keeps_a_draft_once()
    {
        var t = Run().Open("Scene_ZZCalculator");
        t.Run(ZzLines);
        string shown = t.Read("ZZManager.Lijst4");
        t.Run("open Scene_Menu");
        Settle(t);
        var draft = Assert.Single(Saved());
        Assert.True(draft.Document!.Draft);
        // Lijst4 shows one weight per line, each closed with a line break. Joining the draft's
        // fifth cells in the same way must give exactly that text.
        Assert.Equal(shown, string.Concat(draft.Document.Lines.Select(l => l[4] + "\n")));

        // The calculator still opens empty; leaving it empty, or after saving what it shows, keeps nothing more.
        t.Run("open Scene_ZZCalculator");
        Assert.Equal("", t.Read("ZZManager.Lijst"));
        // Leaves the calculator while it is empty. If that made a draft, the count checked below
        // would be three instead of two.
        t.Run("open Scene_Menu", "open Scene_ZZCalculator");
        t.Run(ZzLines);
        t.Run("tap camLijst", "tap BewaarRapport");
        Settle(t);
        t.Run("open Scene_Menu");
        Settle(t);
        // Two reports in all: the first draft and the explicit save. False sorts before true, so
        // the reversed order puts the draft first whatever order the archive lists them in.
        Assert.Equal([true, false], Saved().Select(r => r.Document!.Draft).Order().Reverse().ToArray());

        // A row report deleted down to nothing keeps nothing; one with a row left keeps that row.
        t.Run("open Scene_ESZCalculator");
        t.Run(EszLines);
        // Deletes the row of the double piles and leaves at once, so the draft must follow the
        // rows as they stand and not as they were sent.
        t.Run("tap camLijst", "tap Regel[1]>DeleteRegel", "open Scene_Menu");
        Settle(t);
        var esz = Saved().Single(r => r.Document!.Screen == "Scene_ESZCalculator").Document!;
        Assert.Equal("1 st(E)", Assert.Single(esz.Lines)[0].Text);
    }

    [Fact]
    public void The_program_ending_keeps_an_unsaved_report_as_a_draft()
    {
        var t = Run().Open("Scene_AZCalculator");
        t.Run("tap AZ26", "type AantalInput 3", "type LengteInput 10", "tick 2", "tap uitkText", "tick");
        // There is no Settle after this: the draft has to be on disk by the time NotifyQuit
        // returns, since a program that is ending gives no more ticks.
        t.App.NotifyQuit();
        var d = Assert.Single(Saved()).Document!;
        Assert.True(d.Draft);
        // The texts are kept to the letter, trailing and double spaces included, because a
        // reopened report must show exactly what the calculator showed.
        Assert.Equal(["3 st", "AZ26 ", "10 m", "3,78  m¹ ", "5,868  ton "], d.Lines.Single().Select(c => c.Text));
    }

    [Fact]
    public void Damaged_files_are_listed_as_damaged_kept_and_never_open()
    {
        var archive = new ReportArchive(Reports, Documents, new MemoryLog(), () => "x");
        archive.Save(ReportArchiveTests.Sample());
        Directory.CreateDirectory(Reports);
        // JSON cut off in the middle, as an interrupted write would leave it; the next file isn't
        // text at all. Both must be listed beside the good report without stopping the listing.
        File.WriteAllText(Path.Combine(Reports, "kapot.json"), "{\"schema\": 1, \"screen\": ");
        File.WriteAllBytes(Path.Combine(Reports, "binair.json"), [0xFF, 0xFE, 0x00, 0x01, 0xC3]);
        var t = Run().Open(ReportsScreen.Screen);
        Settle(t);
        Assert.StartsWith("3 rapporten, waarvan 2 beschadigd", t.Read("RapportenMelding"));
        // Finds the damaged rows by their caption, so the test doesn't depend on where files
        // without a readable time are sorted.
        var damaged = Enumerable.Range(1, 3).Where(i => t.Read($"Rapport[{i}]>RapportKop") == "Beschadigd bestand").ToList();
        Assert.Equal(2, damaged.Count);
        t.Run($"tap Rapport[{damaged[0]}]", "tick 2");
        Assert.Equal(ReportsScreen.Screen, t.Screen);
        // The tap must leave the user on the list: no report is opened and the message explains
        // why.
        Assert.Null(t.Component<RapportenManager>().OpenReport);
        Assert.Contains("kan niet gelezen worden; het bestand blijft bewaard", t.Read("RapportenMelding"));
        Assert.True(File.Exists(Path.Combine(Reports, "kapot.json")));
        Assert.True(File.Exists(Path.Combine(Reports, "binair.json")));
    }

    [Fact]
    public void Delete_has_an_undo_for_a_few_seconds_and_rename_keeps_one_file()
    {
        var archive = new ReportArchive(Reports, Documents, new MemoryLog(), () => "x");
        var older = ReportArchiveTests.Sample();
        var newer = ReportArchiveTests.Sample();
        // The same lines an hour later and without a title. This one should therefore come first
        // in the list and show the title of its screen.
        newer = new ReportDocument { Screen = newer.Screen, ScreenTitle = "ZZ Calculator", Time = newer.Time.AddHours(1), Columns = newer.Columns, Lines = newer.Lines, Totals = newer.Totals };
        archive.Save(older);
        archive.Save(newer);
        var t = Run().Open(ReportsScreen.Screen);
        Settle(t);
        Assert.Equal("ZZ Calculator", t.Read("Rapport[1]>RapportKop"));     // newest first; no title: the screen's
        Assert.Equal("8,688 ton", t.Read("Rapport[1]>RapportGewicht"));

        t.Run("tap Rapport[1]>VerwijderRapport");
        Settle(t);
        // The file leaves the reports folder at once; until the undo runs out the report can still
        // be brought back.
        Assert.Single(Saved());
        Assert.True(t.Visible("Ongedaan"));
        t.Run("tap OngedaanMaken");
        Settle(t);
        Assert.Equal(2, Saved().Count);
        Assert.False(t.Visible("Ongedaan"));

        // From the viewer, and the undo goes after its few seconds.
        t.Run("tap Rapport[2]", "tick", "tap VerwijderOpen");
        Settle(t);
        Assert.True(t.Visible("Ongedaan"));
        // One second past the limit, taken from the constant so that the test follows a change of
        // the undo time.
        t.Run($"wait {RapportenManager.UndoSeconds + 1}");
        Assert.False(t.Visible("Ongedaan"));
        Assert.Single(Saved());

        // Rename: a new title and pile number, saved over the same file.
        t.Run("tap Rapport[1]", "tick", "type RapportNaamInput \"Kade zuid\"", "type PaalnummerInput 12", "tap BewaarRapport");
        Settle(t);
        // A single report means the save went to the file that was opened. A save under a new name
        // would leave two.
        var renamed = Assert.Single(Saved()).Document!;
        Assert.Equal(("Kade zuid", "12"), (renamed.Title, renamed.PileNumber));
        Assert.Equal("Kade zuid", t.Read("RapportTitel"));
        t.Run("tap TerugNaarLijst", "tick");
        Assert.Equal("Kade zuid", t.Read("Rapport[1]>RapportKop"));
    }

    [Fact]
    public void Two_taps_on_delete_before_the_list_comes_back_still_undo_and_leaving_makes_it_final()
    {
        var archive = new ReportArchive(Reports, Documents, new MemoryLog(), () => "x");
        archive.Save(ReportArchiveTests.Sample());
        var t = Run().Open(ReportsScreen.Screen);
        Settle(t);
        // Both taps run before Settle, so the second hits a row whose report is already on its way
        // out. It must not replace the pending undo with a delete that finds nothing.
        t.Run("tap Rapport[1]>VerwijderRapport", "tap Rapport[1]>VerwijderRapport");
        Settle(t);
        Assert.Empty(Saved());
        t.Run("tap OngedaanMaken");
        Settle(t);
        Assert.Single(Saved());

        // Left inside the undo: the delete is final, nothing waits in the trash.
        t.Run("tap Rapport[1]>VerwijderRapport");
        Settle(t);
        Assert.True(t.Visible("Ongedaan"));
        t.Run("open Scene_Menu");
        Settle(t);
        Assert.Empty(Saved());
        // GetFiles throws on a missing folder, so this expects the trash folder to exist and to be
        // empty.
        Assert.Empty(Directory.GetFiles(Path.Combine(_dir, "reports-trash")));
    }

    [Fact]
    public void A_failure_inside_an_export_is_told_in_words()
    {
        var t = Run().Open("Scene_ZZCalculator");
        // Takes the real archive's place after the screen has opened, so the export asks this one
        // and gets a failure.
        t.App.Platform.Extra[typeof(IReportArchive)] = new BrokenArchive();
        t.Run(ZzLines);
        t.Run("tap camLijst", "tap ExportPdf");
        Settle(t);
        // The user reads a plain sentence. The library's own text, given in BrokenArchive, must
        // not reach the screen.
        Assert.Equal("Niet bewaard: het bestand kon niet gemaakt worden. Het rapport blijft staan.", t.Read("RapportMelding"));
    }

    /// <summary>An archive whose exporter throws inside (as the PDF library did on 200 columns).</summary>
    private sealed class BrokenArchive : IReportArchive
    {
        /// <summary>
        /// Failures come back as a result and not as an exception, so the screen has to act on the
        /// result it is given.
        /// </summary>
        private static ArchiveResult Broken() => ArchiveResult.Failed("WidthAndHeightCannotBeNegative");
        public ArchiveResult Save(ReportDocument report, string? id = null) => Broken();
        public IReadOnlyList<SavedReport> List() => [];
        public ArchiveResult Delete(string id) => Broken();
        public ArchiveResult Restore(string id) => Broken();
        public ArchiveResult Export(ReportDocument report, ExportKind kind) => Broken();
    }

    [Fact]
    public void Csv_and_pdf_from_the_report_view_and_from_the_list_say_where_they_went()
    {
        var t = Run("en", "en-US").Open("Scene_ZZCalculator");
        t.Run(ZzLines);
        t.Run("tap camLijst", "type RapportNaamInput \"North quay\"", "tap ExportCsv");
        Settle(t);
        var csvPath = Assert.Single(Directory.GetFiles(Documents, "*.csv"));
        Assert.Equal($"CSV saved to {csvPath}", t.Read("RapportMelding"));
        Assert.EndsWith("Kelvaro ZZ Calculator 2026-01-01 12.00 - North quay.csv", csvPath);
        // The separator is a comma for an en-US run, so the figures must use a decimal point, as
        // the rows below show.
        using (var reader = CsvReader.Create(File.ReadAllBytes(csvPath), CsvReaderOptions.Default with { Separator = ',' }))
        {
            var rows = new List<string[]>();
            foreach (var row in reader) rows.Add(row.ToArray());
            Assert.Equal(["4", "ZZ12 700", "12.5", "5.60", "6.790"], rows[0]);
            Assert.Equal(["10", "ZZ42 700N", "8", "14.00", "22.872"], rows[1]);
            // The two last rows are the weight in tons and its kilograms. Just the first two
            // fields are compared, which leaves room for further fields on a row.
            Assert.Equal(["Weight (ton)", "29.66"], rows[^2][..2]);
            Assert.Equal(["Weight (kilo)", "29662.00"], rows[^1][..2]);
        }

        t.Run("tap ExportPdf");
        Settle(t);
        var pdfPath = Assert.Single(Directory.GetFiles(Documents, "*.pdf"));
        Assert.Equal($"PDF saved to {pdfPath}", t.Read("RapportMelding"));
        using (var pdf = PdfDocument.Open(pdfPath))
        {
            // Spaces are removed here and from the expected texts, because text extracted from a
            // PDF need not keep the spaces between words. The figures carry a decimal comma in
            // this English run too, unlike those in the CSV.
            var text = string.Join("\n", pdf.GetPages().Select(p => p.Text)).Replace(" ", "");
            // Figures without units, the units over their columns; the count total without decimals as its lines.
            foreach (var s in new[] { "North quay", "ZZ12 700", "ZZ42 700N", "Length(m)", "Weight(ton)", "6,790", "22,872", "Weight (ton)29,66",
                "Weight (kilo)29.662,00", "Quantity (pcs)14", "Running meters (m¹)19,60" })
                Assert.Contains(s.Replace(" ", ""), text);
            Assert.DoesNotContain("Quantity(pcs)14,0", text);
        }

        // The same from the list, on the saved report.
        t.Run("tap BewaarRapport");
        Settle(t);
        t.Run("open Scene_Rapporten");
        Settle(t);
        t.Run("tap Rapport[1]", "tick", "tap ExportCsv");
        Settle(t);
        // The second export on the same day, screen and folder adds a file and doesn't overwrite
        // the first.
        Assert.Equal(2, Directory.GetFiles(Documents, "*.csv").Length);
        Assert.StartsWith("CSV saved to " + Documents, t.Read("RapportMelding"));
    }

    /// <summary>The cells of the first sheet of a workbook: reference → (number or text, style's number format).</summary>
    internal static Dictionary<string, (double? Number, string Text, string Format)> ReadXlsx(string path)
    {
        // Opened read-only and read through Open XML, not through the code that wrote it, so the
        // tests see what another spreadsheet program would find.
        using var doc = DocumentFormat.OpenXml.Packaging.SpreadsheetDocument.Open(path, false);
        var book = doc.WorkbookPart!;
        var sheet = book.WorksheetParts.Single().Worksheet;
        var styles = book.WorkbookStylesPart!.Stylesheet;
        // Custom number formats by their id. Built-in formats aren't listed in the stylesheet, so
        // the lookup below handles id 3, which the standard defines as "#,##0", on its own.
        var formats = styles.NumberingFormats!.Elements<DocumentFormat.OpenXml.Spreadsheet.NumberingFormat>()
            .ToDictionary(f => f.NumberFormatId!.Value, f => f.FormatCode!.Value!);
        var cellFormats = styles.CellFormats!.Elements<DocumentFormat.OpenXml.Spreadsheet.CellFormat>().ToList();
        var cells = new Dictionary<string, (double?, string, string)>();
        foreach (var c in sheet.Descendants<DocumentFormat.OpenXml.Spreadsheet.Cell>())
        {
            // A cell points to a cell format, and that points to a number format. A cell without a
            // style uses the first format.
            uint id = cellFormats[(int)(c.StyleIndex?.Value ?? 0)].NumberFormatId?.Value ?? 0;
            string format = formats.TryGetValue(id, out var f) ? f : id == 3 ? "#,##0" : "";
            // Texts are expected inside the cell, not in a shared string table. Any other cell is
            // taken as a number and parsed invariantly, so a figure stored with a decimal comma
            // wouldn't come back as the value expected.
            if (c.DataType?.Value == DocumentFormat.OpenXml.Spreadsheet.CellValues.InlineString) cells[c.CellReference!] = (null, c.InlineString!.InnerText, format);
            else cells[c.CellReference!] = (double.Parse(c.CellValue!.Text, CultureInfo.InvariantCulture), "", format);
        }
        return cells;
    }

    [Theory]
    [InlineData("nl", "nl-NL")]
    [InlineData("en", "en-US")]
    public void The_xlsx_holds_the_lines_figures_as_numbers_with_their_decimals_and_units_in_the_head(string language, string culture)
    {
        var t = Run(language, culture).Open("Scene_ZZCalculator");
        t.Run(ZzLines);
        t.Run("tap camLijst", "type RapportNaamInput \"Kade noord\"", "type PaalnummerInput P-17", "tap ExportXlsx");
        Settle(t);
        var path = Assert.Single(Directory.GetFiles(Documents, "*.xlsx"));
        Assert.Equal(language == "nl" ? $".xlsx bewaard in {path}" : $".xlsx saved to {path}", t.Read("RapportMelding"));
        // The message offers the file and its folder, through the link opener.
        Assert.Equal(language == "nl" ? ["Openen", "Toon in map"] : ["Open", "Show in folder"], new[] { t.Read("OpenExportText"), t.Read("ToonInMapText") });
        t.Run("tap OpenExport", "tap ToonInMap");
        // The file first, then its folder, both as file URIs. The test's link opener records them
        // and opens nothing.
        Assert.Equal([new Uri(path).AbsoluteUri, new Uri(Documents).AbsoluteUri], t.Links.Opened);
        // Copying puts another message in the place of the export's, and the button to open the
        // file must go with it.
        t.Run("tap KopieerRapport", "tick 3");
        Assert.False(t.Visible("OpenExport"));
        // Read back under either culture: the stored values do not follow the reader's number format.
        foreach (var reader in new[] { "nl-NL", "en-US" })
        {
            // The culture belongs to the thread, so it is put back in the finally block, or later
            // tests on this thread would run under the wrong one.
            var before = CultureInfo.CurrentCulture;
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(reader);
            try
            {
                var x = ReadXlsx(path);
                bool nl = language == "nl";
                Assert.Equal("Kade noord", x["A1"].Text);
                Assert.Equal((nl ? "Paalnummer" : "Pile number", "P-17"), (x["A2"].Text, x["B2"].Text));
                Assert.Equal(nl ? "Datum" : "Date", x["A3"].Text);
                // Spreadsheets store a date as a serial day number, so the cell is a number and is
                // converted back here.
                Assert.Equal(new DateTime(2026, 1, 1, 12, 0, 0), DateTime.FromOADate(x["B3"].Number!.Value));
                Assert.Equal((nl ? "Scherm" : "Screen", "ZZ Calculator"), (x["A4"].Text, x["B4"].Text));
                // The head row names the units; the lines are numbers in formats of the decimals they showed.
                Assert.Equal(nl ? new[] { "Aantal (st)", "Type", "Lengte (m)", "m¹", "Gewicht (ton)" } : ["Quantity (pcs)", "Type", "Length (m)", "m¹", "Weight (ton)"],
                    new[] { "A6", "B6", "C6", "D6", "E6" }.Select(r => x[r].Text));
                Assert.Equal([4, 12.5, 5.6, 6.79], new[] { "A7", "C7", "D7", "E7" }.Select(r => x[r].Number!.Value));
                Assert.Equal([10, 8, 14, 22.872], new[] { "A8", "C8", "D8", "E8" }.Select(r => x[r].Number!.Value));
                // The format follows the decimals each figure was shown with: 4 has none, 12,5 has
                // one, 5,60 has two and 6,790 has three.
                Assert.Equal(["#,##0", "#,##0.0", "#,##0.00", "#,##0.000"], new[] { "A7", "C7", "D7", "E7" }.Select(r => x[r].Format));
                Assert.Equal("ZZ42 700N", x["B8"].Text);
                // The totals stand under the columns they sum; the kilograms beside their caption.
                Assert.Equal((nl ? "Aantal (st)" : "Quantity (pcs)", 14.0, "#,##0.0"), (x["A10"].Text, x["B10"].Number!.Value, x["B10"].Format));
                // 5.6 + 14 = 19.6, in column D where the metres of the lines stand. The weight
                // follows in E: 6.79 + 22.872 = 29.662, stored as the 29.66 that is shown.
                Assert.Equal(19.6, x["D11"].Number);
                Assert.Equal((29.66, "#,##0.00"), (x["E12"].Number!.Value, x["E12"].Format));
                Assert.Equal(29662.0, x["B13"].Number);
            }
            finally { CultureInfo.CurrentCulture = before; }
        }
    }

    [Fact]
    public void The_xlsx_is_a_valid_workbook_and_keeps_markup_in_its_texts_as_text()
    {
        var t = Run("en", "en-US").Open("Scene_ZZCalculator");
        t.Run(ZzLines);
        // The title holds the characters that have a meaning in XML. Written unescaped they would
        // break the sheet or the document properties.
        t.Run("tap camLijst", "type RapportNaamInput \"<Quay> & 'north'\"", "type PaalnummerInput P-17", "tap ExportXlsx");
        Settle(t);
        var path = Assert.Single(Directory.GetFiles(Documents, "*.xlsx"));
        using (var doc = DocumentFormat.OpenXml.Packaging.SpreadsheetDocument.Open(path, false))
        {
            // Checks the package against the Open XML schema. The errors are turned into texts, so
            // a failed assertion names the place and the reason.
            var errors = new DocumentFormat.OpenXml.Validation.OpenXmlValidator().Validate(doc)
                .Select(e => $"{e.Path?.PartUri} {e.Path?.XPath}: {e.Description}").ToList();
            Assert.Empty(errors);
            Assert.Equal("<Quay> & 'north'", doc.PackageProperties.Title);
            Assert.StartsWith("Kelvaro ", doc.PackageProperties.Creator);
            // The head row stays in view.
            var pane = doc.WorkbookPart!.WorksheetParts.Single().Worksheet.Descendants<DocumentFormat.OpenXml.Spreadsheet.Pane>().Single();
            // Six rows are frozen: title, pile number, date, screen, an empty row and the head.
            // The first row that scrolls is therefore 7, the first report line.
            Assert.Equal((6.0, "A7"), (pane.VerticalSplit!.Value, pane.TopLeftCell!.Value));
        }
        Assert.Equal("<Quay> & 'north'", ReadXlsx(path)["A1"].Text);
    }

    /// <summary>Ticks past the list's next look at the folder and lets what it found reach the screen.</summary>
    private static void Poll(TestApp t)
    {
        // Sixty ticks make a second. Five more carry the clock past the moment of the look, and
        // Settle then waits for the listing it started.
        t.Tick((int)(RapportenManager.PollSeconds * 60) + 5);
        Settle(t);
    }

    [Fact]
    public void Two_copies_on_one_folder_see_each_others_reports_and_never_write_the_same_file()
    {
        // Opened while the folder is still empty, so whatever it shows later must come from
        // polling.
        var lister = Run().Open("Scene_Rapporten");
        Settle(lister);
        Assert.Empty(lister.Component<RapportenManager>().Reports);
        // Two copies save at the same moment (the same second on the same screen): two files.
        var a = Run().Open("Scene_ZZCalculator");
        var b = Run().Open("Scene_ZZCalculator");
        // Both apps run the same commands on clocks that start alike, so time and screen give the
        // same name. Something else in the file name has to keep the two apart.
        foreach (var t in new[] { a, b }) t.Run([.. ZzLines, "tap camLijst", "tap BewaarRapport"]);
        Settle(a);
        Settle(b);
        var files = Directory.GetFiles(Reports, "*.json");
        Assert.Equal(2, files.Length);
        // Repeats the rule for the machine part of a file name: ASCII letters, digits and hyphens,
        // at most 24, no hyphen at either end, in lower case. "My_PC-1" becomes "mypc-1", and a
        // name with nothing left becomes "pc".
        var machine = new string(Environment.MachineName.Where(c => char.IsAsciiLetterOrDigit(c) || c == '-').Take(24).ToArray()).Trim('-').ToLowerInvariant();
        Assert.All(files, f => Assert.Contains("-Scene_ZZCalculator-" + (machine.Length > 0 ? machine : "pc") + "-", Path.GetFileName(f)));
        // The open list shows them without being opened again.
        Poll(lister);
        Assert.Equal(2, lister.Component<RapportenManager>().Reports.Count);
        // Counts the rows that are alive on the screen, besides the list behind them, so rows left
        // over from an earlier listing would show up here.
        Assert.Equal(2, lister.App.AllObjects().Count(o => o.Name == "Rapport" && !o.Destroyed));
    }

    [Fact]
    public void Files_dropped_into_the_folder_while_the_list_is_open_are_listed_and_damage_nothing()
    {
        var first = Run().Open("Scene_ZZCalculator");
        first.Run([.. ZzLines, "tap camLijst", "tap BewaarRapport"]);
        Settle(first);
        var original = Assert.Single(Directory.GetFiles(Reports, "*.json"));
        var bytes = File.ReadAllBytes(original);

        var t = Run().Open("Scene_Rapporten");
        Settle(t);
        var list = t.Component<RapportenManager>();
        Assert.Single(list.Reports);
        // A file arriving half-written is listed as damaged; once whole it opens.
        var arriving = Path.Combine(Reports, "20261224-150000-Scene_ZZCalculator-elders-0badc0de.json");
        // Half of a valid report is cut-off JSON, which is what a slow copy looks like while it is
        // under way.
        File.WriteAllBytes(arriving, bytes[..(bytes.Length / 2)]);
        // A sync program's conflict copy of the first report, changed on the other machine.
        var conflict = Path.Combine(Reports, Path.GetFileNameWithoutExtension(original) + " (conflicted copy 2026-12-24 150102).json");
        File.WriteAllText(conflict, System.Text.Encoding.UTF8.GetString(bytes).Replace("ZZ42 700N", "ZZ44 700"));
        Poll(t);
        Assert.Equal(3, list.Reports.Count);
        Assert.Single(list.Reports, r => r.Damaged);
        File.WriteAllBytes(arriving, bytes);
        // Moves the write time clearly ahead, so the completed file differs from the half one even
        // where two writes in quick succession get the same time.
        File.SetLastWriteTimeUtc(arriving, DateTime.UtcNow.AddSeconds(5));
        Poll(t);
        Assert.Equal(3, list.Reports.Count(r => !r.Damaged));

        // The conflict copy opens, is renamed and saved: into its own file; the report it copies stays as it was.
        var copy = list.Reports.Single(r => r.Path == conflict);
        // Rows are numbered from 1 in the commands, the list from 0.
        int n = list.Reports.ToList().IndexOf(copy) + 1;
        t.Run($"tap Rapport[{n}]", "tick 2", "type RapportNaamInput Tweede", "tap BewaarRapport");
        Settle(t);
        Assert.Contains("\"Tweede\"", File.ReadAllText(conflict));
        // Byte for byte the same, so the save went by the file that was opened and not by the
        // report's contents, which are nearly the same in both files.
        Assert.Equal(bytes, File.ReadAllBytes(original));
        Assert.Equal(3, Directory.GetFiles(Reports, "*.json").Length);
    }

    [Fact]
    public void The_settings_keep_the_company_line_and_the_reports_folder_and_exports_carry_the_company()
    {
        var t = Run().Open("SettingsScene");
        var shared = Path.Combine(_dir, "gedeeld");
        t.Run("type BedrijfInput \"Bouwbedrijf Jansen / Gemeente Delft\"", $"type RapportMapInput {shared}", "tick");
        Assert.Equal("Bouwbedrijf Jansen / Gemeente Delft", t.Settings.GetString("ReportCompany"));
        Assert.Equal(shared, t.Settings.GetString("ReportsFolder"));
        Assert.Equal($"Rapporten staan in {shared}", t.Read("RapportMapMelding"));
        // Fetched once and kept: its Folder has to follow every later change of the setting, as
        // the checks below expect from this same object.
        var archive = ReportJobs.Archive(t.App)!;
        Assert.Equal(shared, archive.Folder);
        t.Run("type RapportMapInput relatief/pad", "tick");
        Assert.StartsWith("Deze map kan niet gebruikt worden", t.Read("RapportMapMelding"));
        // A relative path is refused, and the last good folder stays in force both in the settings
        // and in the archive.
        Assert.Equal((shared, shared), (t.Settings.GetString("ReportsFolder"), archive.Folder));

        t.Run("open Scene_ZZCalculator");
        t.Run([.. ZzLines, "tap camLijst", "tap BewaarRapport"]);
        Settle(t);
        Assert.Single(Directory.GetFiles(shared, "*.json"));
        // The default folder was never made, so nothing was written there before or beside the
        // chosen one.
        Assert.False(Directory.Exists(Reports));
        t.Run("tap ExportPdf");
        Settle(t);
        using (var pdf = PdfDocument.Open(Assert.Single(Directory.GetFiles(Documents, "*.pdf"))))
            Assert.Contains("BouwbedrijfJansen/GemeenteDelft", string.Join("", pdf.GetPages().Select(p => p.Text)).Replace(" ", ""));
        t.Run("tap ExportXlsx");
        Settle(t);
        var x = ReadXlsx(Assert.Single(Directory.GetFiles(Documents, "*.xlsx")));
        // There is no pile number in this report, so the company line comes straight after the
        // title, in row 2.
        Assert.Equal(("Opdrachtgever", "Bouwbedrijf Jansen / Gemeente Delft"), (x["A2"].Text, x["B2"].Text));

        // Emptied, the folder is the default again.
        t.Run("open SettingsScene", "type RapportMapInput \"\"", "tick");
        // Emptying the field removes the key and doesn't store an empty text; without a key the
        // archive falls back to its default folder.
        Assert.False(t.Settings.HasKey("ReportsFolder"));
        Assert.Equal(Reports, archive.Folder);
    }

    [Fact]
    public void A_folder_that_cannot_be_written_gives_a_clear_message_and_the_report_stays()
    {
        // A file where the folders should be: neither a save nor an export can write.
        File.WriteAllText(Reports, "in de weg");
        // A plain file at the path makes creating the folder fail, so this doesn't depend on the
        // rights of the account that runs the test.
        File.WriteAllText(Documents, "in de weg");
        var t = Run().Open("Scene_ZZCalculator");
        t.Run(ZzLines);
        string lines = t.Read("ZZManager.Lijst");
        t.Run("tap camLijst", "tap BewaarRapport");
        Settle(t);
        Assert.Equal($"Niet bewaard: in {Reports} kan niet geschreven worden. Het rapport blijft staan.", t.Read("RapportMelding"));
        t.Run("tap ExportPdf");
        Settle(t);
        Assert.StartsWith("Niet bewaard: in ", t.Read("RapportMelding"));
        // A failed save or export leaves the lines on the screen, so the user can try again
        // without entering them anew.
        Assert.Equal(lines, t.Read("ZZManager.Lijst"));
        Assert.True(t.Visible("ZZManager.Lijst"));
        Assert.Equal("Scene_ZZCalculator", t.Screen);

        // An empty report is not saved at all, and says so.
        t.Run("tap Reset", "tap BewaarRapport", "tick 2");
        Assert.Equal("Het rapport is nog leeg.", t.Read("RapportMelding"));
    }

    [Fact]
    public void A_full_disk_is_told_apart_from_a_folder_that_cannot_be_written()
    {
        // /dev/full takes no byte: the write fails as it would on a full disk.
        var full = Assert.ThrowsAny<IOException>(() =>
        {
            // Write and flush are both inside the assertion, since buffering decides which of them
            // reaches the device and fails.
            using var fs = new FileStream("/dev/full", FileMode.Open, FileAccess.Write);
            fs.Write(new byte[4096]);
            fs.Flush(flushToDisk: true);
        });
        Assert.Equal(ArchiveProblem.DiskFull, ReportArchive.ProblemOf(full));
        // UnauthorizedAccessException isn't an IOException, so ProblemOf has to know it as a kind
        // of its own.
        Assert.Equal(ArchiveProblem.NotWritable, ReportArchive.ProblemOf(new UnauthorizedAccessException("denied")));

        var t = Run().Open("Scene_ZZCalculator");
        var actions = t.Component<ReportActions>();
        t.App.Platform.Extra[typeof(IReportArchive)] = new FullArchive();
        t.Run(ZzLines);
        t.Run("tap camLijst", "tap BewaarRapport");
        Settle(t);
        Assert.Equal("Niet bewaard: de schijf is vol (/data). Het rapport blijft staan.", t.Read("RapportMelding"));
        Assert.NotEqual("", t.Read("ZZManager.Lijst"));
        // No id is kept after a failed save, so the report still counts as one that was never
        // stored.
        Assert.Null(actions.SavedId);
    }

    /// <summary>An archive on a disk with no room left.</summary>
    private sealed class FullArchive : IReportArchive
    {
        /// <summary>
        /// Starts from an ordinary failure and sets the cause and the folder, the two things the
        /// message on the screen is made from.
        /// </summary>
        private static ArchiveResult Full() => ArchiveResult.Failed("No space left on device") with { Problem = ArchiveProblem.DiskFull, Folder = "/data" };
        public ArchiveResult Save(ReportDocument report, string? id = null) => Full();
        public IReadOnlyList<SavedReport> List() => [];
        public ArchiveResult Delete(string id) => Full();
        public ArchiveResult Restore(string id) => Full();
        public ArchiveResult Export(ReportDocument report, ExportKind kind) => Full();
    }

    [Fact]
    public void Copy_as_table_puts_tab_separated_lines_with_a_header_on_the_clipboard()
    {
        var t = Run().Open("Scene_ESZCalculator");
        t.Run(EszLines);
        // Copying needs no archive, so a few ticks are enough and there is nothing to settle.
        t.Run("tap camLijst", "tap KopieerRapport", "tick 2");
        Assert.Equal("Tabel gekopieerd naar het klembord (2 regels).", t.Read("RapportMelding"));
        // Figures go without their units (those stand in the head row), in the system's number format; the counts
        // marked (D) and (E) stay texts.
        Assert.Equal(
            "Aantal\tType\tLengte (m)\tm¹\tGewicht (t)\n10 st(D)\tESZ17 630\t12\t12,6\t16,75\n1 st(E)\tESZ17 630\t12\t0,63\t0,84\n"
            + "Aantal Dubbel (st)\t10\nAantal Enkel (st)\t1\nStrekkend meter (m¹)\t13,23\nGewicht (ton)\t17,59\nGewicht (kilo)\t17589,60\n",
            t.App.Ui.GetClipboard());
    }

    /// <summary>
    /// A piece of this profile covers 1,40 m. A wall of 10 m needs 10 / 1,40 = 7,14, so 8 pieces,
    /// which cover 11,20 m and leave 1,20 m over. At 14 and 12,6 the division comes out even, and a
    /// rounding error must not add a piece. Zero and the refused entries leave the quantity empty.
    /// </summary>
    [Theory]
    [InlineData("ZZ12700", "10", "8 st, 1,20 m over", "8", "11,20  m¹")]
    [InlineData("ZZ12700", "14", "10 st, past precies", "10", "14,00  m¹")]
    [InlineData("ZZ12700", "12.6", "9 st, past precies", "9", "12,60  m¹")]    // typed with a point, read as 12,6
    [InlineData("ZZ12700", "0", "0 st, past precies", "", "0  m¹")]
    [InlineData("ZZ12700", "-3", "Een wandlengte is niet negatief", "", "0  m¹")]
    [InlineData("ZZ12700", "tien", "Onleesbare wandlengte", "", "0  m¹")]
    [InlineData(null, "10", "Kies eerst een type", "", "0  m¹")]
    public void Wall_length_gives_the_pieces_and_puts_them_in_the_quantity(string? profile, string wall, string shown, string quantity, string meters)
    {
        var t = Run().Open("Scene_ZZCalculator");
        if (profile != null) t.Run("tap " + profile);
        t.Run($"type WandlengteInput {wall}", "tick");
        Assert.Equal(shown, t.Read("WandStukken"));
        Assert.Equal("", t.Read("AantalInput"));                        // the entry alone changes nothing else
        // The length is typed after the quantity has been filled in, so the running metres are
        // worked out from the number of pieces put there by the button.
        t.Run("tap WandNaarAantal", "type LengteInput 10", "tick 2");
        Assert.Equal(quantity, t.Read("AantalInput"));
        Assert.Equal(meters, t.Read("ZZManager.Meters"));
    }

    /// <summary>
    /// The pieces times their width make the wall plus what is left over: 4 × 1,26 = 5,04 for AZ18,
    /// 5 × 1,20 = 6,00 for L600 and 10 × 1,54 = 15,4 for PAZ4350.
    /// </summary>
    [Theory]
    [InlineData("Scene_AZCalculator", "AZ18", "en", "5", "4 pcs, 0,04 m left over")]       // 1,26 m per double pile
    [InlineData("Scene_LarssenCalculator", "L600", "nl", "5", "5 st, 1,00 m over")]
    [InlineData("Scene_PAZCalculator", "PAZ4350", "nl", "15,4", "10 st, past precies")]
    public void Every_sheet_pile_calculator_has_the_wall_length(string screen, string profile, string language, string wall, string shown)
    {
        var t = Run(language, language == "nl" ? "nl-NL" : "en-US").Open(screen);
        t.Run("tap " + profile, $"type WandlengteInput {wall}", "tick", "tap WandNaarAantal", "tick 2");
        Assert.Equal(shown, t.Read("WandStukken"));
        // The shown text starts with the number of pieces, and that same number must land in the
        // quantity field.
        Assert.Equal(shown.Split(' ')[0], t.Read("AantalInput"));
    }

    [Fact]
    public void Ten_thousand_lines_save_list_and_export_off_the_tick_thread()
    {
        var t = Run().Open("Scene_ZZCalculator");
        var gate = new GatedArchive(new ReportArchive(Reports, Documents, t.Log, () => "3.2.1"));
        t.App.Platform.Extra[typeof(IReportArchive)] = gate;
        t.Run("tap ZZ12700", "type AantalInput 4", "type LengteInput 12.5", "tick 2");
        var zz = t.Component<SheetPileManager>();
        // Calls the add handler directly on the values already worked out, which gives ten
        // thousand equal lines without a tap and ticks for each.
        for (int i = 0; i < 10_000; i++) zz.uitkText();
        t.Run("tick", "tap camLijst", "tick");
        var doc = t.Component<ReportActions>().Current()!;
        Assert.Equal(10_000, doc.Lines.Count);

        // Each job waits at the gate: the tap has returned, the screen says what is under way and the ticks go on
        // while the work is held elsewhere; let through, its result reaches the screen.
        void Held(string tap, string during, string after)
        {
            // The gate has to be closed before the tap, or the worker could finish before the test
            // looks at the state in between.
            gate.Close();
            t.Run("tap " + tap, "tick 3");
            // Waits until the worker itself reports that it is at the gate. The time limit turns
            // work that never starts into a failure instead of a test that hangs.
            Assert.True(gate.Waiting.Wait(TimeSpan.FromSeconds(60)), tap + ": the work never started");
            Assert.False(ReportJobs.Of(t.App).WaitIdle(TimeSpan.Zero));
            Assert.Equal(during, t.Read("RapportMelding"));
            // If the job ran on the tick thread, the tap would have hung at the gate. The frame
            // count shows that the ticks go on while the work is held.
            long before = t.App.Time.FrameCount;
            t.Run("tick 5");
            Assert.Equal(before + 5, t.App.Time.FrameCount);
            // Opened before Settle, because Settle waits for the very work that the gate is
            // holding.
            gate.Open();
            Settle(t);
            Assert.StartsWith(after, t.Read("RapportMelding"));
        }
        Held("BewaarRapport", "Bewaren…", "Bewaard om ");
        Held("ExportCsv", "CSV maken…", "CSV bewaard in");
        Held("ExportPdf", "PDF maken…", "PDF bewaard in");
        t.Run("tap KopieerRapport", "tick 3");
        // One line break for each report line, one for the head row and four for the totals:
        // quantity, metres, tons and kilograms.
        Assert.Equal(10_000 + 1 + 4, t.App.Ui.GetClipboard().Count(c => c == '\n'));

        t.Run("open Scene_Rapporten");
        Settle(t);
        Assert.Equal(10_000, t.Component<RapportenManager>().Reports.Single().Document!.Lines.Count);
        t.Run("tap Rapport[1]", "tick");
        // The viewer shows a column as one text with a line break after each line, hence the 1
        // added to every cell. An equal length means that no line was cut off.
        Assert.Equal(t.Read("Kolom4").Length, doc.Lines.Sum(l => l[4].Text.Length + 1));
    }

    /// <summary>The real archive behind a gate the test opens: work asked while it is closed waits on the worker.</summary>
    private sealed class GatedArchive(IReportArchive inner) : IReportArchive
    {
        /// <summary>
        /// Starts open, so work passes straight through until a test closes the gate.
        /// </summary>
        private readonly ManualResetEventSlim _open = new(true);
        public readonly SemaphoreSlim Waiting = new(0);
        public void Close() => _open.Reset();
        public void Open() => _open.Set();
        private T Pass<T>(Func<T> work)
        {
            // The release comes before the wait, or the test would never hear that the worker has
            // arrived. Work that finds the gate open releases nothing, so no stale count can
            // satisfy a later wait.
            if (!_open.IsSet) { Waiting.Release(); _open.Wait(); }
            return work();
        }
        public ArchiveResult Save(ReportDocument report, string? id = null) => Pass(() => inner.Save(report, id));
        public IReadOnlyList<SavedReport> List() => Pass(inner.List);
        public ArchiveResult Delete(string id) => Pass(() => inner.Delete(id));
        public ArchiveResult Restore(string id) => Pass(() => inner.Restore(id));
        public ArchiveResult Purge(string id) => Pass(() => inner.Purge(id));
        public ArchiveResult Export(ReportDocument report, ExportKind kind) => Pass(() => inner.Export(report, kind));
    }
}
