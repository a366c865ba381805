/*
 * Keeps one search overlay per app and drives it from the keyboard hook and from screen loads. A
 * key press reaches `Keys`, which opens the overlay or, while it is open, moves, activates or
 * closes it; typing in the entry runs `Refresh`, which refills a fixed set of row buttons. Those
 * rows, the result list and the chosen index share positions, so row i stands for result i.
 * Opening a profile takes two stages: `Activate` records the pending choice and opens the screen,
 * and the screen-loaded handler then starts `Choose` to click the matching button. `Attach` must
 * run before any of this works.
 */
using System.Runtime.CompilerServices;

namespace Kelvaro.Shell;

/// <summary>
/// Find by typing: Ctrl+K (or "/" while no entry is being edited) opens a search over every screen's title and every
/// profile (entry <c>Zoeken</c>, results <c>Zoekresultaat</c>); Up and Down move in the results, Enter opens the
/// chosen one (a profile: its calculator with that profile chosen), Escape closes the search.
/// </summary>
public sealed class ShellSearch : Component
{
    public const string RootName = "Zoekvenster";
    /// <summary>
    /// Both the number of row buttons `Build` creates and the limit handed to the index, so a
    /// result always has a row to show it.
    /// </summary>
    public const int MaxResults = 8;

    /// <summary>
    /// Keyed weakly by app: an entry does not keep its app alive, and the search lives as long as
    /// the app does.
    /// </summary>
    private static readonly ConditionalWeakTable<App, ShellSearch> Instances = new();

    public InputField? Zoeken;
    private GameObject? _panel, _scrim;
    private Label? _none;
    private readonly List<Button> _buttons = new();
    private List<SearchItem> _results = new();
    private int _chosen;
    /// <summary>
    /// The profile to pick once its screen has loaded; null when nothing is pending or a plain
    /// screen was chosen.
    /// </summary>
    private (string Screen, string Operation)? _choose;

    /// <summary>
    /// A destroyed search counts as none, so callers place a fresh one, which replaces the stale
    /// entry.
    /// </summary>
    public static ShellSearch? Of(App app) => Instances.TryGetValue(app, out var s) && !s.GameObject.Destroyed ? s : null;

    public bool IsOpen => _panel is { ActiveSelf: true };

    /// <summary>
    /// Call once per app: the key hook is assigned and replaces an earlier one, but the load
    /// handler is added, so a second call would run it twice.
    /// </summary>
    public static void Attach(App app)
    {
        app.Ui.KeyHook = inp => Keys(app, inp);
        app.ScreenLoaded += id =>
        {
            // There from the first screen on, closed, so that scripts find its entry before it was ever opened.
            var s = Of(app) ?? (Usable(app) ? Place(app) : null);
            if (s == null) return;
            s.Close();
            // Only the screen the choice was made for takes it, and it is cleared first so that a
            // later load of that screen does not click again.
            if (s._choose is { } c && c.Screen == id)
            {
                s._choose = null;
                app.Steps.Start(s, s.Choose(c.Operation));
            }
        };
    }

    private static bool Usable(App app) => app.CurrentScreen is { } id && id != Catalogue.Start && id != Catalogue.VersionCheck;

    private static void Keys(App app, InputState inp)
    {
        var s = Of(app);
        bool open = s?.IsOpen == true;
        if (inp.Ctrl && inp.WasPressed(Key.K))
        {
            // Consumed even on a screen where the search may not open, so the shortcut does
            // nothing else there.
            inp.Consume(Key.K);
            if (!Usable(app)) return;
            (s ?? Place(app)).Show();
            return;
        }
        if (!open)
        {
            if (app.Ui.Focused == null && !inp.Ctrl && inp.TypedChars.Contains('/') && Usable(app))
            {
                // Taken out of the typed text because `Show` focuses the entry, which could
                // otherwise receive the slash as its first character.
                inp.TypedChars.Remove('/');
                (s ?? Place(app)).Show();
            }
            return;
        }
        // Loops over a copy, so consuming a key cannot disturb the enumeration. `s` is not null
        // here, since `open` is true only for an existing search.
        foreach (var k in inp.PressedKeys.ToArray())
            switch (k)
            {
                case Key.Escape: inp.Consume(k); inp.SwallowBack(); s!.Close(); return;
                case Key.Down: inp.Consume(k); s!.Move(1); break;
                case Key.Up: inp.Consume(k); s!.Move(-1); break;
                case Key.Enter: inp.Consume(k); s!.Activate(s._chosen); return;
            }
    }

