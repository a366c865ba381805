using Kelvaro.Shell;

namespace Kelvaro.Sensors;

/// <summary>The compass screen, the altitude and address screen reached from it, and the upper-carriage inclinometer.</summary>
[ScreenProvider]
public static class SensorScreens
{
    public const string CompassScreen = "CompassScene", LocationScreen = "Scene_Locatie", CarriageScreen = "GradenBovenWagen";
    /// <summary>Screen content ends here; the sensor tab bar takes the bottom of the canvas.</summary>
    public const float ContentBottom = 1730;
    private const float W = Theme.CanvasW - 2 * Theme.Margin, Pad = 32, Inner = W - 2 * Pad;

    public static void Register(App app)
    {
        app.Register(CompassScreen, BuildCompass);
        app.Register(LocationScreen, BuildLocation);
        app.Register(CarriageScreen, BuildCarriage);
    }

    /// <summary>A screen's view with its title bar, its text component and a scrolling column for the cards.</summary>
    private sealed class Page
    {
        public required GameObject View, Column;
        public required SettingsRuleTexts Texts;
        public required (string Field, string Nl, string En)[] Table;
        public required LoadScenes Loader;

        public Label Text(GameObject parent, string field, float x, float y, float w, float h, float size = Theme.Body,
            Rgba? color = null, HAlign align = HAlign.Left, bool bold = false)
        {
            var (_, nl, en) = Table.First(t => t.Field == field);
            var l = Build.Label(parent, field, en, x, y, w, h, size, color ?? Theme.Text, align, bold: bold);
            l.MinFontSize = size * 0.7f;
            Texts.Bind(field, l, nl, null);
            return l;
        }

        /// <summary>A card with its title label (a field of the text table).</summary>
        public GameObject Card(string name, string? titleField, float h)
        {
            var card = Build.Card(Column, name, 0, 0, W, h).GameObject;
            if (titleField != null) Text(card, titleField, Pad, 20, Inner, 64, Theme.Heading, Theme.Primary, bold: true);
            return card;
        }

        public Button Button(GameObject parent, string name, string captionField, float x, float y, float w, Action? onClick,
            Build.Style style = Build.Style.Primary)
        {
            var (_, nl, en) = Table.First(t => t.Field == captionField);
            var b = Build.Button(parent, name, en, x, y, w, Theme.ButtonHeight, onClick, captionField, style);
            Texts.Bind(captionField, b.Caption, nl, null);
            return b;
        }
    }

    private static Page NewPage(App app, string textsName, (string Field, string Nl, string En)[] table)
    {
        var cam = Build.Camera(app, "Main Camera", 0, Theme.Background, main: true);
        var view = Build.View(app, "Canvas", cam);
        var texts = view.Add(new SettingsRuleTexts(textsName));
        var loader = view.Add(new LoadScenes());
        var page = new Page { View = view, Column = null!, Texts = texts, Table = table, Loader = loader };
        var (_, nl, en) = table.First(t => t.Field == "Titel");
        var title = Build.TitleBar(view, "Titel", en, () => loader.Run("MenuScene"));
        texts.Bind("Titel", title, nl, null);
        float top = Theme.BarHeight + Theme.Gap;
        page.Column = Build.Scroll(view, "Scroll", Theme.Margin, top, W, ContentBottom - top - Theme.Gap, "Content", Theme.Gap);
        // The screens of the tab bar carry it below their content.
        if (SensorTabBar.Tabs.Any(t => t.Screen == app.CurrentScreen)) SensorTabBar.AddTo(view, app.CurrentScreen!);
        return page;
    }

