using System.Globalization;
using Kelvaro.Calc;

namespace Kelvaro.Sensors;

/// <summary>
/// The sound level meter beside the decibel meter: A- and C-weighted figures of the meter's own capture (LAF, LAeq since
/// the start and over the last minute, LAFmax, LCpeak, the measured time), the daily exposure against the action
/// values, the calibration of the capture device and a plot of LAF. The analysis runs where the samples arrive; a tick
/// takes its figures and finished seconds, keeps the log and writes the labels at most four times a second.
/// </summary>
public sealed class SoundLevelMeter : Component
{
    /// <summary>Time between two changes of the shown figures (unscaled seconds).</summary>
    public const double ShowInterval = 0.25;
    /// <summary>How long a calibration listens to the reference sound.</summary>
    public const double CalibrationSeconds = 2;
    /// <summary>The reference levels a calibration accepts (a calibrator gives 94 or 114 dB).</summary>
    public const double CalibrationMin = 30, CalibrationMax = 150;
    /// <summary>Seconds of LAF the plot shows.</summary>
    public const int PlotSeconds = 300;
    public const double DefaultWorkingHours = 8, DefaultCalibrationLevel = 94;

    public Label? LAF, LAeq, LAeq1m, LAFmax, LCpeak, MeetTijd, KalibratieNota, BlootstellingNota, KalibratieStatus, LEX8h;
    public InputField? KalibratieNiveau, Werktijd;
    public LineDrawing? LAFPlot;
    public Label? PlotTop, PlotBottom;
    /// <summary>The lines of the exposure values, by their field (Actie80 … Piek140).</summary>
    public readonly Dictionary<string, Label> Limits = new();
    /// <summary>The decibel meter whose capture this meter analyses.</summary>
    public DecibelMeter? meter;
    /// <summary>Save and export of the level log.</summary>
    public Reports.ReportActions? Report;
    /// <summary>A log at least this long is kept as a draft report when the screen is left unsaved.</summary>
    public const int DraftSeconds = 60;

    public SoundLevelAnalyser Analyser { get; } = new();
    public SoundLevelLog Log { get; } = new();
    public SoundLevelCalibration? Calibration { get; private set; }
    /// <summary>The capture device, once the meter has found it.</summary>
    public string? Device { get; private set; }
    public double Offset => Calibration?.Offset ?? 0;
    /// <summary>The working time typed in hours (NaN when it does not read as a time of day).</summary>
    public double WorkingHours { get; private set; } = DefaultWorkingHours;

    private AudioClip? _clip;
    private bool _started;
    private readonly LevelSecond[] _taken = new LevelSecond[64];
    // The last minute of seconds (their mean squares), and the plot's seconds (their Fast levels), as rings.
    private readonly double[] _minute = new double[60];
    private int _minuteCount, _minuteNext;
    private readonly double[] _plot = new double[PlotSeconds];
    private int _plotCount, _plotNext;
    private readonly (float X, float Y)[] _points = new (float X, float Y)[PlotSeconds];
    private bool _plotDirty, _limitsDirty = true;
    private double _lastShown = double.NegativeInfinity;
    private (double Level, SoundLevelFigures Start)? _calibrating;
    private int _plotLow = int.MinValue, _plotHigh = int.MinValue;
    private readonly bool[] _crossed = new bool[ExposureValue.Daily.Length + ExposureValue.Peak.Length];
    private long _shownSecond = -1;
    private readonly Dictionary<long, string> _aTexts = new(), _cTexts = new();

    public override bool Animating => _clip != null && !(meter?.isPaused ?? false);

    public override void Opened()
    {
        Werktijd?.AddValueChanged(_ => ReadWorkingTime());
        ReadWorkingTime();
        ShowCalibration();
        ShowNote();
    }

    /// <summary>A new capture of the meter: its samples come here from now on.</summary>
    private void Attach(AudioClip clip)
    {
        if (_clip != null) _clip.Tap = null;
        _clip = clip;
        Analyser.Prepare(clip.Frequency);
        // A capture comes with its first samples: they are measured first, so that the start is not cut off. What a
        // device thread writes between this copy and the tap is not measured (a few milliseconds at most).
        var held = clip.Recorded();
        if (held.Length > 0) Analyser.Samples(held, clip.Channels, clip.Frequency);
        clip.Tap = Analyser;
        var device = meter?.DeviceName;
        if (device != Device)
        {
            Device = device;
            Calibration = device == null ? null : SoundLevelCalibration.Load(App.Settings, device);
            ShowCalibration();
            ShowNote();
            _plotDirty = _limitsDirty = true;
            _aTexts.Clear(); _cTexts.Clear();
        }
    }

