/*
 * Connects the entries and labels of the record's view to the pile record held by the counter.
 * Opened loads the stored settings into that record and hooks up the entries; after that an edit
 * goes through a setter that checks the value, changes the record, stores it and calls
 * ShowSettings. Tick runs Refresh, which compares the record with the _shown fields and rewrites
 * only what differs. A change of record, or ShowSettings clearing _shownFor, makes the next
 * Refresh rewrite everything. The location service is held between StartLocation and StopLocation,
 * with _holdsLocation as the mark of it.
 */
using System.Globalization;
using Kelvaro.Calc;
using Kelvaro.Sensors;
using Kelvaro.Shell;

namespace Kelvaro.Site;

/// <summary>
/// The record beside the counter: its settings (interval, refusal criterion, profile, hammer, target depth; kept in
/// the settings for the next pile), the blow rate and driving time, the refusal and target banners, the pile's
/// position and the notes per interval. Shown figures are written only when they change.
/// </summary>
public sealed class DrivingRecordView : Component
{
    public const string IntervalKey = "SlagenInterval", RefusalBlowsKey = "SlagenWeigeringSlagen",
        RefusalIntervalsKey = "SlagenWeigeringIntervallen", ProfileKey = "SlagenProfiel", HammerKey = "SlagenHamer",
        TargetKey = "SlagenDoeldiepte";
    /// <summary>
    /// Both in metres and inclusive; they bound stored values as well as typed ones, so a stored
    /// figure above them falls back to its default on opening.
    /// </summary>
    public const decimal MaxInterval = 10, MaxTarget = 1000;
    /// <summary>The quick choices of the interval, each a button named after its operation.</summary>
    public static readonly decimal[] QuickIntervals = [0.10m, 0.20m, 0.25m, 0.50m, 1.00m];

    /// <summary>
    /// Must be set before Opened, which uses it unchecked; Refresh and Document accept null and do
    /// nothing.
    /// </summary>
    public TouchCount? Kalendering;
    public SlagenManager? Manager;
    public CamEvents? Cams;
    /// <summary>Save, copy and export of the record; it keeps a draft when the screen goes or the next pile begins.</summary>
    public Reports.ReportActions? Actions;
    /// <summary>The record's title in the archive (the view's title as shown).</summary>
    public Label? TitleLabel;
    public InputField? Interval, WeigeringSlagen, WeigeringIntervallen, Profiel, Hamer, Doeldiepte;
    public InputField? NotitieDiepte, NotitieTekst;
    public Label? SlagenPerMinuut, Heitijd, WeigeringMelding, DoelMelding, PaalPositie, NotitieMelding, OpnameSamenvatting;
    /// <summary>The banners that hold the two messages (hidden until reached).</summary>
    public GameObject? WeigeringBanier, DoelBanier;
    /// <summary>
    /// Paired by index with QuickIntervals, so the buttons must stand in that order for the right
    /// one to be painted as chosen.
    /// </summary>
    public Button[] IntervalChips = [];

    private bool Dutch => App.System.IsDutch();
    private string Say(string nl, string en) => Dutch ? nl : en;

    /// <summary>
    /// The -1 in this and the fields below stands for "nothing shown yet"; null cannot do that for
    /// the rate, because a null rate is a real state, shown as a dash.
    /// </summary>
    private double? _shownRate = -1;
    private long _shownSeconds = -1;
    /// <summary>
    /// The record the figures were last written for. Null makes the next Refresh treat the current
    /// record as a new pile.
    /// </summary>
    private DrivingRecord? _shownFor;
    private DrivenInterval? _shownRefusal, _shownTarget;
    private int _shownIntervals = -1;
    private int _shownPosition = -1;
    private string? _shownPile;
    /// <summary>
    /// The first is true between a start and its stop; the second is never reset, so a failing
    /// location service is logged once for this view and not for each pile.
    /// </summary>
    private bool _holdsLocation, _locationSaid;

