using Kelvaro.Shell;

namespace Kelvaro.Sensors;

[ScreenProvider]
public static class DecibelMeterScreen
{
    public const string Id = ScreenNames.DecibelMeter;
    public static void Register(App app) => app.Register(Id, Build);

    /// <summary>Texts of the meter screen: field, English layout text, Dutch.</summary>
    internal static readonly (string Field, string En, string Nl)[] Texts =
    [
        ("Titel", "Decibel meter", "Decibel meter"),
        ("DecibelLevelText", "Decibels", "Decibels"),
        ("PeakLevelText", "Peak level", "Piek niveau"),
        ("AverageText", "Average:", "Gemiddeld:"),
        ("PauseText", "Pause", "Pauze"),
        ("ResetPeakText", "Reset peak", "Piek wissen"),
        ("ResetAverageText", "Reset average", "Gemiddelde wissen"),
        ("StopChronometerText", "Stop timer", "Stop tijd"),
        ("ResetChronometerText", "Reset timer", "Tijd wissen"),
        ("ToolsText", "Sound tools", "Geluid testen"),
    ];

    /// <summary>The camera, the column view with its title bar, a body that fills the room and the tab bar at the foot,
    /// shared by the sound screens; returns the view and the body.</summary>
    internal static (GameObject View, GameObject Body) Frame(App app, string screen, SettingsRuleTexts texts, string titleEn)
    {
        var cam = Ui.Build.Camera(app, "Main Camera", 0, Theme.Background, main: true);
        var view = Ui.Build.View(app, "Canvas", cam);
        view.Add(new VStack { Spacing = Theme.Gap, FitHeight = false });
        var loader = view.Add(new LoadScenes());
        view.Add(texts);
        var title = Ui.Build.TitleBar(view, "Titel", titleEn, () => loader.Run("MenuScene"));
        texts.Bind("Titel", title, null, null);
        var body = Ui.Build.Obj(view, "Body");
        body.InsetLeft = body.InsetRight = Theme.Margin;
        body.Add(new VStack { Spacing = Theme.Gap, FitHeight = false });
        body.Add(new Fill());
        SensorTabBar.AddTo(view, screen);
        return (view, body);
    }

    /// <summary>
    /// PivotX is half the scale drawing's width of 1008, so the needles turn about its horizontal
    /// middle.
    /// </summary>
    private const float DialH = 700, PivotX = 504;

    private static void Build(App app)
    {
        var texts = new LanguageCheckDecibel();
        var (view, frame) = Frame(app, Id, texts, "Decibel meter");
        // The meter and, below it, the sound level cards scroll as one column; the scroll keeps the page's margin
        // itself, so that its bar runs in the margin beside the cards.
        frame.InsetLeft = frame.InsetRight = 0;
        var body = Ui.Build.Scroll(frame, "Scroll", 0, 0, 0, 0, "Content", Theme.Gap);
        Ui.Build.Inset(body.Parent!, Theme.Margin).Add(new Fill());
        // The meter sits on its own object: the audio player it makes under itself stays out of the layout.
        var meter = app.CreateRoot(nameof(DecibelMeter)).Add(new DecibelMeter());

        meter.statusText = Ui.Build.Label(body, "statusText", "", 0, 0, 0, 70, Theme.Small, Theme.Danger, HAlign.Center, bold: true);
        meter.statusText.GameObject.SetActive(false);

        (meter.decibelNeedleTransform, meter.peakDecibelNeedleTransform) = Dial(body, DialH);

        // Figures: level, peak, average and the chronometer.
        var figures = Ui.Build.Column(body, "Figures", 0, 0, 0, 12);
        Label Row(string captionField, string caption, string valueField, string value, float size)
        {
            var row = Ui.Build.Row(figures, captionField + "Row", 0, 0, 0, 110, Theme.Gap);
            var c = Ui.Build.Label(row, captionField, caption, 0, 0, 0, 110, Theme.Body, Theme.TextMuted);
            texts.Bind(captionField, c, null, null);
            var v = Ui.Build.Label(row, valueField, value, 0, 0, 0, 110, size, Theme.Text, HAlign.Right, bold: true);
            v.MinFontSize = Theme.Body;
            return v;
        }
        meter.decibelText = Row("DecibelLevelText", "Decibels", "decibelText", 0f.ToString("F1", app.System.Culture), Theme.Result);
        meter.peakDecibelText = Row("PeakLevelText", "Peak level", "peakDecibelText", "0", Theme.Heading);
        meter.averageDecibelText = Row("AverageText", "Average:", "averageDecibelText", "0.00", Theme.Heading);
        meter.chronometerText = Ui.Build.Label(figures, "chronometerText", DecibelLevel.Chronometer(0), 0, 0, 0, 90, Theme.Heading, Theme.Text, HAlign.Center);
        meter.textToHighlight = meter.decibelText;
        meter.highlightColor = Theme.Danger;
        meter.backhighlightColor = Theme.Text;
        meter.maxRotation = 120;

        Ui.Build.Obj(body, "Spacer").Add(new Fill());

        // Controls.
        var controls = Ui.Build.Grid(body, "Controls", 0, 0, 0, 300, 110, 14);
        Button Control(string op, string captionField, Action act, Ui.Build.Style style)
        {
            var b = Ui.Build.Button(controls, op, En(captionField), 0, 0, 0, 0, act, captionField, style, Theme.Small);
            texts.Bind(captionField, b.Caption, null, null);
            return b;
        }
        var pause = Control("Pause", "PauseText", meter.Pause, Ui.Build.Style.Primary);
        // While paused the button says how to go on.
        pause.AddListener(() => pause.Caption!.Text = MicrophoneStatus.Text(app, meter.isPaused ? "Resume" : "Pause", meter.isPaused ? "Verder" : "Pauze"));
        Control("ResetPeak", "ResetPeakText", meter.ResetPeak, Ui.Build.Style.Quiet);
        Control("ResetAverageDecibel", "ResetAverageText", meter.ResetAverageDecibel, Ui.Build.Style.Quiet);
        Control("StopChronometer", "StopChronometerText", meter.StopChronometer, Ui.Build.Style.Quiet);
        Control("ResetChronometer", "ResetChronometerText", meter.ResetChronometer, Ui.Build.Style.Quiet);
        Control("DecibelTools", "ToolsText", () => app.Open(DecibelToolsScreens.First), Ui.Build.Style.Chip);

        SoundLevelCard.Build(app, body, texts, meter);

        foreach (var (field, _, nl) in Texts) texts.Rebind(field, null, nl, null);
        ThemeManager.Place(app, [.. figures.DescendantsAndSelf().Select(o => o.Get<Label>()).OfType<Label>().Where(l => l != meter.decibelText)]);
    }