    public override void Tick()
    {
        if (meter?.audioSource?.clip is { } clip && clip != _clip) Attach(clip);
        Analyser.Paused = meter?.isPaused ?? false;
        int n;
        while ((n = Analyser.TakeSeconds(_taken)) > 0)
            for (int i = 0; i < n; i++) Add(_taken[i]);
        var f = Analyser.Figures;
        if (!_started && f.Seconds > 0)
        {
            _started = true;
            Log.Start = Now().AddSeconds(-f.Seconds);
        }
        if (_calibrating != null) Calibrate(f);
        var now = App.Time.UnscaledTime;
        if (now - _lastShown < ShowInterval - 1e-9) return;
        _lastShown = now;
        Show(f);
    }

    private void Add(in LevelSecond row)
    {
        Log.Add(row);
        if (Report != null) Report.DraftOnLeave = Log.Count >= DraftSeconds;
        _minute[_minuteNext] = row.Mean;
        _minuteNext = (_minuteNext + 1) % _minute.Length;
        _minuteCount = Math.Min(_minuteCount + 1, _minute.Length);
        _plot[_plotNext] = row.Fast;
        _plotNext = (_plotNext + 1) % _plot.Length;
        _plotCount = Math.Min(_plotCount + 1, _plot.Length);
        _plotDirty = true;
    }

    /// <summary>LAeq over the last minute (or the seconds there are while shorter); NaN before the first second.</summary>
    public double MinuteLevel
    {
        get
        {
            if (_minuteCount == 0) return double.NaN;
            double sum = 0;
            for (int i = 0; i < _minuteCount; i++) sum += _minute[i];
            return SoundLevel.Of(sum / _minuteCount, Offset);
        }
    }

    /// <summary>The projected daily exposure from the LAeq since the start; NaN without a measurement or a working time.</summary>
    public double Exposure(in SoundLevelFigures f) => SoundLevel.Lex8h(SoundLevel.Equivalent(f.Energy, f.Seconds, Offset), WorkingHours);

    private void Show(in SoundLevelFigures f)
    {
        bool measured = f.Seconds > 0;
        double offset = Offset;
        SetText(LAF, measured ? A(SoundLevel.Of(f.Fast, offset)) : Dash("dB(A)"));
        SetText(LAeq, measured ? A(SoundLevel.Equivalent(f.Energy, f.Seconds, offset)) : Dash("dB(A)"));
        SetText(LAeq1m, _minuteCount > 0 ? A(MinuteLevel) : Dash("dB(A)"));
        SetText(LAFmax, measured ? A(SoundLevel.Of(f.FastMax, offset)) : Dash("dB(A)"));
        double peak = SoundLevel.Peak(f.PeakC, offset);
        SetText(LCpeak, measured ? C(peak) : Dash("dB(C)"));
        var second = (long)Math.Floor(f.Seconds);
        if (second != _shownSecond && MeetTijd != null)
        {
            _shownSecond = second;
            MeetTijd.Text = Duration(second);
        }
        double lex = measured ? Exposure(f) : double.NaN;
        SetText(LEX8h, A(lex));
        ShowLimits(ExposureValue.Daily, lex, 0);
        ShowLimits(ExposureValue.Peak, measured ? peak : double.NaN, ExposureValue.Daily.Length);
        _limitsDirty = false;
        if (_plotDirty) DrawPlot();
    }

    private static void SetText(Label? l, string text) { if (l != null) l.Text = text; }

    private void ShowLimits(ExposureValue[] values, double level, int first)
    {
        for (int i = 0; i < values.Length; i++)
        {
            var v = values[i];
            bool crossed = v.CrossedBy(level);
            if (!_limitsDirty && crossed == _crossed[first + i]) continue;
            _crossed[first + i] = crossed;
            if (!Limits.TryGetValue(v.Field, out var l)) continue;
            l.Text = LimitText(App, v, crossed);
            l.Color = crossed ? Theme.Danger : Theme.TextMuted;
            l.Bold = crossed;
        }
    }

