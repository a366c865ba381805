using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Kelvaro.Calc;

namespace Kelvaro.Site;

/// <summary>One closed depth interval of a pile: from and to (m), its blows (those heard by the microphone among
/// them), the running total, the program-clock times of its first and last blow, what it reached and a note.</summary>
public sealed class DrivenInterval
{
    public int Number { get; init; }
    public decimal From { get; init; }
    public decimal To { get; init; }
    public int Blows { get; init; }
    public int SoundBlows { get; init; }
    public int Cumulative { get; init; }
    /// <summary>Program-clock seconds.</summary>
    public double Start { get; init; }
    public double End { get; init; }
    /// <summary>The refusal criterion held when this interval closed.</summary>
    public bool Refusal { get; set; }
    /// <summary>This interval reached the target depth (the first one that did).</summary>
    public bool Target { get; set; }
    public string Note { get; set; } = "";

    public decimal Length => To - From;
}

/// <summary>The refusal criterion: at least <see cref="Blows"/> blows in each of <see cref="Intervals"/> consecutive
/// intervals. No blows (0) is no criterion.</summary>
public readonly record struct RefusalCriterion(int Blows, int Intervals)
{
    public bool IsSet => Blows > 0;
}

/// <summary>
/// The driving record of one pile: its identity (pile number, date, profile, hammer, position), the chosen interval
/// and criteria, every blow with its program-clock time and whether the microphone counted it, and the closed
/// intervals. Depths are decimals, so 0,10 m steps add up exactly.
/// </summary>
public sealed class DrivingRecord
{
    public const decimal DefaultInterval = 0.25m;
    public const int RateBlows = 10;

    public string PileNumber { get; set; } = "";
    public string Date { get; set; } = "";
    public string Profile { get; set; } = "";
    public string Hammer { get; set; } = "";
    public decimal Interval { get; set; } = DefaultInterval;
    public RefusalCriterion Criterion { get; set; } = new(0, 1);
    /// <summary>0: none.</summary>
    public decimal TargetDepth { get; set; }
    public double? Latitude { get; set; }
    public double? Longitude { get; set; }
    /// <summary>Wall-clock time and program-clock time of the same moment, when the record began.</summary>
    public DateTimeOffset Began { get; set; }
    public double BeganClock { get; set; }

    private readonly List<double> _times = new();
    private readonly List<bool> _bySound = new();
    private readonly List<DrivenInterval> _intervals = new();
    /// <summary>Blows taken into closed intervals.</summary>
    private int _closedBlows;

    public IReadOnlyList<DrivenInterval> Intervals => _intervals;
    /// <summary>Program-clock time of every blow, in order.</summary>
    public IReadOnlyList<double> BlowTimes => _times;
    public IReadOnlyList<bool> BlowBySound => _bySound;
    public int BlowCount => _times.Count;
    public int SoundBlowCount { get; private set; }
    public bool HasPosition => Latitude != null && Longitude != null;
    /// <summary>The interval at which the refusal criterion was first met, or null.</summary>
    public DrivenInterval? RefusalReached { get; private set; }
    public DrivenInterval? TargetReached { get; private set; }
    /// <summary>Depth of the last closed interval (0 before the first).</summary>
    public decimal Depth => _intervals.Count == 0 ? 0 : _intervals[^1].To;
    public int CumulativeBlows => _intervals.Count == 0 ? 0 : _intervals[^1].Cumulative;

    public void AddBlow(double time, bool bySound)
    {
        _times.Add(time);
        _bySound.Add(bySound);
        if (bySound) SoundBlowCount++;
    }

    /// <summary>Closes an interval at <paramref name="to"/> with <paramref name="blows"/> blows (the counter's figure;
    /// the newest blows recorded since the last close give its times). Marks refusal and target depth.</summary>
    public DrivenInterval Close(decimal from, decimal to, int blows, double now)
    {
        int open = _times.Count - _closedBlows;
        int first = open > 0 ? _closedBlows : -1;
        double start = first >= 0 ? _times[first] : now, end = open > 0 ? _times[^1] : now;
        int sound = 0;
        for (int i = _closedBlows; i < _times.Count; i++) if (_bySound[i]) sound++;
        _closedBlows = _times.Count;
        var iv = new DrivenInterval
        {
            Number = _intervals.Count + 1, From = from, To = to, Blows = blows, SoundBlows = sound,
            Cumulative = CumulativeBlows + blows, Start = start, End = end,
        };
        _intervals.Add(iv);
        if (MeetsCriterion())
        {
            iv.Refusal = true;
            RefusalReached ??= iv;
        }
        if (TargetDepth > 0 && TargetReached == null && to >= TargetDepth)
        {
            iv.Target = true;
            TargetReached = iv;
        }
        return iv;
    }

