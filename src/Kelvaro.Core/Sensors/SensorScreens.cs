/*
 * Builds the object trees of three screens in code: Register ties each screen name to its builder.
 * A builder first calls NewPage for the camera, title bar, scrolling column and, where the screen
 * has a tab, the tab bar, then adds cards to the column from top to bottom. Captions come from a
 * text table by field name through Page, while labels for live figures come from Value and are
 * handed to the sensor components through their fields. Creation order matters, since stacked
 * children stand in the order they are added. The GPS tracker and the altimeter get roots of their
 * own instead of a place in the view.
 */
using Kelvaro.Shell;

namespace Kelvaro.Sensors;

/// <summary>The compass screen, the altitude and address screen reached from it, and the upper-carriage inclinometer.</summary>
[ScreenProvider]
public static class SensorScreens
{
    public const string CompassScreen = "CompassScene", LocationScreen = "Scene_Locatie", CarriageScreen = "GradenBovenWagen";
    /// <summary>
    /// W is the width of a card, Inner what is left of it between the two paddings (W - 64).
    /// Full-width buttons are built to Inner, so a change of Pad has to keep matching the PaddingX
    /// set in Page.Card.
    /// </summary>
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
        /// <summary>
        /// Column is null while NewPage builds the title bar and is filled in before the page is
        /// returned, so Card may only be called on a finished page.
        /// </summary>
        public required GameObject View, Column;
        public required SettingsRuleTexts Texts;
        public required (string Field, string Nl, string En)[] Table;
        public required LoadScenes Loader;

        /// <summary>A label of the text table, <paramref name="h"/> high, <paramref name="top"/> below the one before it.</summary>
        public Label Text(GameObject parent, string field, float h, float size = Theme.Body, Rgba? color = null,
            HAlign align = HAlign.Left, bool bold = false, float top = 0)
        {
            // First throws when the table has no such field, so a mistyped field name fails as
            // soon as the screen is built. The English text becomes the label's first text and the
            // Dutch one goes to Bind below.
            var (_, nl, en) = Table.First(t => t.Field == field);
            var l = Build.Label(parent, field, en, 0, 0, 0, h, size, color ?? Theme.Text, align, bold: bold);
            l.GameObject.InsetTop = top;
            // The smallest font follows the size asked for: a label of size 40 gets a minimum of
            // 28. Callers that need another limit set MinFontSize afterwards.
            l.MinFontSize = size * 0.7f;
            Texts.Bind(field, l, nl, null);
            return l;
        }

        /// <summary>A card of a fixed height: a column with its title label (a field of the text table) on top.</summary>
        public GameObject Card(string name, string? titleField, float h)
        {
            // The height does not grow with the content (FitHeight is off), so h must cover all
            // that the caller adds. A title takes the first 84 units: 20 above it and 64 for the
            // label.
            var card = Build.Card(Column, name, 0, 0, W, h).GameObject;
            card.Add(new VStack { PaddingX = Pad, Spacing = 0, FitHeight = false });
            if (titleField != null) Text(card, titleField, 64, Theme.Heading, Theme.Primary, bold: true, top: 20);
            return card;
        }