    /// <summary>"85 dB(A) hogere actiewaarde", with "overschreden" once it is crossed (the colour is not the only sign).</summary>
    public static string LimitText(App app, ExposureValue v, bool crossed)
    {
        var level = v.Level.ToString(CultureInfo.InvariantCulture);
        return MicrophoneStatus.Text(app,
            $"{level} {v.Unit} {v.En}{(crossed ? " — exceeded" : "")}",
            $"{level} {v.Unit} {v.Nl}{(crossed ? " — overschreden" : "")}");
    }

    private string A(double level) => Level(level, "dB(A)", _aTexts, App.System.Culture);
    private string C(double level) => Level(level, "dB(C)", _cTexts, App.System.Culture);

    /// <summary>A level with one decimal and its unit, in the system's number format as the meter above shows its
    /// figures; the texts are kept, so a figure seen before allocates nothing.</summary>
    private static string Level(double level, string unit, Dictionary<long, string> cache, CultureInfo culture)
    {
        if (!double.IsFinite(level)) return Dash(unit);
        var key = (long)Math.Round(level * 10, MidpointRounding.AwayFromZero);
        if (cache.TryGetValue(key, out var s)) return s;
        if (cache.Count > 4000) cache.Clear();
        return cache[key] = Fmt.N(key / 10.0, 1, culture) + " " + unit;
    }

    private static string Dash(string unit) => unit == "dB(A)" ? "— dB(A)" : "— dB(C)";

    /// <summary>Hours, minutes and seconds: 0:12:34.</summary>
    public static string Duration(long seconds)
        => string.Create(CultureInfo.InvariantCulture, $"{seconds / 3600}:{seconds / 60 % 60:00}:{seconds % 60:00}");

    private void DrawPlot()
    {
        _plotDirty = false;
        if (LAFPlot == null) return;
        var go = LAFPlot.GameObject;
        float w = go.W, h = go.H;
        double offset = Offset;
        // The scale: whole tens around what is shown, at least 30 dB high.
        double lo = double.PositiveInfinity, hi = double.NegativeInfinity;
        for (int i = 0; i < _plotCount; i++)
        {
            double l = SoundLevel.Of(_plot[i], offset);
            if (!double.IsFinite(l)) continue;
            lo = Math.Min(lo, l); hi = Math.Max(hi, l);
        }
        int low, high;
        if (lo > hi) { low = 40; high = 100; }
        else
        {
            low = (int)Math.Floor(lo / 10) * 10;
            high = (int)Math.Ceiling(hi / 10) * 10;
            if (high - low < 30) high = low + 30;
        }
        if (low != _plotLow || high != _plotHigh)
        {
            _plotLow = low; _plotHigh = high;
            SetText(PlotTop, high.ToString(CultureInfo.InvariantCulture) + " dB(A)");
            SetText(PlotBottom, low.ToString(CultureInfo.InvariantCulture) + " dB(A)");
        }
        // The newest second at the right edge, one step per second.
        int n = _plotCount;
        float step = w / (PlotSeconds - 1);
        for (int k = 0; k < n; k++)
        {
            int idx = (_plotNext - n + k + _plot.Length) % _plot.Length;
            double l = SoundLevel.Of(_plot[idx], offset);
            if (!double.IsFinite(l)) l = low;
            float y = (float)(h - (Math.Clamp(l, low, high) - low) / (high - low) * h);
            _points[k] = (w - (n - 1 - k) * step, y);
        }
        LAFPlot.SetPoints(_points.AsSpan(0, n));
    }

    // ---------------------------------------------------------------- exposure

    private void ReadWorkingTime()
    {
        var text = Werktijd?.Text;
        WorkingHours = text != null && Fmt.TryParse(text, App.System.Culture, out var h) && h > 0 && h <= 24 ? h : double.NaN;
        _lastShown = double.NegativeInfinity;
    }

    // ---------------------------------------------------------------- calibration

