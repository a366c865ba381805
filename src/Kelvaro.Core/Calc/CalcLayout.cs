using Kelvaro.Shell;

namespace Kelvaro.Calc;

/*
 * CalcLayout: the one look of every calculator screen with a text report (sheet piles, AZ, beams, plates, site).
 *
 *   var s = CalcLayout.Create(app, "ZZManager", "ZZ Calculator");   // host object, two views, CamEvents, LoadScenes
 *   s.DimensionButton("ZZAfmScene", "ButtonZZAfm", "ZZ Afmetingen"); // right of the title
 *   s.Caption("SelectSoort", "« Selecteer type »");                  // a caption line in the body
 *   var grid = s.ChipGrid();                                         // takes the height the other sections leave
 *   s.Chip(grid, "ZZ12700", "ZZ12 700", () => …);                    // chip named after its operation
 *   var card = s.Card("Invoer");
 *   var q = s.Quantity(card, "AantalInput", "Aantal", "Aantal", "VoerAantalIn", "Voer aantal in...", plus1, min1, plus05, min05);
 *   var l = s.Entry(card, "LengteInput", "Lengte", "Lengte(m)", "VoerLengteIn", "Voer lengte in...");
 *   var res = s.Card("Resultaat");
 *   var soort = s.Designation(res, "Soort", "");
 *   var meters = s.ResultRow(res, "StrekkendMeter", "Strekkend meter", "Meters", "Meters", "Meters");
 *   var bar = s.ActionBar("ZendNaarRapportButton", "Zend naar\nrapport", "ZieRapportButton", "Zie\nrapport");
 *   bar.Send.AddListener(controller.uitkText);                        // "uitkText"; add the counter's Teller too
 *   // report view
 *   var cols = s.ReportTable(new("RapportAantal", "Aantal", "Lijst", 0.8f), …);
 *   var tot = s.ReportCard("Totalen", "RapportTotaal", "Totaal");
 *   var (value, sub) = s.TotalRow(tot, "RapportTotaalGewicht", "Gewicht", "optelText", "optelKiloText");
 *   s.ReportButtons(counter.Reset, "RapportTerugButton", "Terug");  // "Reset" and "camMain"
 *   s.InfoView("InfoTitel", "Info");                                  // optional third view (Create with a CamEvents1)
 *   s.Bind(texts, table);                                             // captions by field name
 *   s.Finish();                                                       // sizes the flexible section, shows the main view
 *
 * Layout: title bar on top, a body column of sections in between and a fixed action bar at the bottom, on a
 * 1080 × 1920 canvas. Every caption created here is kept in Captions under its text field name, so a text
 * component binds them by field name even where an output shares that name (Meters, Gewicht).
 * Components (controller, texts, counter) go on Host, a root object that stays active in both views.
 */

/// <summary>Builds the views of a calculator screen in the house style; see the comment at the top of the file.</summary>
public sealed class CalcLayout
{
    public const float ActionBarHeight = 190;
    public const float CardPad = 24;
    public const float RowHeight = 120;
    public const float StepWidth = 118;
    public const float ChipFont = Theme.ChipFont;

    /// <summary>Width inside a card of the body.</summary>
    public const float CardInner = Theme.CanvasW - 2 * Theme.Margin - 2 * CardPad;

    public App App { get; }
    /// <summary>Root object for the screen's components; active in both views.</summary>
    public GameObject Host { get; }
    public Camera MainCamera { get; }
    public Camera ReportCamera { get; }
    public GameObject Main { get; }
    public GameObject Report { get; }
    public CamEvents Cams { get; }
    public LoadScenes Loader { get; }
    public Label Title { get; }
    public Label ReportTitle { get; }
    /// <summary>Main view column between title bar and action bar.</summary>
    public GameObject Body { get; }
    /// <summary>Report view column between title bar and button bar.</summary>
    public GameObject ReportBody { get; }
    /// <summary>Every caption, by its text field name.</summary>
    public Dictionary<string, Label> Captions { get; } = new();

    private GameObject? _flexMain, _flexReport;
    private ReportColumns? _columns;