    private static void BuildCompass(App app)
    {
        var p = NewPage(app, "LanguageCheckCompass", SensorTexts.Compass);
        string[] letters = ["N", "NE", "E", "SE", "S", "SW", "W", "NW"];

        var compassCard = p.Card("CompassCard", null, 640);
        var roseSize = 480f;
        var rose = CompassRose.Create(compassCard, "Rose", (W - roseSize) / 2, 24, roseSize, letters);
        foreach (var (field, i) in new[] { ("NEText", 1), ("EText", 2), ("SEText", 3), ("SText", 4), ("SWText", 5) })
        {
            var (_, nl, _) = SensorTexts.Compass.First(t => t.Field == field);
            p.Texts.Bind(field, rose.Letters[i], nl, null);
        }
        var compass = compassCard.Add(new Compasssss { rose = rose });
        compass.headingText = Build.Label(compassCard, "headingText", "", Pad, 520, Inner / 2 - 10, 100, Theme.Result, Theme.Text, HAlign.Right, bold: true);
        compass.headingText.MinFontSize = Theme.Tiny;
        compass.directionText = Build.Label(compassCard, "directionText", "", W / 2 + 10, 520, Inner / 2 - 10, 100, Theme.Result, Theme.Primary, HAlign.Left, bold: true);

        var magCard = p.Card("MagneticCard", null, 220);
        var md = magCard.Add(new MetalDetector { highlightColor = Theme.Danger, backhighlightColor = Theme.Text });
        md.textToHighlight = p.Text(magCard, "MagneticFieldText", Pad, 20, Inner * 0.62f, 70, Theme.Body, bold: true);
        md.magneticFieldText = Build.Label(magCard, "magneticFieldText", "", Pad + Inner * 0.62f, 14, Inner * 0.38f, 80, Theme.Heading, Theme.Text, HAlign.Right, bold: true);
        md.textToHighlight1 = md.magneticFieldText;
        md.GoodBad = Build.Label(magCard, "GoodBad", "", Pad, 110, Inner, 90, Theme.Body, Theme.Text);

        // The sensor status can be folded away; it shows when the screen opens.
        var panels = p.View.Add(new Shell.Helpers.PanelController());
        p.Button(p.Column, "TogglePanel", "SensorStatusButtonText", 0, 0, W, panels.TogglePanel, Build.Style.Quiet);
        var calCard = p.Card("CalibrationCard", null, 580);
        panels.Calibrationpanel = calCard;
        var cal = calCard.Add(new SensorCalibration { goodColor = Theme.Success, badColor = Theme.Danger });
        p.Text(calCard, "CalibrationStatusText", Pad, 20, Inner, 64, Theme.Heading, Theme.Primary, bold: true);
        cal.calibrationStatusText = Build.Label(calCard, "calibrationStatusText", "", Pad, 90, Inner, 64, Theme.Body, Theme.Text, bold: true);
        cal.calibrationStatusText.Wrap = false;
        cal.calibrationStatusText.MinFontSize = Theme.Tiny;
        float rowY = 170, rowH = 64, valX = Pad + Inner * 0.45f, valW = Inner * 0.55f;
        p.Text(calCard, "GyroscoopText", Pad, rowY, Inner * 0.45f, rowH, Theme.Body, Theme.TextMuted);
        cal.gyroscopeStatusText = Build.Label(calCard, "gyroscopeStatusText", "", valX, rowY, valW, rowH, Theme.Body, Theme.Text, HAlign.Right);
        p.Text(calCard, "AccelerometerText", Pad, rowY + rowH, Inner * 0.45f, rowH, Theme.Body, Theme.TextMuted);
        cal.accelerometerStatusText = Build.Label(calCard, "accelerometerStatusText", "", valX, rowY + rowH, valW, rowH, Theme.Body, Theme.Text, HAlign.Right);
        p.Text(calCard, "MagnetometerText", Pad, rowY + 2 * rowH, Inner * 0.45f, rowH, Theme.Body, Theme.TextMuted);
        cal.magnetometerValueText = Build.Label(calCard, "magnetometerValueText", "", valX, rowY + 2 * rowH, valW, rowH, Theme.Body, Theme.Text, HAlign.Right);
        cal.magnetometerStatusText = Build.Label(calCard, "magnetometerStatusText", "", valX, rowY + 3 * rowH, valW, rowH, Theme.Body, Theme.Text, HAlign.Right);
        p.Button(calCard, "Recalibrate", "CalibrateButtonText", Pad, 580 - Theme.ButtonHeight - 24, Inner, cal.Recalibrate, Build.Style.Quiet);

        var locCard = p.Card("LocationCard", "LocatieTitel", 560);
        p.Text(locCard, "LocationAccText", Pad, 96, Inner * 0.5f, 64, Theme.Body, Theme.TextMuted);
        var accuracy = Build.Label(locCard, "accuracyText", "", Pad + Inner * 0.5f, 96, Inner * 0.5f, 64, Theme.Body, Theme.Text, HAlign.Right);
        p.Text(locCard, "CoordText", Pad, 164, Inner, 60, Theme.Body, Theme.TextMuted);
        var coords = Build.Label(locCard, "Coordinates", "", Pad, 224, Inner, 120, Theme.Body, Theme.Text);
        var status = Build.Label(locCard, "locationStatusText", "", Pad, 344, Inner, 56, Theme.Body, Theme.Danger, bold: true);
        p.Button(locCard, "LoadLocatieScene", "LocatieButtonText", Pad, 410, Inner * 0.5f - 10, () => app.Open(LocationScreen));
        var settingsButton = p.Button(locCard, "OpenLocationSettings", "LocationSettingButtonText", Pad + Inner * 0.5f + 10, 410, Inner * 0.5f - 10, null, Build.Style.Quiet);
        locCard.Add(new UpdateGPSText { Coordinates = coords });
        locCard.Add(new GPSButtonVisibility { locationSettingsButton = settingsButton });

        // The tracker lives on after this screen; it is an object of its own so that it can outlive the view.
        var trackRoot = app.CreateRoot("GPSTrack");
        trackRoot.Add(new GPSTrack { accuracyText = accuracy, locationStatusText = status });
    }

