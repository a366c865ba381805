/*
 * Turns lines of script text into actions on an App and prints each result as a JSON line. Run
 * first passes every line through Validate, then through Execute, which splits off the command
 * word and hands the rest to the code for that command. Objects are looked up through NameResolver
 * only at that second stage, because earlier lines may change what the screen holds. App time
 * moves only through the host's Frame, which open, tick and wait call; tap, type, key, toggle and
 * slide act without running a frame, so a script ticks after them. HeadlessHost supplies Frame
 * without a window, turning each call into one App.Tick of a fixed step.
 */
using System.Globalization;
using System.Text.Json;

namespace Kelvaro.Automation;

/// <summary>What a script needs of the program that runs it (headless loop or the real window).</summary>
public interface IScriptHost
{
    App App { get; }
    /// <summary>Runs one tick (and, in a window, draws it).</summary>
    void Frame();
    /// <summary>Saves the next drawn frame; null on success, else the reason.</summary>
    string? Screenshot(string path);
    /// <summary>The window pixels (client area) a box of the canvas covers; null without a window.</summary>
    (int X, int Y, int W, int H)? WindowBox(RectT canvas) => null;
}

/// <summary>
/// Runs automation scripts: one command a line, '#' starts a comment. Only read, visible, where, screen and dump print,
/// one JSON object a line; any error prints {"error": …} and stops the script with exit status 2.
/// </summary>
public sealed class ScriptRunner
{
    public const float TickSeconds = 1f / 60f;
    private readonly IScriptHost _host;
    private readonly TextWriter _out;

    public ScriptRunner(IScriptHost host, TextWriter output) { _host = host; _out = output; }

    private App App => _host.App;

    /// <summary>
    /// A mistake in the script, not in the program. Run turns this and ResolveException into an
    /// error line; other exception types pass through to its caller.
    /// </summary>
    private sealed class ScriptError(string message) : Exception(message);

    /// <summary>Runs frames until a frame passes without a screen change (the first screen has opened and
    /// whatever it opens by itself at once has opened too).</summary>
    public static void Settle(IScriptHost host, int maxFrames = 20)
    {
        // Reaching maxFrames is no error: the method just returns, even if screens are still
        // changing.
        for (int i = 0; i < maxFrames && !host.App.QuitRequested; i++)
        {
            // Read before the frame, so that a screen opened during it shows as a difference.
            // PendingScreen covers one that was asked for in that frame but has not opened yet.
            int gen = host.App.ScreenGeneration;
            host.Frame();
            if (gen == host.App.ScreenGeneration && host.App.PendingScreen == null) return;
        }
    }

    /// <summary>Runs every line; returns 0, or 2 after the first error.</summary>
    public int Run(IEnumerable<string> lines)
    {
        // The whole script is checked first: a misspelt command or a bad argument runs nothing at all.
        var all = lines.ToList();
        for (int i = 0; i < all.Count; i++)
        {
            var line = StripComment(all[i]).Trim();
            if (line.Length == 0) continue;
            try { Validate(line); }
            catch (ScriptError e)
            {
                Print(new Dictionary<string, object?> { ["error"] = $"line {i + 1}: {e.Message}" });
                return 2;
            }
        }
        // Counts blank and comment lines too, so the number in an error is the line's place in the
        // script as written.
        int n = 0;
        foreach (var raw in all)
        {
            n++;
            var line = StripComment(raw).Trim();
            if (line.Length == 0) continue;
            try { Execute(line); }
            catch (Exception e) when (e is ScriptError or NameResolver.ResolveException)
            {
                Print(new Dictionary<string, object?> { ["error"] = $"line {n}: {e.Message}" });
                return 2;
            }
            // A quit asked for by the app is a normal end: the remaining lines are left unrun and
            // the status is still 0.
            if (App.QuitRequested) break;
        }
        _out.Flush();
        return 0;
    }

    private static string StripComment(string line)
    {
        // '#' starts a comment unless it is inside a quoted text argument.
        bool q = false;
        for (int i = 0; i < line.Length; i++)
        {
            // A quote straight after a backslash does not end the text, so the '#' in "a \" # b"
            // is kept. Outside quotes '#' counts only at the start or after white space: "tap A#1"
            // stays whole, while "tap A #1" is cut to "tap A ".
            if (line[i] == '"' && (i == 0 || line[i - 1] != '\\')) q = !q;
            else if (line[i] == '#' && !q && (i == 0 || char.IsWhiteSpace(line[i - 1]))) return line[..i];
        }
        return line;
    }

