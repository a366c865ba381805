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
        if (Tocht != null) Tocht.Text += LogLine(Diepte, tapCount, App.System.Culture);
        var from = Record.Depth < end ? Record.Depth : Math.Max(0, end - step);
        var closed = Record.Close(from, end, tapCount, Now);
        tapCount = 0;
        Diepte = (float)(end + step);
        IntervalClosed?.Invoke(closed);
    }

    /// <summary>Starts the record of the next pile with the same settings; blows not yet in an interval go with it.
    /// Returns the record of the pile that ends.</summary>
    public DrivingRecord NextRecord()
    {
        var old = Record;
        old.PileNumber = Paalnr?.Text ?? old.PileNumber;
        old.Date = Datum?.Text ?? old.Date;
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

    public static string LogLine(float depth, int blows, CultureInfo culture)
        => Fmt.N(depth, 2, culture) + "\t\t\t" + blows.ToString(CultureInfo.InvariantCulture) + "\n";

    public override void Tick()
    {
        // The space bar counts once per press (a held key does not repeat blows), and only on the counting view.
        bool space = App.Input.IsHeld(Key.Space);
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

/// <summary>Record of one report row of the blow counter: the pile, the date and the log at the moment of sending.</summary>
public sealed class SlagenRapportGegevens : RowRecord
{
    public string paalnr = "", datum = "", tocht = "";

    public string KrijgPaalnr() => paalnr;
    public void SchrijfPaalnr(string paalnr) => this.paalnr = paalnr;
    public string KrijgDatum() => datum;
    public void SchrijfDatum(string datum) => this.datum = datum;
    public string KrijgTocht() => tocht;
    public void SchrijfTocht(string tocht) => this.tocht = tocht;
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
    /// <summary>After the next-pile button: the record of the pile that ended.</summary>
    public event Action<DrivingRecord>? PileFinished;

    /// <summary>Names of the labels of a report row that show the log as two columns (depths, blows).</summary>
    public const string RowDepths = "RegelDiepten", RowBlows = "RegelSlagen";
    /// <summary>Line height of a report row's log columns.</summary>
    public const float RowLineHeight = CalcBuilder.ReportFont * 1.18f;

    /// <summary>Send to report: a new row, a copy of the template holding the log; the log itself stays.</summary>
    public void uitkText()
    {
        var k = Kalendering;
        var log = k?.Tocht?.Text ?? "";
        var paalnr = k?.Paalnr?.Text ?? "";
        var datum = k?.Datum?.Text ?? "";
        if (Lijst != null) Lijst.Text += log;
        var (depths, blows, lines) = Columns(log);
        var row = RowReport.MakeRow<SlagenRapportGegevens>(App, prefab, Panel, null, r =>
        {
            r.paalnr = paalnr;
            r.datum = datum;
            r.tocht = log;
        }, ("RapportPaalnr", paalnr), ("RapportDatum", datum), (RowDepths, depths), (RowBlows, blows));
        if (Lijst != null) Lijst.Text = "";
        if (row == null) return;
        float h = Math.Max(1, lines) * RowLineHeight;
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
        var finished = Kalendering.NextRecord();
        if (Kalendering.Paalnr != null) Kalendering.Paalnr.Text = "";
        PileFinished?.Invoke(finished);
    }

    public override void Tick() => BackRule.Check(App);

    /// <summary>Splits log lines at their tabs into a depth column and a blows column.</summary>
    public static (string Depths, string Blows, int Lines) Columns(string log)
    {
        var d = new System.Text.StringBuilder();
        var b = new System.Text.StringBuilder();
        int lines = 0;
        foreach (var line in log.Split('\n'))
        {
            if (line.Length == 0) continue;
            var (depth, blows) = SplitLine(line);
            if (lines > 0) { d.Append('\n'); b.Append('\n'); }
            d.Append(depth);
            b.Append(blows);
            lines++;
        }
        return (d.ToString(), b.ToString(), lines);
    }

    public static (string Depth, string Blows) SplitLine(ReadOnlySpan<char> line)
    {
        int tab = line.IndexOf('\t');
        if (tab < 0) return (line.ToString(), "");
        return (line[..tab].ToString(), line[tab..].Trim('\t').ToString());
    }
}

/// <summary>
/// Shows a log label's lines as two aligned columns (depth, blows) in a scroll area, drawing only the lines in
/// view: a log of thousands of lines costs the same per frame as one of ten. Follows the newest line as the log grows.
/// </summary>
public sealed class LogView : Component
{
    /// <summary>The label that holds the whole log.</summary>
    public Label? Source;
    public ScrollView? Scroll;
    public Label? Depths, Blows;
    public float LineHeight = Theme.Body * 1.18f;
    public float Padding = 8;

    private string? _seen;
    private readonly List<int> _starts = new();
    private int _first = -1, _count = -1;
    private string? _windowOf;
    private bool _following;
    private float _height = -1;

    public int LineCount => _starts.Count;

    public override void Tick()
    {
        if (Source == null || Scroll?.Content == null || Depths == null || Blows == null) return;
        var text = Source.Text;
        if (!ReferenceEquals(text, _seen))
        {
            int before = _starts.Count;
            Index(text);
            _seen = text;
            Scroll.Content.H = _starts.Count * LineHeight + 2 * Padding;
            if (_starts.Count > before) { Scroll.Scroll = Scroll.MaxScroll; _following = true; }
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
        int count = Math.Min(_starts.Count - first, (int)(view / LineHeight) + 3);
        if (count < 0) count = 0;
        if (first == _first && count == _count && ReferenceEquals(_windowOf, text)) return;
        _first = first;
        _count = count;
        _windowOf = text;
        var d = new System.Text.StringBuilder();
        var b = new System.Text.StringBuilder();
        for (int i = first; i < first + count; i++)
        {
            int start = _starts[i];
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            var (depth, blows) = SlagenManager.SplitLine(text.AsSpan(start, end - start));
            if (i > first) { d.Append('\n'); b.Append('\n'); }
            d.Append(depth);
            b.Append(blows);
        }
        float y = Padding + first * LineHeight, h = Math.Max(1, count) * LineHeight;
        foreach (var l in new[] { Depths, Blows })
        {
            l.GameObject.Y = y;
            l.GameObject.H = h;
        }
        Depths.Text = d.ToString();
        Blows.Text = b.ToString();
    }

    // Line starts; a log that only grew at its end is indexed from where the last look ended.
    private void Index(string text)
    {
        int from = 0;
        if (_seen != null && text.Length >= _seen.Length && text.AsSpan().StartsWith(_seen, StringComparison.Ordinal))
        {
            from = _seen.Length;
            // A last line that had no line break yet is indexed again from its start.
            if (_seen.Length > 0 && _seen[^1] != '\n')
            {
                from = _starts[^1];
                _starts.RemoveAt(_starts.Count - 1);
            }
        }
        else _starts.Clear();
        int i = from;
        while (i < text.Length)
        {
            _starts.Add(i);
            int nl = text.IndexOf('\n', i);
            if (nl < 0) break;
            i = nl + 1;
        }
    }
}