    private static void BuildLocation(App app)
    {
        var p = NewPage(app, "LanguageCheckLocatie", SensorTexts.Location);
        // "—" until a look-up writes the label: a failed one leaves it as it is.
        Label Value(GameObject card, string name, float y, float h = 120) => Build.Label(card, name, "—", Pad, y, Inner, h, Theme.Body, Theme.Text);

        var altCard = p.Card("AltitudeCard", "AltitudeTitel", 240);
        var altLabel = Value(altCard, "altitudeText", 96);
        if (Altitude.Reuse(app, altLabel) == null)
        {
            var root = app.CreateRoot("Altitude");
            root.Add(new Altitude { altitudeText = altLabel });
        }

        var posCard = p.Card("PositionCard", "PositieTitel", 240);
        posCard.Add(new GPSTracker { coordinatesText = Value(posCard, "coordinatesText", 96) });

        var addrCard = p.Card("AddressCard", "AdresTitel", 330);
        var ad = addrCard.Add(new AddressDisplay());
        ad.scrollingText = Value(addrCard, "scrollingText", 96, 150);
        ad.elevationText = Value(addrCard, "elevationText", 250, 60);

        var mapCard = p.Card("MapCard", "KaartTitel", 380);
        var map = mapCard.Add(new SimpleGoogleMap());
        map.addressText = Value(mapCard, "addressText", 96, 130);
        map.openMapButton = p.Button(mapCard, "OpenMap", "KaartButtonText", Pad, 236, Inner, null);

        var demCard = p.Card("ElevationModelCard", "DemTitel", 260);
        var dem = demCard.Add(new ElevationAPI());
        dem.elevationText = Value(demCard, "elevationText", 96, 140);
        dem.elevationText.MinFontSize = Theme.Tiny;

        var gCard = p.Card("GoogleElevationCard", "GoogleTitel", 240);
        var ef = gCard.Add(new ElevationFetcher());
        ef.aglText = Value(gCard, "aglText", 96, 60);
        ef.mslText = Value(gCard, "mslText", 160, 60);

        var fusCard = p.Card("FusionCard", "FusieTitel", 180);
        fusCard.Add(new AdaptiveSensorFusionAltitudeMeter { altitudeText = Value(fusCard, "altitudeText", 96, 64) });

        var back = Build.Obj(p.Column, "BackRow", 0, 0, W, Theme.ButtonHeight);
        p.Button(back, "LoadCompassScene", "TerugButtonText", 0, 0, W, () => app.Open(CompassScreen), Build.Style.Quiet);
    }

