/*
 * Checks the report data that the calculators build, from a single cell up to a stored file. One
 * test drives ReportModel directly. The other two open screens in a headless TestApp, type and tap
 * as a user would, and take the resulting ReportDocument from ReportActions. Families supplies two
 * different sends per screen, and Totals turns the shown label texts back into numbers, so that
 * sums are compared as the reader sees them. The stored-form test loads a saved JSON fixture
 * through ReportArchive and compares it with the same lines entered afresh.
 */
using Kelvaro.Calc;
using Kelvaro.Desktop.Reports;
using Kelvaro.Platform;
using Kelvaro.Reports;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Reports;

/// <summary>The report model behind every calculator: totals that accumulate, figures that stay numbers.</summary>
public class ReportModelTests
{
    /// <summary>
    /// Wraps the entries of one calculation into a complete send: two ticks so the typed values are
    /// worked out, the tap that adds the line to the report, and two more ticks before anything is
    /// read. Send("tap VK40") gives "tap VK40", "tick 2", "tap uitkText", "tick 2".
    /// </summary>
    static string[] Send(params string[] setup) => [.. setup, "tick 2", "tap uitkText", "tick 2"];

    /// <summary>Every calculator with a report: its screen, then two different lines (each its own send).</summary>
    public static TheoryData<string, string[], string[]> Families()
    {
        var d = new TheoryData<string, string[], string[]>();
        // The first and the last profile of a family are used with different counts and lengths,
        // so the two sends give different totals. The test needs that difference to tell an added
        // total from an assigned one.
        foreach (var f in SheetPileFamilies.All)
            d.Add(f.Screen, Send($"tap {f.Profiles[0].Operation}", "type AantalInput 3", "type LengteInput 10"),
                Send($"tap {f.Profiles[^1].Operation}", "type AantalInput 5", "type LengteInput 7,5"));
        foreach (var f in BeamFamilies.All)
            d.Add(f.Screen, Send($"tap {f.Profiles[0].Operation}", "type AantalInput 3", "type LengteInput 10"),
                Send($"tap {f.Profiles[^1].Operation}", "type AantalInput 5", "type LengteInput 7,5"));
        d.Add("Scene_AZDubbelEnkel", Send("tap AZ18700", "type AantalDubbelInput 3", "type AantalEnkelInput 1", "type LengteInput 12"),
            Send("tap AZ26", "type AantalDubbelInput 2", "type AantalEnkelInput 5", "type LengteInput 8"));
        d.Add("Scene_AZProfielHouder", Send("tap AZ12700", "type AantalInput 2", "type LengteInput 10"),
            Send("tap AZ26", "type AantalInput 4", "type LengteInput 6"));
        d.Add("Scene_Betonpalen", Send("tap VK40", "type AantalInput 4", "type LengteInput 12.5"),
            Send("tap VK25", "type AantalInput 2", "type LengteInput 9"));
        d.Add("Scene_Hoeknaalden", Send("tap VTS", "type AantalInput 4", "type LengteInput 12"),
            Send("tap V22", "type AantalInput 7", "type LengteInput 3"));
        d.Add("Scene_Hijskettingen", Send("tap Gr10_13", "type LengteInput 5"), Send("tap Gr8_8", "type LengteInput 2.5"));
        d.Add("Scene_BuizenCalculator", Send("tap Staal", "type BuitendiameterInput 300", "type DikteInput 10", "type LengteInput 6"),
            Send("tap Beton", "type BuitendiameterInput 500", "type DikteInput 50", "type LengteInput 3"));
        d.Add("Scene_BetonInBuizenCalculator", Send("type BinnendiameterInput 300", "type LengteInput 8"),
            Send("type BinnendiameterInput 450", "type LengteInput 12"));
        d.Add("Scene_ESZCalculator", Send("tap ESZ17630", "type AantalInput 10", "type AantalEnkelInput 1", "type LengteInput 12"),
            Send("tap ESZ40700", "type AantalInput 3", "type AantalEnkelInput 2", "type LengteInput 9"));
        d.Add("Scene_ESCHRZCalculator", Send("tap ESCHRZ12770", "type AantalInput 10", "type AantalEnkelInput 1", "type LengteInput 12"),
            Send("tap ESCHRZ52700", "type AantalInput 3", "type AantalEnkelInput 2", "type LengteInput 9"));
        d.Add("Scene_HoeschCalculator", Send("tap H12", "type AantalInput 7", "type LengteInput 10"),
            Send("tap H4007", "type AantalInput 2,5", "type LengteInput 14"));
        d.Add("Scene_RijplatenGewichten", Send("type LengteInput 6", "type BreedteInput 2", "type DikteInput 25", "type AantalInput 2"),
            Send("type LengteInput 3", "type BreedteInput 1,5", "type DikteInput 20", "type AantalInput 5"));
        d.Add("Scene_SchottenGewichten", Send("type LengteInput 5", "type BreedteInput 1", "type DikteInput 20", "type AantalInput 3"),
            Send("type LengteInput 4", "type BreedteInput 1", "type DikteInput 15", "type AantalInput 6"));
        return d;
    }