    private CalcLayout(App app, string hostName, string title, string titleField, string reportTitleField, string reportTitle,
        CamEvents? cams)
    {
        App = app;
        Host = app.CreateRoot(hostName);
        MainCamera = Build.Camera(app, "Main Camera", 0, Theme.Background, main: true);
        ReportCamera = Build.Camera(app, "Rapport Camera", 1, Theme.Background);
        Main = Build.View(app, "Canvas", MainCamera);
        Report = Build.View(app, "LijstCanvas", ReportCamera);
        Loader = Host.Add(new LoadScenes());
        Cams = Host.Add(cams ?? new CamEvents());
        Cams.cams.Add(MainCamera);
        Cams.cams.Add(ReportCamera);
        Cams.myCanvas = Main;
        Cams.myLijstCanvas = Report;

        Title = Build.TitleBar(Main, titleField, title, () => Loader.Run("MenuScene"));
        // Room on the right for the dimension button.
        Title.GameObject.W = Theme.CanvasW - 180 - 384;
        Title.Wrap = false; // a long title shrinks rather than wrapping
        Captions[titleField] = Title;
        ReportTitle = Build.TitleBar(Report, reportTitleField, reportTitle, null);
        ReportTitle.GameObject.W = Theme.CanvasW - 2 * Theme.Margin;
        Captions[reportTitleField] = ReportTitle;

        float top = Theme.BarHeight + Theme.Gap, bottom = Theme.CanvasH - ActionBarHeight;
        Body = Build.Column(Main, "Body", Theme.Margin, top, Theme.CanvasW - 2 * Theme.Margin, Theme.Gap);
        Body.Get<VStack>()!.FitHeight = false;
        Body.H = bottom - top - Theme.Gap;
        ReportBody = Build.Column(Report, "RapportBody", Theme.Margin, top, Theme.CanvasW - 2 * Theme.Margin, Theme.Gap);
        ReportBody.Get<VStack>()!.FitHeight = false;
        ReportBody.H = bottom - top - Theme.Gap;
    }

    /// <summary>Creates the host object, the main and report views with their cameras, the view switcher and the
    /// title bars (home button "MenuScene" on the main view). Pass a <see cref="CamEvents1"/> for a third view.</summary>
    public static CalcLayout Create(App app, string hostName, string title, string titleField = "Titel",
        string reportTitleField = "RapportTitel", string reportTitle = "Rapport totalen", CamEvents? cams = null)
        => new(app, hostName, title, titleField, reportTitleField, reportTitle, cams);

    // ---------------------------------------------------------------- main view

    /// <summary>The button right of the title that opens the family's dimension screen (named after the command).</summary>
    public Button DimensionButton(string command, string captionField, string layoutText)
    {
        var bar = Main.Child("TitleBar")!;
        var b = Build.Button(bar, command, layoutText, Theme.CanvasW - 24 - 336, 15, 336, Theme.BarHeight - 30, null, captionField,
            Build.Style.Quiet, Theme.Small);
        Loader.Bind(b);
        Captions[captionField] = b.Caption!;
        return b;
    }

    /// <summary>A caption line in the body (for example "« Selecteer type »" above the profiles).</summary>
    public Label Caption(string field, string text, GameObject? parent = null)
    {
        var l = Build.Label(parent ?? Body, field, text, 0, 0, 0, 60, Theme.Small, Theme.TextMuted, HAlign.Center, bold: true);
        l.MinFontSize = Theme.Tiny;
        Captions[field] = l;
        return l;
    }

    /// <summary>A card section in the body: a padded column on a white card; rows go inside.</summary>
    public GameObject Card(string name, GameObject? parent = null)
    {
        var go = Build.Obj(parent ?? Body, name, 0, 0, 0, 0);
        go.Add(new Panel { Color = Theme.Surface, CornerRadius = Theme.Radius });
        go.Add(new VStack { Padding = CardPad, Spacing = 16 });
        return go;
    }

    /// <summary>
    /// A scrollable wrapping grid of profile chips on a card. It takes the height the other sections of the body
    /// leave (one flexible section per view). Returns the grid; add chips with <see cref="Chip"/>.
    /// </summary>
    public GameObject ChipGrid(string name = "Profielen", float cellWidth = 228)
    {
        var card = Build.Obj(Body, name, 0, 0, 0, 400);
        card.Add(new Panel { Color = Theme.Surface, CornerRadius = Theme.Radius });
        var content = Build.Scroll(card, name + "Scroll", 0, 0, 0, 0, name + "Content", 0, 16);
        var scroll = content.Parent!;
        scroll.StretchWidth = true;
        scroll.StretchHeight = true;
        var grid = Build.Grid(content, name + "Grid", 0, 0, 0, cellWidth, Theme.ChipHeight, 16);
        grid.Add(new ChipGroup());
        _flexMain = card;
        return grid;
    }