    private bool MeetsCriterion()
    {
        var c = Criterion;
        if (!c.IsSet) return false;
        int m = Math.Max(1, c.Intervals);
        if (_intervals.Count < m) return false;
        for (int i = _intervals.Count - m; i < _intervals.Count; i++) if (_intervals[i].Blows < c.Blows) return false;
        return true;
    }

    /// <summary>The blows of the last <paramref name="m"/> intervals and the depth they span (for the refusal line).</summary>
    public (int Blows, decimal Length) Window(DrivenInterval last, int m)
    {
        int end = _intervals.IndexOf(last);
        int start = Math.Max(0, end - Math.Max(1, m) + 1);
        int blows = 0;
        for (int i = start; i <= end; i++) blows += _intervals[i].Blows;
        return (blows, last.To - _intervals[start].From);
    }

    /// <summary>Blows not yet in a closed interval, oldest first (they carry over to the next pile).</summary>
    public IEnumerable<(double Time, bool BySound)> OpenBlows()
    {
        for (int i = _closedBlows; i < _times.Count; i++) yield return (_times[i], _bySound[i]);
    }

    /// <summary>Blows per minute over the last <see cref="RateBlows"/> blows; null with fewer than two or no time between them.</summary>
    public double? Rate()
    {
        int n = Math.Min(RateBlows, _times.Count);
        if (n < 2) return null;
        double span = _times[^1] - _times[^n];
        return span > 0 ? (n - 1) * 60 / span : null;
    }

    /// <summary>Seconds from the first blow until <paramref name="now"/>; 0 before the first blow.</summary>
    public double Elapsed(double now) => _times.Count == 0 ? 0 : Math.Max(0, now - _times[0]);

    /// <summary>The wall-clock moment of a program-clock time.</summary>
    public DateTimeOffset WallTime(double clock) => Began.AddSeconds(clock - BeganClock);

    // ---------------------------------------------------------------- stored form