    /// <summary>
    /// A dial card of a given height: a scale from 0 (left) to 120 dB (right) and two needles turning about a pivot
    /// near its foot, the peak needle behind the level needle. Returns (level needle, peak needle).
    /// </summary>
    internal static (Panel Level, Panel Peak) Dial(GameObject parent, float height)
    {
        float pivotY = height - 70, radius = Math.Min(pivotY - 110, 470);
        var card = Ui.Build.Card(parent, "Dial", 0, 0, 0, height).GameObject;
        // The drawing keeps its size and stands in the middle of a card that may be wider (two columns, a wide window).
        card.Add(new Centre());
        var dial = Ui.Build.Obj(card, "DialFace", 0, 0, 2 * PivotX, height);
        var arc = Ui.Build.Obj(dial, "Scale", 0, 0, 2 * PivotX, height).Add(new LineDrawing { Color = Theme.TextMuted, Width = 8 });
        var pts = new List<(float, float)>();
        for (int a = 60; a >= -60; a -= 5) pts.Add(OnArc(a, radius, pivotY));
        arc.SetPoints(pts);
        for (int db = 0; db <= 120; db += 20)
        {
            var (x, y) = OnArc(60 - db, radius + 50, pivotY);
            Ui.Build.Label(dial, "Scale" + db, db.ToString(global::System.Globalization.CultureInfo.InvariantCulture),
                x - 60, y - 25, 120, 50, Theme.Small, Theme.TextMuted, HAlign.Center);
        }
        var peak = Needle(dial, "peakDecibelNeedleTransform", pivotY, radius - 30, 10, Theme.Accent);
        var level = Needle(dial, "decibelNeedleTransform", pivotY, radius - 10, 14, Theme.Text);
        Ui.Build.Panel(dial, "Pivot", PivotX - 26, pivotY - 26, 52, 52, Theme.Text, 26);
        return (level, peak);
    }

    /// <summary>A point of the dial at an angle (degrees counter-clockwise from upright) and a distance from the pivot.</summary>
    private static (float X, float Y) OnArc(float degrees, float distance, float pivotY)
    {
        // Both terms are subtracted because y grows downwards and positive angles lean left. With
        // pivotY 630, 60 degrees at distance 470 gives about (97, 395).
        var r = degrees * MathF.PI / 180;
        return (PivotX - distance * MathF.Sin(r), pivotY - distance * MathF.Cos(r));
    }

    /// <summary>A needle resting at 60° (the level 0).</summary>
    private static Panel Needle(GameObject dial, string name, float pivotY, float length, float width, Rgba color)
    {
        var p = Ui.Build.Panel(dial, name, 0, 0, width, length, color, width / 2);
        // Has to be added before Turn, which without this component only sets the rotation and
        // would leave the bar at 0, 0.
        p.GameObject.Add(new DialNeedle { PivotX = PivotX, PivotY = pivotY, Length = length });
        DialNeedle.Turn(p, 60);
        return p;
    }

    /// <summary>
    /// First throws when the field is missing, so a new button needs its Texts entry or building
    /// the screen fails.
    /// </summary>
    private static string En(string field) => Texts.First(t => t.Field == field).En;
}