    /// <summary>A profile chip named after its operation; the last tapped chip of a grid is highlighted.</summary>
    public Button Chip(GameObject grid, string operation, string caption, Action onClick)
    {
        var b = Build.Button(grid, operation, caption, 0, 0, 0, Theme.ChipHeight, null, "Text", Build.Style.Chip, ChipFont);
        b.Caption!.MinFontSize = Theme.Tiny;
        b.Caption.Wrap = false;
        var group = grid.Get<ChipGroup>();
        b.AddListener(() => { onClick(); group?.Select(b); });
        return b;
    }

    /// <summary>
    /// A quantity row: caption, then − 1, − ½, the entry, + ½, + 1 (the half steps only when given). Buttons are named
    /// after their operations (override the names for a second quantity, e.g. "Plus1Enkel").
    /// </summary>
    public InputField Quantity(GameObject card, string inputName, string captionField, string caption,
        string placeholderField, string placeholder, Action plus1, Action min1, Action? plus05 = null, Action? min05 = null,
        string plus1Name = "Plus1", string min1Name = "Min1", string plus05Name = "Plus05", string min05Name = "Min05")
    {
        var row = Build.Obj(card, inputName + "Rij", 0, 0, CardInner, RowHeight + 56);
        CaptionOf(row, captionField, caption);
        bool half = plus05 != null && min05 != null;
        int steps = half ? 4 : 2;
        float gap = 12;
        float entryW = CardInner - steps * (StepWidth + gap);
        float x = 0, y = 56;
        Step(row, min1Name, "−1", ref x, y, min1);
        if (half) Step(row, min05Name, "−½", ref x, y, min05!);
        var input = Build.Input(row, inputName, placeholderField, placeholder, x, y, entryW, RowHeight, InputKind.Decimal);
        input.Align = HAlign.Center;
        input.Placeholder!.Align = HAlign.Center;
        Captions[placeholderField] = input.Placeholder;
        x += entryW + gap;
        if (half) Step(row, plus05Name, "+½", ref x, y, plus05!);
        Step(row, plus1Name, "+1", ref x, y, plus1);
        return input;
    }

    private static void Step(GameObject row, string name, string caption, ref float x, float y, Action onClick)
    {
        Build.Button(row, name, caption, x, y, StepWidth, RowHeight, onClick, name + "Text", Build.Style.Primary, Theme.Heading);
        x += StepWidth + 12;
    }

    /// <summary>An entry row (caption above a full-width entry), e.g. the length.</summary>
    public InputField Entry(GameObject card, string inputName, string captionField, string caption, string placeholderField, string placeholder)
    {
        var row = Build.Obj(card, inputName + "Rij", 0, 0, CardInner, RowHeight + 56);
        CaptionOf(row, captionField, caption);
        var input = Build.Input(row, inputName, placeholderField, placeholder, 0, 56, CardInner, RowHeight, InputKind.Decimal);
        Captions[placeholderField] = input.Placeholder!;
        return input;
    }

    private Label CaptionOf(GameObject row, string field, string text)
    {
        var l = Build.Label(row, field, text, 4, 0, CardInner - 8, 52, Theme.Small, Theme.TextMuted, bold: true);
        l.MinFontSize = Theme.Tiny;
        Captions[field] = l;
        return l;
    }

    /// <summary>The chosen designation, large, at the top of a result card (an output label, not a caption).</summary>
    public Label Designation(GameObject card, string name, string text)
    {
        var l = Build.Label(card, name, text, 0, 0, CardInner, 84, 64, Theme.Primary, HAlign.Center, bold: true);
        l.MinFontSize = Theme.Body;
        l.Wrap = false;
        // A dash holds the place until a profile is chosen.
        var hint = Build.Label(l.GameObject, name + "Leeg", "—", 0, 0, CardInner, 84, 64, Theme.Disabled, HAlign.Center);
        hint.GameObject.StretchWidth = true;
        Host.Add(new EmptyHint { Target = l, Hint = hint.GameObject });
        return l;
    }

