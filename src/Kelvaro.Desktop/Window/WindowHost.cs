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
    private double _lastDraw;
    public bool ForceDraw;
    public int FramesDrawn;
    /// <summary>Time spent in the last frame's tick and draw, in milliseconds.</summary>
    public double LastWorkMs;
    public event Action? OnFirstDraw;

    public WindowHost(App app) { _app = app; }
    public App App => _app;

    public static string? DisplayProblem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var w = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        return string.IsNullOrEmpty(x) && string.IsNullOrEmpty(w)
            ? "No display: set DISPLAY (for example run under xvfb-run) or use --headless"
            : null;
    }

    /// <summary>Opens the native window (no app needed yet, so the app can be built meanwhile on another thread).</summary>
    public static bool InitNative(int width = 540, int height = 960)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        // Hidden until Place has given it its size and place.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Raylib.InitWindow(width, height, "Kelvaro");
        if (!Raylib.IsWindowReady()) return false;
        Raylib.SetWindowMinSize(MinWidth, MinHeight);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(0);
        return true;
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
        _app.Ui.Measurer = new FontMeasurer(_fonts, () => _renderer.Scale);
        _app.Ui.GetClipboard = () => Raylib.GetClipboardText_() ?? "";
        _app.Ui.SetClipboard = s => Raylib.SetClipboardText(s);
        _lastFrame = _clock.Elapsed.TotalSeconds;
    }

    public bool ShouldClose => Raylib.WindowShouldClose() || _app.QuitRequested;

    /// <summary>Runs until the window is closed or the app ends.</summary>
    public void Run()
    {
        while (!ShouldClose) Frame();
    }

    public void Frame()
    {
        var start = _clock.Elapsed.TotalSeconds;
        var dt = (float)Math.Clamp(start - _lastFrame, 0, 0.1);
        _lastFrame = start;
        ReadInput();
        TrackForeground();
        var w0 = Stopwatch.GetTimestamp();
        _app.Tick(dt);
        _app.Ui.Layout();
        bool focused = _app.Ui.Focused != null;
        // The caret blinks by painting the same display list again, not by rebuilding it.
        bool blink = false;
        if (focused && start - _caretFlip > 0.53) { _caretOn = !_caretOn; _caretFlip = start; blink = true; }
        else if (!focused) _caretOn = true;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        bool resized = w != _winW || h != _winH;
        if (resized) { _winW = w; _winH = h; _renderer.Fit(w, h); }
        // Redraw on change; also now and then so an exposed window never stays blank.
        bool draw = ForceDraw || resized || blink || _screenshotPath != null || _app.Version != _drawnVersion || start - _lastDraw > 5.0;
        if (draw)
        {
            _fonts.Refresh();
            Raylib.BeginDrawing();
            _drawnVersion = _app.Version;
            _renderer.Draw(_caretOn);
            // A character that was not loaded yet: draw again once the font has it.
            if (_fonts.NeedsRefresh) _app.MarkDirty();
            if (_screenshotPath != null) Capture();
            LastWorkMs = Stopwatch.GetElapsedTime(w0).TotalMilliseconds;
            Raylib.EndDrawing();
            _lastDraw = start;
            FramesDrawn++;
            if (FramesDrawn == 1) OnFirstDraw?.Invoke();
        }
        else
        {
            LastWorkMs = Stopwatch.GetElapsedTime(w0).TotalMilliseconds;
            Raylib.PollInputEvents();
        }
        // Frame pacing by sleeping: an idle window costs next to nothing.
        var target = 1.0 / Math.Max(1, _app.Time.TargetFrameRate);
        var left = target - (_clock.Elapsed.TotalSeconds - start);
        if (left > 0.0005) Thread.Sleep(TimeSpan.FromSeconds(left));
    }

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

    private readonly (KeyboardKey Rl, Key Key)[] _keys =
    [
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Left, Key.Left),
        (KeyboardKey.Right, Key.Right), (KeyboardKey.Up, Key.Up), (KeyboardKey.Down, Key.Down), (KeyboardKey.Home, Key.Home),
        (KeyboardKey.End, Key.End), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.A, Key.A), (KeyboardKey.C, Key.C), (KeyboardKey.V, Key.V), (KeyboardKey.X, Key.X), (KeyboardKey.Z, Key.Z),
        (KeyboardKey.Space, Key.Space),
    ];

    private void ReadInput()
    {
        var inp = _app.Input;
        var m = Raylib.GetMousePosition();
        if (Raylib.GetTouchPointCount() > 0) m = Raylib.GetTouchPosition(0);
        var (px, py) = _renderer.View.ToCanvas(m.X, m.Y);
        if (px != inp.PointerX || py != inp.PointerY) { inp.PointerX = px; inp.PointerY = py; }
        inp.PixelsPerUnit = _renderer.Scale;
        inp.PointerDown = Raylib.IsMouseButtonDown(MouseButton.Left);
        inp.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left);
        inp.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left);
        inp.Wheel = Raylib.GetMouseWheelMove();
        inp.Ctrl = Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl);
        inp.Shift = Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);
        inp.SetHeld(Key.Escape, Raylib.IsKeyDown(KeyboardKey.Escape));
        if (Raylib.IsKeyPressed(KeyboardKey.Escape)) inp.Press(Key.Escape);
        foreach (var (rl, k) in _keys)
        {
            inp.SetHeld(k, Raylib.IsKeyDown(rl));
            if (Raylib.IsKeyPressed(rl) || Raylib.IsKeyPressedRepeat(rl)) inp.Press(k);
        }
        int ch;
        while ((ch = Raylib.GetCharPressed()) > 0)
        {
            if (ch < 32 || ch == 127) continue; // Tab and friends are keys, not text
            if (ch < 0x10000) inp.TypedChars.Add((char)ch);
            else foreach (var c in char.ConvertFromUtf32(ch)) inp.TypedChars.Add(c);
        }
        if (inp.PointerPressed || inp.PointerReleased || inp.Wheel != 0) _app.MarkDirty();
    }

    public void Dispose()
    {
        Remember();
        _fonts?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
