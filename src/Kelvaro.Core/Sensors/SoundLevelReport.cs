using System.Globalization;
using Kelvaro.Calc;
using Kelvaro.Reports;

namespace Kelvaro.Sensors;

/// <summary>
/// The level log as a report: one line a second (its time, LAF at its end, LAeq,1s and LCpeak), the summary of the
/// measurement as totals (LAeq, LAFmax, LCpeak, LEX,8h with the working time, the measured time, the microphone and its
/// calibration)
/// and the LAF column marked for the PDF's plot. Figures are written the way reports write them (Dutch), with units,
/// and kept as numbers for the exports.
/// </summary>
public static class SoundLevelReport
{
    /// <summary>The column the PDF draws as a plot over time.</summary>
    public const int PlotColumn = 1;

    public static ReportDocument? Of(App app, SoundLevelMeter m)
    {
        var log = m.Log;
        if (log.Count == 0) return null;
        string T(string en, string nl) => MicrophoneStatus.Text(app, en, nl);
        double offset = m.Offset;
        var f = m.Analyser.Figures;
        var doc = new ReportDocument
        {
            Screen = DecibelMeterScreen.Id,
            ScreenTitle = T("Sound level log", "Geluidsniveau-log"),
            Language = app.System.IsEnglish() ? "en" : "nl",
            Culture = app.System.Culture.Name,
            Time = new DateTimeOffset(log.Start.Ticks - log.Start.Ticks % TimeSpan.TicksPerSecond, log.Start.Offset),
            Columns = [T("Time", "Tijd"), "LAF", "LAeq,1s", "LCpeak"],
            Layout = [new(1.6f, false), new(1, true), new(1, true), new(1, true)],
            TotalsHeading = T("Summary", "Samenvatting"),
            PlotColumn = PlotColumn,
        };
        for (int i = 0; i < log.Count; i++)
        {
            var row = log[i];
            doc.Lines.Add([
                log.TimeOf(row).ToString("dd-MM-yyyy HH:mm:ss", CultureInfo.InvariantCulture),
                Level(SoundLevel.Of(row.Fast, offset), "dB(A)"),
                Level(SoundLevel.Of(row.Mean, offset), "dB(A)"),
                Level(SoundLevel.Peak(row.PeakC, offset), "dB(C)"),
            ]);
        }
        double laeq = SoundLevel.Equivalent(f.Energy, f.Seconds, offset);
        doc.Totals.Add(new ReportTotal("LAeq", Level(laeq, "dB(A)")));
        doc.Totals.Add(new ReportTotal("LAFmax", Level(SoundLevel.Of(f.FastMax, offset), "dB(A)")));
        doc.Totals.Add(new ReportTotal("LCpeak", Level(SoundLevel.Peak(f.PeakC, offset), "dB(C)")));
        doc.Totals.Add(new ReportTotal("LEX,8h", Level(m.Exposure(f), "dB(A)")));
        doc.Totals.Add(new ReportTotal(T("Working time", "Werktijd"), double.IsFinite(m.WorkingHours) ? Cell.G(m.WorkingHours, " h") : "—"));
        doc.Totals.Add(new ReportTotal(T("Measured", "Meettijd"), Cell.N(Math.Floor(f.Seconds), 0, " s")));
        doc.Totals.Add(new ReportTotal(T("Microphone", "Microfoon"), m.Device ?? "—"));
        doc.Totals.Add(new ReportTotal(T("Calibration", "Kalibratie"), Calibration(app, m)));
        return doc;
    }

    private static ReportValue Level(double level, string unit) => double.IsFinite(level) ? Cell.N(level, 1, " " + unit) : "—";

    /// <summary>The calibration in words: a text, never a figure, so that an export keeps it as written.</summary>
    private static string Calibration(App app, SoundLevelMeter m)
    {
        if (m.Calibration is not { } c)
            return MicrophoneStatus.Text(app, $"uncalibrated (0 dBFS sine = {SoundLevel.FullScaleSine:0} dB)",
                $"niet gekalibreerd (0 dBFS-sinus = {SoundLevel.FullScaleSine:0} dB)");
        var when = ReportActions.When(c.Made.ToOffset(app.Platform.Clock.LocalZone.GetUtcOffset(c.Made.UtcDateTime)));
        var offset = (c.Offset > 0 ? "+" : "") + Fmt.N(c.Offset, 1);
        return MicrophoneStatus.Text(app, $"{offset} dB, calibrated {when}", $"{offset} dB, gekalibreerd {when}");
    }
}