    /// <summary>A result row: caption (and a smaller second caption) on the left, the large figure on the right.
    /// Returns the figure label, named <paramref name="figureName"/>.</summary>
    public Label ResultRow(GameObject card, string captionField, string caption, string? subField, string? sub, string figureName, string figure = "")
    {
        var row = Build.Obj(card, figureName + "Rij", 0, 0, CardInner, 120);
        // Without a second caption the caption sits level with its figure.
        var c = subField != null
            ? Build.Label(row, captionField, caption, 0, 8, 330, 60, Theme.Body, Theme.Text, bold: true)
            : Build.Label(row, captionField, caption, 0, 0, 330, 120, Theme.Body, Theme.Text, bold: true);
        c.MinFontSize = Theme.Tiny;
        Captions[captionField] = c;
        if (subField != null)
        {
            var s = Build.Label(row, subField, sub ?? "", 0, 68, 330, 44, Theme.Small, Theme.TextMuted);
            s.MinFontSize = Theme.Tiny;
            Captions[subField] = s;
        }
        var f = Build.Label(row, figureName, figure, 340, 0, CardInner - 340, 120, Theme.Result, Theme.Text, HAlign.Right, bold: true);
        f.MinFontSize = 40;
        f.Wrap = false;
        return f;
    }

    public sealed record Bar(Button Send, Button See, Label Count);

    /// <summary>
    /// The fixed bar at the bottom of the main view: the send button "uitkText" (add the send and the counter's
    /// Teller as listeners) and the see-report button "camLijst" with the counter badge "zendRapportTeller" beside its caption.
    /// </summary>
    public Bar ActionBar(string sendField, string sendText, string seeField, string seeText,
        string sendName = "uitkText", string countName = "zendRapportTeller")
    {
        var bar = Build.Panel(Main, "ActieBalk", 0, Theme.CanvasH - ActionBarHeight, Theme.CanvasW, ActionBarHeight, Theme.Surface).GameObject;
        Build.Panel(bar, "Rand", 0, 0, Theme.CanvasW, 3, Theme.Divider);
        float h = ActionBarHeight - 50, y = 25;
        var send = Build.Button(bar, sendName, sendText, Theme.Margin, y, 560, h, null, sendField, Build.Style.Accent, Theme.Body);
        Captions[sendField] = send.Caption!;
        float sx = Theme.Margin + 560 + Theme.Gap, sw = Theme.CanvasW - Theme.Margin - sx;
        var see = Build.Button(bar, "camLijst", seeText, sx, y, sw, h, Cams.camLijst, seeField, Build.Style.Primary, Theme.Body);
        var cap = see.Caption!;
        cap.GameObject.InsetRight = 130;
        Captions[seeField] = cap;
        var badge = Build.Panel(see.GameObject, "TellerBadge", sw - 124, (h - 100) / 2, 100, 100, Theme.Accent, 50);
        var count = Build.Label(badge.GameObject, countName, "0", 4, 0, 92, 100, Theme.Body, Theme.AccentText, HAlign.Center, bold: true);
        count.MinFontSize = Theme.Tiny;
        count.Wrap = false;
        return new Bar(send, see, count);
    }

    // ---------------------------------------------------------------- report view

    /// <summary>A report column: header caption field and text, the column label's name, its share of the width, alignment.</summary>
    public sealed record Column(string HeaderField, string Header, string Name, float Weight = 1f, HAlign Align = HAlign.Left);

    /// <summary>Report line size; the columns share it so their lines stay level.</summary>
    public const float ReportFont = 32;
    /// <summary>Smallest size the report lines shrink to when a line is wider than its column; a line still too
    /// wide at this size ends in an ellipsis.</summary>
    public const float ReportMinFont = 18;
    /// <summary>Size of the report's column headers; they shrink together, down to <see cref="ReportMinFont"/>.</summary>
    public const float ReportHeadFont = Theme.Small;
    /// <summary>Room between two report columns.</summary>
    public const float ReportGap = 12;