    private static ShellSearch Place(App app)
    {
        var root = app.CreateRoot(RootName);
        root.Rect = new RectT(0, 0, Theme.CanvasW, Theme.CanvasH);
        root.Add(new Canvas { SortOrder = 200 });
        var s = root.Add(new ShellSearch());
        Instances.AddOrUpdate(app, s);
        s.Build(app, root);
        app.KeepAcrossScreens(root);
        return s;
    }

    private void Build(App app, GameObject root)
    {
        bool nl = app.System.IsDutch();
        // The backdrop is itself a button stretched over the root, so a tap beside the panel
        // closes the search.
        var scrim = Ui.Build.Button(root, "ZoekAchtergrond", "", 0, 0, 0, 0, Close, "ZoekAchtergrondTekst", Ui.Build.Style.Bar);
        scrim.GameObject.StretchWidth = scrim.GameObject.StretchHeight = true;
        scrim.GameObject.Get<Panel>()!.Color = Theme.Scrim;
        scrim.GameObject.Get<Panel>()!.BorderWidth = 0;
        scrim.Color = Theme.Scrim;
        _scrim = scrim.GameObject;

        var panel = Ui.Build.Panel(root, "ZoekPaneel", 0, 180, 1000, 0, Theme.Surface, Theme.Radius);
        panel.BorderColor = Theme.Divider;
        panel.BlocksPointer = true;
        _panel = panel.GameObject;
        _panel.Add(new VStack { Padding = 30, Spacing = 14 });
        root.Add(new TopCentre { Target = _panel });
        Ui.Build.Label(_panel, "ZoekenKop", nl ? "Zoek een scherm of profiel" : "Find a screen or profile", 0, 0, 0, 60, Theme.Small, Theme.TextMuted, bold: true);
        Zoeken = Ui.Build.Input(_panel, "Zoeken", "ZoekenHint", nl ? "Bijvoorbeeld: zz12, hijsketting, kompas" : "For example: zz12, hoist chain, compass",
            0, 0, 0, Theme.EntryHeight);
        Zoeken.AddValueChanged(_ => Refresh());
        for (int i = 0; i < MaxResults; i++)
        {
            // Each handler needs its own copy: a `for` variable is shared by the lambdas, and all
            // rows would otherwise activate index 8, past the last row.
            int at = i;
            var b = Ui.Build.Button(_panel, "Zoekresultaat", "", 0, 0, 0, 110, () => Activate(at), "ZoekresultaatTekst", Ui.Build.Style.Quiet, Theme.Body);
            var cap = b.Caption!;
            cap.Align = HAlign.Left;
            cap.Wrap = false;
            cap.Ellipsis = true;
            cap.GameObject.InsetRight = 420;
            var kind = Ui.Build.Label(b.GameObject, "ZoekresultaatSoort", "", 0, 0, 0, 0, Theme.Small, Theme.TextMuted, HAlign.Right);
            kind.GameObject.StretchWidth = kind.GameObject.StretchHeight = true;
            kind.GameObject.InsetLeft = 600;
            kind.GameObject.InsetRight = 24;
            kind.Wrap = false;
            kind.Ellipsis = true;
            b.GameObject.SetActive(false);
            _buttons.Add(b);
        }
        _none = Ui.Build.Label(_panel, "ZoekGeenResultaat", nl ? "Niets gevonden." : "Nothing found.", 0, 0, 0, 80, Theme.Body, Theme.TextMuted);
        _none.GameObject.SetActive(false);
        _panel.SetActive(false);
        _scrim.SetActive(false);
    }

    /// <summary>Opens the search with an empty entry, the keyboard in it.</summary>
    public void Show()
    {
        SearchIndex.Prepare();
        if (_panel == null || Zoeken == null) return;
        // When already open, the query and results stay as they are and only the focus returns to
        // the entry.
        if (!IsOpen)
        {
            _panel.SetActive(true);
            _scrim!.SetActive(true);
            // Set without notifying, since `Refresh` follows directly and would otherwise run
            // twice.
            Zoeken.SetText("", notify: false);
            Refresh();
        }
        App.Ui.Focus(Zoeken);
    }

