using Kelvaro.Calc;
using Kelvaro.Shell;
using Kelvaro.Shell.Startup;

namespace Kelvaro.Site;

/// <summary>
/// The views the site screens add to what <see cref="CalcBuilder"/> makes: an information view beside the main and
/// report views, and, for the two screens without a report (support points, grommet), a main view of the same
/// house style built from the same pieces (title bar, a body column whose cards stack, texts by field).
/// </summary>
public sealed class SiteScreen
{
    public required App App { get; init; }
    public required GameObject Host { get; init; }
    public required GameObject Main { get; init; }
    public required GameObject Body { get; init; }
    public required TextComponent Texts { get; init; }
    public required IReadOnlyList<Text> Table { get; init; }
    public Dictionary<string, Label> Captions { get; } = new();
    private CamEvents1? _cams;

    /// <summary>The layout text of a field.</summary>
    public string T(string field) => TextTable.Layout(Table, field, App.System.IsDutch());

    /// <summary>A main view with its title bar (home button "MenuScene") and an empty body column.</summary>
    public static SiteScreen Plain(App app, string hostName, IReadOnlyList<Text> table, string textsName, params Component[] components)
    {
        var host = app.CreateRoot(hostName);
        var loader = host.Add(new LoadScenes());
        foreach (var c in components) host.Add(c);
        var texts = host.Add(new TextComponent(textsName));
        var cam = Ui.Build.Camera(app, "Main Camera", 0, Theme.Background, main: true);
        var main = Ui.Build.View(app, "Canvas", cam);
        main.Add(new VStack { Spacing = Theme.Gap, FitHeight = false });
        var title = Ui.Build.TitleBar(main, CalcDesign.TitleField, "", () => loader.Run("MenuScene"));
        var body = Ui.Build.Obj(main, "Body");
        body.InsetLeft = body.InsetRight = Theme.Margin;
        body.Add(new VStack { Spacing = Theme.Gap, FitHeight = false });
        body.Add(new Fill());
        var s = new SiteScreen { App = app, Host = host, Main = main, Body = body, Texts = texts, Table = table };
        title.Text = s.T(CalcDesign.TitleField);
        s.Bound(title, CalcDesign.TitleField);
        return s;
    }

    /// <summary>The site pieces for a screen the calculator builder made (its captions are bound already).</summary>
    public static SiteScreen Of(CalcScreen c, IReadOnlyList<Text> table)
    {
        var s = new SiteScreen { App = c.Host.App!, Host = c.Host, Main = c.Main, Body = c.Main.Child("Body")!, Texts = c.Texts, Table = table };
        foreach (var (k, v) in c.Captions) s.Captions[k] = v;
        return s;
    }

    public Label Caption(Label l, string field)
    {
        Captions[field] = l;
        return l;
    }

    /// <summary>A caption of the text table, bound to the text component (the builder binds its own).</summary>
    public Label Bound(Label l, string field)
    {
        var t = TextTable.Find(Table, field);
        Texts.Bind(field, l, t?.Nl, t?.En);
        return Caption(l, field);
    }

    /// <summary>A white card in the body (or in <paramref name="parent"/>), its items stacked.</summary>
    public GameObject Card(string name, GameObject? parent = null)
    {
        var go = Ui.Build.Obj(parent ?? Body, name);
        go.Add(new Panel { Color = Theme.Surface, CornerRadius = Theme.Radius });
        go.Add(new VStack { Padding = CalcBuilder.CardPad, Spacing = 16 });
        return go;
    }

    /// <summary>A card of type chips that takes the body's spare height (scrolling when it is short); returns the grid.</summary>
    public GameObject Chips(string name, float cellWidth)
    {
        var card = Ui.Build.Obj(Body, name);
        card.Add(new Panel { Color = Theme.Surface, CornerRadius = Theme.Radius });
        card.Add(new Fill { Min = Theme.ChipHeight + 32 });
        var content = Ui.Build.Scroll(card, name + "Scroll", 0, 0, 0, 0, name + "Content", 0, 16);
        content.Parent!.StretchWidth = true;
        content.Parent.StretchHeight = true;
        var grid = Ui.Build.Grid(content, name + "Grid", 0, 0, 0, cellWidth, Theme.ChipHeight, 16);
        grid.Add(new ChipGroup());
        return grid;
    }

    /// <summary>A chip named after its operation; the chip tapped last is marked.</summary>
    public Button Chip(GameObject grid, string operation, string caption, Action choose)
    {
        var b = Ui.Build.Button(grid, operation, caption, 0, 0, 0, Theme.ChipHeight, null, "Text", Ui.Build.Style.Chip, Theme.ChipFont);
        b.Caption!.MinFontSize = Theme.Tiny;
        b.Caption.Wrap = false;
        var group = grid.Get<ChipGroup>()!;
        b.AddListener(() => { choose(); group.Select(b); });
        return b;
    }

    /// <summary>A drawing card of a fixed height; returns its sketch.</summary>
    public Sketch Drawing(string name, float height, GameObject? parent = null)
    {
        var go = Ui.Build.Obj(parent ?? Body, name, 0, 0, Theme.CanvasW - 2 * Theme.Margin, height);
        go.Add(new Panel { Color = Theme.Surface, CornerRadius = Theme.Radius });
        return new Sketch(go);
    }