    /// <summary>
    /// Expects a trimmed line. Execute cuts its line in the same way; the two must agree, or a line
    /// would be checked with other arguments than it runs with.
    /// </summary>
    private static (string Command, string Args) Split(string line)
    {
        var sp = line.IndexOfAny([' ', '\t']);
        return (sp < 0 ? line : line[..sp], sp < 0 ? "" : line[(sp + 1)..].TrimStart());
    }

    /// <summary>Checks a line's command and argument shape (names are looked up only when the line runs).</summary>
    private void Validate(string line)
    {
        var (cmd, rest) = Split(line);
        switch (cmd)
        {
            case "open":
                var id = One(rest, cmd);
                // Screens must be registered before Run is called, since an unknown one here stops
                // the whole script before its first line.
                if (!App.HasScreen(id)) throw new ScriptError($"unknown screen '{id}'");
                break;
            case "tap" or "read" or "visible" or "where": One(rest, cmd); break;
            case "screenshot": One(rest, cmd); break;
            case "type": if (rest.Length == 0) throw new ScriptError("type needs a name"); break;
            case "key": if (!IsKey(One(rest, cmd))) throw new ScriptError($"unknown key '{rest}'"); break;
            case "tick": if (rest.Length > 0) PositiveInt(rest, cmd); break;
            case "wait": ParseSeconds(rest); break;
            case "toggle":
                var tp = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                if (tp.Length != 2 || tp[1] is not ("on" or "off")) throw new ScriptError("toggle NAME on|off");
                break;
            case "slide":
                var sp = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
                // TryParse accepts the word "NaN", so it has to be refused separately.
                if (sp.Length != 2 || !float.TryParse(sp[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || float.IsNaN(v))
                    throw new ScriptError("slide NAME VALUE");
                break;
            case "screen" or "dump": if (rest.Length > 0) throw new ScriptError($"{cmd} takes no argument"); break;
            default: throw new ScriptError($"unknown command '{cmd}'");
        }
    }

    private static double ParseSeconds(string s)
    {
        // NaN passes both range comparisons, as any comparison with it is false, hence its own
        // test. Empty text fails to parse, so wait needs a number where tick does not. The upper
        // bound is one day.
        if (!double.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var secs) || secs < 0 || secs > 86400 || double.IsNaN(secs))
            throw new ScriptError($"wait: bad seconds '{s}'");
        return secs;
    }

    private void Execute(string line)
    {
        var sp = line.IndexOfAny([' ', '\t']);
        var cmd = sp < 0 ? line : line[..sp];
        var rest = sp < 0 ? "" : line[(sp + 1)..].TrimStart();
        switch (cmd)
        {
            case "open": Open(One(rest, cmd)); break;
            case "tap": Tap(One(rest, cmd)); break;
            case "type": TypeText(rest); break;
            case "key": KeyHold(One(rest, cmd)); break;
            case "tick": Ticks(rest.Length == 0 ? 1 : PositiveInt(rest, cmd)); break;
            case "wait": WaitSeconds(rest); break;
            case "toggle": ToggleCmd(rest); break;
            case "slide": SlideCmd(rest); break;
            case "read": Read(One(rest, cmd)); break;
            case "visible": Visible(One(rest, cmd)); break;
            case "where": Where(One(rest, cmd)); break;
            case "screen":
                if (rest.Length > 0) throw new ScriptError("screen takes no argument");
                Print(new Dictionary<string, object?> { ["screen"] = App.CurrentScreen });
                break;
            case "dump":
                if (rest.Length > 0) throw new ScriptError("dump takes no argument");
                Dump();
                break;
            case "screenshot":
                // One normalised path: the folder made for it and the file written are the same place.
                var err = _host.Screenshot(FullPath(Unquote(One(rest, cmd))));
                // The host reports failure as text, not by throwing; it becomes a script error
                // here so that the script stops.
                if (err != null) throw new ScriptError(err);
                break;
            default: throw new ScriptError($"unknown command '{cmd}'");
        }
    }

    private static string FullPath(string path)
    {
        // A relative path is taken from the current directory of the process. The exceptions for a
        // malformed path are converted because Run would not catch them.
        try { return Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        { throw new ScriptError($"bad file name '{path}': {e.Message}"); }
    }

    private static string One(string rest, string cmd)
    {
        if (rest.Length == 0) throw new ScriptError($"{cmd} needs an argument");
        // A quoted argument may hold spaces: everything after the command goes to Unquote, which
        // fails on text after the closing quote. Without quotes a space means a second argument,
        // which is refused.
        if (rest.StartsWith('"')) return Unquote(rest);
        if (rest.IndexOfAny([' ', '\t']) >= 0) throw new ScriptError($"{cmd} takes one argument");
        return rest;
    }

    private static string Unquote(string s)
    {
        s = s.Trim();
        if (s.Length >= 2 && s[0] == '"')
        {
            // Quoted text is read as a JSON string, so escapes such as \n and \" work, and a
            // missing closing quote is a script error.
            try { return JsonSerializer.Deserialize(s, KelvaroJson.Default.String) ?? ""; }
            catch (JsonException) { throw new ScriptError($"bad quoted text {s}"); }
        }
        return s;
    }

    private static int PositiveInt(string s, string cmd)
    {
        // Accepts 0 to 10,000,000. NumberStyles.None allows digits only: no sign, spaces or
        // separators.
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 0 || n > 10_000_000)
            throw new ScriptError($"{cmd}: bad count '{s}'");
        return n;
    }

    private void Open(string id)
    {
        if (!App.HasScreen(id)) throw new ScriptError($"unknown screen '{id}'");
        bool built = false;
        // Remembers that the requested screen was loaded at some moment, even if another has
        // replaced it by the time the loop looks. That separates "opened and moved on" from
        // "something else opened instead".
        void Loaded(string loaded) { if (loaded == id) built = true; }
        // Subscribed before the open is requested so that no load is missed, and removed in the
        // finally block, or each open would leave a handler on the app.
        App.ScreenLoaded += Loaded;
        try
        {
            int gen = App.ScreenGeneration;
            App.OpenByDriver(id);
            // Run until that screen has been built and has had its first tick.
            for (int i = 0; i < 600; i++)
            {
                if (App.QuitRequested) return;
                _host.Frame();
                if (App.ScreenGeneration == gen) continue;
                if (!built) throw new ScriptError($"screen '{id}' did not open: {App.CurrentScreen} opened instead");
                // When this screen is current but another is already pending, the loop goes on
                // until that one has opened as well.
                if (App.CurrentScreen == id && App.PendingScreen == null)
                {
                    _host.Frame();
                    return;
                }
                // Built, and it moves on by itself at once (the start screen once the disclaimer was accepted).
                if (App.CurrentScreen != id) return;
            }
        }
        finally { App.ScreenLoaded -= Loaded; }
        // Reached after 600 frames, which is ten seconds of app time at 60 frames a second.
        throw new ScriptError($"screen '{id}' did not open");
    }

    private void Tap(string name)
    {
        var go = NameResolver.Resolve(App, name);
        var b = go.Get<Button>();
        // An object with both a Button and a Toggle is treated as a button.
        if (b != null) { b.Click(); return; }
        var t = go.Get<Toggle>();
        if (t != null)
        {
            // A disabled or hidden toggle is left alone without an error, as type, toggle and
            // slide do with their controls.
            if (t.Interactable && UiSystem.IsShown(go)) t.IsOn = !t.IsOn;
            return;
        }
        throw new ScriptError($"'{name}' is not a button");
    }

    private void TypeText(string rest)
    {
        if (rest.Length == 0) throw new ScriptError("type needs a name");
        var sp = rest.IndexOfAny([' ', '\t']);
        var name = sp < 0 ? rest : rest[..sp];
        // Just the one separator after the name is dropped, so further spaces belong to the text.
        // A name alone replaces the field's text with nothing.
        var text = sp < 0 ? "" : rest[(sp + 1)..];
        if (text.StartsWith('"')) text = Unquote(text);
        var go = NameResolver.Resolve(App, name);
        var f = go.Get<InputField>() ?? throw new ScriptError($"'{name}' is not an entry field");
        if (!f.Interactable || !UiSystem.IsShown(go)) return;
        App.Ui.Focus(f);
        f.ReplaceByUser(text);
        // Uses the length of the field's own text, not of the argument, so the caret is at the end
        // even if the field altered what it was given.
        f.MoveCaret(f.Text.Length, false);
        App.Ui.Unfocus();
    }

    private static readonly Dictionary<string, Key> Keys = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Escape"] = Key.Escape, ["Esc"] = Key.Escape, ["Back"] = Key.Escape, ["Enter"] = Key.Enter, ["Return"] = Key.Enter,
        ["Backspace"] = Key.Backspace, ["Delete"] = Key.Delete, ["Left"] = Key.Left, ["Right"] = Key.Right,
        ["Up"] = Key.Up, ["Down"] = Key.Down, ["Home"] = Key.Home, ["End"] = Key.End, ["Tab"] = Key.Tab, ["Space"] = Key.Space,
    };