    /// <summary>
    /// The report table: a header row and a scrolling body of side-by-side column labels (one label per column,
    /// one line per send). Takes the height the other report sections leave. Returns the column labels in order.
    /// </summary>
    public Label[] ReportTable(params Column[] columns)
    {
        var card = Build.Obj(ReportBody, "RapportTabel", 0, 0, 0, 600);
        card.Add(new Panel { Color = Theme.Surface, CornerRadius = Theme.Radius });
        float w = Theme.CanvasW - 2 * Theme.Margin, pad = 16, inner = w - 2 * pad, gap = ReportGap;
        float total = columns.Sum(c => c.Weight);
        var widths = columns.Select(c => (inner - gap * (columns.Length - 1)) * c.Weight / total).ToArray();

        var head = Build.Panel(card, "RapportKop", 0, 0, w, 96, Theme.Bar, Theme.Radius).GameObject;
        head.StretchWidth = true;
        var heads = Host.Add(new SharedFontSize { Size = ReportHeadFont, MinSize = ReportMinFont });
        float x = pad;
        for (int i = 0; i < columns.Length; i++)
        {
            var c = columns[i];
            var l = Build.Label(head, c.HeaderField, c.Header, x, 0, widths[i], 96, ReportHeadFont, Theme.BarText, c.Align, bold: true);
            l.MinFontSize = ReportMinFont;
            l.Wrap = false;
            Captions[c.HeaderField] = l;
            heads.Labels.Add(l);
            x += widths[i] + gap;
        }

        var scrollGo = Build.Obj(card, "RapportScroll", 0, 96, w, 0);
        scrollGo.StretchWidth = true;
        var content = Build.Obj(scrollGo, "RapportRegels", 0, 0, w, 0);
        content.StretchWidth = true;
        scrollGo.Add(new ScrollView { Content = content });
        var labels = new Label[columns.Length];
        x = pad;
        for (int i = 0; i < columns.Length; i++)
        {
            var c = columns[i];
            var l = Build.Label(content, c.Name, "", x, 12, widths[i], 0, ReportFont, Theme.Text, c.Align, VAlign.Top);
            l.Wrap = false; // wrapping would break the line-for-line alignment of the columns
            l.Ellipsis = true; // past the smallest size, a line too wide for its column is cut short
            labels[i] = l;
            x += widths[i] + gap;
            if (i < columns.Length - 1)
            {
                // A hairline between columns keeps right-aligned figures apart from their neighbours.
                var d = Build.Panel(content, "Scheiding", x - gap / 2 - 1, 0, 2, 0, Theme.Divider).GameObject;
                d.StretchHeight = true;
            }
        }
        _columns = Host.Add(new ReportColumns { Labels = labels, Content = content, Scroll = scrollGo.Get<ScrollView>() });
        _flexReport = card;
        return labels;
    }

    /// <summary>A card in the report view with a heading (for the totals).</summary>
    public GameObject ReportCard(string name, string headingField, string heading)
    {
        var card = Card(name, ReportBody);
        var l = Build.Label(card, headingField, heading, 0, 0, CardInner, 64, Theme.Heading, Theme.Text, bold: true);
        l.MinFontSize = Theme.Small;
        Captions[headingField] = l;
        return card;
    }

    /// <summary>A totals row: caption on the left, the value (large) on the right, and an optional smaller value under it.</summary>
    public (Label Value, Label? Sub) TotalRow(GameObject card, string captionField, string caption, string valueName, string? subName = null)
    {
        float h = subName != null ? 124 : 76;
        var row = Build.Obj(card, valueName + "Rij", 0, 0, CardInner, h);
        var c = Build.Label(row, captionField, caption, 0, 0, 360, 76, Theme.Body, Theme.TextMuted);
        c.MinFontSize = Theme.Tiny;
        Captions[captionField] = c;
        var v = Build.Label(row, valueName, "", 360, 0, CardInner - 360, 76, Theme.Heading, Theme.Text, HAlign.Right, bold: true);
        v.MinFontSize = Theme.Small;
        v.Wrap = false;
        Label? s = null;
        if (subName != null)
        {
            s = Build.Label(row, subName, "", 360, 76, CardInner - 360, 48, Theme.Small, Theme.TextMuted, HAlign.Right);
            s.MinFontSize = Theme.Tiny;
            s.Wrap = false;
        }
        return (v, s);
    }