    /// <summary>Listens for <see cref="CalibrationSeconds"/> to the reference sound of the level typed, then gives the
    /// device the offset that makes it read that level.</summary>
    public void Kalibreren()
    {
        if (Device == null || _clip == null)
        {
            Status("No microphone: nothing to calibrate.", "Geen microfoon: kalibreren kan niet.");
            return;
        }
        if (!Fmt.TryParse(KalibratieNiveau?.Text, App.System.Culture, out var level) || level < CalibrationMin || level > CalibrationMax)
        {
            Status("Type the reference level in dB, between 30 and 150.", "Typ het referentieniveau in dB, tussen 30 en 150.");
            return;
        }
        _calibrating = (level, Analyser.Figures);
        Status("Calibrating… keep the reference sound on the microphone.", "Kalibreren… houd het referentiegeluid op de microfoon.");
    }

    private void Calibrate(in SoundLevelFigures f)
    {
        var (level, start) = _calibrating!.Value;
        if (f.Seconds < start.Seconds) { _calibrating = (level, f); return; }
        if (f.Seconds - start.Seconds < CalibrationSeconds - 1e-9) return;
        _calibrating = null;
        double raw = SoundLevel.Equivalent(f.Energy - start.Energy, f.Seconds - start.Seconds, 0);
        if (!double.IsFinite(raw) || Device == null)
        {
            Status("No sound was measured: the calibration is unchanged.", "Geen geluid gemeten: de kalibratie is niet veranderd.");
            return;
        }
        Calibration = new SoundLevelCalibration(level - raw, Now());
        Calibration.Store(App.Settings, Device);
        App.Log.Info(string.Create(CultureInfo.InvariantCulture, $"Sound level calibrated for {Device}: {level:F1} dB, offset {level - raw:+0.00;-0.00} dB"));
        AfterCalibration();
    }

    /// <summary>Makes the device uncalibrated again.</summary>
    public void KalibratieWissen()
    {
        _calibrating = null;
        if (Device != null) SoundLevelCalibration.Clear(App.Settings, Device);
        Calibration = null;
        AfterCalibration();
    }

    private void AfterCalibration()
    {
        ShowCalibration();
        ShowNote();
        _aTexts.Clear(); _cTexts.Clear();
        _plotDirty = _limitsDirty = true;
        _plotLow = int.MinValue;
        _lastShown = double.NegativeInfinity;
    }

    /// <summary>Starts the measurement again: time, LAeq, maxima, log and plot.</summary>
    public void NieuweMeting()
    {
        Analyser.Reset();
        Log.Clear();
        if (Report != null) { Report.DraftOnLeave = false; Report.SavedId = null; }
        _started = false;
        _minuteCount = _minuteNext = _plotCount = _plotNext = 0;
        _plotDirty = _limitsDirty = true;
        _shownSecond = -1;
        _lastShown = double.NegativeInfinity;
    }

    private void ShowCalibration()
    {
        if (Calibration is { } c)
        {
            var when = Reports.ReportActions.When(c.Made.ToOffset(App.Platform.Clock.LocalZone.GetUtcOffset(c.Made.UtcDateTime)));
            var offset = Fmt.N(c.Offset, 1, App.System.Culture);
            if (c.Offset > 0) offset = "+" + offset;
            Status($"Calibrated on {when} for {Device}: correction {offset} dB.", $"Gekalibreerd op {when} voor {Device}: correctie {offset} dB.");
        }
        else
        {
            Status($"Uncalibrated: a full-scale sine (0 dBFS) reads {SoundLevel.FullScaleSine:0} dB; figures are only indicative.",
                $"Niet gekalibreerd: een sinus op volle schaal (0 dBFS) leest {SoundLevel.FullScaleSine:0} dB; de waarden zijn een indicatie.");
        }
    }

    private void ShowNote()
    {
        var note = Calibration != null ? MicrophoneStatus.Text(App, "calibrated", "gekalibreerd") : MicrophoneStatus.Text(App, "uncalibrated", "niet gekalibreerd");
        SetText(KalibratieNota, note);
        SetText(BlootstellingNota, note);
    }

    private void Status(string en, string nl) => SetText(KalibratieStatus, MicrophoneStatus.Text(App, en, nl));

    private DateTimeOffset Now()
    {
        var utc = App.Platform.Clock.UtcNow;
        return new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)).ToOffset(App.Platform.Clock.LocalZone.GetUtcOffset(utc));
    }

    public override void Removed()
    {
        if (_clip != null) _clip.Tap = null;
        _clip = null;
    }
}

