using System.Globalization;
using Kelvaro.Reports;

namespace Kelvaro.Site;

/// <summary>
/// A pile's driving record as a report of the archive: the table of its intervals (depth, blows, running total, time,
/// start, blows by sound, what it reached, note) and its totals, with the whole record kept beside the table so that the
/// driving-record export can draw it again.
/// </summary>
public static class DrivingRecordDocument
{
    public static ReportDocument Of(App app, DrivingRecord r, string screenTitle)
    {
        bool nl = app.System.IsDutch();
        var doc = new ReportDocument
        {
            Screen = BlowCounterScreen.Id,
            ScreenTitle = screenTitle,
            Language = app.System.Language,
            Culture = app.System.Culture.Name,
            Time = ReportSnapshot.Now(app),
            PileNumber = string.IsNullOrWhiteSpace(r.PileNumber) ? null : r.PileNumber.Trim(),
            TotalsHeading = nl ? "Totaal" : "Total",
            Detail = r.ToJson(),
        };
        doc.Columns.AddRange(Columns(nl));
        float[] weights = [1, 0.8f, 1, 1.5f, 0.9f, 1.6f];
        for (int i = 0; i < weights.Length; i++) doc.Layout.Add(new ReportColumnLayout(weights[i], i is not (3 or 5)));
        foreach (var iv in r.Intervals)
            doc.Lines.Add([Depth(iv.To), Count(iv.Blows), Count(iv.Cumulative), Clock(r, iv.End), Count(iv.SoundBlows), Remark(nl, iv)]);
        doc.Totals.Add(new ReportTotal(nl ? "Slagen" : "Blows", Count(r.CumulativeBlows)));
        doc.Totals.Add(new ReportTotal(nl ? "Diepte" : "Depth", new ReportValue(DrivingRecord.Metres(r.Depth) + " m", (double)r.Depth, "m", 2)));
        return doc;
    }

    /// <summary>The table's columns; the time is when the interval's last blow fell (its start stays in the record).</summary>
    public static string[] Columns(bool nl) => nl
        ? ["Diepte (m)", "Slagen", "Totaal", "Tijd", "Geluid", "Opmerking"]
        : ["Depth (m)", "Blows", "Total", "Time", "Sound", "Remark"];

    /// <summary>What an interval reached and its note: "Weigering · steen".</summary>
    public static string Remark(bool nl, DrivenInterval iv) => string.Join(" · ", new[] { Mark(nl, iv), iv.Note }.Where(s => s.Length > 0));

    /// <summary>The record a report keeps beside its table, or null (another screen's report, or one that cannot be read).</summary>
    public static DrivingRecord? Record(ReportDocument d)
    {
        if (d.Screen != BlowCounterScreen.Id || d.Detail == null) return null;
        try { return DrivingRecord.FromJson(d.Detail); }
        catch (FormatException) { return null; }
    }

    /// <summary>A depth as a figure in metres with two decimals ("0,25").</summary>
    private static ReportValue Depth(decimal d) => new(DrivingRecord.Metres(d), (double)d, "m", 2);

    private static ReportValue Count(int n) => new(n.ToString(CultureInfo.InvariantCulture), n);

    /// <summary>The wall-clock time of a program-clock moment, to the second.</summary>
    public static string Clock(DrivingRecord r, double clock) => r.WallTime(clock).ToString("HH:mm:ss", CultureInfo.InvariantCulture);

    public static string Mark(bool nl, DrivenInterval iv) => (iv.Refusal, iv.Target) switch
    {
        (true, true) => nl ? "Weigering, doeldiepte" : "Refusal, target depth",
        (true, false) => nl ? "Weigering" : "Refusal",
        (false, true) => nl ? "Doeldiepte" : "Target depth",
        _ => "",
    };
}
