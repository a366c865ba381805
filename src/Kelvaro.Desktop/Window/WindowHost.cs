using System.Diagnostics;
using Kelvaro.Automation;
using Kelvaro.Engine;
using Kelvaro.Ui;
using Raylib_cs;

namespace Kelvaro.Desktop.Window;

/// <summary>
/// The native window: scales the portrait canvas to fit, forwards raw input to Core, ticks at the app's target
/// rate and redraws only when something changed (the last frame stays on screen otherwise).
/// </summary>
internal sealed partial class WindowHost : IScriptHost, IDisposable
{
    private readonly App _app;
    private Fonts _fonts = null!;
    private Renderer _renderer = null!;
    private long _drawnVersion = -1;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private double _lastFrame;
    private string? _screenshotPath;
    private string? _screenshotError;
    private bool _caretOn = true;
    private double _caretFlip;
    private int _winW, _winH;
    private double _lastDraw, _lastActivity, _lastResize = double.NegativeInfinity;
    private bool _rested;
    private double _restUntil;
    private Waker _waker = null!;
    public bool ForceDraw;
    public int FramesDrawn;
    /// <summary>Time spent in the last frame's tick and draw, in milliseconds.</summary>
    public double LastWorkMs;
    public event Action? OnFirstDraw;

    public WindowHost(App app) { _app = app; }
    public App App => _app;

    // The display check's connection, held until the window is open.
    private static nint _checked;