    // The totals as shown, each read from its label text (not from the model), with the decimals it shows.
    static List<(string Caption, double Value, int Decimals)> Totals(string screen, string[] commands) => Totals(screen, commands, out _);

    /// <summary>
    /// Opens the screen in a new app, so nothing from an earlier call is in the totals, runs the
    /// commands and reads the report as it then stands. The document is handed back too, for checks
    /// on its columns.
    /// </summary>
    static List<(string Caption, double Value, int Decimals)> Totals(string screen, string[] commands, out ReportDocument doc)
    {
        var t = new TestApp().Open(screen);
        t.Run(commands);
        doc = t.Component<ReportActions>().Current()!;
        var totals = new List<(string, double, int)>();
        // A total with a sub figure, such as tons with kilograms, gives two entries with the same
        // caption, value first. The order depends on the document alone, so lists from separate
        // runs of one screen can be compared by index.
        foreach (var total in doc.Totals)
            foreach (var v in total.Sub is { } sub ? new[] { total.Value, sub } : [total.Value])
            {
                // Parsing the text again gives both the number and the count of decimals shown.
                // The caller needs the decimals to know how far rounding may have moved the
                // figure.
                var shown = LegacyCell.Read(v.Text);
                Assert.True(shown.Number != null, $"{screen}: total {total.Caption} {v.Text} is a figure");
                // The stored figure is the one shown.
                Assert.Equal(shown.Number, v.Number);
                totals.Add((total.Caption, shown.Number!.Value, shown.Decimals));
            }
        return totals;
    }

