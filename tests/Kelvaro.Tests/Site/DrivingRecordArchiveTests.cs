/*
 * Drives piles through the app's screens, lets the archive write them to a temporary folder, and
 * checks that what comes back matches the record in memory. Run builds an app on that folder, so a
 * second Run acts as a later session that finds the first one's reports. Drive40 makes the large
 * record whose figures are then compared in the reopened table, the CSV, the workbook, the PDF
 * text and the rendered chart. Settle comes after saves and exports, before the results are read.
 */
using System.Diagnostics;
using System.Globalization;
using CsvHelper;
using Kelvaro.Desktop.Reports;
using Kelvaro.Platform;
using Kelvaro.Reports;
using Kelvaro.Site;
using Kelvaro.Tests.Support;
using UglyToad.PdfPig;

namespace Kelvaro.Tests.Site;

public sealed class DrivingRecordArchiveTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-drivingrecord-").FullName;
    /// <summary>
    /// A file still held open raises IOException, which is swallowed so that clean-up does not fail
    /// the test.
    /// </summary>
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private string Reports => Path.Combine(_dir, "reports");
    private string Documents => Path.Combine(_dir, "Documents");

    /// <summary>
    /// The archive and the fixed position are registered before a screen is opened. Apps made
    /// within one test share the same two folders, which is what lets a second one list the first
    /// one's reports.
    /// </summary>
    private TestApp Run(string language = "nl", string culture = "nl-NL")
    {
        var t = new TestApp(language, culture);
        t.App.Platform.Extra[typeof(IReportArchive)] = new ReportArchive(Reports, Documents, t.Log, () => "3.2.1");
        t.App.Platform.Extra[typeof(ILocationService)] = new ScriptedLocation { LastData = new LocationData(52.375, 4.875, 0, 3) };
        return t;
    }

    private static void Settle(TestApp t) => t.SettleArchive();

    /// <summary>
    /// Reads through an archive object of its own, so the result comes from the folder and not from
    /// state held by the app under test.
    /// </summary>
    private IReadOnlyList<SavedReport> Saved() => new ReportArchive(Reports, Documents, new MemoryLog(), () => "x").List();

    // Blows rising with depth, a criterion that the last intervals meet, a target, a note.
    private static int Blows(int i) => 3 + i + (i % 3);

    /// <summary>
    /// With 40 blows over two intervals as criterion, interval 35 has 40 blows but 36 has 39, so
    /// nothing fires. Intervals 37 and 38 have 41 and 43, so refusal starts at 38, which is also
    /// the 9,50 m target; 39 and 40 have 42 and 44 and keep it.
    /// </summary>
    private TestApp Drive40()
    {
        var t = Run().Open(BlowCounterScreen.Id);
        t.Run("type Paalnr P-40", "type Datum 03-01-2027", "tap InfoCam", "tap Interval025", "type WeigeringSlagen 40",
            "type WeigeringIntervallen 2", "type Profiel \"Buispaal 610\"", "type Hamer \"IHC S-90\"", "type Doeldiepte 9,5", "tap TerugNaarTeller");
        // The closing tap counts as a blow itself, so Plus1 is tapped one time fewer: interval 1
        // has 5 blows, four taps and the closing one. The wait spreads the closing times.
        for (int i = 1; i <= 40; i++)
        {
            for (int b = 1; b < Blows(i); b++) t.Run("tap Plus1");
            t.Run("wait 1", "tap LaatsteKlap");
        }
        // Depth 5 m at 0,25 m per interval is the end of interval 20, which is where the workbook
        // check looks for the note.
        t.Run("tap InfoCam", "type NotitieDiepte 5", "type NotitieTekst \"steen, trager\"", "tap ZetNotitie",
            "type RapportNaamInput \"Kade noord\"", "tap BewaarRapport");
        Settle(t);
        return t;
    }

    [Fact]
    public void A_record_of_forty_intervals_reopens_and_exports_with_the_same_figures()
    {
        var t = Drive40();
        Assert.StartsWith("Bewaard om", t.Read("RapportMelding"));
        var record = t.Component<TouchCount>().Record;
        Assert.Equal(40, record.Intervals.Count);
        Assert.Equal(9.5m, record.TargetReached!.To);
        // The expected texts come from the record in memory, before anything is reopened, and
        // serve for the table, the CSV, the workbook times and the PDF.
        var rows = record.Intervals.Select(iv => (Depth: DrivingRecord.Metres(iv.To), Blows: iv.Blows.ToString(), Cum: iv.Cumulative.ToString(),
            Time: DrivingRecordDocument.Clock(record, iv.End))).ToList();
        Assert.Equal(Enumerable.Range(1, 40).Select(Blows), record.Intervals.Select(i => i.Blows));
        Assert.Equal("10,00", rows[^1].Depth);

        // A new run on the same folder: listed, reopened with the same table.
        var second = Run().Open(ReportsScreen.Screen);
        Settle(second);
        Assert.Equal("Kade noord", second.Read("Rapport[1]>RapportKop"));
        Assert.Contains("paal P-40", second.Read("Rapport[1]>RapportInfo"));
        second.Run("tap Rapport[1]", "tick 2");
        Assert.Equal(string.Join("\n", rows.Select(r => r.Depth)) + "\n", second.Read("Kolom0"));
        Assert.Equal(string.Join("\n", rows.Select(r => r.Blows)) + "\n", second.Read("Kolom1"));
        Assert.Equal(string.Join("\n", rows.Select(r => r.Cum)) + "\n", second.Read("Kolom2"));
        Assert.Equal(string.Join("\n", rows.Select(r => r.Time)) + "\n", second.Read("Kolom3"));
        var stored = DrivingRecordDocument.Record(second.Component<RapportenManager>().OpenReport!.Document!)!;
        // The table shows rounded text, so the stored figures and flags are also compared as
        // values.
        Assert.Equal(record.Intervals.Select(i => (i.From, i.To, i.Blows, i.Cumulative, i.Refusal, i.Target, i.Note)),
            stored.Intervals.Select(i => (i.From, i.To, i.Blows, i.Cumulative, i.Refusal, i.Target, i.Note)));
        Assert.Equal((52.375, 4.875, "Buispaal 610", "IHC S-90"), (stored.Latitude, stored.Longitude, stored.Profile, stored.Hammer));
        Assert.Equal(record.BlowCount, stored.BlowCount);

        // Exports from the reopened record.
        second.Run("tap ExportCsv");
        Settle(second);
        second.Run("tap ExportPdf");
        Settle(second);
        second.Run("tap ExportXlsx");
        Settle(second);
        var csvPath = Directory.GetFiles(Documents, "*.csv").Single();
        var pdfPath = Directory.GetFiles(Documents, "*.pdf").Single();

        // The header is read as an ordinary row, so csv[0] is the heads, 1 to 40 the intervals and
        // 41 the totals. With a semicolon as separator, the comma in the note does not split it.
        using (var reader = CsvReader.Create(File.ReadAllBytes(csvPath), CsvReaderOptions.Default with { Separator = ';', HasHeader = false }))
        {
            var csv = new List<string[]>();
            foreach (var row in reader) csv.Add(row.ToArray());
            Assert.Equal(["Diepte (m)", "Slagen", "Totaal", "Tijd", "Geluid", "Opmerking"], csv[0]);
            Assert.Equal(rows.Select(r => (r.Depth, r.Blows, r.Cum, r.Time, "0")), csv.Skip(1).Take(40).Select(c => (c[0], c[1], c[2], c[3], c[4])));
            // Distinct keeps first appearances: the note at interval 20, refusal with target at
            // 38, then refusal alone at 39.
            Assert.Equal(["steen, trager", "Weigering, doeldiepte", "Weigering"], csv.Skip(1).Take(40).Select(c => c[5]).Where(m => m.Length > 0).Distinct());
            Assert.Equal(["Slagen", record.CumulativeBlows.ToString()], csv[41][..2]);
        }

        // The workbook: the table under its head row, depths and blows as numbers.
        var book = Kelvaro.Tests.Reports.ReportScreensTests.ReadXlsx(Directory.GetFiles(Documents, "*.xlsx").Single());
        // Dropping one character from the cell name leaves the row number, which holds while the
        // head stands in a single-letter column.
        var headRow = book.First(c => c.Value.Text == "Diepte (m)").Key[1..];
        int head = int.Parse(headRow, CultureInfo.InvariantCulture);
        Assert.Equal(["Diepte (m)", "Slagen", "Totaal", "Tijd", "Geluid", "Opmerking"], "ABCDEF".Select(col => book[$"{col}{head}"].Text));
        for (int i = 0; i < 40; i++)
        {
            var iv = record.Intervals[i];
            int row = head + 1 + i;
            // Exact comparison of doubles works here because multiples of 0.25 have an exact
            // binary form.
            Assert.Equal(((double)iv.To, (double)iv.Blows, (double)iv.Cumulative, rows[i].Time, 0.0),
                (book[$"A{row}"].Number!.Value, book[$"B{row}"].Number!.Value, book[$"C{row}"].Number!.Value, book[$"D{row}"].Text, book[$"E{row}"].Number!.Value));
        }
        Assert.Equal("#,##0.00", book[$"A{head + 1}"].Format);
        Assert.Equal("steen, trager", book[$"F{head + 20}"].Text);

        using (var pdf = PdfDocument.Open(pdfPath))
        {
            // Text extraction may place spaces differently from the layout, so they are removed
            // from both sides.
            var text = string.Join("\n", pdf.GetPages().Select(p => p.Text)).Replace(" ", "");
            foreach (var s in new[] { "Heistaat", "Kade noord", "P-40", "03-01-2027", "Buispaal 610", "IHC S-90", "52,375000; 4,875000",
                         "weigering", "doeldiepte9,50", "Slagenperinterval" })
                Assert.Contains(s.Replace(" ", ""), text);
            // The cells run together once spaces are gone: the first row reads 0,25, 5, 5 and its
            // time as one string.
            foreach (var r in rows) Assert.Contains(r.Depth + r.Blows + r.Cum + r.Time, text);
        }

        // The rendered first page holds the chart: bars in blue and the refusal in red where the chart stands.
        var ppm = Path.Combine(_dir, "page");
        // At 72 dots per inch one pixel is one PDF point, so ChartLeft can be used directly as a
        // pixel column. The test needs pdftoppm on the path.
        var psi = new ProcessStartInfo("pdftoppm", ["-r", "72", "-f", "1", "-l", "1", pdfPath, ppm]) { RedirectStandardError = true };
        using (var p = Process.Start(psi)!) { p.WaitForExit(30_000); Assert.Equal(0, p.ExitCode); }
        var (w, h, px) = ReadPpm(Directory.GetFiles(_dir, "page*.ppm").Single());
        int blue = 0, red = 0, left = (int)DrivingRecordPdf.ChartLeft;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var (r, g, b) = px(x, y);
                if (x < left) continue;
                // White paper fails both tests, having high red and high green, and black text
                // fails them for lack of blue or red.
                if (b > 140 && r < 80) blue++;
                if (r > 170 && g < 80 && b < 80) red++;
            }
        Assert.True(blue > 3000, $"{blue} blue pixels in the chart");
        Assert.True(red > 200, $"{red} red pixels in the chart");
    }

    [Fact]
    public void Leaving_the_screen_and_the_next_pile_keep_drafts_of_each_record()
    {
        var t = Run().Open(BlowCounterScreen.Id);
        // A1 gets two intervals of one blow and A2 one interval of two blows, so the two drafts
        // can be told apart. NewPaal has to save the first and Escape the second.
        t.Run("type Paalnr A1", "tap LaatsteKlap", "tap LaatsteKlap", "tap NewPaal", "wait 2", "type Paalnr A2", "tap Plus1", "tap LaatsteKlap");
        Settle(t);
        t.Run("key Escape", "tick 2");
        Settle(t);
        var saved = Saved();
        // The list runs newest first, so index 0 is A2.
        Assert.Equal(["A2", "A1"], saved.Select(s => s.Document!.PileNumber));
        Assert.All(saved, s => Assert.True(s.Document!.Draft));
        Assert.Equal([1, 2], saved.Select(s => DrivingRecordDocument.Record(s.Document!)!.Intervals.Count));
        Assert.Equal(2, DrivingRecordDocument.Record(saved[0].Document!)!.Intervals[0].Blows);
    }

    /// <summary>
    /// Expects a binary PPM with three bytes per pixel, row by row. For a width of 595, pixel (10,
    /// 2) starts (2 * 595 + 10) * 3 = 3600 bytes into the data.
    /// </summary>
    private static (int W, int H, Func<int, int, (int, int, int)> Px) ReadPpm(string path)
    {
        var bytes = File.ReadAllBytes(path);
        int pos = 0;
        string Token()
        {
            while (char.IsWhiteSpace((char)bytes[pos])) pos++;
            int start = pos;
            while (!char.IsWhiteSpace((char)bytes[pos])) pos++;
            return System.Text.Encoding.ASCII.GetString(bytes, start, pos - start);
        }
        Assert.Equal("P6", Token());
        int w = int.Parse(Token(), CultureInfo.InvariantCulture), h = int.Parse(Token(), CultureInfo.InvariantCulture);
        Token();
        // Token stops on the white space after the maximum value, and exactly one such byte
        // precedes the pixels. Skipping more could eat pixel bytes that happen to look like white
        // space.
        pos++;
        int data = pos;
        return (w, h, (x, y) => { int i = data + (y * w + x) * 3; return (bytes[i], bytes[i + 1], bytes[i + 2]); });
    }
}