/// <summary>The cards of the sound level meter under the decibel meter: the figures with the plot, the exposure and the
/// calibration.</summary>
public static class SoundLevelCard
{
    /// <summary>Texts of the cards: field, English layout text, Dutch.</summary>
    internal static readonly (string Field, string En, string Nl)[] Texts =
    [
        ("GeluidsniveauTitel", "Sound level", "Geluidsniveau"),
        ("MeetTijdText", "Measured", "Meettijd"),
        ("NieuweMetingText", "New measurement", "Nieuwe meting"),
        ("PlotVanText", "−5 min", "−5 min"),
        ("PlotNuText", "now", "nu"),
        ("BlootstellingTitel", "Exposure", "Blootstelling"),
        ("WerktijdText", "Working time (h)", "Werktijd (uur)"),
        ("LEX8hText", "LEX,8h", "LEX,8h"),
        ("PiekText", "Peak LCpeak", "Piek LCpeak"),
        ("KalibratieTitel", "Calibration", "Kalibratie"),
        ("KalibratieNiveauText", "Reference (dB, 1 kHz)", "Referentie (dB, 1 kHz)"),
        ("KalibrerenText", "Calibrate", "Kalibreren"),
        ("KalibratieWissenText", "Reset calibration", "Kalibratie wissen"),
        ("NiveaulogTitel", "Level log", "Niveaulog"),
        ("NiveaulogUitleg", "One line a second while the meter runs: time, LAF, LAeq,1s and LCpeak. The PDF also has the LAF plot and the summary.",
            "Eén regel per seconde zolang de meter loopt: tijd, LAF, LAeq,1s en LCpeak. De PDF heeft ook de LAF-grafiek en de samenvatting."),
    ];

    private const float Pad = 32, RowH = 96, PlotH = 300;