    public override void Opened()
    {
        var k = Kalendering!;
        var s = App.Settings;
        var r = k.Record;
        // The interval is set on the counter, the other settings on the record itself;
        // ShowSettings then reads all of them back from the record.
        k.Interval = ReadStored(s.GetString(IntervalKey, ""), DrivingRecord.DefaultInterval, MaxInterval, positive: true);
        // Stored counts are clamped, not refused: negative blows become 0, and fewer than 1
        // interval becomes 1.
        r.Criterion = new RefusalCriterion(Math.Max(0, s.GetInt(RefusalBlowsKey, 0)), Math.Max(1, s.GetInt(RefusalIntervalsKey, 1)));
        r.Profile = s.GetString(ProfileKey, "");
        r.Hammer = s.GetString(HammerKey, "");
        r.TargetDepth = ReadStored(s.GetString(TargetKey, ""), 0, MaxTarget, positive: false);
        ShowSettings();
        // Text that cannot be read is passed on as 0, which SetInterval does not take, so the
        // entry returns to the interval in use.
        Interval?.AddEndEdit(_ => SetInterval(Entry.ReadDecimal(Interval?.Text, out double v) ? (decimal)v : 0));
        WeigeringSlagen?.AddEndEdit(_ => SetCriterion());
        WeigeringIntervallen?.AddEndEdit(_ => SetCriterion());
        Profiel?.AddEndEdit(t => { k.Record.Profile = t.Trim(); Store(ProfileKey, k.Record.Profile); });
        Hamer?.AddEndEdit(t => { k.Record.Hammer = t.Trim(); Store(HammerKey, k.Record.Hammer); });
        Doeldiepte?.AddEndEdit(_ => SetTarget());
        StartLocation();
        if (Manager != null) Manager.PileEnding += _ => Actions?.KeepDraftAndStartAfresh();
        Refresh(force: true);
    }

    /// <summary>The record of the pile as a report of the archive.</summary>
    public Reports.ReportDocument? Document()
    {
        var k = Kalendering;
        if (k == null) return null;
        // Comes before the record is turned into a document, so that the report carries the
        // identity just taken.
        k.TakeIdentity();
        SyncPile(k.Record, force: false);
        return DrivingRecordDocument.Of(App, k.Record, TitleLabel?.Text ?? "");
    }

    // The export's pile number follows the counter's until it is changed on the record's view.
    private void SyncPile(DrivingRecord r, bool force)
    {
        // Compares the string object, not its text: while the record holds the same string, a
        // number typed in the entry is left alone. With force the entry is written regardless.
        if (Actions?.PaalnummerInput is not { } entry || (!force && ReferenceEquals(r.PileNumber, _shownPile))) return;
        _shownPile = r.PileNumber;
        entry.SetTextWithoutNotify(r.PileNumber);
    }

    public override void Removed() => StopLocation();

    private static decimal ReadStored(string text, decimal fallback, decimal max, bool positive)
    {
        // Stored figures use the invariant decimal point, whatever language is shown, so anything
        // written under these keys must too.
        if (!decimal.TryParse(text, NumberStyles.Number, CultureInfo.InvariantCulture, out var v)) return fallback;
        // Rounding precedes the range test: 0.0004 becomes 0, which gives the fallback where a
        // positive value is asked for.
        v = Math.Round(v, 3);
        return (positive ? v > 0 : v >= 0) && v <= max ? v : fallback;
    }

    private void Store(string key, string value)
    {
        App.Settings.SetString(key, value);
        App.Settings.Save();
    }

    /// <summary>
    /// At least two decimals and at most four: 0.5 gets a second decimal, 0.125 keeps its third.
    /// </summary>
    private static string Figure(decimal d) => d.ToString("0.00##", Fmt.Nl);

    private void ShowSettings()
    {
        var r = Kalendering!.Record;
        Interval?.SetTextWithoutNotify(Figure(r.Interval));
        WeigeringSlagen?.SetTextWithoutNotify(r.Criterion.IsSet ? r.Criterion.Blows.ToString(CultureInfo.InvariantCulture) : "");
        WeigeringIntervallen?.SetTextWithoutNotify(Math.Max(1, r.Criterion.Intervals).ToString(CultureInfo.InvariantCulture));
        Profiel?.SetTextWithoutNotify(r.Profile);
        Hamer?.SetTextWithoutNotify(r.Hammer);
        Doeldiepte?.SetTextWithoutNotify(r.TargetDepth > 0 ? Figure(r.TargetDepth) : "");
        // Decimal equality ignores trailing zeros, so a typed 0.250 lights the 0.25 button; an
        // interval such as 0.3 lights none.
        for (int i = 0; i < IntervalChips.Length && i < QuickIntervals.Length; i++)
            Ui.Build.PaintChip(IntervalChips[i], QuickIntervals[i] == r.Interval);
        // Forces a full rewrite at the next Refresh, since banners and summary may depend on the
        // settings. It also lets TakePosition ask for the location again if this record has no
        // position yet.
        _shownFor = null;
    }