    /// <summary>The record as a JSON object: times in seconds from <see cref="Began"/>, depths as decimal numbers.</summary>
    public void Write(Utf8JsonWriter w)
    {
        var inv = CultureInfo.InvariantCulture;
        double T(double clock) => Math.Round(clock - BeganClock, 3);
        w.WriteStartObject();
        w.WriteString("pileNumber", PileNumber);
        w.WriteString("date", Date);
        w.WriteString("profile", Profile);
        w.WriteString("hammer", Hammer);
        w.WriteNumber("interval", Interval);
        w.WriteNumber("refusalBlows", Criterion.Blows);
        w.WriteNumber("refusalIntervals", Math.Max(1, Criterion.Intervals));
        w.WriteNumber("targetDepth", TargetDepth);
        if (HasPosition) { w.WriteNumber("latitude", Latitude!.Value); w.WriteNumber("longitude", Longitude!.Value); }
        w.WriteString("began", Began.ToString("yyyy-MM-dd'T'HH:mm:ss.fffzzz", inv));
        w.WriteStartArray("blows");
        foreach (var t in _times) w.WriteNumberValue(T(t));
        w.WriteEndArray();
        w.WriteStartArray("bySound");
        for (int i = 0; i < _bySound.Count; i++) if (_bySound[i]) w.WriteNumberValue(i);
        w.WriteEndArray();
        w.WriteStartArray("intervals");
        foreach (var iv in _intervals)
        {
            w.WriteStartObject();
            w.WriteNumber("from", iv.From);
            w.WriteNumber("to", iv.To);
            w.WriteNumber("blows", iv.Blows);
            w.WriteNumber("soundBlows", iv.SoundBlows);
            w.WriteNumber("cumulative", iv.Cumulative);
            w.WriteNumber("start", T(iv.Start));
            w.WriteNumber("end", T(iv.End));
            w.WriteBoolean("refusal", iv.Refusal);
            w.WriteBoolean("target", iv.Target);
            w.WriteString("note", iv.Note);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
            Write(w);
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads a stored record (its clock starts at 0); throws <see cref="FormatException"/> when it is not one.</summary>
    public static DrivingRecord FromJson(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            return Read(doc.RootElement);
        }
        catch (JsonException e) { throw new FormatException(e.Message, e); }
    }

    public static DrivingRecord Read(JsonElement e)
    {
        try
        {
            string Str(JsonElement o, string name) => o.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";
            decimal Dec(JsonElement o, string name) => o.GetProperty(name).GetDecimal();
            var r = new DrivingRecord
            {
                PileNumber = Str(e, "pileNumber"), Date = Str(e, "date"), Profile = Str(e, "profile"), Hammer = Str(e, "hammer"),
                Interval = Dec(e, "interval"),
                Criterion = new RefusalCriterion(e.GetProperty("refusalBlows").GetInt32(), e.GetProperty("refusalIntervals").GetInt32()),
                TargetDepth = Dec(e, "targetDepth"),
                Began = DateTimeOffset.ParseExact(Str(e, "began"), "yyyy-MM-dd'T'HH:mm:ss.fffzzz", CultureInfo.InvariantCulture),
            };
            if (r.Interval <= 0) throw new FormatException("interval " + r.Interval);
            if (e.TryGetProperty("latitude", out var lat) && e.TryGetProperty("longitude", out var lon))
            {
                r.Latitude = lat.GetDouble();
                r.Longitude = lon.GetDouble();
            }
            var sound = new HashSet<int>(e.GetProperty("bySound").EnumerateArray().Select(x => x.GetInt32()));
            int i = 0;
            foreach (var t in e.GetProperty("blows").EnumerateArray()) r.AddBlow(t.GetDouble(), sound.Contains(i++));
            foreach (var iv in e.GetProperty("intervals").EnumerateArray())
            {
                var d = new DrivenInterval
                {
                    Number = r._intervals.Count + 1, From = Dec(iv, "from"), To = Dec(iv, "to"), Blows = iv.GetProperty("blows").GetInt32(),
                    SoundBlows = iv.GetProperty("soundBlows").GetInt32(), Cumulative = iv.GetProperty("cumulative").GetInt32(),
                    Start = iv.GetProperty("start").GetDouble(), End = iv.GetProperty("end").GetDouble(),
                    Refusal = iv.GetProperty("refusal").GetBoolean(), Target = iv.GetProperty("target").GetBoolean(), Note = Str(iv, "note"),
                };
                r._intervals.Add(d);
                if (d.Refusal) r.RefusalReached ??= d;
                if (d.Target) r.TargetReached ??= d;
            }
            r._closedBlows = Math.Min(r._times.Count, r.CumulativeBlows);
            return r;
        }
        catch (Exception x) when (x is KeyNotFoundException or InvalidOperationException or FormatException or OverflowException)
        {
            throw new FormatException("not a driving record: " + x.Message, x);
        }
    }

    // ---------------------------------------------------------------- texts

    /// <summary>"0,25": depths and lengths as figures are shown on every system.</summary>
    public static string Metres(decimal d) => d.ToString("N2", Fmt.Nl);

    public static string Duration(double seconds)
    {
        long s = (long)Math.Floor(Math.Max(0, seconds));
        return s >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{s / 60:00}:{s % 60:00}");
    }

    public static string Position(double lat, double lon) => lat.ToString("F6", Fmt.Nl) + "; " + lon.ToString("F6", Fmt.Nl);

    public static string RefusalText(bool dutch, int blows, decimal length)
        => dutch ? $"Weigering bereikt: {blows} {(blows == 1 ? "slag" : "slagen")} over {Metres(length)} m"
                 : $"Refusal reached: {blows} {(blows == 1 ? "blow" : "blows")} over {Metres(length)} m";

    public static string TargetText(bool dutch, decimal depth)
        => dutch ? $"Doeldiepte bereikt: {Metres(depth)} m" : $"Target depth reached: {Metres(depth)} m";
}