    [Fact]
    public void A_line_reads_back_with_exactly_the_cells_it_was_added_with()
    {
        // Passed to single cells below, so one line can hold a value formatted for en-US beside
        // values formatted the default way, and both must read back with their own text.
        var en = System.Globalization.CultureInfo.GetCultureInfo("en-US");
        ReportValue[][] lines =
        [
            [Cell.G(4f, " st"), Cell.Text("AZ 18-700 "), Cell.N(12.5f, 2, "  m¹"), Cell.N(1234.567f, 3, "  ton")],
            [Cell.G(4f, " st"), Cell.Text("AZ 18-700 "), Cell.N(12.5f, 2, "  m¹"), Cell.N(0.001f, 3, "  ton")],
            // en-US, a prefix, the general format with many digits, beyond an int's digits, more decimals than kept
            [Cell.N(1234.5, 2, " kg", en), Cell.Number("(12,00\t kilo)", 12, 2, "\t kilo)"), Cell.G(0.1f + 0.2f, " m"), Cell.N(9.87654321e12, 2, " t")],
            // a line with fewer cells, then one with more: the cells after them still read back
            [Cell.N(-0.0, 2, " m"), Cell.N(-3.25, 12, " m")],
            [Cell.G(double.MaxValue, " m"), new ReportValue("7,5 (op)", 7.5, "m", 1), Cell.Text(""), Cell.G(-1e-7f, " m"), Cell.G(3f, " st")],
            [Cell.G(4f, " st"), Cell.Text("AZ 18-700 "), Cell.N(12.5f, 2, "  m¹"), Cell.N(1234.567f, 3, "  ton")],
        ];
        // The model keeps two running totals. Six lines adding 1 and 2 each must therefore end at
        // 6 and 12.
        var m = new ReportModel(2);
        foreach (var l in lines) m.Add(l, [1f, 2f]);
        Assert.Equal(lines.Length, m.Count);
        for (int i = 0; i < lines.Length; i++)
        {
            var back = m.Lines[i].Cells;
            Assert.Equal(lines[i], back);
            // Equality treats -0.0 and 0.0 as the same number, so the sign of a zero is checked
            // through the raw bits. A text cell has no number; both sides then fall back to 1 and
            // compare equal.
            for (int c = 0; c < back.Length; c++)
                Assert.Equal(BitConverter.DoubleToInt64Bits(lines[i][c].Number ?? 1), BitConverter.DoubleToInt64Bits(back[c].Number ?? 1));
            Assert.Equal([1f, 2f], m.Lines[i].Adds);
        }
        Assert.Equal([6f, 12f], [m.Total(0), m.Total(1)]);
        // After Clear the model is filled again with a two-cell line and a single addition. Cells
        // left from the longer lines must not show up, and the second total, which got no
        // addition, must be 0 and not the earlier 12.
        m.Clear();
        m.Add(lines[3], [5f]);
        Assert.Equal(lines[3], m.Lines.Single().Cells);
        Assert.Equal([5f, 0f], [m.Total(0), m.Total(1)]);
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void Every_total_adds_up_every_line_sent(string screen, string[] first, string[] second)
    {
        // Three independent runs: each line alone, then both in one report. The expected total
        // comes from the screen's own results, so no weights or widths are repeated here.
        var a = Totals(screen, first);
        var b = Totals(screen, second);
        var both = Totals(screen, [.. first, .. second], out var doc);
        Assert.NotEmpty(both);
        // The lists are paired by index below, so a total that appeared or vanished with the
        // second line would shift the pairs.
        Assert.Equal(a.Count, both.Count);
        for (int i = 0; i < both.Count; i++)
        {
            var (caption, value, decimals) = both[i];
            // Each figure is rounded to what it shows; a total assigned rather than added shows the second line alone.
            double slack = 1.01 * Math.Pow(10, -decimals) + 1e-9;
            // Skipped when either line adds zero, because the total may then rightly equal the
            // second line's figure, as with a count that one of the lines doesn't touch.
            if (a[i].Value != 0 && b[i].Value != 0) Assert.NotEqual(b[i].Value, value);
            Assert.True(Math.Abs(value - (a[i].Value + b[i].Value)) <= slack,
                $"{screen}, {caption}: {value} after both lines, {a[i].Value} + {b[i].Value} for each alone");
        }
        // Every total of the screen is a sum of lines that both add to (at least one of them non-zero).
        Assert.All(both, x => Assert.NotEqual(0, x.Value));

        // A total over a column of the same unit is the sum of that column: no total follows another figure.
        var table = ReportTable.Of(doc);
        int summed = 0;
        for (int i = 0; i < table.Totals.Count; i++)
        {
            // A negative index marks a total that stands under no column, so there is nothing to
            // sum for it.
            int c = table.TotalColumns[i];
            if (c < 0) continue;
            var cells = table.Rows.Select(r => r[c]).ToList();
            var (caption, total) = table.Totals[i];
            // Each cell may be off by half its last decimal, and so may the total. Two cells with
            // 3 decimals and a total with 2 give 0.0005 + 0.0005 + 0.005 = 0.006, plus a little
            // for floating point.
            double slack = cells.Sum(x => 0.5 * Math.Pow(10, -x.Decimals)) + 0.5 * Math.Pow(10, -total.Decimals) + 1e-9;
            Assert.True(Math.Abs(cells.Sum(x => x.Number!.Value) - total.Number!.Value) <= slack,
                $"{screen}, {caption}: {total.Text} against the column {table.Headers[c]}");
            summed++;
        }
        // Without this the test would pass on a screen where every total was skipped above.
        Assert.True(summed > 0, $"{screen}: a total stands under a column");
    }

    // The screens and lines the fixtures were saved from, by the program as it stored reports before figures were
    // typed (stored form 1, texts only).
    public static TheoryData<string, string, string[]> StoredForm1() => new()
    {
        { "zz-schema1.json", "Scene_ZZCalculator", ["tap ZZ12700", "type AantalInput 4", "type LengteInput 12,5", "tick 2", "tap uitkText",
            "tap ZZ48580", "type AantalInput 2,5", "type LengteInput 1250,25", "tick 2", "tap uitkText", "tick"] },
        { "esz-schema1.json", "Scene_ESZCalculator", ["tap ESZ17630", "type AantalInput 10", "type AantalEnkelInput 1", "type LengteInput 12",
            "tick 2", "tap uitkText", "tick 2"] },
    };

    [Theory]
    [MemberData(nameof(StoredForm1))]
    public void A_report_saved_in_the_first_form_opens_with_the_same_lines_totals_and_figures(string file, string screen, string[] lines)
    {
        // A folder of its own per case, removed in the finally block even when an assertion fails.
        var dir = Directory.CreateTempSubdirectory("kelvaro-form1-").FullName;
        try
        {
            var reports = Path.Combine(dir, "reports");
            Directory.CreateDirectory(reports);
            var json = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Reports", "Fixtures", file));
            File.WriteAllText(Path.Combine(reports, file), json);
            // The fixture goes in through the archive's own listing, the way a user's old file
            // would. Assert.Single also fails if the file is skipped or listed twice.
            var saved = Assert.Single(new ReportArchive(reports, Path.Combine(dir, "Documents"), new MemoryLog(), () => "x").List());
            Assert.False(saved.Damaged);
            var old = saved.Document!;
            // Reading keeps the number of the form the file was written in; the current number
            // appears only once the document is written again, as checked further down.
            Assert.Equal(1, old.Schema);

            // The same lines made now: every text as it was, and every figure the old texts show is the model's number.
            var t = new TestApp().Open(screen);
            t.Run(lines);
            var now = t.Component<ReportActions>().Current()!;
            // The raw JSON is parsed apart from ReportDocument, so the stored texts are compared
            // with the file itself and not with another result of the reader under test.
            using var stored = System.Text.Json.JsonDocument.Parse(json);
            var storedLines = stored.RootElement.GetProperty("lines").EnumerateArray().Select(l => l.EnumerateArray().Select(c => c.GetString() ?? "").ToList()).ToList();
            Assert.Equal(storedLines, old.Lines.Select(l => l.Select(c => c.Text).ToList()).ToList());
            Assert.Equal(storedLines, now.Lines.Select(l => l.Select(c => c.Text).ToList()).ToList());
            // Whole values are compared here, so the numbers read from the old texts must match
            // the ones the calculator makes, besides the texts checked above.
            Assert.Equal(now.Lines, old.Lines);
            Assert.Equal(now.Totals, old.Totals);
            Assert.Equal(now.Columns, old.Columns);
            // Shows that the old texts really gave figures; lines holding nothing but plain text
            // would fail here.
            Assert.Contains(old.Lines.SelectMany(l => l), c => c.IsNumber);

            // Saved again it is the current form, and reads back the same.
            var again = ReportDocument.FromJson(old.ToJson());
            Assert.Equal(ReportDocument.CurrentSchema, ReportDocument.FromJson(again.ToJson()).Schema);
            Assert.Equal(old.Lines, again.Lines);
            Assert.Equal(old.Totals, again.Totals);
        }
        finally { Directory.Delete(dir, true); }
    }
}