    /// <summary>The report view's bottom bar: the clear button "Reset" and the back button "camMain".</summary>
    public (Button Reset, Button Back) ReportButtons(Action reset, string backField, string backText,
        string resetCaptionName = "ResetText", string resetText = "Reset")
    {
        var bar = Build.Panel(Report, "RapportBalk", 0, Theme.CanvasH - ActionBarHeight, Theme.CanvasW, ActionBarHeight, Theme.Surface).GameObject;
        Build.Panel(bar, "Rand", 0, 0, Theme.CanvasW, 3, Theme.Divider);
        float h = ActionBarHeight - 50, y = 25;
        var r = Build.Button(bar, "Reset", resetText, Theme.Margin, y, 380, h, reset, resetCaptionName, Build.Style.Danger, Theme.Body);
        float bx = Theme.Margin + 380 + Theme.Gap;
        var back = Build.Button(bar, "camMain", backText, bx, y, Theme.CanvasW - Theme.Margin - bx, h, Cams.camMain, backField, Build.Style.Primary, Theme.Body);
        Captions[backField] = back.Caption!;
        return (r, back);
    }

    /// <summary>A third, info view with its own camera (index 2) for a screen created with a <see cref="CamEvents1"/>;
    /// returns the view, with a title bar whose title label is named <paramref name="titleField"/>.</summary>
    public GameObject InfoView(string titleField, string title, string name = "InfoCanvas")
    {
        var cam = Build.Camera(App, "Info Camera", 2, Theme.Background);
        var view = Build.View(App, name, cam);
        Cams.cams.Add(cam);
        if (Cams is CamEvents1 c1) c1.myInfoCanvas = view;
        else App.Log.Warning("CalcLayout: an info view needs CamEvents1");
        var t = Build.TitleBar(view, titleField, title, null);
        t.GameObject.W = Theme.CanvasW - 2 * Theme.Margin;
        t.Wrap = false;
        Captions[titleField] = t;
        return view;
    }

    // ---------------------------------------------------------------- texts and finish

    /// <summary>Binds captions to a text component by field name: (field, Dutch, English), null keeps the layout text.
    /// A field with no caption here is bound to nothing (and logged), so a missing layout piece shows at once.</summary>
    public void Bind(TextComponent texts, IEnumerable<(string Field, string? Nl, string? En)> table)
    {
        foreach (var (field, nl, en) in table)
        {
            if (!Captions.TryGetValue(field, out var label)) App.Log.Warning($"{texts.ComponentName}: no caption for {field}");
            texts.Bind(field, label, nl, en);
        }
    }

    /// <summary>Gives the flexible sections (profile grid, report table) the height that is left and shows the main view.</summary>
    public void Finish()
    {
        Fill(Body, _flexMain);
        Fill(ReportBody, _flexReport);
        if (_flexReport != null)
        {
            var scroll = _flexReport.Child("RapportScroll")!;
            scroll.H = _flexReport.H - scroll.Y - 12;
        }
        Cams.camMain();
    }

    private static void Fill(GameObject column, GameObject? flex)
    {
        if (flex == null) return;
        var v = column.Get<VStack>()!;
        float used = 0;
        int n = 0;
        foreach (var ch in column.Children)
        {
            if (!ch.ActiveSelf) continue;
            n++;
            if (ch != flex) used += Measure(ch);
        }
        flex.H = Math.Max(Theme.ChipHeight + 32, column.H - used - v.Spacing * (n - 1) - 2 * v.Padding);
    }

    // Height a section will have after layout: a fitted column sums its children.
    private static float Measure(GameObject o)
    {
        var v = o.Get<VStack>();
        if (v == null || !v.FitHeight) return o.H;
        float h = 0;
        int n = 0;
        foreach (var ch in o.Children) { if (!ch.ActiveSelf) continue; h += Measure(ch); n++; }
        return h + v.Spacing * Math.Max(0, n - 1) + 2 * v.Padding;
    }
}

/// <summary>Shows a placeholder while a label is empty.</summary>
public sealed class EmptyHint : Component
{
    public Label? Target;
    public GameObject? Hint;
    public override void Tick()
    {
        if (Target == null || Hint == null) return;
        bool empty = Target.Text.Length == 0;
        if (Hint.ActiveSelf != empty) Hint.SetActive(empty);
    }
}

/// <summary>
/// Highlights the last chosen chip of a profile grid, and lets a designation far wider than its chip (such as
/// "AZ13 700 10/10") break onto two lines at the grid's size instead of shrinking well below its neighbours.
/// </summary>
public sealed class ChipGroup : Component
{
    private Button? _selected;
    private float _fittedWidth;
    private ITextMeasurer? _measurer;
    public Button? Selected => _selected;

