using System.Diagnostics;
using System.Globalization;
using CsvHelper;
using Kelvaro.Desktop.Platform;
using Kelvaro.Desktop.Reports;
using Kelvaro.Platform;
using Kelvaro.Reports;
using Kelvaro.Sensors;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;
using UglyToad.PdfPig;
using Xunit.Abstractions;

namespace Kelvaro.Tests.Sensors;

public sealed class SoundLevelTests(ITestOutputHelper output) : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-soundlevel-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    private static float[] Sine(double f, double amplitude, double seconds, int rate)
        => [.. Enumerable.Range(0, (int)Math.Round(seconds * rate)).Select(i => (float)(amplitude * Math.Sin(2 * Math.PI * f * i / rate)))];

    /// <summary>A sine that rises over its first 50 ms: a tone switched on at once overshoots the C filter's peak by
    /// 0,3 dB, as a real onset does.</summary>
    private static float[] Tone(double f, double amplitude, double seconds, int rate)
    {
        var s = Sine(f, amplitude, seconds, rate);
        int ramp = rate / 20;
        for (int i = 0; i < ramp && i < s.Length; i++) s[i] *= (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / ramp));
        return s;
    }

    private static float[] Then(params float[][] parts) => [.. parts.SelectMany(p => p)];

    /// <summary>A mono 32-bit float WAV file.</summary>
    private string Wav(string name, float[] samples, int rate)
    {
        var folder = Directory.CreateDirectory(Path.Combine(_dir, Guid.NewGuid().ToString("N"))).FullName;
        var path = Path.Combine(folder, name);
        using var w = new BinaryWriter(File.Create(path));
        w.Write("RIFF"u8); w.Write(36 + samples.Length * 4); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)3); w.Write((short)1); w.Write(rate); w.Write(rate * 4); w.Write((short)4); w.Write((short)32);
        w.Write("data"u8); w.Write(samples.Length * 4);
        foreach (var s in samples) w.Write(s);
        return path;
    }

    /// <summary>The meter screen with a WAV file as its microphone, as --microphone-file gives it.</summary>
    private static TestApp Meter(string wav, MemorySettingsStore? settings = null, string language = "nl", string culture = "nl-NL")
    {
        var t = new TestApp(language, culture, settings);
        var sound = WavFile.Read(wav);
        t.App.Platform.Extra[typeof(IMicrophone)] = new PacedMicrophone(Path.GetFileName(wav), sound.Samples, sound.Channels, sound.SampleRate, () => t.App.Time.UnscaledTime);
        return t.Open(DecibelMeterScreen.Id);
    }

    private static double Db(string shown) => double.Parse(shown.Split(' ')[0], CultureInfo.GetCultureInfo("nl-NL"));

    // The standard's table at the base-ten frequencies of its nominal ones (31,5 Hz is 10^1,5).
    public static TheoryData<int, string, double, double> Table()
    {
        var d = new TheoryData<int, string, double, double>();
        foreach (var rate in new[] { 48000, 44100 })
        {
            d.Add(rate, "A", 31.623, -39.4); d.Add(rate, "A", 100, -19.1); d.Add(rate, "A", 3981.1, 1.0); d.Add(rate, "A", 10000, -2.5);
            d.Add(rate, "C", 31.623, -3.0); d.Add(rate, "C", 100, -0.3); d.Add(rate, "C", 10000, -4.4);
        }
        return d;
    }

    [Theory, MemberData(nameof(Table))]
    public void The_weightings_read_the_standard_table_from_a_wav_microphone(int rate, string curve, double f, double expected)
    {
        // LAeq for A and LCpeak for C, each against the same figure of a 1 kHz sine of the same amplitude.
        var label = curve == "A" ? "LAeq" : "LCpeak";
        double Reading(double freq)
        {
            var t = Meter(Wav("tone.wav", Tone(freq, 0.5, 4, rate), rate));
            t.Run("wait 4");
            return Db(t.Read(label));
        }
        var relative = Reading(f) - Reading(1000);
        Assert.True(Math.Abs(relative - expected) <= 0.3, $"{curve} at {f} Hz, {rate} Hz: {relative:F2} dB, table {expected}");
    }

    [Theory]
    [InlineData(48000)]
    [InlineData(44100)]
    public void The_digital_weightings_stay_on_the_curves_to_10_kHz(int rate)
    {
        // The fitted design against the standard's formulas at every third-octave band from 10 Hz to 10 kHz.
        foreach (var curve in new[] { SoundLevelWeighting.Curve.A, SoundLevelWeighting.Curve.C })
        {
            var s = SoundLevelWeighting.Design(curve, rate);
            for (int n = -20; n <= 10; n++)
            {
                double f = 1000 * Math.Pow(10, n / 10.0);
                double err = SoundLevelWeighting.Response(s, f, rate) - SoundLevelWeighting.Analogue(curve, f);
                Assert.True(Math.Abs(err) < 0.05, $"{curve} at {f:F1} Hz: {err:F3} dB off the curve");
            }
            Assert.Equal(0, SoundLevelWeighting.Response(s, 1000, rate), 9);
        }
    }

    private static SoundLevelAnalyser Analyse(int rate, params float[][] parts)
    {
        var a = new SoundLevelAnalyser();
        a.Prepare(rate);
        // In blocks of 10 ms, as a device hands them over.
        foreach (var p in parts)
            for (int i = 0; i < p.Length; i += rate / 100) a.Samples(p.AsSpan(i, Math.Min(rate / 100, p.Length - i)), 1, rate);
        return a;
    }

    [Theory]
    [InlineData(48000)]
    [InlineData(44100)]
    public void LAeq_of_10_s_at_L_and_10_s_at_L_minus_10_is_2_6_dB_below_L(int rate)
    {
        var a = Analyse(rate, Sine(1000, 0.1, 10, rate), Sine(1000, 0.1 / Math.Sqrt(10), 10, rate));
        var f = a.Figures;
        Assert.Equal(20, f.Seconds, 9);
        Assert.Equal(20, f.Rows);
        double l = SoundLevel.Of(0.01 / 2, 0);
        Assert.Equal(l - 2.6, SoundLevel.Equivalent(f.Energy, f.Seconds, 0), 0.1);
        // Every second is a row; the rows hold the same energy as the total, and the last minute is the whole of it.
        var rows = new LevelSecond[32];
        Assert.Equal(20, a.TakeSeconds(rows));
        Assert.Equal(f.Energy, rows[..20].Sum(r => r.Mean), 9);
        Assert.Equal(l, SoundLevel.Of(rows[5].Mean, 0), 0.05);
        Assert.Equal(l - 10, SoundLevel.Of(rows[15].Mean, 0), 0.05);
        Assert.Equal(Enumerable.Range(1, 20).Select(i => (long)i), rows[..20].Select(r => r.Second));
    }

    [Theory]
    [InlineData(48000)]
    [InlineData(44100)]
    public void A_200_ms_tone_burst_reads_LAFmax_1_dB_below_the_steady_tone(int rate)
    {
        var steady = Analyse(rate, Sine(1000, 0.2, 3, rate)).Figures;
        var burst = Analyse(rate, new float[2 * rate], Sine(1000, 0.2, 0.2, rate), new float[rate]).Figures;
        double below = SoundLevel.Of(burst.FastMax, 0) - SoundLevel.Of(steady.Fast, 0);
        Assert.Equal(-1.0, below, 0.3);
    }

    [Fact]
    public void A_full_scale_sine_reads_120_dB_without_calibration_and_silence_reads_nothing()
    {
        var a = Analyse(48000, Sine(1000, 1, 2, 48000));
        Assert.Equal(120, SoundLevel.Equivalent(a.Figures.Energy, a.Figures.Seconds, 0), 0.02);
        Assert.Equal(double.NegativeInfinity, SoundLevel.Of(Analyse(48000, new float[48000]).Figures.Fast, 0));
        Assert.True(double.IsNaN(SoundLevel.Equivalent(0, 0, 0)));
    }

    [Theory]
    [InlineData(90, 1, 80.97)]
    [InlineData(90, 8, 90)]
    [InlineData(85, 4, 81.99)]
    [InlineData(80, 16, 83.01)]
    public void LEX_8h_is_LAeq_over_the_working_time(double laeq, double hours, double lex)
        => Assert.Equal(lex, SoundLevel.Lex8h(laeq, hours), 2);

    [Theory]
    [InlineData(80.0, false)]
    [InlineData(80.04, false)]
    [InlineData(80.05, true)]
    [InlineData(double.NaN, false)]
    [InlineData(double.NegativeInfinity, false)]
    public void An_exposure_value_is_crossed_when_the_level_shown_lies_above_it(double level, bool crossed)
        => Assert.Equal(crossed, ExposureValue.Daily[0].CrossedBy(level));

    private static MemorySettingsStore Calibrated(string device, float offset)
    {
        var s = new MemorySettingsStore();
        s.SetFloat(SoundLevelCalibration.OffsetKey + device, offset);
        s.SetString(SoundLevelCalibration.DateKey + device, "2026-01-01T09:30:00Z");
        return s;
    }

    [Fact]
    public void LEX_8h_from_LAeq_90_over_1_h_is_81_with_the_lower_action_value_marked_and_the_upper_not()
    {
        // A 1 kHz sine at 0,01 reads 80 dB uncalibrated; the device's stored calibration adds 10 dB.
        var t = Meter(Wav("mic.wav", Sine(1000, 0.01, 10, 48000), 48000), Calibrated("mic.wav", 10));
        t.Run("type Werktijd 1", "wait 4");
        Assert.Equal("90,0 dB(A)", t.Read("LAeq"));
        Assert.Equal("81,0 dB(A)", t.Read("LEX8h"));
        var m = t.Component<SoundLevelMeter>();
        Assert.Equal(["80 dB(A) lagere actiewaarde — overschreden", "85 dB(A) hogere actiewaarde", "87 dB(A) grenswaarde"],
            ExposureValue.Daily.Select(v => t.Read(v.Field)));
        Assert.Equal([Theme.Danger, Theme.TextMuted, Theme.TextMuted], ExposureValue.Daily.Select(v => m.Limits[v.Field].Color));
        // The peak of the sine, 93 dB(C) (a little more where it was switched on), crosses none of the peak values.
        Assert.InRange(Db(t.Read("LCpeak")), 93, 93.5);
        Assert.All(ExposureValue.Peak, v => Assert.Equal(Theme.TextMuted, m.Limits[v.Field].Color));

        // A whole working day at that level: 90 crosses all three; a working time that is no time of day shows none.
        t.Run("type Werktijd 8", "tick 20");
        Assert.Equal("90,0 dB(A)", t.Read("LEX8h"));
        Assert.All(ExposureValue.Daily, v => Assert.Equal(Theme.Danger, m.Limits[v.Field].Color));
        t.Run("type Werktijd 0", "tick 20");
        Assert.Equal("— dB(A)", t.Read("LEX8h"));
        Assert.All(ExposureValue.Daily, v => Assert.Equal(Theme.TextMuted, m.Limits[v.Field].Color));
        Assert.Equal("gekalibreerd", t.Read("KalibratieNota"));
    }

    [Fact]
    public void Peaks_above_the_peak_values_are_marked_in_english_too_and_figures_take_the_system_number_format()
    {
        // A full-scale sine peaks at 123 dB(C); calibrated +15 dB it reaches 138: the lower and upper peak values.
        var t = Meter(Wav("mic.wav", Tone(1000, 1, 4, 48000), 48000), Calibrated("mic.wav", 15), "en", "en-US");
        t.Run("wait 3");
        Assert.Equal("138.0 dB(C)", t.Read("LCpeak"));
        Assert.Equal(["135 dB(C) lower action value — exceeded", "137 dB(C) upper action value — exceeded", "140 dB(C) limit value"],
            ExposureValue.Peak.Select(v => t.Read(v.Field)));
        Assert.Equal("calibrated", t.Read("KalibratieNota"));
        Assert.StartsWith("Calibrated on 01-01-2026 09:30 for mic.wav: correction +15.0 dB", t.Read("KalibratieStatus"));
    }

    [Fact]
    public void Calibrating_on_a_94_dB_tone_makes_it_read_94_and_a_tone_20_dB_lower_74_and_the_device_keeps_it()
    {
        var file = Path.Combine(_dir, "settings.json");
        // 6 s at 0,01 (80 dB uncalibrated), then 6 s at 0,001.
        var wav = Wav("mic.wav", Then(Sine(1000, 0.01, 6, 44100), Sine(1000, 0.001, 6, 44100)), 44100);
        var t = Meter(wav, new FileSettingsStore(file, new MemoryLog()));
        Assert.Equal("niet gekalibreerd", t.Read("KalibratieNota"));
        Assert.StartsWith("Niet gekalibreerd: een sinus op volle schaal (0 dBFS) leest 120 dB", t.Read("KalibratieStatus"));
        Assert.Equal("94,0", t.Read("KalibratieNiveau"));
        t.Run("wait 2", "tap Kalibreren", "wait 2.5");
        Assert.Equal("94,0 dB(A)", t.Read("LAF"));
        Assert.Equal("gekalibreerd", t.Read("KalibratieNota"));
        Assert.StartsWith("Gekalibreerd op 01-01-2026 12:00 voor mic.wav: correctie +14,0 dB", t.Read("KalibratieStatus"));
        t.Run("wait 5");
        Assert.Equal("74,0 dB(A)", t.Read("LAF"));
        Assert.True(t.Log.Has("Sound level calibrated for mic.wav: 94.0 dB, offset +14.00 dB"));
        var stored = File.ReadAllText(file);
        Assert.Contains("\"SoundLevelOffset:mic.wav\"", stored);
        Assert.Contains("\"SoundLevelCalibrated:mic.wav\"", stored);
        Assert.Contains("\"value\": \"2026-01-01T12:00:0", stored);

        // A new start on the same settings: the same device reads calibrated, another one does not.
        var again = Meter(wav, new FileSettingsStore(file, new MemoryLog()));
        again.Run("wait 3");
        Assert.Equal("94,0 dB(A)", again.Read("LAF"));
        var other = Meter(Wav("other.wav", Sine(1000, 0.01, 2, 44100), 44100), new FileSettingsStore(file, new MemoryLog()));
        other.Run("wait 3");
        Assert.Equal(("80,0 dB(A)", "niet gekalibreerd"), (other.Read("LAF"), other.Read("KalibratieNota")));

        // The reset makes the device uncalibrated again, on disk too.
        again.Run("tap KalibratieWissen", "tick 20");
        Assert.Equal(("80,0 dB(A)", "niet gekalibreerd"), (again.Read("LAF"), again.Read("KalibratieNota")));
        Assert.DoesNotContain("SoundLevelOffset:mic.wav", File.ReadAllText(file));
    }

    [Fact]
    public void A_calibration_needs_a_level_to_aim_at_and_sound_to_measure()
    {
        var t = Meter(Wav("mic.wav", Then(Tone(1000, 0.01, 3, 48000), new float[10 * 48000]), 48000));
        t.Run("wait 2", "type KalibratieNiveau 9x", "tap Kalibreren", "wait 2.5");
        Assert.Equal("Typ het referentieniveau in dB, tussen 30 en 150.", t.Read("KalibratieStatus"));
        // Silence while it listens: nothing changes.
        t.Run("type KalibratieNiveau 94", "wait 1.5", "tap Kalibreren", "wait 2.5");
        Assert.Equal("Geen geluid gemeten: de kalibratie is niet veranderd.", t.Read("KalibratieStatus"));
        Assert.Null(t.Component<SoundLevelMeter>().Calibration);
    }

    [Fact]
    public void The_readings_and_their_log_follow_the_capture_and_a_new_measurement_starts_afresh()
    {
        // 3 s at 80 dB, 3 s at 60 dB, repeating.
        var t = Meter(Wav("mic.wav", Then(Tone(1000, 0.01, 3, 48000), Sine(1000, 0.001, 3, 48000)), 48000));
        t.Run("wait 1.5");
        t.Run("wait 6");
        var m = t.Component<SoundLevelMeter>();
        Assert.Equal(6, m.Log.Count);
        Assert.Equal("80,0 dB(A)", t.Read("LAFmax"));
        Assert.Equal("83,0 dB(C)", t.Read("LCpeak"));
        // Three seconds at 80 dB and three at 60: 77,0 dB.
        Assert.Equal(80 + 10 * Math.Log10(1.01 / 2), Db(t.Read("LAeq1m")), 0.1);
        Assert.Equal("0:00:06", t.Read("MeetTijd"));
        Assert.Equal("niet gekalibreerd", t.Read("KalibratieNota"));
        Assert.Equal(m.Log.Count, m.LAFPlot!.Points.Count);

        t.Run("tap NieuweMeting", "tick 20");
        Assert.Equal(0, m.Log.Count);
        Assert.Equal("0:00:00", t.Read("MeetTijd"));
        // Pausing the meter pauses the measurement.
        t.Run("wait 1.2", "tap Pause", "tick 300");
        var paused = m.Analyser.Figures.Seconds;
        Assert.InRange(paused, 1.5, 1.6);
        t.Run("tap Pause", "wait 1");
        Assert.InRange(m.Analyser.Figures.Seconds, paused + 0.9, paused + 1.1);
    }

    /// <summary>Lets the archive's work finish and its result reach the screen.</summary>
    private static void Settle(TestApp t)
    {
        t.Tick(3);
        for (int round = 0; round < 10 && (t.App.BackgroundJobs > 0 || round == 0); round++)
        {
            Assert.True(ReportJobs.Of(t.App).WaitIdle(TimeSpan.FromSeconds(60)), "archive work did not finish");
            t.Tick(2);
        }
    }

    [Fact]
    public void The_level_log_is_saved_listed_and_exported_with_its_summary_and_its_plot()
    {
        var reports = Path.Combine(_dir, "reports");
        var documents = Path.Combine(_dir, "Documents");
        // 3 s at 90 dB and 3 s at 70 dB with the device's calibration of +10 dB; a working time of 2 h.
        var t = Meter(Wav("mic.wav", Then(Tone(1000, 0.01, 3, 48000), Sine(1000, 0.001, 3, 48000)), 48000), Calibrated("mic.wav", 10));
        t.App.Platform.Extra[typeof(IReportArchive)] = new ReportArchive(reports, documents, t.Log, () => "3.2.1");
        t.Run("type Werktijd 2", "wait 7.2", "tap Pause");
        var m = t.Component<SoundLevelMeter>();
        Assert.Equal(6, m.Log.Count);
        t.Run("type RapportNaamInput Heipaal 12 noord", "tap BewaarRapport");
        Settle(t);
        Assert.StartsWith("Bewaard om", t.Read("RapportMelding"));

        var d = Assert.Single(new ReportArchive(reports, documents, new MemoryLog(), () => "x").List()).Document!;
        Assert.Equal(("DecibelMeterScene", "Geluidsniveau-log", "Heipaal 12 noord"), (d.Screen, d.ScreenTitle, d.Title));
        Assert.Equal(["Tijd", "LAF", "LAeq,1s", "LCpeak"], d.Columns);
        Assert.Equal(6, d.Lines.Count);
        // The clock of the test starts at 12:00:00 UTC; the capture a second later.
        Assert.Equal(Enumerable.Range(2, 6).Select(s => $"01-01-2026 12:00:0{s}"), d.Lines.Select(l => l[0].Text));
        Assert.Equal(["90,0 dB(A)", "90,0 dB(A)", "93,0 dB(C)"], d.Lines[1][1..].Select(c => c.Text));
        Assert.Equal(["70,0 dB(A)", "70,0 dB(A)"], d.Lines[4][1..3].Select(c => c.Text));
        // The figures are kept as numbers with their units.
        Assert.Equal((90.0, "dB(A)", 1), (d.Lines[1][1].Number, d.Lines[1][1].Unit, d.Lines[1][1].Decimals));
        Assert.Equal(["LAeq", "LAFmax", "LCpeak", "LEX,8h", "Werktijd", "Meettijd", "Microfoon", "Kalibratie"], d.Totals.Select(x => x.Caption));
        // 90 and 70 dB for three seconds each (and the part of a second at 90 before the pause): 87,0; over 2 h of the
        // day 6,0 less.
        var totals = d.Totals.ToDictionary(x => x.Caption, x => x.Value.Text);
        Assert.Equal(87.0, Db(totals["LAeq"]), 0.15);
        Assert.Equal(Db(totals["LAeq"]) - 6.0, Db(totals["LEX,8h"]), 0.05);
        Assert.Equal(["90,0 dB(A)", "2 h", "6 s", "mic.wav", "+10,0 dB, gekalibreerd 01-01-2026 09:30"],
            new[] { "LAFmax", "Werktijd", "Meettijd", "Microfoon", "Kalibratie" }.Select(c => totals[c]));
        Assert.Equal(SoundLevelReport.PlotColumn, d.PlotColumn);

        t.Run("tap ExportCsv");
        Settle(t);
        var csv = File.ReadAllBytes(Directory.GetFiles(documents, "*.csv").Single());
        // Figures as numbers, their units in the head row.
        Assert.StartsWith("Tijd;LAF (dB(A));LAeq,1s (dB(A));LCpeak (dB(C))\r\n", System.Text.Encoding.UTF8.GetString(csv, 3, csv.Length - 3));
        using (var reader = CsvReader.Create(csv, CsvReaderOptions.Default with { Separator = ';' }))
        {
            var rows = new List<string[]>();
            foreach (var row in reader) rows.Add(row.ToArray());
            Assert.Equal(["01-01-2026 12:00:03", "90,0", "90,0", "93,0"], rows[1]);
            Assert.Equal(["LEX,8h (dB(A))", totals["LEX,8h"][..4], "", ""], rows[9]);
        }
        t.Run("tap ExportXlsx");
        Settle(t);
        // The workbook holds the levels as numbers with one decimal, the summary's among them.
        var cells = Kelvaro.Tests.Reports.ReportScreensTests.ReadXlsx(Directory.GetFiles(documents, "*.xlsx").Single()).Values;
        // 90,0: LAF of three seconds, LAeq,1s of two (the first had the tone's rise in it) and LAFmax.
        Assert.Equal(6, cells.Count(c => c.Number == 90.0 && c.Format == "#,##0.0"));
        Assert.Contains(cells, c => c.Number is { } v && Math.Abs(v - Db(totals["LEX,8h"])) < 1e-9);
        Assert.Contains(cells, c => c.Text == "LAF (dB(A))");
        t.Run("tap ExportPdf");
        Settle(t);
        using var pdf = PdfDocument.Open(Directory.GetFiles(documents, "*.pdf").Single());
        var text = string.Join("\n", pdf.GetPages().Select(p => p.Text)).Replace(" ", "");
        // The scale in whole tens, words of their own beside the plot (the table's figures have a decimal); the plot's
        // caption, every line, and the summary (figures under captions that name their units).
        Assert.Equal(["70", "80", "90"], pdf.GetPage(1).GetWords().Select(w => w.Text).Where(w => w is "70" or "80" or "90").Order());
        foreach (var s in new[] { "LAF(dB(A))", "01-01-202612:00:07", "LEX,8h(dB(A))" + totals["LEX,8h"][..4], "+10,0dB,gekalibreerd01-01-202609:30" })
            Assert.Contains(s, text);
        Assert.Equal(6 + 2, pdf.GetPages().Sum(p => p.GetWords().Count(w => w.Text.StartsWith("12:00:0", StringComparison.Ordinal))));
        // The summary stands under the plot, before the table (which runs to many pages on a long log).
        Assert.True(text.IndexOf("Kalibratie", StringComparison.Ordinal) < text.IndexOf("TijdLAF(dB(A))LAeq,1s(dB(A))LCpeak(dB(C))", StringComparison.Ordinal));

        // The reports screen lists it under its own name.
        t.Run("open Scene_Rapporten");
        Settle(t);
        Assert.Contains(t.Run("dump"), l => l.Contains("Heipaal 12 noord"));
    }

    [Fact]
    public void A_log_of_a_minute_is_kept_as_a_draft_when_the_screen_is_left_and_a_shorter_one_is_not()
    {
        var reports = Path.Combine(_dir, "reports");
        IReadOnlyList<SavedReport> Left(double seconds)
        {
            var t = Meter(Wav("mic.wav", Sine(1000, 0.01, 1, 48000), 48000));
            t.App.Platform.Extra[typeof(IReportArchive)] = new ReportArchive(reports, Path.Combine(_dir, "Documents"), t.Log, () => "3.2.1");
            t.Run($"wait {seconds.ToString(CultureInfo.InvariantCulture)}", "open SettingsScene");
            Settle(t);
            return new ReportArchive(reports, Path.Combine(_dir, "Documents"), new MemoryLog(), () => "x").List();
        }
        Assert.Empty(Left(50));
        var kept = Assert.Single(Left(62));
        Assert.True(kept.Document!.Draft);
        Assert.Equal(61, kept.Document.Lines.Count);
    }

    [Fact]
    public void A_capture_too_slow_to_weight_leaves_the_cards_empty_and_the_meter_as_it_was()
    {
        // 4 kHz: below what the weightings are made for.
        float[] square = [.. Enumerable.Range(0, 4000).Select(i => (i / 2) % 2 == 0 ? 0.1f : -0.1f)];
        var t = new TestApp("nl", "nl-NL");
        t.Settings.SetFloat(DecibelMeter.SensitivityKey, 1);
        t.App.Platform.Extra[typeof(IMicrophone)] = new PacedMicrophone("slow", square, 1, 4000, () => t.App.Time.UnscaledTime);
        t.Open(DecibelMeterScreen.Id).Run("wait 3");
        Assert.Equal("40,0", t.Read("decibelText"));
        Assert.Equal(("— dB(A)", "0:00:00"), (t.Read("LAF"), t.Read("MeetTijd")));
        Assert.DoesNotContain(t.Log.Lines, l => l.Message.Contains("failed", StringComparison.Ordinal));
    }

    [Fact]
    public void A_steady_sound_changes_the_cards_only_once_a_second()
    {
        var t = Meter(Wav("mic.wav", Sine(1000, 0.01, 1, 48000), 48000));
        t.Run("wait 4");
        // The meter's own average and chronometer change by themselves: held still, its capture is read here.
        var meter = t.Component<DecibelMeter>();
        meter.Enabled = false;
        int changes = 0;
        for (int i = 0; i < 120; i++) { var v = t.App.Version; meter.audioSource!.clip!.Update(); t.Tick(); if (t.App.Version != v) changes++; }
        // The measured time and the plot, on the tick a second ends.
        Assert.InRange(changes, 1, 3);
    }

    [Fact]
    public void The_decibel_meter_reads_as_before_beside_the_sound_level_card()
    {
        // The same square wave as the meter's own tests: 0,1 × sensitivity 10 is full scale, 60 dB.
        var t = new TestApp("de", "de-DE");
        t.Settings.SetFloat(DecibelMeter.SensitivityKey, 10);
        float[] square = [.. Enumerable.Range(0, 4800).Select(i => (i / 24) % 2 == 0 ? 0.1f : -0.1f)];
        t.App.Platform.Extra[typeof(IMicrophone)] = new PacedMicrophone("test", square, 1, 48000, () => t.App.Time.UnscaledTime);
        t.Open(DecibelMeterScreen.Id).Run("wait 3");
        Assert.Equal(("60,0", "60,0", "Piek niveau"), (t.Read("decibelText"), t.Read("peakDecibelText"), t.Read("PeakLevelText")));
        Assert.Equal("Geluidsniveau", t.Read("GeluidsniveauTitel"));
        Assert.NotEqual("— dB(A)", t.Read("LAF"));
    }

    [Fact]
    public void The_analysis_allocates_nothing_on_a_tick()
    {
        // Allocation once the screen has settled: the app's whole tick (the engine lays out what changed) and the
        // card's own tick, run by hand right after the app's (the paced microphone writes on the tick here).
        var t = Meter(Wav("mic.wav", Sine(1000, 0.01, 1, 48000), 48000));
        t.Run("wait 8");
        long whole = 0;
        for (int i = 0; i < 600; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            t.App.Tick(1f / 60);
            whole += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        var card = t.Component<SoundLevelMeter>();
        card.Enabled = false;
        // Three rounds, the least of each kept: a garbage collection that other tests start meanwhile retires this
        // thread's allocation buffer and shows as kilobytes on whatever tick it falls in.
        long own = long.MaxValue, quiet = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            long roundOwn = 0, roundQuiet = 0;
            for (int i = 0; i < 600; i++)
            {
                t.App.Tick(1f / 60);
                var time = card.MeetTijd!.Text;
                long before = GC.GetAllocatedBytesForCurrentThread();
                card.Tick();
                long used = GC.GetAllocatedBytesForCurrentThread() - before;
                roundOwn += used;
                if (ReferenceEquals(card.MeetTijd.Text, time)) roundQuiet += used;
            }
            own = Math.Min(own, roundOwn);
            quiet = Math.Min(quiet, roundQuiet);
        }
        output.WriteLine($"app ticks: {whole / 600.0:F0} bytes a tick; the card's own tick: {own} bytes over 600 ticks, {quiet} on ticks that show no new second");
        // Only the measured time's text, once a second, is new.
        Assert.Equal(0, quiet);
        Assert.InRange(own, 0, 10 * 64);
    }
}