    /// <summary>Takes an interval in metres (rounded to millimetres); one that is not above 0 or above 10 m is not
    /// taken and the entry shows the interval in use again.</summary>
    public void SetInterval(decimal metres)
    {
        // Rounded before the test, so 0.0004 becomes 0 and is refused, while 10.0004 becomes 10
        // and is taken.
        metres = Math.Round(metres, 3);
        if (metres > 0 && metres <= MaxInterval)
        {
            Kalendering!.Interval = metres;
            Store(IntervalKey, metres.ToString("0.###", CultureInfo.InvariantCulture));
        }
        ShowSettings();
    }

    public void Interval010() => SetInterval(0.10m);
    public void Interval020() => SetInterval(0.20m);
    public void Interval025() => SetInterval(0.25m);
    public void Interval050() => SetInterval(0.50m);
    public void Interval100() => SetInterval(1.00m);

    private void SetCriterion()
    {
        var r = Kalendering!.Record;
        int blows = ReadCount(WeigeringSlagen, 0);
        // A typed 0 passes ReadCount, so the minimum of 1 is applied here; 2.5 is not whole and
        // gives the fallback of 1.
        int intervals = Math.Max(1, ReadCount(WeigeringIntervallen, 1));
        r.Criterion = new RefusalCriterion(blows, intervals);
        App.Settings.SetInt(RefusalBlowsKey, blows);
        App.Settings.SetInt(RefusalIntervalsKey, intervals);
        App.Settings.Save();
        ShowSettings();
    }

    // Empty, 0 or what does not read as a whole number of at most 100000 counts as the default.
    private int ReadCount(InputField? f, int fallback)
        => Entry.ReadQuantity(f?.Text, App.System.Culture, out double v) && v >= 0 && v <= 100_000 && v == Math.Floor(v) ? (int)v : fallback;

    private void SetTarget()
    {
        var r = Kalendering!.Record;
        // Unlike the interval, an unusable target does not keep the old one: it becomes 0, which
        // is stored and shown as an empty entry. The range is tested before the cast to decimal,
        // so a huge figure cannot overflow it.
        decimal t = Entry.ReadDecimal(Doeldiepte?.Text, out double v) && v >= 0 && v <= (double)MaxTarget ? Math.Round((decimal)v, 3) : 0;
        r.TargetDepth = t;
        Store(TargetKey, t.ToString("0.###", CultureInfo.InvariantCulture));
        ShowSettings();
    }

    /// <summary>Puts the typed note on the interval that ends at the typed depth, or on the last one closed.</summary>
    public void ZetNotitie()
    {
        var r = Kalendering!.Record;
        DrivenInterval? target = null;
        if (!string.IsNullOrWhiteSpace(NotitieDiepte?.Text))
        {
            // The depth must equal an interval's end to the millimetre: with intervals of 0.25 m,
            // 0.5 finds the second and 0.3 finds none. An unreadable depth also ends in the
            // message below and does not fall back to the last interval.
            if (Entry.ReadDecimal(NotitieDiepte!.Text, out double d))
                target = r.Intervals.FirstOrDefault(iv => iv.To == Math.Round((decimal)d, 3));
        }
        else if (r.Intervals.Count > 0) target = r.Intervals[^1];
        if (target == null)
        {
            Note(Say("Geen interval bij die diepte in deze paal.", "No interval at that depth in this pile."));
            return;
        }
        // Replaces any earlier note on the interval; an empty text therefore clears it.
        target.Note = (NotitieTekst?.Text ?? "").Trim();
        NotitieTekst?.SetTextWithoutNotify("");
        Note(Say($"Notitie bij {DrivingRecord.Metres(target.To)} m.", $"Note at {DrivingRecord.Metres(target.To)} m."));
    }

    private void Note(string text) { if (NotitieMelding != null) NotitieMelding.Text = text; }

    public void TerugNaarTeller() => Cams?.camMain();

    // ---------------------------------------------------------------- position

    private void StartLocation()
    {
        var hub = SensorHub.Of(App);
        if (!hub.LocationSwitchedOn) return;
        hub.StartLocation(this);
        _holdsLocation = true;
    }

    private void StopLocation()
    {
        // Makes a second call harmless: Removed also comes here after a fix or a failure has
        // already let the service go.
        if (!_holdsLocation) return;
        _holdsLocation = false;
        SensorHub.Of(App).StopLocation(this);
    }