    public override void Tick()
    {
        var kids = GameObject.Children;
        if (kids.Count == 0) return;
        float w = kids[0].W;
        var m = App.Ui.Measurer;
        if (w <= 0 || (w == _fittedWidth && ReferenceEquals(m, _measurer))) return;
        _fittedWidth = w;
        _measurer = m;
        foreach (var chip in kids)
        {
            var cap = chip.Get<Button>()?.Caption;
            if (cap == null) continue;
            float inner = chip.W - cap.GameObject.InsetLeft - cap.GameObject.InsetRight;
            cap.Wrap = TwoLines(m, cap.Text, cap.FontSize, cap.Bold, inner, chip.H);
        }
    }

    // True when the text is well past the width on one line and fits on two at its own size.
    private static bool TwoLines(ITextMeasurer m, string text, float size, bool bold, float width, float height)
    {
        if (width <= 0 || m.Measure(text, size, bold) <= width * 1.15f) return false;
        int cut = text.LastIndexOf(' ');
        while (cut > 0)
        {
            if (m.Measure(text.AsSpan(0, cut), size, bold) <= width)
                return m.Measure(text.AsSpan(cut + 1), size, bold) <= width && 2 * size * 1.18f <= height;
            cut = text.LastIndexOf(' ', cut - 1);
        }
        return false;
    }

    public void Select(Button b)
    {
        if (_selected == b) return;
        if (_selected != null) Paint(_selected, Theme.Chip, Theme.ChipText);
        _selected = b;
        Paint(b, Theme.Primary, Theme.PrimaryText);
    }

    private static void Paint(Button b, Rgba bg, Rgba fg)
    {
        var p = b.GameObject.Get<Panel>();
        if (p != null) p.Color = bg;
        b.Color = bg;
        if (b.Caption != null) b.Caption.Color = fg;
    }
}

/// <summary>
/// Keeps the report column labels as tall as their lines, so the report scrolls over all of them, and shrinks
/// all columns together (down to <see cref="CalcLayout.ReportMinFont"/>) when a line is wider than its column:
/// one size for every column keeps the lines level, where shrinking one column alone would not.
/// </summary>
public sealed class ReportColumns : Component
{
    public Label[] Labels = [];
    public GameObject? Content;
    public ScrollView? Scroll;
    private string?[] _seen = [];
    private int _lines = -1;
    private float _size = -1;

    /// <summary>The line size the columns are drawn at now.</summary>
    public float FontSize => _size < 0 ? CalcLayout.ReportFont : _size;

    public override void Tick()
    {
        if (_seen.Length != Labels.Length) _seen = new string?[Labels.Length];
        bool changed = false;
        for (int i = 0; i < Labels.Length; i++)
        {
            if (!ReferenceEquals(_seen[i], Labels[i].Text)) { changed = true; break; }
        }
        if (!changed && _lines >= 0) return;
        int max = 0;
        float over = 1; // widest line against its column, at the preferred size
        var measurer = App.Ui.Measurer;
        for (int i = 0; i < Labels.Length; i++)
        {
            var t = Labels[i].Text;
            _seen[i] = t;
            max = Math.Max(max, LineCount(t));
            float w = Labels[i].GameObject.W;
            if (w > 0 && t.Length > 0) over = Math.Max(over, WidestLine(measurer, t) / w);
        }
        float size = Math.Max(CalcLayout.ReportMinFont, CalcLayout.ReportFont / over);
        if (max == _lines && size == _size) return;
        bool grew = max > _lines && _lines >= 0;
        _lines = max;
        _size = size;
        float h = max * size * 1.18f;
        foreach (var l in Labels)
        {
            l.FontSize = size;
            l.GameObject.H = h;
        }
        if (Content != null) Content.H = h + 24;
        // Follow the newest line.
        if (grew && Scroll != null) Scroll.Scroll = Scroll.MaxScroll;
    }

    private static float WidestLine(ITextMeasurer m, string t)
    {
        float widest = 0;
        var rest = t.AsSpan();
        while (rest.Length > 0)
        {
            int nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            if (line.Length > 0) widest = Math.Max(widest, m.Measure(line, CalcLayout.ReportFont));
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
        }
        return widest;
    }

    // Lines as drawn; the line break that ends the last line opens no new one.
    private static int LineCount(string t)
    {
        if (t.Length == 0) return 0;
        int n = 1;
        foreach (var c in t) if (c == '\n') n++;
        if (t[^1] == '\n') n--;
        return n;
    }
}