    // A key name with any of the modifiers Ctrl+ and Shift+ before it (a letter too: Ctrl+K), or one letter or digit
    // alone (typed as a person types it).
    private static (Key Key, bool Ctrl, bool Shift)? ParseKey(string name)
    {
        // "Ctrl+Shift+K" gives three parts: the loop reads the first two as modifiers and the last
        // is the key. Anything else before a '+' makes the name unknown.
        var parts = name.Split('+');
        bool ctrl = false, shift = false;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            if (parts[i].Equals("Ctrl", StringComparison.OrdinalIgnoreCase) || parts[i].Equals("Control", StringComparison.OrdinalIgnoreCase)) ctrl = true;
            else if (parts[i].Equals("Shift", StringComparison.OrdinalIgnoreCase)) shift = true;
            else return null;
        }
        var last = parts[^1];
        if (Keys.TryGetValue(last, out var k)) return (k, ctrl, shift);
        // Counts on the letters following one another in Key: 'K' - 'A' is 10, so K is Key.A + 10.
        // Other alphabets would land outside that run. A letter without a modifier returns null
        // here and is handled by IsTyped.
        if (parts.Length > 1 && last.Length == 1 && char.IsAsciiLetter(last[0])) return (Key.A + (char.ToUpperInvariant(last[0]) - 'A'), ctrl, shift);
        return null;
    }

    private static bool IsKey(string name) => ParseKey(name) != null || IsTyped(name);

    private static bool IsTyped(string name) => name.Length == 1 && (char.IsLetterOrDigit(name[0]) || name[0] == '/');

    private void KeyHold(string name)
    {
        // Tested before ParseKey: a single character is delivered as typed text, not as a key
        // press.
        if (IsTyped(name)) { App.Input.TypedChars.Add(name[0]); return; }
        if (ParseKey(name) is not { } p) throw new ScriptError($"unknown key '{name}'");
        App.Input.InjectHold(p.Key, p.Ctrl, p.Shift);
    }

    private void Ticks(int n) { for (int i = 0; i < n && !App.QuitRequested; i++) _host.Frame(); }

    private void WaitSeconds(string s)
    {
        var secs = ParseSeconds(s);
        var end = App.Time.Time + secs;
        // App.Time.Time stands still at time scale 0, so the loop would never end. Unscaled time
        // limits it: "wait 2" gives up once 32 unscaled seconds have passed.
        var realLimit = App.Time.UnscaledTime + secs + 30;
        // The small tolerance absorbs rounding in the summed steps, which could otherwise cost one
        // frame too many.
        while (App.Time.Time < end - 1e-9 && !App.QuitRequested)
        {
            if (App.Time.UnscaledTime > realLimit) throw new ScriptError("wait: time is paused (time scale 0)");
            _host.Frame();
        }
    }

    private void ToggleCmd(string rest)
    {
        var parts = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2 || parts[1] is not ("on" or "off")) throw new ScriptError("toggle NAME on|off");
        var go = NameResolver.Resolve(App, parts[0]);
        var t = go.Get<Toggle>() ?? throw new ScriptError($"'{parts[0]}' is not a toggle");
        if (!t.Interactable || !UiSystem.IsShown(go)) return;
        // Sets the state instead of flipping it as tap does, so repeating the line changes
        // nothing.
        t.IsOn = parts[1] == "on";
    }

    private void SlideCmd(string rest)
    {
        var parts = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2 || !float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || float.IsNaN(v))
            throw new ScriptError("slide NAME VALUE");
        var go = NameResolver.Resolve(App, parts[0]);
        var s = go.Get<Slider>() ?? throw new ScriptError($"'{parts[0]}' is not a slider");
        if (!s.Interactable || !UiSystem.IsShown(go)) return;
        s.Value = v;
    }

    /// <summary>
    /// Prefers the object's own entry text, then its own label, then a label beneath it, which is
    /// how a button yields its caption. Null means none of these exists; empty text is a valid
    /// result.
    /// </summary>
    public static string? TextOf(GameObject go)
    {
        if (go.Get<InputField>() is { } f) return f.Text;
        if (go.Get<Label>() is { } l) return l.Text;
        return go.GetInChildren<Label>()?.Text;
    }

    private void Read(string name)
    {
        var go = NameResolver.Resolve(App, name);
        var text = TextOf(go) ?? throw new ScriptError($"'{name}' has no text");
        Print(new Dictionary<string, object?> { ["name"] = name, ["text"] = text });
    }

    private void Visible(string name)
    {
        var go = NameResolver.Resolve(App, name);
        Print(new Dictionary<string, object?> { ["name"] = name, ["visible"] = UiSystem.IsShown(go) });
    }

    private void Where(string name)
    {
        var go = NameResolver.Resolve(App, name);
        // Brings the rectangles up to date first, since earlier commands may have changed the
        // screen without a frame.
        App.Ui.Layout();
        var (x, y, w, h) = _host.WindowBox(go.WorldRect) ?? throw new ScriptError("where needs the window (run without --headless)");
        Print(new Dictionary<string, object?> { ["name"] = name, ["x"] = x, ["y"] = y, ["w"] = w, ["h"] = h });
    }

    private void Dump()
    {
        foreach (var o in App.AllObjects())
        {
            // The navigation column of a wide window is not the screen's: the dump is the same at every size.
            if (!o.ActiveInHierarchy || InSideColumn(o)) continue;
            // Looks at the object itself and not its children, unlike TextOf: a child label is
            // visited in its own turn and would be printed twice.
            string? text = o.Get<InputField>()?.Text ?? o.Get<Label>()?.Text;
            if (text == null) continue;
            Print(new Dictionary<string, object?> { ["name"] = o.Name, ["text"] = text });
        }
    }

    private static bool InSideColumn(GameObject o)
    {
        while (o.Parent != null) o = o.Parent;
        // The column is recognised by a component on the root of its tree, hence the climb to the
        // top.
        return o.Get<Ui.SideColumn>() != null;
    }

    private void Print(Dictionary<string, object?> obj)
    {
        _out.WriteLine(JsonSerializer.Serialize(obj, KelvaroJson.Relaxed.DictionaryStringObject));
        // Flushed after each line so that a program reading the output gets each answer before the
        // next command runs.
        _out.Flush();
    }
}