    /// <summary>Adds the cards to a column and returns their controller, listening to <paramref name="meter"/>'s capture.</summary>
    public static SoundLevelMeter Build(App app, GameObject column, Shell.SettingsRuleTexts texts, DecibelMeter meter)
    {
        var host = app.CreateRoot(nameof(SoundLevelMeter));
        var m = host.Add(new SoundLevelMeter { meter = meter });
        Label Text(GameObject parent, string field, float h, float size, Rgba color, HAlign align = HAlign.Left, bool bold = false)
        {
            var (_, en, nl) = Texts.First(t => t.Field == field);
            var l = Ui.Build.Label(parent, field, en, 0, 0, 0, h, size, color, align, bold: bold);
            l.MinFontSize = size * 0.7f;
            texts.Bind(field, l, nl, null);
            return l;
        }
        Label Value(GameObject parent, string name, float h, float size, HAlign align = HAlign.Right, bool bold = true)
        {
            var l = Ui.Build.Label(parent, name, "— dB(A)", 0, 0, 0, h, size, Theme.Text, align, bold: bold);
            l.MinFontSize = size * 0.6f;
            return l;
        }
        T Share<T>(T c, float weight) where T : Component
        {
            c.GameObject.Add(new Fill { Weight = weight });
            return c;
        }
        GameObject Row(GameObject parent, string name, float h)
        {
            var row = Ui.Build.Row(parent, name, 0, 0, 0, h, 16, distribute: false);
            row.Get<HStack>()!.Middle = true;
            return row;
        }
        GameObject Card(string name, string titleField, Func<GameObject, Label> note)
        {
            var card = Ui.Build.Card(column, name, 0, 0, 0, 0).GameObject;
            card.Add(new VStack { PaddingX = Pad, Padding = 20, Spacing = 8 });
            var head = Row(card, name + "Kop", 72);
            Share(Text(head, titleField, 72, Theme.Heading, Theme.Primary, bold: true), 3);
            Share(note(head), 2);
            return card;
        }
        Label Note(GameObject head, string name) => Ui.Build.Label(head, name, "uncalibrated", 0, 0, 0, 72, Theme.Small, Theme.TextMuted, HAlign.Right);

        // Figures and the plot.
        var level = Card("GeluidsniveauKaart", "GeluidsniveauTitel", h => m.KalibratieNota = Note(h, nameof(SoundLevelMeter.KalibratieNota)));
        var lafRow = Row(level, "LAFRow", 110);
        Share(Ui.Build.Label(lafRow, "LAFText", "LAF", 0, 0, 0, 110, Theme.Body, Theme.TextMuted), 1);
        m.LAF = Share(Value(lafRow, nameof(SoundLevelMeter.LAF), 110, Theme.Result), 2);
        // Two figures a row, each its caption over its value.
        GameObject Pair(string name, (string Caption, string Field, Action<Label> Set) left, (string Caption, string Field, Action<Label> Set) right)
        {
            var row = Ui.Build.Row(level, name, 0, 0, 0, 48 + RowH, 24);
            foreach (var (caption, field, set) in new[] { left, right })
            {
                var cell = Ui.Build.Column(row, field + "Cel", 0, 0, 0, 0);
                Ui.Build.Label(cell, field + "Text", caption, 0, 0, 0, 48, Theme.Body, Theme.TextMuted);
                set(Value(cell, field, RowH - 16, Theme.Heading, HAlign.Left));
            }
            return row;
        }
        Pair("LAeqRow", ("LAeq", nameof(SoundLevelMeter.LAeq), l => m.LAeq = l), ("LAeq 1 min", nameof(SoundLevelMeter.LAeq1m), l => m.LAeq1m = l));
        Pair("MaxRow", ("LAFmax", nameof(SoundLevelMeter.LAFmax), l => m.LAFmax = l), ("LCpeak", nameof(SoundLevelMeter.LCpeak), l => { l.Text = "— dB(C)"; m.LCpeak = l; }));
        var timeRow = Row(level, "MeetTijdRow", Theme.ButtonHeight);
        Share(Text(timeRow, "MeetTijdText", Theme.ButtonHeight, Theme.Body, Theme.TextMuted), 1);
        m.MeetTijd = Share(Value(timeRow, nameof(SoundLevelMeter.MeetTijd), Theme.ButtonHeight, Theme.Heading, HAlign.Left), 1.2f);
        m.MeetTijd.Text = SoundLevelMeter.Duration(0);
        Button(timeRow, nameof(SoundLevelMeter.NieuweMeting), "NieuweMetingText", m.NieuweMeting, Ui.Build.Style.Quiet, 1.4f);

        var plot = Ui.Build.Panel(level, "LAFPlotVlak", 0, 0, 0, PlotH, Theme.SurfaceAlt, 12).GameObject;
        plot.InsetTop = 8;
        var area = Ui.Build.Obj(plot, nameof(SoundLevelMeter.LAFPlot), 0, 0, 0, 0);
        area.StretchWidth = area.StretchHeight = true;
        area.InsetLeft = area.InsetRight = 16;
        m.LAFPlot = area.Add(new LineDrawing { Color = Theme.Primary, Width = 5 });
        // Room for every point at once, so that the moving plot never grows its list.
        m.LAFPlot.SetPoints(new (float X, float Y)[SoundLevelMeter.PlotSeconds]);
        m.LAFPlot.SetPoints(ReadOnlySpan<(float X, float Y)>.Empty);
        m.PlotTop = Ui.Build.Label(plot, nameof(SoundLevelMeter.PlotTop), "", 16, 6, 300, 44, Theme.Small, Theme.TextMuted);
        m.PlotBottom = Ui.Build.Label(plot, nameof(SoundLevelMeter.PlotBottom), "", 16, PlotH - 50, 300, 44, Theme.Small, Theme.TextMuted);
        var axis = Row(level, "PlotAs", 48);
        Share(Text(axis, "PlotVanText", 48, Theme.Small, Theme.TextMuted), 1);
        Share(Ui.Build.Label(axis, "PlotLAFText", "LAF", 0, 0, 0, 48, Theme.Small, Theme.TextMuted, HAlign.Center), 1);
        Share(Text(axis, "PlotNuText", 48, Theme.Small, Theme.TextMuted, HAlign.Right), 1);

        // Exposure.
        var exposure = Card("BlootstellingKaart", "BlootstellingTitel", h => m.BlootstellingNota = Note(h, nameof(SoundLevelMeter.BlootstellingNota)));
        var workRow = Row(exposure, "WerktijdRow", Theme.EntryHeight);
        Share(Text(workRow, "WerktijdText", Theme.EntryHeight, Theme.Body, Theme.TextMuted), 1.4f);
        m.Werktijd = Share(Ui.Build.Input(workRow, nameof(SoundLevelMeter.Werktijd), "WerktijdPlaceholder", "8", 0, 0, 0, Theme.EntryHeight, InputKind.Decimal), 1);
        m.Werktijd.SetTextWithoutNotify(Fmt.G(SoundLevelMeter.DefaultWorkingHours, app.System.Culture));
        var lexRow = Row(exposure, "LEX8hRow", 110);
        Share(Text(lexRow, "LEX8hText", 110, Theme.Body, Theme.TextMuted), 1);
        m.LEX8h = Share(Value(lexRow, nameof(SoundLevelMeter.LEX8h), 110, Theme.Result), 2);
        void Limits(ExposureValue[] values)
        {
            foreach (var v in values)
            {
                var l = Ui.Build.Label(exposure, v.Field, SoundLevelMeter.LimitText(app, v, false), 0, 0, 0, 60, Theme.Body, Theme.TextMuted);
                l.MinFontSize = Theme.Small;
                m.Limits[v.Field] = l;
            }
        }
        Limits(ExposureValue.Daily);
        Text(exposure, "PiekText", 64, Theme.Body, Theme.Text, bold: true).GameObject.InsetTop = 12;
        Limits(ExposureValue.Peak);

        // Calibration.
        var cal = Card("KalibratieKaart", "KalibratieTitel", h => Ui.Build.Label(h, "KalibratieRuimte", "", 0, 0, 0, 72));
        m.KalibratieStatus = Ui.Build.Label(cal, nameof(SoundLevelMeter.KalibratieStatus), "", 0, 0, 0, 150, Theme.Body, Theme.Text);
        m.KalibratieStatus.MinFontSize = Theme.Small;
        var refRow = Row(cal, "KalibratieNiveauRow", Theme.EntryHeight);
        Share(Text(refRow, "KalibratieNiveauText", Theme.EntryHeight, Theme.Body, Theme.TextMuted), 1.4f);
        m.KalibratieNiveau = Share(Ui.Build.Input(refRow, nameof(SoundLevelMeter.KalibratieNiveau), "KalibratieNiveauPlaceholder", "94", 0, 0, 0, Theme.EntryHeight, InputKind.Decimal), 1);
        m.KalibratieNiveau.SetTextWithoutNotify(Fmt.N(SoundLevelMeter.DefaultCalibrationLevel, 1, app.System.Culture));
        var buttons = Row(cal, "KalibratieKnoppen", Theme.ButtonHeight);
        buttons.InsetTop = 8;
        Button(buttons, nameof(SoundLevelMeter.Kalibreren), "KalibrerenText", m.Kalibreren, Ui.Build.Style.Primary, 1);
        Button(buttons, nameof(SoundLevelMeter.KalibratieWissen), "KalibratieWissenText", m.KalibratieWissen, Ui.Build.Style.Quiet, 1);
        // The log, saved and exported through the reports (kept as a draft on leaving once it holds a minute).
        var logCard = Ui.Build.Card(column, "NiveaulogKaart", 0, 0, 0, 0).GameObject;
        logCard.Add(new VStack { PaddingX = Pad, Padding = 20, Spacing = 8 });
        Text(logCard, "NiveaulogTitel", 72, Theme.Heading, Theme.Primary, bold: true);
        Text(logCard, "NiveaulogUitleg", 150, Theme.Body, Theme.TextMuted).Wrap = true;
        m.Report = Reports.ReportActions.AddTo(app, host, column, () => SoundLevelReport.Of(app, m), draftOnLeave: false);
        // The cards end above the padding the column leaves at its foot.
        Ui.Build.Obj(column, "SoundLevelFoot", 0, 0, 0, 8);
        return m;

        void Button(GameObject row, string op, string captionField, Action act, Ui.Build.Style style, float weight)
        {
            var (_, en, nl) = Texts.First(t => t.Field == captionField);
            var b = Ui.Build.Button(row, op, en, 0, 0, 0, Theme.ButtonHeight, act, captionField, style, Theme.Small);
            texts.Bind(captionField, b.Caption, nl, null);
            Share(b, weight);
        }
    }
}