    public void Close()
    {
        if (!IsOpen) return;
        if (App.Ui.Focused == Zoeken) App.Ui.Unfocus();
        _panel!.SetActive(false);
        _scrim!.SetActive(false);
    }

    private void Refresh()
    {
        var q = Zoeken?.Text ?? "";
        // A blank query lists nothing and skips the index; the "nothing found" label also stays
        // hidden then.
        _results = q.Trim().Length == 0 ? new() : SearchIndex.Find(SearchIndex.Items, q, MaxResults);
        bool nl = App.System.IsDutch();
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            bool shown = i < _results.Count;
            b.GameObject.SetActive(shown);
            if (!shown) continue;
            var r = _results[i];
            b.Caption!.Text = nl ? r.Nl : r.En;
            b.GameObject.Child("ZoekresultaatSoort")!.Get<Label>()!.Text = r.Operation != null ? (nl ? r.ScreenNl : r.ScreenEn) : (nl ? "Scherm" : "Screen");
        }
        _none!.GameObject.SetActive(_results.Count == 0 && q.Trim().Length > 0);
        _chosen = 0;
        Paint();
    }

    private void Move(int step)
    {
        if (_results.Count == 0) return;
        // Wraps at both ends. With 3 results, up from 0 gives (-1 % 3 + 3) % 3 = 2; the added
        // count is needed because % keeps the negative sign in C#.
        _chosen = ((_chosen + step) % _results.Count + _results.Count) % _results.Count;
        Paint();
    }

    private void Paint()
    {
        for (int i = 0; i < _buttons.Count; i++)
        {
            var b = _buttons[i];
            // Rows are reused, so those not chosen are set back to the quiet colours; otherwise an
            // earlier choice would stay highlighted.
            if (i == _chosen && i < _results.Count) Ui.Build.PaintChip(b, chosen: true);
            else
            {
                var (bg, fg) = Ui.Build.Colors(Ui.Build.Style.Quiet);
                b.GameObject.Get<Panel>()!.Color = bg;
                b.GameObject.Get<Panel>()!.BorderColor = Ui.Build.Border(Ui.Build.Style.Quiet);
                b.Color = bg;
                b.Caption!.Color = fg;
            }
            var kind = b.GameObject.Child("ZoekresultaatSoort")!.Get<Label>()!;
            kind.Color = i == _chosen ? Theme.ChipChosenText : Theme.TextMuted;
        }
    }

    private void Activate(int index)
    {
        // Enter with no results stops here and leaves the search open, as index 0 is then out of
        // range.
        if (index < 0 || index >= _results.Count) return;
        var r = _results[index];
        Close();
        // Set before the screen opens, so that the load handler finds it; choosing a plain screen
        // clears any pending profile.
        _choose = r.Operation != null ? (r.Screen, r.Operation) : null;
        App.Open(r.Screen);
    }

    // Once the calculator has opened: its chip of that profile, as a tap on it.
    private IEnumerable<object?> Choose(string operation)
    {
        yield return null;
        // Tries the objects of that name in turn and stops at the first whose button accepts the
        // click; if none does, the screen just stays open.
        foreach (var o in App.ObjectsNamed(operation).ToList())
            if (o.Get<Button>() is { } b && b.Click())
            {
                App.Ui.ScrollIntoView(o);
                yield break;
            }
    }

    /// <summary>Keeps the search panel centred near the top of its view, as wide as reads well.</summary>
    private sealed class TopCentre : LayoutGroup
    {
        public GameObject? Target;

        /// <summary>
        /// Reports a change only when the width differs. For a view 1600 wide with margins up to
        /// 150, the width is capped at 1300 and X becomes 150.
        /// </summary>
        internal override bool Arrange(GameObject o)
        {
            if (Target == null) return false;
            float w = Math.Min(1300, o.W - 2 * Theme.Margin);
            bool changed = Target.W != w;
            Target.W = w;
            Target.X = (o.W - w) / 2;
            Target.Y = 180;
            return changed;
        }
    }
}