        public Button Button(GameObject parent, string name, string captionField, Action? onClick,
            Build.Style style = Build.Style.Primary, float top = 0)
        {
            // Same table lookup as in Text, with the same exception for an unknown field. A null
            // onClick is for buttons that are handed to a component instead of getting their
            // action here.
            var (_, nl, en) = Table.First(t => t.Field == captionField);
            var b = Build.Button(parent, name, en, 0, 0, Inner, Theme.ButtonHeight, onClick, captionField, style);
            b.GameObject.InsetTop = top;
            Texts.Bind(captionField, b.Caption, nl, null);
            return b;
        }
    }

    /// <summary>A row of a card, <paramref name="top"/> below what stands above it; its children share its width by
    /// their <see cref="Fill"/> weights (see <see cref="Share"/>).</summary>
    private static GameObject Row(GameObject card, string name, float top, float spacing = 0)
    {
        // Width and height are passed as 0; FitHeight then lets the tallest child set the height,
        // so a caller only adds children and counts the tallest one towards the card's fixed
        // height.
        var row = Build.Row(card, name, 0, 0, 0, 0, spacing, distribute: false);
        row.Get<HStack>()!.FitHeight = true;
        row.InsetTop = top;
        return row;
    }

    /// <summary>Gives a child of a row its share of the row's width.</summary>
    private static T Share<T>(T element, float weight) where T : Component
    {
        // Weights count relative to the other children of the same row; callers here choose them
        // to add up to 1 or give both children 1. Returning the element lets a label be made,
        // weighted and assigned in one expression.
        element.GameObject.Add(new Fill { Weight = weight });
        return element;
    }

    private static Label Value(GameObject parent, string name, string text, float h, float size, Rgba color, HAlign align = HAlign.Left,
        bool bold = false, float top = 0)
    {
        // Unlike Page.Text this binds nothing to the text table, because the text is a reading
        // that a component writes and not a caption with a translation.
        var l = Build.Label(parent, name, text, 0, 0, 0, h, size, color, align, bold: bold);
        l.GameObject.InsetTop = top;
        return l;
    }

    private static Page NewPage(App app, string textsName, (string Field, string Nl, string En)[] table)
    {
        var cam = Build.Camera(app, "Main Camera", 0, Theme.Background, main: true);
        var view = Build.View(app, "Canvas", cam);
        // A column: title bar, the cards' scroll, and the tab bar at the foot of the screens that have it (the others
        // keep its room free).
        bool tabs = SensorTabBar.Tabs.Any(t => t.Screen == app.CurrentScreen);
        // With a tab bar the column's own spacing already puts one gap above it; without one the
        // bottom padding stands in for both bar and gap, so the scroll area ends at the same
        // height either way.
        view.Add(new VStack { Spacing = Theme.Gap, FitHeight = false, PaddingBottom = tabs ? 0 : SensorTabBar.Height + Theme.Gap });
        var texts = view.Add(new SettingsRuleTexts(textsName));
        var loader = view.Add(new LoadScenes());
        // The page needs a Column because it is a required member, but the scroll can only be made
        // after the title bar, which must come first in the stack; null holds the place until
        // then.
        var page = new Page { View = view, Column = null!, Texts = texts, Table = table, Loader = loader };
        // Each text table needs an entry "Titel"; without it the screen cannot be built.
        var (_, nl, en) = table.First(t => t.Field == "Titel");
        var title = Build.TitleBar(view, "Titel", en, () => loader.Run("MenuScene"));
        texts.Bind("Titel", title, nl, null);
        page.Column = Build.TwoColumns(Build.Scroll(view, "Scroll", 0, 0, W, 0, "Content", Theme.Gap));
        Build.Inset(page.Column.Parent!, Theme.Margin).Add(new Fill());
        // Added last so that it stands at the foot, below the scroll that fills the remaining
        // height.
        if (tabs) SensorTabBar.AddTo(view, app.CurrentScreen!);
        return page;
    }

    private static void BuildCompass(App app)
    {
        var p = NewPage(app, "LanguageCheckCompass", SensorTexts.Compass);
        // The order is clockwise from north, and the index is what ties a letter to its text field
        // below: 1 is NE, 5 is SW.
        string[] letters = ["N", "NE", "E", "SE", "S", "SW", "W", "NW"];

        var compassCard = p.Card("CompassCard", null, 640);
        var roseSize = 480f;
        // The rose keeps its size in the middle of the card, however wide the card.
        var roseRoom = Build.Obj(compassCard, "RoseRoom", 0, 0, 0, roseSize + 24);
        roseRoom.Add(new Centre { Padding = 24 });
        var rose = CompassRose.Create(roseRoom, "Rose", 0, 0, roseSize, letters);
        // Only five of the eight letters are bound, as N, W and NW read the same in Dutch and
        // English. The numbers are indices into the letters array, so both must change together.
        foreach (var (field, i) in new[] { ("NEText", 1), ("EText", 2), ("SEText", 3), ("SText", 4), ("SWText", 5) })
        {
            var (_, nl, _) = SensorTexts.Compass.First(t => t.Field == field);
            p.Texts.Bind(field, rose.Letters[i], nl, null);
        }
        var compass = compassCard.Add(new Compasssss { rose = rose });
        var heading = Row(compassCard, "HeadingRow", 16, 20);
        compass.headingText = Share(Value(heading, "headingText", "", 100, Theme.Result, Theme.Text, HAlign.Right, bold: true), 1);
        compass.headingText.MinFontSize = Theme.Small;
        compass.directionText = Share(Value(heading, "directionText", "", 100, Theme.Result, Theme.Primary, HAlign.Left, bold: true), 1);

        var magCard = p.Card("MagneticCard", null, 220);
        var md = magCard.Add(new MetalDetector { highlightColor = Theme.Danger, backhighlightColor = Theme.Text });
        // The caption stands a little lower than the larger figure beside it.
        var fieldRow = Row(magCard, "MagneticFieldRow", 14);
        md.textToHighlight = Share(p.Text(fieldRow, "MagneticFieldText", 70, Theme.Body, bold: true, top: 6), 0.62f);
        md.magneticFieldText = Share(Value(fieldRow, "magneticFieldText", "", 80, Theme.Heading, Theme.Text, HAlign.Right, bold: true), 0.38f);
        // The figure is both the value label and the second label to highlight, so caption and
        // figure can be coloured as a pair.
        md.textToHighlight1 = md.magneticFieldText;
        md.GoodBad = Value(magCard, "GoodBad", "", 90, Theme.Body, Theme.Text, top: 16);

        // The sensor status can be folded away; it shows when the screen opens.
        var panels = p.View.Add(new Shell.Helpers.PanelController());
        // The button is added before the card it folds, so it stands above it and stays in reach
        // when the card is hidden. The handler is bound to the panels object, which gets its
        // Calibrationpanel just below, before anyone can press.
        p.Button(p.Column, "TogglePanel", "SensorStatusButtonText", panels.TogglePanel, Build.Style.Quiet);
        // The height is fixed: title, status line and four sensor rows take 426 and the bottom
        // padding 24, which leaves 130 for the button and the filler above it. Another row of 64
        // needs a taller card.
        var calCard = p.Card("CalibrationCard", null, 580);
        calCard.Get<VStack>()!.PaddingBottom = 24;
        panels.Calibrationpanel = calCard;
        var cal = calCard.Add(new SensorCalibration { goodColor = Theme.Success, badColor = Theme.Danger });
        p.Text(calCard, "CalibrationStatusText", 64, Theme.Heading, Theme.Primary, bold: true, top: 20);
        cal.calibrationStatusText = Value(calCard, "calibrationStatusText", "", 64, Theme.Body, Theme.Text, bold: true, top: 6);
        cal.calibrationStatusText.Wrap = false;
        cal.calibrationStatusText.MinFontSize = Theme.Small;
        // Sensor rows: the caption on the left, its state on the right.
        const float rowH = 64;
        // Adds one sensor row and returns its state label. An empty captionField gives a blank of
        // the same weight instead of a caption, so the state still lines up with those above.
        Label Status(string captionField, string name, float top)
        {
            var row = Row(calCard, name + "Row", top);
            if (captionField.Length > 0) Share(p.Text(row, captionField, rowH, Theme.Body, Theme.TextMuted), 0.45f);
            else Build.Obj(row, name + "Blank", 0, 0, 0, rowH).Add(new Fill { Weight = 0.45f });
            return Share(Value(row, name, "", rowH, Theme.Body, Theme.Text, HAlign.Right), 0.55f);
        }
        cal.gyroscopeStatusText = Status("GyroscoopText", "gyroscopeStatusText", 16);
        cal.accelerometerStatusText = Status("AccelerometerText", "accelerometerStatusText", 0);
        cal.magnetometerValueText = Status("MagnetometerText", "magnetometerValueText", 0);
        // A second line for the magnetometer: no caption, only a state under the value in the row
        // above.
        cal.magnetometerStatusText = Status("", "magnetometerStatusText", 0);
        // An empty filler takes the height that is left over and so pushes the button to the
        // bottom of the card.
        Build.Obj(calCard, "CalibrationRoom").Add(new Fill());
        p.Button(calCard, "Recalibrate", "CalibrateButtonText", cal.Recalibrate, Build.Style.Quiet);

        var locCard = p.Card("LocationCard", "LocatieTitel", 560);
        var acc = Row(locCard, "LocationAccRow", 12);
        Share(p.Text(acc, "LocationAccText", 64, Theme.Body, Theme.TextMuted), 0.5f);
        var accuracy = Share(Value(acc, "accuracyText", "", 64, Theme.Body, Theme.Text, HAlign.Right), 0.5f);
        p.Text(locCard, "CoordText", 60, Theme.Body, Theme.TextMuted, top: 4);
        var coords = Value(locCard, "Coordinates", "", 120, Theme.Body, Theme.Text);
        var status = Value(locCard, "locationStatusText", "", 56, Theme.Body, Theme.Danger, bold: true);
        // Two halves; the settings button shows only while the location is off, and the other keeps its half.
        var buttons = Build.Row(locCard, "LocationButtons", 0, 0, 0, Theme.ButtonHeight, 20, distribute: false);
        buttons.InsetTop = 10;
        // Half the inner width less half of the row's spacing of 20, so two buttons and the gap
        // fill Inner exactly. It replaces the full width that Page.Button gives.
        p.Button(buttons, "LoadLocatieScene", "LocatieButtonText", () => app.Open(LocationScreen)).GameObject.W = Inner * 0.5f - 10;
        var settingsButton = p.Button(buttons, "OpenLocationSettings", "LocationSettingButtonText", null, Build.Style.Quiet);
        settingsButton.GameObject.W = Inner * 0.5f - 10;
        locCard.Add(new UpdateGPSText { Coordinates = coords });
        locCard.Add(new GPSButtonVisibility { locationSettingsButton = settingsButton });

        // The tracker lives on after this screen; it is an object of its own so that it can outlive the view.
        var trackRoot = app.CreateRoot("GPSTrack");
        // Made last, because it needs the two labels of the location card built above.
        trackRoot.Add(new GPSTrack { accuracyText = accuracy, locationStatusText = status });
    }

    private static void BuildLocation(App app)
    {
        var p = NewPage(app, "LanguageCheckLocatie", SensorTexts.Location);
        // "—" until a look-up writes the label: a failed one leaves it as it is. The first value stands 12 below the title.
        Label Figure(GameObject card, string name, float h = 120, float top = 12) => Value(card, name, "—", h, Theme.Body, Theme.Text, top: top);

        var altCard = p.Card("AltitudeCard", "AltitudeTitel", 240);
        var altLabel = Figure(altCard, "altitudeText");
        // The altimeter is shared by the whole run, so a later opening passes it the label of the
        // new view. Only when Reuse returns null is one made, on a root of its own and not on the
        // card.
        if (Altitude.Reuse(app, altLabel) == null)
        {
            var root = app.CreateRoot("Altitude");
            root.Add(new Altitude { altitudeText = altLabel });
        }

        // The label is built inside the initializer, so the component already has it when it is
        // added to the card. In the cards below the component is added first and its labels
        // follow.
        var posCard = p.Card("PositionCard", "PositieTitel", 240);
        posCard.Add(new GPSTracker { coordinatesText = Figure(posCard, "coordinatesText") });

        var addrCard = p.Card("AddressCard", "AdresTitel", 330);
        var ad = addrCard.Add(new AddressDisplay());
        ad.scrollingText = Figure(addrCard, "scrollingText", 150);
        ad.elevationText = Figure(addrCard, "elevationText", 60, 4);

        var mapCard = p.Card("MapCard", "KaartTitel", 380);
        var map = mapCard.Add(new SimpleGoogleMap());
        map.addressText = Figure(mapCard, "addressText", 130);
        // No action is given here; the map component receives the button through its field.
        map.openMapButton = p.Button(mapCard, "OpenMap", "KaartButtonText", null, top: 10);

        var demCard = p.Card("ElevationModelCard", "DemTitel", 260);
        var dem = demCard.Add(new ElevationAPI());
        dem.elevationText = Figure(demCard, "elevationText", 140);
        dem.elevationText.MinFontSize = Theme.Small;

        var gCard = p.Card("GoogleElevationCard", "GoogleTitel", 240);
        var ef = gCard.Add(new ElevationFetcher());
        ef.aglText = Figure(gCard, "aglText", 60);
        ef.mslText = Figure(gCard, "mslText", 60, 4);

        var fusCard = p.Card("FusionCard", "FusieTitel", 180);
        fusCard.Add(new AdaptiveSensorFusionAltitudeMeter { altitudeText = Figure(fusCard, "altitudeText", 64) });

        var back = Build.Obj(p.Column, "BackRow", 0, 0, W, Theme.ButtonHeight);
        back.Add(new VStack { Spacing = 0 });
        p.Button(back, "LoadCompassScene", "TerugButtonText", () => app.Open(CompassScreen), Build.Style.Quiet);
    }

    private static void BuildCarriage(App app)
    {
        var p = NewPage(app, "LanguageCheckGradenBovenWagen", SensorTexts.Carriage);
        // Title 84, vial 86 + 520, captions 30 + 56, figures 100 and deviation 14 + 70 add up to
        // 960, leaving 160 for the button with its 10 above. A larger vial needs a taller card.
        var card = p.Card("InclinationCard", "HellingTitel", 1120);
        var m = card.Add(new GradenBovenWagenManager());
        // The vial is a drawing in a square box of its own, centred under the title.
        const float vial = 520, vy = 100;
        // The sensor's state has its own line between the title and the vial.
        const float status = 70;
        // The top inset counts from the end of the title, which takes 84: 100 - 84 + 70 = 86, so
        // the vial starts 170 below the top of the card. The left inset centres it within the
        // padding.
        var vialGo = Build.Inset(Build.Obj(card, "levelVial", 0, 0, vial, vial), (Inner - vial) / 2, top: vy - 84 + status);
        vialGo.Add(new Panel { Color = Theme.SurfaceAlt, CornerRadius = vial / 2, BorderColor = Theme.EntryBorder });
        var cross = Build.Obj(vialGo, "Crosshair", 0, 0, vial, vial).Add(new LineDrawing { Color = Theme.Divider, Width = 4 });
        cross.SetPoints([(vial / 2, 20), (vial / 2, vial - 20)]);
        var cross2 = Build.Obj(vialGo, "Crosshair2", 0, 0, vial, vial).Add(new LineDrawing { Color = Theme.Divider, Width = 4 });
        cross2.SetPoints([(20, vial / 2), (vial - 20, vial / 2)]);
        // The ring at half the full scale.
        var ring = Build.Obj(vialGo, "HalfScaleRing", 0, 0, vial, vial).Add(new LineDrawing { Color = Theme.TextMuted, Width = 4, Loop = true });
        // 48 points at steps of 7.5 degrees on a radius of vial / 4 = 130 around the centre (260,
        // 260); Loop joins the last point to the first, so none is repeated.
        ring.SetPoints(Enumerable.Range(0, 48).Select(i => (vial / 2 + vial / 4 * MathF.Cos(i * MathF.PI / 24), vial / 2 + vial / 4 * MathF.Sin(i * MathF.PI / 24))));
        float bub = 110;
        // Starts in the middle: (520 - 110) / 2 = 205 on both axes, measured inside the vial
        // because it is the vial's child.
        var bubble = Build.Obj(vialGo, "bubble", (vial - bub) / 2, (vial - bub) / 2, bub, bub);
        bubble.Add(new Panel { Color = Theme.Success, CornerRadius = bub / 2, BorderColor = Theme.Text });
        m.levelVial = vialGo;
        m.bubble = bubble;

        var captions = Row(card, "AxisCaptions", 30, 20);
        Share(p.Text(captions, "VoorAchterText", 56, Theme.Body, Theme.TextMuted, HAlign.Center), 1);
        Share(p.Text(captions, "LinksRechtsText", 56, Theme.Body, Theme.TextMuted, HAlign.Center), 1);
        // Same spacing and equal weights as the caption row above, which keeps each figure centred
        // under its caption.
        var axes = Row(card, "AxisFigures", 0, 20);
        m.pitchText = Share(Value(axes, "pitchText", "", 100, Theme.Result, Theme.Text, HAlign.Center, bold: true), 1);
        m.rollText = Share(Value(axes, "rollText", "", 100, Theme.Result, Theme.Text, HAlign.Center, bold: true), 1);
        var deviation = Row(card, "DeviationRow", 14);
        Share(p.Text(deviation, "AfwijkingText", 70, Theme.Body, Theme.TextMuted), 0.6f);
        var angle = Share(Value(deviation, "Angle", "", 70, Theme.Heading, Theme.Text, HAlign.Right, bold: true), 0.4f);
        // Placed by coordinates and marked as an Overlay, apart from the stacked children: it runs
        // from 94 to 154, between the title's end at 84 and the vial's start at 170. Moving the
        // vial means checking this gap.
        m.statusText = Build.Label(card, "statusText", "", Pad, vy - 6, Inner, 60, Theme.Body, Theme.Danger, HAlign.Center, bold: true);
        m.statusText.GameObject.Add(new Overlay());
        p.Button(card, "SetZero", "NulButtonText", m.SetZero, top: 10);

        // Two objects without a drawing that only carry orientations. The manager and
        // RotationDifference get the same pair, so the angle shown belongs to the orientations the
        // manager holds.
        var refGo = Build.Obj(card, "ReferenceOrientation");
        var curGo = Build.Obj(card, "CurrentOrientation");
        m.referenceOrientation = refGo.Add(new Orientation());
        m.currentOrientation = curGo.Add(new Orientation());
        card.Add(new RotationDifference { first = refGo, second = curGo, Angle = angle });

        // The figures beside the dial are the taller part of the row: 80 + 60 + 60 + 90 = 290
        // against 220 for the dial. With the title and the 16 above the row that makes 390 of the
        // 420.
        var slew = p.Card("SlewCard", "ZwenkTitel", 420);
        var pc = slew.Add(new PlayerController());
        // The dial on the left (a drawing in its box), the heading and the zero point beside it.
        const float dial = 220;
        var row = Row(slew, "SlewRow", 16, 30);
        var dialGo = Build.Obj(row, "SlewDial", 0, 0, dial, dial);
        dialGo.Add(new Panel { Color = Theme.SurfaceAlt, CornerRadius = dial / 2, BorderColor = Theme.Divider });
        // 16 wide and 188 high, with its middle at (110, 110), the centre of the dial; a turn
        // about its own middle therefore stays inside the circle.
        var needle = Build.Obj(dialGo, "needle", dial / 2 - 8, 16, 16, dial - 32);
        pc.needle = needle.Add(new Panel { Color = Theme.Danger, CornerRadius = 0 });
        var side = Build.Obj(row, "SlewFigures");
        side.Add(new VStack { Spacing = 0 });
        // The dial keeps its fixed width, and this column takes the rest of the row.
        side.Add(new Fill());
        pc.headingText = Value(side, "headingText", "", 80, Theme.Heading, Theme.Text, bold: true);
        pc.headingText.MinFontSize = Theme.Small;
        pc.altitudeText = Value(side, "altitudeText", "", 60, Theme.Body, Theme.TextMuted);
        p.Text(side, "NulpuntText", 50, Theme.Small, Theme.TextMuted, top: 10);
        // The zero point runs from -180 to 180, one full turn, and starts at 0, which is no shift.
        pc.ZeroOut = Build.Slider(side, "ZeroOut", 0, 0, 0, 80, -180, 180, 0);
        pc.ZeroOut.GameObject.InsetTop = 10;
    }
}