    /// <summary>Why no window can be opened here (the toolkit would end the process without a word), or null.</summary>
    /// <remarks>
    /// The connection it opens is kept until <see cref="InitNative"/> has opened the window: closed at once, it would
    /// leave a server without clients (a fresh Xvfb), which then resets and makes the toolkit's own connection wait.
    /// </remarks>
    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? "No display: set DISPLAY (for example run under xvfb-run) or use --headless"
                : "No display: the window needs X11 (XWayland) and DISPLAY is not set; use --headless";
        try
        {
            // A server busy with many clients starting at once can refuse one for a moment: asked again before
            // it counts as gone.
            var dpy = NativeX.XOpenDisplay(0);
            for (int i = 0; i < 4 && dpy == 0; i++) { Thread.Sleep(250); dpy = NativeX.XOpenDisplay(0); }
            if (dpy == 0) return $"No display: no X server answers at DISPLAY={x}; use --headless";
            _checked = dpy;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"No display: the X11 library {NativeX.X11} cannot be loaded; use --headless";
        }
    }

    /// <summary>
    /// The size the window will be placed at, worked out before it opens (the X screen stands in for the monitor,
    /// which the toolkit tells only once the window is open), so that the GL makes its buffers once, at that size.
    /// <see cref="FallbackSize"/> when it cannot be told in time; <see cref="Place"/> gives the window its size either way.
    /// </summary>
    public static (int W, int H) PlannedSize(WindowRequest request, Task<Kelvaro.Platform.ISettingsStore> settings)
    {
        if (request.Fullscreen || _checked == 0) return FallbackSize;
        int screen = NativeX.XDefaultScreen(_checked);
        int sw = NativeX.XDisplayWidth(_checked, screen), sh = NativeX.XDisplayHeight(_checked, screen);
        if (sw <= 0 || sh <= 0 || !settings.Wait(TimeSpan.FromMilliseconds(100))) return FallbackSize;
        var (w, h, _, _) = WindowGeometry.Plan(request, settings.Result, sw, sh, (0, 0));
        return (w, h);
    }

    /// <summary>The size a window opens at when its own size is not known before it opens.</summary>
    private static readonly (int W, int H) FallbackSize = (540, 960);

    public static bool InitNative() => InitNative(FallbackSize);

    /// <summary>Opens the native window (no app needed yet, so the app can be built meanwhile on another thread).</summary>
    public static bool InitNative((int W, int H) size)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Hidden until Place has given it its size and place.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(size.W, size.H, "Kelvaro");
        if (_checked != 0) { NativeX.XCloseDisplay(_checked); _checked = 0; }
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        SetIcon();
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        return true;
    }

    /// <summary>The program's own icon on the window (the desktop's task bar and switcher show it).</summary>
    private static unsafe void SetIcon()
    {
        var images = new List<Image>();
        foreach (var name in new[] { "kelvaro-48.png", "kelvaro-128.png" })
        {
            using var s = typeof(WindowHost).Assembly.GetManifestResourceStream(name);
            if (s == null) continue;
            var bytes = new byte[s.Length];
            s.ReadExactly(bytes);
            var img = Raylib.LoadImageFromMemory(".png", bytes);
            if (img.Width <= 0) continue;
            // The window system takes 32-bit RGBA pixels.
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8A8);
            images.Add(img);
        }
        if (images.Count == 0) return;
        var arr = images.ToArray();
        fixed (Image* p = arr) Raylib.SetWindowIcons(p, arr.Length);
        foreach (var img in arr) Raylib.UnloadImage(img);
    }

    /// <summary>Attaches the app to the open window.</summary>
    public void Attach(FontChoice fonts)
    {
        foreach (var p in fonts.Problems) _app.Log.Warning(p);
        _fonts = new Fonts(fonts);
        if (_fonts.RegularPath == null) _app.Log.Warning("No sans-serif TTF found (install fonts-dejavu-core); using the built-in font");
        _renderer = new Renderer(_app, _fonts);
        _winW = Raylib.GetScreenWidth(); _winH = Raylib.GetScreenHeight();
        _renderer.Fit(_winW, _winH);
        _app.Ui.Measurer = new FontMeasurer(_fonts, () => _renderer.WindowScale);
        _app.Ui.GetClipboard = () => Raylib.GetClipboardText_() ?? "";
        _app.Ui.SetClipboard = s => Raylib.SetClipboardText(s);
        _lastFrame = _clock.Elapsed.TotalSeconds;
        _waker = Waker.Create();
        if (Environment.GetEnvironmentVariable("KELVARO_TRACE") == "1")
            Console.Error.WriteLine(_waker.Ready ? "window rests between events" : "window keeps its frame pace (cannot wait for events)");
        _app.Wake = _waker.Wake;
        _fonts.Ready = _waker.Wake;
        _kept = KeptFrame.Create();
        NewInputQueue();
    }

    private KeptFrame _kept = null!;
    private DrawItem[]? _shown;
    /// <summary>Frames painted only where they changed (the rest kept from the frame before).</summary>
    public int PartialFrames;

    private bool _reducedShown, _heapDue;

    /// <summary>What the window shows now, and what a whole frame of the same state paints (for tests of partial
    /// frames); the whole frame is then shown.</summary>
    internal (byte[]? Shown, byte[] Whole) ShownAndWhole()
    {
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        var shown = KeptFrame.ReadShown(_waker.Window, w, h);
        Raylib.BeginDrawing();
        _renderer.Draw(_caretOn);
        var whole = KeptFrame.ReadBack(w, h);
        EndDrawing();
        _kept.Swapped();
        _shown = null;
        return (shown, whole);
    }

    private static (int X, int Y, int W, int H) Clamp((int X, int Y, int W, int H) r, int w, int h)
    {
        int x0 = Math.Clamp(r.X, 0, w), y0 = Math.Clamp(r.Y, 0, h);
        return (x0, y0, Math.Clamp(r.X + r.W, 0, w) - x0, Math.Clamp(r.Y + r.H, 0, h) - y0);
    }
    /// <summary>Pixels a frame is painted at, at most, while the window is being resized.</summary>
    private const float DragPixels = 2.1e6f;

    // A frame changing less than this share of the canvas is painted only there.
    private const float PartialShare = 0.4f;

    public bool ShouldClose => Raylib.WindowShouldClose() || _app.QuitRequested;

    /// <summary>Runs until the window is closed or the app ends; between input events it rests (see <see cref="RestFor"/>).</summary>
    public void Run()
    {
        while (!ShouldClose) Step();
    }

    /// <summary>One turn of <see cref="Run"/>: a frame, then a rest when nothing needs the next one.</summary>
    internal void Step() => Frame(mayRest: true);

    public void Frame() => Frame(mayRest: false);

    /// <summary>Seconds of idle after input, a resize or a screen change during which the window keeps its frame pace.</summary>
    public const double Awake = 1.0;

    private void Frame(bool mayRest)
    {
        var start = _clock.Elapsed.TotalSeconds;
        // After a rest the whole time passed is the tick's: a timer that was waited for is due now.
        var dt = (float)Math.Clamp(start - _lastFrame, 0, _rested ? 3600 : 0.1);
        bool wokenEarly = _rested && start < _restUntil - 0.002;
        _rested = false;
        _lastFrame = start;
        ReadInput(start);
        // Asked for its contents (mapped late at a start, uncovered), or woken before the deadline by no input of
        // ours (where the asks cannot be seen): paint it again, whole. A start whose first frames came before the
        // window could be seen stayed black until then.
        bool exposed = _input.TakeExposed() | (wokenEarly && _lastActivity != start);
        TrackForeground();
        var w0 = Stopwatch.GetTimestamp();
        int generation = _app.ScreenGeneration;
        _app.Tick(dt);
        if (_app.ScreenGeneration != generation) _lastActivity = start;
        if (_app.BackgroundJobs > 0) _jobsRunning = true;
        else if (_jobsRunning) { _jobsRunning = false; _jobsEnded++; }
        _app.Ui.Layout();
        bool focused = _app.Ui.Focused != null;
        // The caret blinks by painting the same display list again, not by rebuilding it.
        bool blink = false;
        if (focused && start - _caretFlip > CaretPeriod) { _caretOn = !_caretOn; _caretFlip = start; blink = true; }
        else if (!focused) _caretOn = true;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // The toolkit takes a new size at once when asked for it, but moves its drawing area (viewport and
        // projection) only when the window system confirms it: that confirmation is a resize too, or a frame
        // painted before it stays confined to the old size's corner.
        bool resized = w != _winW || h != _winH || Raylib.IsWindowResized();
        if (resized) { _winW = w; _winH = h; _renderer.Fit(w, h); _lastActivity = _lastResize = start; }
        // While the window is being resized, new font sizes are made in the background.
        _fonts.Defer = start - _lastResize < ResizeSettles;
        bool fontsArrived = _fonts.Pump();
        // Once resizing has settled, the memory the larger frames took (the rasteriser's buffers) goes back.
        if (_heapDue && !_fonts.Defer) { _heapDue = false; NativeHeap.GiveBack(); }
        _heapDue |= resized;
        // Redraw on change; also now and then so an exposed window never stays blank.
        bool draw = ForceDraw || resized || blink || fontsArrived || exposed || _screenshotPath != null || _app.Version != _drawnVersion || start - _lastDraw > Redraw;
        // Text drawn from a stand-in size, or a frame drawn reduced, while resizing: a whole frame at the window's
        // own size once that has settled.
        bool ownSizes = (_fonts.StandInsDrawn || _reducedShown) && !_fonts.Defer;
        // While a large window is being resized its frames are painted at fewer pixels and stretched.
        float reduce = _fonts.Defer && _screenshotPath == null && (double)w * h > DragPixels ? MathF.Sqrt(DragPixels / ((float)w * h)) : 1;
        draw |= ownSizes;
        // Whole frames unless only a little changed and the buffer is known to keep the last frame.
        bool whole = ForceDraw || resized || fontsArrived || exposed || ownSizes || reduce < 1 || _screenshotPath != null || _shown == null
            || !_kept.Enabled || start - _lastDraw > Redraw;
        RectT? only = null;
        DrawItem[]? shown = null;
        if (draw && !whole)
        {
            _fonts.Refresh();
            var list = _app.Ui.BuildDisplayList();
            shown = Damage.Shown(list.Items, _caretOn);
            var box = Damage.Between(_shown!, shown);
            if (box == null) { draw = false; _drawnVersion = _app.Version; }
            else if (box.Value.W * box.Value.H < PartialShare * list.Canvas.W * list.Canvas.H) only = box;
        }
        if (draw)
        {
            _fonts.Refresh();
            _fonts.Frame = FramesDrawn + 1;
            _fonts.Scale = _renderer.Scale;
            Raylib.BeginDrawing();
            int rh = Raylib.GetRenderHeight();
            if (only != null && !_kept.StillThere(rh))
            {
                only = null;
                _app.Log.Info($"Frames are painted whole from now on: {_kept.StoppedBecause}");
            }
            _drawnVersion = _app.Version;
            if (only == null) _fonts.StandInsDrawn = false;
            if (reduce < 1)
            {
                _renderer.DrawReduced(_caretOn, w, h, reduce);
                _reducedShown = true;
            }
            else
            {
                _renderer.Draw(_caretOn, only);
                if (only == null && _reducedShown) { _reducedShown = false; _renderer.ReleaseReduced(); }
            }
            _shown = reduce < 1 ? null : shown ?? Damage.Shown(_app.Ui.BuildDisplayList().Items, _caretOn);
            if (only != null) PartialFrames++;
            // A character that was not loaded yet: draw again once the font has it.
            if (_fonts.NeedsRefresh) { _app.MarkDirty(); _shown = null; }
            if (_screenshotPath != null) Capture();
            var part = only is { } o ? _renderer.Pixels(o) : ((int X, int Y, int W, int H)?)null;
            if (part is { } p && _kept.ShowPart(Clamp(p, Raylib.GetRenderWidth(), rh), rh)) PollEvents();
            else
            {
                _kept.Remember(Raylib.GetRenderWidth(), rh, part);
                EndDrawing();
                _kept.Swapped();
            }
            LastWorkMs = Stopwatch.GetElapsedTime(w0).TotalMilliseconds;
            _lastDraw = start;
            FramesDrawn++;
            if (FramesDrawn == 1) OnFirstDraw?.Invoke();
        }
        else LastWorkMs = Stopwatch.GetElapsedTime(w0).TotalMilliseconds;
        // Straight from a frame (drawn or not) into a rest when nothing is due before the next one would be.
        double rest = mayRest && _app.Version == _drawnVersion && !_fonts.StandInsDrawn ? RestFor(start) : 0;
        if (rest > 1.0 / Math.Max(1, _app.Time.TargetFrameRate) && _waker.Ready)
        {
            _fonts.Trim();
            // Once per spell of work that settles: another screen, other font sizes, requests that have ended.
            var spell = (_app.ScreenGeneration, _fonts.LoadedCount, _jobsEnded);
            if (start - _lastActivity > SettleSeconds && _app.BackgroundJobs == 0 && spell != _trimmedAt)
            {
                _trimmedAt = spell;
                RestMemory.Trim();
                TraceMemory();
            }
            Rest(rest);
            return;
        }
        if (!draw) PollEvents();
        _fonts.Trim();
        // Frame pacing by sleeping: an idle window costs next to nothing.
        var target = 1.0 / Math.Max(1, _app.Time.TargetFrameRate);
        var left = target - (_clock.Elapsed.TotalSeconds - start);
        if (left > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(left));
    }

    private const double CaretPeriod = 0.53, Redraw = 5.0, ResizeSettles = 0.5;

    /// <summary>Seconds a screen rests untouched before what building and painting it left over is given back.</summary>
    private const double SettleSeconds = 1.5;
    private (int, int, int) _trimmedAt = (-1, -1, -1);
    private int _jobsEnded;
    private bool _jobsRunning;

    // KELVARO_TRACE=1: where the memory of a resting screen is.
    private void TraceMemory()
    {
        if (Environment.GetEnvironmentVariable("KELVARO_TRACE") != "1") return;
        var gc = GC.GetGCMemoryInfo();
        Console.Error.WriteLine($"at rest on {_app.CurrentScreen}: managed heap {GC.GetTotalMemory(false) / 1048576.0:F1} MB "
            + $"(committed {gc.TotalCommittedBytes / 1048576.0:F1} MB), font atlases {_fonts.LoadedCount} ({string.Join(' ', FontSizesLoaded)}), "
            + $"{_fonts.LoadedBytes / 1048576.0:F1} MB, {_app.AllObjects().Count()} objects{Resident()}");
    }

    // ", resident N MB (peak M MB)" from the kernel's accounting, where it has one.
    private static string Resident()
    {
        try
        {
            var kb = File.ReadLines("/proc/self/status").Where(l => l.StartsWith("VmRSS:") || l.StartsWith("VmHWM:"))
                .ToDictionary(l => l[..5], l => long.Parse(l[6..].Trim().Split(' ')[0]) / 1024.0);
            return $", resident {kb["VmRSS"]:F1} MB (peak {kb["VmHWM"]:F1} MB)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or KeyNotFoundException or FormatException) { return ""; }
    }

    /// <summary>
    /// How long the window may wait for input before the next tick is needed: until the engine's next deadline,
    /// or the caret's next blink; nothing while a pointer is held, fonts are being made, or within
    /// <see cref="Awake"/> of input. (A resting window paints again when it is woken by anything else.)
    /// </summary>
    public double RestFor(double now)
    {
        if (ForceDraw || _app.QuitRequested || _input.Count > 0 || _app.Input.PointerDown || _fonts.Building || _fonts.Defer || now - _lastActivity < Awake) return 0;
        double next = _app.NextTickIn();
        if (_app.Ui.Focused != null) next = Math.Min(next, _caretFlip + CaretPeriod - now);
        return Math.Max(0, next);
    }

    /// <summary>Waits for an input event, the deadline, or work posted from another thread, whichever comes first.</summary>
    private void Rest(double seconds)
    {
        _restUntil = _clock.Elapsed.TotalSeconds + seconds;
        // On the toolkit's own connection when it can be reached (no thread wakes for the deadline), else the
        // toolkit's event wait, ended at the deadline by the waker.
        if (_waker.WaitOnDisplay(seconds)) PollEvents();
        else
        {
            _waker.WakeIn(seconds);
            Raylib.EnableEventWaiting();
            PollEvents();
            Raylib.DisableEventWaiting();
            _waker.Cancel();
        }
        _rested = true;
        Rests++;
    }

    /// <summary>Font sizes (pixel size, bold) that have an atlas now.</summary>
    public IReadOnlyList<string> FontSizesLoaded => _fonts.LoadedSizes.Select(k => k.Size + (k.Bold ? "b" : "")).Order().ToList();

    /// <summary>How often the window has rested waiting for events.</summary>
    public int Rests;

    /// <summary>The app is in the background while the window has no focus or is minimised.</summary>
    private void TrackForeground()
    {
        bool background = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
        if (background != _app.IsPaused) _app.NotifyPause(background);
    }

    private void Capture()
    {
        var path = _screenshotPath!;
        _screenshotPath = null;
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (dir != null) Directory.CreateDirectory(dir);
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            if (!ok) _screenshotError = $"could not write {path}";
        }
        catch (Exception e) { _screenshotError = e.Message; }
    }

    public string? Screenshot(string path)
    {
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return "screenshot FILE must end in .png";
        _screenshotPath = path;
        _screenshotError = null;
        Frame();
        return _screenshotError;
    }

    public (int X, int Y, int W, int H)? WindowBox(RectT canvas)
    {
        var view = Viewport.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var (x0, y0) = view.ToWindow(canvas.X, canvas.Y);
        var (x1, y1) = view.ToWindow(canvas.X + canvas.W, canvas.Y + canvas.H);
        int x = (int)MathF.Round(x0), y = (int)MathF.Round(y0);
        return (x, y, (int)MathF.Round(x1) - x, (int)MathF.Round(y1) - y);
    }

    private readonly (KeyboardKey Rl, Key Key)[] _keys =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Space, Key.Space),
        // The letters: raylib numbers them by their capital's code.
        .. Enumerable.Range(0, 26).Select(i => ((KeyboardKey)('A' + i), Key.A + i)),
    ];

    private InputQueue _input = null!;
    private readonly HashSet<int> _heldKeys = new(), _batchKeys = new();
    private readonly List<int> _batchPresses = new();
    private bool _pointerHeld;

    /// <summary>Reads the toolkit's events (each one queued, see <see cref="InputQueue"/>).</summary>
    private void PollEvents()
    {
        _input.BeforeRead();
        Raylib.PollInputEvents();
        _input.AfterRead();
    }

    /// <summary>Shows the frame; the toolkit reads its events then too.</summary>
    private void EndDrawing()
    {
        _input.BeforeRead();
        Raylib.EndDrawing();
        _input.AfterRead();
    }

    private void NewInputQueue() => _input = new InputQueue(
        _keys.Select(k => (int)k.Rl).Concat(new[] { KeyboardKey.Escape, KeyboardKey.LeftControl, KeyboardKey.RightControl, KeyboardKey.LeftShift, KeyboardKey.RightShift }.Select(k => (int)k)));

    /// <summary>
    /// Hands the tick the next events of the queue, in order: as many as can share a tick without one hiding
    /// another — at most one press or release of the pointer and of each key, no key press after typed text (a
    /// tick handles keys before text), no pointer move after a pointer press or release. The rest wait for the
    /// next ticks, which come at once.
    /// </summary>
    private void ReadInput(double now)
    {
        var inp = _app.Input;
        inp.PixelsPerUnit = _renderer.Scale;
        bool pointerDone = false, typed = false, keyed = false, any = false;
        _batchKeys.Clear();
        _batchPresses.Clear();
        while (_input.TryPeek(out var e))
        {
            if (e.Kind == InputQueue.Kind.Char) { inp.TypedChars.Add(e.Char); typed = true; }
            else if (e.Kind == InputQueue.Kind.Move || e.Code == InputQueue.Pointer)
            {
                if (pointerDone) break;
                // A tick handles the pointer before the keys: a press or release that came after typing waits for
                // the next tick, or a click right after a digit would end the edit before the digit is in.
                if (e.Kind != InputQueue.Kind.Move && (typed || keyed)) break;
                var (px, py) = _renderer.View.ToCanvas(e.X, e.Y);
                if (px != inp.PointerX || py != inp.PointerY) { inp.PointerX = px; inp.PointerY = py; any = true; }
                if (e.Kind != InputQueue.Kind.Move)
                {
                    pointerDone = any = true;
                    _pointerHeld = e.Kind == InputQueue.Kind.Press;
                    if (_pointerHeld) inp.PointerPressed = true; else inp.PointerReleased = true;
                }
            }
            else
            {
                if (_batchKeys.Contains(e.Code) || e.Kind == InputQueue.Kind.Press && typed) break;
                _batchKeys.Add(e.Code);
                keyed = true;
                if (e.Kind == InputQueue.Kind.Press) { _heldKeys.Add(e.Code); _batchPresses.Add(e.Code); }
                else _heldKeys.Remove(e.Code);
            }
            _input.Dequeue();
            any = true;
        }
        inp.PointerDown = _pointerHeld;
        inp.Wheel = Raylib.GetMouseWheelMove();
        inp.Ctrl = Held(KeyboardKey.LeftControl) || Held(KeyboardKey.RightControl);
        inp.Shift = Held(KeyboardKey.LeftShift) || Held(KeyboardKey.RightShift);
        bool held = Held(KeyboardKey.Escape);
        inp.SetHeld(Key.Escape, held);
        foreach (var (rl, k) in _keys)
        {
            bool down = Held(rl);
            held |= down;
            inp.SetHeld(k, down);
        }
        // Presses (and a held key's repeats) in the order they came.
        foreach (var code in _batchPresses)
        {
            if (code == (int)KeyboardKey.Escape) { inp.Press(Key.Escape); continue; }
            foreach (var (rl, k) in _keys)
                if ((int)rl == code) { inp.Press(k); break; }
        }
        if (inp.PointerPressed || inp.PointerReleased || inp.Wheel != 0) _app.Repaint();
        if (any || inp.PointerDown || inp.Wheel != 0 || held) _lastActivity = now;
    }

    private bool Held(KeyboardKey k) => _heldKeys.Contains((int)k);

    public void Dispose()
    {
        Remember();
        _app.Wake = null;
        _waker?.Dispose();
        _fonts?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