    private static void BuildCarriage(App app)
    {
        var p = NewPage(app, "LanguageCheckGradenBovenWagen", SensorTexts.Carriage);
        var card = p.Card("InclinationCard", "HellingTitel", 1050);
        var m = card.Add(new GradenBovenWagenManager());
        float vial = 520, vx = (W - vial) / 2, vy = 100;
        var vialGo = Build.Obj(card, "levelVial", vx, vy, vial, vial);
        vialGo.Add(new Panel { Color = Theme.SurfaceAlt, CornerRadius = vial / 2, BorderColor = Theme.EntryBorder });
        var cross = Build.Obj(vialGo, "Crosshair", 0, 0, vial, vial).Add(new LineDrawing { Color = Theme.Divider, Width = 4 });
        cross.SetPoints([(vial / 2, 20), (vial / 2, vial - 20)]);
        var cross2 = Build.Obj(vialGo, "Crosshair2", 0, 0, vial, vial).Add(new LineDrawing { Color = Theme.Divider, Width = 4 });
        cross2.SetPoints([(20, vial / 2), (vial - 20, vial / 2)]);
        // The ring at half the full scale.
        var ring = Build.Obj(vialGo, "HalfScaleRing", 0, 0, vial, vial).Add(new LineDrawing { Color = Theme.TextMuted, Width = 4, Loop = true });
        ring.SetPoints(Enumerable.Range(0, 48).Select(i => (vial / 2 + vial / 4 * MathF.Cos(i * MathF.PI / 24), vial / 2 + vial / 4 * MathF.Sin(i * MathF.PI / 24))));
        float bub = 110;
        var bubble = Build.Obj(vialGo, "bubble", (vial - bub) / 2, (vial - bub) / 2, bub, bub);
        bubble.Add(new Panel { Color = Theme.Success, CornerRadius = bub / 2, BorderColor = Theme.Text });
        m.levelVial = vialGo;
        m.bubble = bubble;

        float y = vy + vial + 30, half = Inner / 2 - 10;
        p.Text(card, "VoorAchterText", Pad, y, half, 56, Theme.Body, Theme.TextMuted, HAlign.Center);
        p.Text(card, "LinksRechtsText", Pad + half + 20, y, half, 56, Theme.Body, Theme.TextMuted, HAlign.Center);
        m.pitchText = Build.Label(card, "pitchText", "", Pad, y + 56, half, 100, Theme.Result, Theme.Text, HAlign.Center, bold: true);
        m.rollText = Build.Label(card, "rollText", "", Pad + half + 20, y + 56, half, 100, Theme.Result, Theme.Text, HAlign.Center, bold: true);
        y += 170;
        p.Text(card, "AfwijkingText", Pad, y, Inner * 0.6f, 70, Theme.Body, Theme.TextMuted);
        var angle = Build.Label(card, "Angle", "", Pad + Inner * 0.6f, y, Inner * 0.4f, 70, Theme.Heading, Theme.Text, HAlign.Right, bold: true);
        m.statusText = Build.Label(card, "statusText", "", Pad, 40 + 60, Inner, 60, Theme.Body, Theme.Danger, HAlign.Center, bold: true);
        y += 80;
        p.Button(card, "SetZero", "NulButtonText", Pad, y, Inner, m.SetZero);

        var refGo = Build.Obj(card, "ReferenceOrientation");
        var curGo = Build.Obj(card, "CurrentOrientation");
        m.referenceOrientation = refGo.Add(new Orientation());
        m.currentOrientation = curGo.Add(new Orientation());
        card.Add(new RotationDifference { first = refGo, second = curGo, Angle = angle });

        var slew = p.Card("SlewCard", "ZwenkTitel", 420);
        var pc = slew.Add(new PlayerController());
        float dial = 220;
        var dialGo = Build.Obj(slew, "SlewDial", Pad, 100, dial, dial);
        dialGo.Add(new Panel { Color = Theme.SurfaceAlt, CornerRadius = dial / 2, BorderColor = Theme.Divider });
        var needle = Build.Obj(dialGo, "needle", dial / 2 - 8, 16, 16, dial - 32);
        pc.needle = needle.Add(new Panel { Color = Theme.Danger, CornerRadius = 0 });
        float tx = Pad + dial + 30, tw = Inner - dial - 30;
        pc.headingText = Build.Label(slew, "headingText", "", tx, 100, tw, 80, Theme.Heading, Theme.Text, bold: true);
        pc.headingText.MinFontSize = Theme.Tiny;
        pc.altitudeText = Build.Label(slew, "altitudeText", "", tx, 180, tw, 60, Theme.Body, Theme.TextMuted);
        p.Text(slew, "NulpuntText", tx, 250, tw, 50, Theme.Small, Theme.TextMuted);
        pc.ZeroOut = Build.Slider(slew, "ZeroOut", tx, 310, tw, 80, -180, 180, 0);
    }
}
