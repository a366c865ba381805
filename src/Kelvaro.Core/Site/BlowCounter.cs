using System.Globalization;
using Kelvaro.Calc;
using Kelvaro.Shell;

namespace Kelvaro.Site;

/// <summary>
/// The pile-driving log: one tap per hammer blow, the last-blow button closes a depth interval (0.25 m unless the
/// record's interval says otherwise) and writes its line ("0,25\t\t\t13\n": the depth in "n2" of the system's
/// culture, three tabs, the blows). On a desktop the space bar is the blow key while no entry has the focus. Every
/// blow also goes into the pile's <see cref="DrivingRecord"/> with its time, whether tapped or heard.
/// </summary>
public sealed class TouchCount : Component
{
    public InputField? Paalnr, Datum;
    /// <summary>Blows counted in the current interval.</summary>
    public int tapCount;
    /// <summary>Depth of the next interval end, in metres.</summary>
    public float Diepte;
    public Label? count, Tocht, Paalnummer, DatumVandaag;
    /// <summary>The log as closed intervals; <see cref="Tocht"/> shows it, report rows hold a part of it.</summary>
    public readonly BlowLog Log = new();

    /// <summary>The record of the pile being driven.</summary>
    public DrivingRecord Record { get; private set; } = new();
    /// <summary>After an interval closed (the record's views follow it).</summary>
    public event Action<DrivenInterval>? IntervalClosed;

    private int _shownCount = -1;
    private string? _paalnrSeen, _datumSeen;
    private bool _spaceDown;

    private double Now => App.Time.UnscaledTime;

    public override void Opened() => Begin(Record);

    private void Begin(DrivingRecord r)
    {
        r.Began = Reports.ReportSnapshot.Now(App);
        r.BeganClock = Now;
    }

    /// <summary>One blow.</summary>
    public void Plus1() => Blow(Now, bySound: false);

    /// <summary>A blow the microphone heard at a program-clock time; it counts as a tap does.</summary>
    public void SoundBlow(double time) => Blow(time, bySound: true);

    private void Blow(double time, bool bySound)
    {
        if (tapCount == int.MaxValue) return;
        tapCount++;
        Record.AddBlow(time, bySound);
    }

    /// <summary>The length of the next intervals. In a pile under way the next interval ends that far below the last.</summary>
    public decimal Interval
    {
        get => Record.Interval;
        set
        {
            if (value <= 0 || value == Record.Interval) return;
            Record.Interval = value;
            if (Diepte > 0 && Record.Intervals.Count > 0) Diepte = (float)(Record.Depth + value);
        }
    }

    /// <summary>The last blow of an interval: it counts, and the interval's line goes to the log.</summary>
    public void LaatsteKlap()
    {
        var step = Record.Interval;
        // The float depth holds a decimal figure; read it back as that figure, so that 0,10 m steps stay exact.
        var end = Math.Max(Math.Round((decimal)Diepte, 3), step);
        Diepte = (float)end;
        Plus1();
        Log.Add(Diepte, tapCount, App.System.Culture);
        if (Tocht != null) Tocht.Text = Log.Text;
        var from = Record.Depth < end ? Record.Depth : Math.Max(0, end - step);
        var closed = Record.Close(from, end, tapCount, Now);
        tapCount = 0;
        Diepte = (float)(end + step);
        IntervalClosed?.Invoke(closed);
    }

    /// <summary>The pile number and date as the entries hold them now go into the record.</summary>
    public void TakeIdentity()
    {
        Record.PileNumber = Paalnr?.Text ?? Record.PileNumber;
        Record.Date = Datum?.Text ?? Record.Date;
    }

    /// <summary>Starts the record of the next pile with the same settings; blows not yet in an interval go with it.
    /// Returns the record of the pile that ends.</summary>
    public DrivingRecord NextRecord()
    {
        var old = Record;
        TakeIdentity();
        var r = new DrivingRecord
        {
            Date = old.Date, Profile = old.Profile, Hammer = old.Hammer, Interval = old.Interval,
            Criterion = old.Criterion, TargetDepth = old.TargetDepth,
        };
        foreach (var (time, bySound) in old.OpenBlows()) r.AddBlow(time, bySound);
        Begin(r);
        Record = r;
        return old;
    }