    /// <summary>A pile keeps the first fix it gets; the service is let go once it has one or has failed, and asked
    /// again for the next pile.</summary>
    private void TakePosition(DrivingRecord r)
    {
        if (r.HasPosition) return;
        // Relies on _shownFor still being the previous record, so Refresh must call this before it
        // updates that field. Otherwise a new pile would not start the service again.
        if (!_holdsLocation && r != _shownFor) StartLocation();
        if (!_holdsLocation) return;
        var loc = SensorHub.Of(App).Location;
        if (loc.Status == LocationServiceStatus.Running)
        {
            var d = loc.LastData;
            // Latitude and longitude both exactly 0 are taken as no fix; one of them being 0 is
            // accepted.
            if (double.IsFinite(d.Latitude) && double.IsFinite(d.Longitude) && (d.Latitude != 0 || d.Longitude != 0))
            {
                r.Latitude = d.Latitude;
                r.Longitude = d.Longitude;
                StopLocation();
            }
        }
        else if (loc.Status == LocationServiceStatus.Failed)
        {
            if (!_locationSaid) App.Log.Info("Driving record without a position: the location service has no fix");
            _locationSaid = true;
            StopLocation();
        }
    }

    private string PositionText(DrivingRecord r)
    {
        if (r.HasPosition) return Say("Positie: ", "Position: ") + DrivingRecord.Position(r.Latitude!.Value, r.Longitude!.Value);
        if (!SensorHub.Of(App).LocationSwitchedOn) return Say("Geen positie: locatie staat uit.", "No position: location is off.");
        return _holdsLocation ? Say("Positie zoeken…", "Finding the position…") : Say("Geen positie: geen locatiefix.", "No position: no location fix.");
    }

    // ---------------------------------------------------------------- figures

    public override void Tick() => Refresh(force: false);

    private void Refresh(bool force)
    {
        var k = Kalendering;
        if (k == null) return;
        var r = k.Record;
        TakePosition(r);
        bool newPile = r != _shownFor;
        if (newPile)
        {
            _shownFor = r;
            _shownRefusal = _shownTarget = null;
            force = true;
        }
        var rate = r.Rate();
        if (force || rate != _shownRate)
        {
            _shownRate = rate;
            if (SlagenPerMinuut != null) SlagenPerMinuut.Text = rate is { } v ? Math.Round(v).ToString("N0", Fmt.Nl) : "–";
        }
        // Whole seconds, so the label is rewritten at most once a second and not on each tick.
        long seconds = (long)Math.Floor(r.Elapsed(App.Time.UnscaledTime));
        if (force || seconds != _shownSeconds)
        {
            _shownSeconds = seconds;
            if (Heitijd != null) Heitijd.Text = DrivingRecord.Duration(seconds);
        }
        // _shownIntervals is only compared here and updated at the end of the method, because the
        // summary needs the same difference; updating it here would leave the summary stale.
        if (force || r.RefusalReached != _shownRefusal || r.Intervals.Count != _shownIntervals)
        {
            _shownRefusal = r.RefusalReached;
            // The banner names the newest interval that meets the criterion.
            var last = r.Intervals.LastOrDefault(iv => iv.Refusal);
            if (WeigeringMelding != null && last != null)
            {
                var (blows, length) = r.Window(last, r.Criterion.Intervals);
                WeigeringMelding.Text = DrivingRecord.RefusalText(Dutch, blows, length);
            }
            WeigeringBanier?.SetActive(last != null);
        }
        if (force || r.TargetReached != _shownTarget)
        {
            _shownTarget = r.TargetReached;
            if (DoelMelding != null && r.TargetReached is { } t) DoelMelding.Text = DrivingRecord.TargetText(Dutch, t.To);
            DoelBanier?.SetActive(r.TargetReached != null);
        }
        // One number per text of PositionText, tested in the same order: 3 has a position, 0
        // location off, 1 searching, 2 no fix. A new text there needs its own number here, or the
        // label will not change.
        int position = r.HasPosition ? 3 : !SensorHub.Of(App).LocationSwitchedOn ? 0 : _holdsLocation ? 1 : 2;
        if (force || position != _shownPosition)
        {
            _shownPosition = position;
            if (PaalPositie != null) PaalPositie.Text = PositionText(r);
        }
        SyncPile(r, force);
        if (force || r.Intervals.Count != _shownIntervals)
        {
            _shownIntervals = r.Intervals.Count;
            if (OpnameSamenvatting != null)
                OpnameSamenvatting.Text = Say($"{r.Intervals.Count} intervallen · {r.CumulativeBlows} slagen · {DrivingRecord.Metres(r.Depth)} m",
                    $"{r.Intervals.Count} intervals · {r.CumulativeBlows} blows · {DrivingRecord.Metres(r.Depth)} m");
        }
    }
}