    /// <summary>Caption above a full-width decimal entry; the caption may take <paramref name="lines"/> lines.</summary>
    public InputField Entry(GameObject card, string name, string captionField, string placeholderField, int lines = 1)
    {
        var col = Ui.Build.Obj(card, name + "Rij");
        col.Add(new VStack { Spacing = 4 });
        var c = Bound(Ui.Build.Label(col, captionField, T(captionField), 0, 0, 0, 8 + 44 * lines, Theme.Small, Theme.TextMuted, bold: true), captionField);
        c.GameObject.InsetLeft = c.GameObject.InsetRight = 4;
        c.MinFontSize = Theme.Tiny;
        var input = Ui.Build.Input(col, name, placeholderField, T(placeholderField), 0, 0, 0, CalcBuilder.RowHeight, InputKind.Decimal);
        Bound(input.Placeholder!, placeholderField);
        return input;
    }

    /// <summary>Caption on the left, figure on the right; a caption outside the text table is written as given.</summary>
    public Label Result(GameObject card, string captionField, string figureName, string initial, float height = CalcBuilder.RowHeight,
        float size = Theme.Result, string? fixedCaption = null)
    {
        var row = Ui.Build.Obj(card, figureName + "Rij", 0, 0, 0, height);
        row.Add(new HStack { Spacing = 10, FitHeight = false });
        var c = Ui.Build.Label(row, captionField, fixedCaption ?? T(captionField), 0, 0, 330, height, Theme.Body, Theme.Text, bold: true);
        c.MinFontSize = Theme.Tiny;
        if (fixedCaption == null) Bound(c, captionField);
        var f = Ui.Build.Label(row, figureName, initial, 0, 0, 0, height, size, Theme.Text, HAlign.Right, bold: true);
        f.GameObject.Add(new Fill());
        f.MinFontSize = Theme.Tiny;
        f.Wrap = false;
        return f;
    }

    /// <summary>
    /// The information view (camera 2, shown by <c>InfoCam</c>): its title bar, a scrolling column for the content
    /// (returned) and a bottom bar whose back button (<c>camMain</c>) returns to the main view. A screen the builder
    /// made keeps its own switcher for the main and report views; this one adds the third.
    /// </summary>
    public GameObject Info(string titleField, string backField)
    {
        var cam = Ui.Build.Camera(App, "Info Camera", 2, Theme.Background);
        var view = Ui.Build.View(App, "InfoCanvas", cam);
        view.Add(new VStack { Spacing = Theme.Gap, FitHeight = false });
        _cams = Host.Add(new CamEvents1 { myInfoCanvas = view, myCanvas = Main, myLijstCanvas = App.FindObject("LijstCanvas") });
        // Main, report (a screen without one repeats the info camera there) and info.
        _cams.cams.Add(App.FindObject("Main Camera")!.Get<Camera>()!);
        _cams.cams.Add(App.FindObject("Rapport Camera")?.Get<Camera>() ?? cam);
        _cams.cams.Add(cam);

        var title = Bound(Ui.Build.TitleBar(view, titleField, T(titleField), null), titleField);
        title.FontSize = Theme.Heading;
        var content = Ui.Build.Scroll(view, "InfoScroll", 0, 0, 0, 0, "InfoInhoud", Theme.Gap);
        content.Parent!.InsetLeft = content.Parent.InsetRight = Theme.Margin;
        content.Parent.Add(new Fill());
        var bar = Bar(view, "InfoBalk");
        var back = Ui.Build.Button(bar, "camMain", T(backField), 0, 0, 0, 0, _cams.camMain, backField, Ui.Build.Style.Primary, Theme.Body);
        back.GameObject.Add(new Fill());
        back.GameObject.StretchHeight = true;
        Bound(back.Caption!, backField);
        view.SetActive(false);
        cam.CameraEnabled = false;
        return content;
    }

    /// <summary>Opens the information view.</summary>
    public void InfoCam() => _cams?.InfoCam();

    /// <summary>A bottom bar (a hairline over a row of buttons); returns the row. The view's fill child above it keeps
    /// it at the bottom.</summary>
    public static GameObject Bar(GameObject view, string name)
    {
        var bar = Ui.Build.Panel(view, name, 0, 0, 0, CalcBuilder.ActionBarHeight, Theme.Surface).GameObject;
        bar.Add(new VStack { FitHeight = false, Spacing = 0 });
        Ui.Build.Panel(bar, "Rand", 0, 0, 0, 3, Theme.Divider);
        var row = Ui.Build.Obj(bar, name + "Knoppen");
        row.Add(new HStack { FitHeight = false, Padding = 22, PaddingX = Theme.Margin, Spacing = Theme.Gap });
        row.Add(new Fill());
        return row;
    }

    /// <summary>A card of wrapped text fitted to its height.</summary>
    public Label Paragraph(GameObject parent, string field, float size = Theme.Body, string? heading = null)
    {
        var card = Card(field + "Kaart", parent);
        if (heading != null)
            Bound(Ui.Build.Label(card, heading, T(heading), 0, 0, 0, 70, Theme.Heading, Theme.Text, bold: true), heading);
        var l = Bound(Ui.Build.Label(card, field, T(field), 0, 0, 0, 0, size, Theme.Text, HAlign.Left, VAlign.Top), field);
        l.Wrap = true;
        l.GameObject.Add(new TextFit { Text = l });
        return l;
    }
}