    public override void Tick()
    {
        // The space bar counts once per press (a held key does not repeat blows), and only on the counting view.
        bool space = App.Input.IsHeld(Key.Space) && !App.Input.IsUsed(Key.Space);
        if (space && !_spaceDown && App.Ui.Focused == null && count != null && UiSystem.IsShown(count.GameObject)) Plus1();
        _spaceDown = space;

        if (count != null && tapCount != _shownCount)
        {
            _shownCount = tapCount;
            count.Text = tapCount.ToString(CultureInfo.InvariantCulture);
        }
        // Rewritten only when the entry changed: this runs on every frame.
        if (Paalnummer != null && !ReferenceEquals(Paalnr?.Text, _paalnrSeen))
        {
            _paalnrSeen = Paalnr?.Text;
            Paalnummer.Text = "Paalnr: " + _paalnrSeen;
            Record.PileNumber = _paalnrSeen ?? "";
        }
        if (DatumVandaag != null && !ReferenceEquals(Datum?.Text, _datumSeen))
        {
            _datumSeen = Datum?.Text;
            DatumVandaag.Text = "Datum: " + _datumSeen;
            Record.Date = _datumSeen ?? "";
        }
    }
}

/// <summary>One closed interval of the log: the depth reached, its blows, and the depth as the log writes it.</summary>
public readonly record struct BlowInterval(float Depth, int Blows, string DepthText)
{
    public string BlowsText => Blows.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The pile-driving log, held once: its intervals in order and the log text they make. It only grows, so a report
/// row keeps the log as it was when sent by the number of intervals it had (<see cref="BlowLogPart"/>), not by a copy.
/// </summary>
public sealed class BlowLog
{
    private readonly List<BlowInterval> _lines = new();

    public IReadOnlyList<BlowInterval> Lines => _lines;
    public int Count => _lines.Count;
    /// <summary>Every line, each "depth\t\t\tblows\n".</summary>
    public string Text { get; private set; } = "";

    public void Add(float depth, int blows, CultureInfo culture)
    {
        var line = new BlowInterval(depth, blows, Fmt.N(depth, 2, culture));
        _lines.Add(line);
        Text += Line(line);
    }

    /// <summary>The log as it stands now, kept as a part of this log.</summary>
    public BlowLogPart Now() => new(this, _lines.Count, Text);

    public static string Line(BlowInterval l) => l.DepthText + "\t\t\t" + l.BlowsText + "\n";

    /// <summary>Lines <paramref name="from"/> to <paramref name="from"/> + <paramref name="count"/> as a depth column and
    /// a blows column, one line each.</summary>
    public (string Depths, string Blows) Columns(int from, int count)
    {
        var d = new System.Text.StringBuilder();
        var b = new System.Text.StringBuilder();
        for (int i = from; i < from + count && i < _lines.Count; i++)
        {
            if (i > from) { d.Append('\n'); b.Append('\n'); }
            d.Append(_lines[i].DepthText);
            b.Append(_lines[i].BlowsText);
        }
        return (d.ToString(), b.ToString());
    }
}

/// <summary>The first <see cref="Count"/> intervals of a log: what a report row carries.</summary>
public readonly record struct BlowLogPart(BlowLog? Log, int Count, string Text)
{
    public IEnumerable<BlowInterval> Lines
    {
        get
        {
            if (Log == null) yield break;
            for (int i = 0; i < Count; i++) yield return Log.Lines[i];
        }
    }
}

/// <summary>Record of one report row of the blow counter: the pile, the date and the log at the moment of sending.</summary>
public sealed class SlagenRapportGegevens : RowRecord
{
    public string paalnr = "", datum = "";
    public BlowLogPart tocht;

    public string KrijgPaalnr() => paalnr;
    public void SchrijfPaalnr(string paalnr) => this.paalnr = paalnr;
    public string KrijgDatum() => datum;
    public void SchrijfDatum(string datum) => this.datum = datum;
    public string KrijgTocht() => tocht.Text;
    public BlowLogPart KrijgLog() => tocht;
}

/// <summary>Controller of the blow counter: send the log to the report, start the next pile, the back key.</summary>
public sealed class SlagenManager : Component
{
    public TouchCount? Kalendering;
    /// <summary>Caption of the tap area; cleared for the next pile.</summary>
    public Label? SlagenText;
    /// <summary>The log label inside the report-row template.</summary>
    public Label? Lijst;
    public GameObject? prefab, Panel;
    /// <summary>On the next-pile button, before the next record begins: the record of the pile that ends.</summary>
    public event Action<DrivingRecord>? PileEnding;

    /// <summary>Names of the labels of a report row that show the log as two columns (depths, blows).</summary>
    public const string RowDepths = "RegelDiepten", RowBlows = "RegelSlagen";
    /// <summary>Line height of a report row's log columns.</summary>
    public const float RowLineHeight = CalcBuilder.ReportFont * 1.18f;

    /// <summary>Send to report: a new row, a copy of the template holding the log; the log itself stays.</summary>
    public void uitkText()
    {
        var k = Kalendering;
        var log = k?.Log.Now() ?? default;
        var paalnr = k?.Paalnr?.Text ?? "";
        var datum = k?.Datum?.Text ?? "";
        // The row's copy of the template takes the log text by reference: one string, not a copy per row.
        if (Lijst != null) Lijst.Text += log.Text;
        var (depths, blows) = log.Log?.Columns(0, log.Count) ?? ("", "");
        var row = RowReport.MakeRow<SlagenRapportGegevens>(App, prefab, Panel, null, r =>
        {
            r.paalnr = paalnr;
            r.datum = datum;
            r.tocht = log;
        }, ("RapportPaalnr", paalnr), ("RapportDatum", datum), (RowDepths, depths), (RowBlows, blows));
        if (Lijst != null) Lijst.Text = "";
        if (row == null) return;
        float h = Math.Max(1, log.Count) * RowLineHeight;
        foreach (var name in new[] { RowDepths, RowBlows })
            if (row.GameObject.Find(name) is { } col) col.H = h;
    }

    /// <summary>Next pile: the caption is cleared, the depth starts again and the pile number is emptied. The blows
    /// counted so far, the log and the date stay.</summary>
    public void NewPaal()
    {
        if (SlagenText != null) SlagenText.Text = "";
        if (Kalendering == null) return;
        Kalendering.Diepte = 0;
        Kalendering.TakeIdentity();
        PileEnding?.Invoke(Kalendering.Record);
        Kalendering.NextRecord();
        if (Kalendering.Paalnr != null) Kalendering.Paalnr.Text = "";
    }

    public override void Tick() => BackRule.Check(App);
}

/// <summary>
/// Shows a log's lines as two aligned columns (depth, blows) in a scroll area, drawing only the lines in view: a log
/// of thousands of lines costs the same per frame as one of ten. Follows the newest line as the log grows.
/// </summary>
public sealed class LogView : Component
{
    /// <summary>The log shown.</summary>
    public BlowLog? Log;
    public ScrollView? Scroll;
    public Label? Depths, Blows;
    public float LineHeight = Theme.Body * 1.18f;
    public float Padding = 8;

    private int _lines = -1;
    private int _first = -1, _count = -1;
    private bool _following;
    private float _height = -1;

    public int LineCount => Log?.Count ?? 0;

    public override void Tick()
    {
        if (Log == null || Scroll?.Content == null || Depths == null || Blows == null) return;
        int lines = Log.Count;
        bool grew = lines != _lines;
        if (grew)
        {
            bool more = lines > _lines;
            _lines = lines;
            Scroll.Content.H = lines * LineHeight + 2 * Padding;
            if (more) { Scroll.Scroll = Scroll.MaxScroll; _following = true; }
            else Scroll.ClampScroll();
        }
        // The newest line stays in view when the view gets smaller (a banner above it shows), until the user scrolls away.
        float height = Scroll.GameObject.H;
        if (_following && Scroll.Scroll < Scroll.MaxScroll - 0.5f)
        {
            if (height != _height) Scroll.Scroll = Scroll.MaxScroll;
            else _following = false;
        }
        _height = height;
        float view = Math.Max(LineHeight, Scroll.GameObject.H);
        int first = Math.Max(0, (int)((Scroll.Scroll - Padding) / LineHeight) - 1);
        int count = Math.Max(0, Math.Min(lines - first, (int)(view / LineHeight) + 3));
        if (first == _first && count == _count && !grew) return;
        _first = first;
        _count = count;
        var (d, b) = Log.Columns(first, count);
        float y = Padding + first * LineHeight, h = Math.Max(1, count) * LineHeight;
        foreach (var l in new[] { Depths, Blows })
        {
            l.GameObject.Y = y;
            l.GameObject.H = h;
        }
        Depths.Text = d;
        Blows.Text = b;
    }
}