/// <summary>Headless host: ticks at 60 per second on the app's own clock, never faster than real time while
/// network work is in flight (so timeouts mean what they say) or the reports list watches its folder.</summary>
public sealed class HeadlessHost : IScriptHost
{
    private readonly System.Diagnostics.Stopwatch _sw = System.Diagnostics.Stopwatch.StartNew();
    private double _simulated;
    public HeadlessHost(App app) { App = app; }
    public App App { get; }
    public bool RealTimeWhileBusy { get; set; } = true;

    private bool _busy;
    /// <summary>
    /// Simulated and real time at the start of the current busy stretch. Pacing compares progress
    /// since then, so time gained while idle is not slept off.
    /// </summary>
    private double _busySim, _busyReal;

    public void Frame()
    {
        // The lower bound of 1 keeps a target rate of zero or less from giving an infinite or
        // negative step.
        var dt = 1f / Math.Max(1, App.Time.TargetFrameRate);
        _simulated += dt;
        // A pending request, background work, a started location service or a capturing microphone needs real seconds:
        // a script's wait gives them those.
        if (RealTimeWhileBusy && (App.Http.Pending > 0 || App.BackgroundJobs > 0 || App.Platform.Get<ILocationService>() is { PacesRealTime: true }
            || App.Platform.Get<IMicrophone>() is { PacesRealTime: true } || App.Platform.Get<Reports.IReportArchive>() is { PacesRealTime: true }))
        {
            var real = _sw.Elapsed.TotalSeconds;
            // The start is set one step back, so the first busy frame is paced as well.
            if (!_busy) { _busy = true; _busySim = _simulated - dt; _busyReal = real; }
            var ahead = (_simulated - _busySim) - (real - _busyReal);
            // If 50 ms were simulated since the start and 20 ms really passed, this sleeps 30 ms.
            // One sleep is capped at 50 ms; what remains still counts as ahead in the next frame.
            if (ahead > 0) Thread.Sleep(TimeSpan.FromSeconds(Math.Min(ahead, 0.05)));
        }
        else _busy = false;
        App.Tick(dt);
    }

    public string? Screenshot(string path) => "screenshot needs the window (run without --headless)";
}
