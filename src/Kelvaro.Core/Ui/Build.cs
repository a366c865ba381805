namespace Kelvaro.Ui;

/// <summary>Short-hand for screen builders: creates objects with their elements in the house style.</summary>
public static class Build
{
    /// <summary>A view camera (a root object). The first one of a screen is the main camera.</summary>
    public static Camera Camera(App app, string name, int depth = 0, Rgba? background = null, bool main = false)
    {
        var go = app.CreateRoot(name);
        if (main) go.Tag = Ui.Camera.MainTag;
        var cam = go.Add(new Camera { Depth = depth, BackgroundColor = background ?? Theme.Background });
        return cam;
    }

    /// <summary>A full-screen view drawn by a camera.</summary>
    public static GameObject View(App app, string name, Camera? camera)
    {
        var go = app.CreateRoot(name);
        go.Rect = new RectT(0, 0, Theme.CanvasW, Theme.CanvasH);
        go.Add(new Canvas { Camera = camera });
        return go;
    }

    public static GameObject Obj(GameObject parent, string name, float x = 0, float y = 0, float w = 0, float h = 0)
    {
        var go = new GameObject(name) { Rect = new RectT(x, y, w, h) };
        parent.AddChild(go);
        return go;
    }

    /// <summary>Keeps <paramref name="side"/> free at the left and right of <paramref name="o"/> in a column (and
    /// <paramref name="top"/> above it, beyond the spacing); returns the object.</summary>
    public static GameObject Inset(GameObject o, float side, float top = 0)
    {
        o.InsetLeft = o.InsetRight = side;
        o.InsetTop = top;
        return o;
    }

    public static Panel Panel(GameObject parent, string name, float x, float y, float w, float h, Rgba? color = null, float radius = 0)
    {
        var go = Obj(parent, name, x, y, w, h);
        return go.Add(new Panel { Color = color ?? Theme.Surface, CornerRadius = radius });
    }

    /// <summary>A white rounded card.</summary>
    public static Panel Card(GameObject parent, string name, float x, float y, float w, float h)
        => Panel(parent, name, x, y, w, h, Theme.Surface, Theme.Radius);

    public static Label Label(GameObject parent, string name, string text, float x, float y, float w, float h,
        float size = Theme.Body, Rgba? color = null, HAlign align = HAlign.Left, VAlign valign = VAlign.Middle, bool bold = false)
    {
        var go = Obj(parent, name, x, y, w, h);
        return go.Add(new Label { Text = text, FontSize = size, Color = color ?? Theme.Text, Align = align, VAlign = valign, Bold = bold });
    }

    public enum Style { Primary, Accent, Chip, Quiet, Danger, Bar }

    /// <summary>A button named after its operation, with a caption label (named <paramref name="captionName"/>).</summary>
    public static Button Button(GameObject parent, string name, string caption, float x, float y, float w, float h,
        Action? onClick = null, string? captionName = null, Style style = Style.Primary, float size = Theme.Body)
    {
        var go = Obj(parent, name, x, y, w, h);
        var (bg, fg) = Colors(style);
        go.Add(new Panel { Color = bg, CornerRadius = style == Style.Bar ? 12 : Theme.Radius, BorderColor = Border(style), BorderWidth = 4 });
        var b = go.Add(new Button { Color = bg });
        if (onClick != null) b.AddListener(onClick);
        var cap = Obj(go, captionName ?? "Text", 12, 0, w - 24, h);
        cap.StretchHeight = true;
        cap.StretchWidth = true;
        cap.InsetLeft = cap.InsetRight = 12;
        cap.Add(new Label { Text = caption, FontSize = size, Color = fg, Align = HAlign.Center, VAlign = VAlign.Middle, Bold = style != Style.Quiet, MinFontSize = size * 0.6f });
        return b;
    }

    /// <summary>The outline of a button, for where its fill alone stands too close to what is around it (in some
    /// palette): quiet and chip buttons on cards, title-bar buttons on the bar, the amber accent on a light page.</summary>
    public static Rgba Border(Style s) => s switch
    {
        Style.Quiet or Style.Bar => Theme.ControlBorder,
        Style.Chip => Theme.ChipBorder,
        Style.Accent => Theme.AccentText,
        // Their caption colour rims them where their fill is close to the page (a red button on the dark bar).
        Style.Danger => Theme.DangerText,
        _ => Theme.PrimaryText,
    };

    /// <summary>A profile chip's look, chosen or not (the colours are the theme's chip roles).</summary>
    public static void PaintChip(Button b, bool chosen)
    {
        var (bg, fg, border) = chosen ? (Theme.ChipChosen, Theme.ChipChosenText, Theme.ChipChosenBorder) : (Theme.Chip, Theme.ChipText, Theme.ChipBorder);
        if (b.GameObject.Get<Panel>() is { } p) { p.Color = bg; p.BorderColor = border; }
        b.Color = bg;
        if (b.Caption is { } c) c.Color = fg;
    }

    public static (Rgba Bg, Rgba Fg) Colors(Style s) => s switch
    {
        Style.Accent => (Theme.Accent, Theme.AccentText),
        Style.Chip => (Theme.Chip, Theme.ChipText),
        Style.Quiet => (Theme.SurfaceAlt, Theme.Primary),
        Style.Danger => (Theme.Danger, Theme.DangerText),
        Style.Bar => (Theme.Bar, Theme.BarText),
        _ => (Theme.Primary, Theme.PrimaryText),
    };

    /// <summary>An entry field with its placeholder label (named <paramref name="placeholderName"/>).</summary>
    public static InputField Input(GameObject parent, string name, string placeholderName, string placeholder,
        float x, float y, float w, float h, InputKind kind = InputKind.Text, float size = Theme.Body)
    {
        var go = Obj(parent, name, x, y, w, h);
        go.Add(new Panel { Color = Theme.EntryBg, CornerRadius = 12, BorderColor = Theme.EntryBorder });
        var ph = Obj(go, placeholderName, 24, 0, w - 48, h);
        ph.StretchHeight = true;
        ph.StretchWidth = true;
        ph.InsetLeft = ph.InsetRight = 24;
        var phl = ph.Add(new Label { Text = placeholder, FontSize = size * 0.85f, Color = Theme.TextMuted, Wrap = false });
        return go.Add(new InputField { Placeholder = phl, FontSize = size, Kind = kind });
    }

    public static Toggle Toggle(GameObject parent, string name, string labelName, string text, float x, float y, float w, float h)
    {
        var go = Obj(parent, name, x, y, w, h);
        var t = go.Add(new Toggle());
        Label(go, labelName, text, h + 16, 0, w - h - 16, h, Theme.Body);
        return t;
    }

    /// <summary>A tab of a row of tabs (the AZ modes, the sound tools, the sensor tools): the chosen one filled in the
    /// primary colour, the others outlined in it. One look for every row of tabs.</summary>
    public static Button Tab(GameObject parent, string name, string caption, bool chosen, Action? onClick, string captionName, float h = 0)
    {
        var b = Button(parent, name, caption, 0, 0, 0, h, onClick, captionName, chosen ? Style.Primary : Style.Quiet, Theme.Small);
        b.Caption!.MinFontSize = Theme.Small;
        if (!chosen) b.GameObject.Get<Panel>()!.BorderColor = Theme.Primary;
        return b;
    }

    /// <summary>A two-option control (a segmented toggle): <paramref name="offText"/> on the left, <paramref name="onText"/>
    /// on the right, the chosen one filled.</summary>
    public static Toggle Segmented(GameObject parent, string name, string offName, string offText, string onName, string onText, float w, float h)
    {
        var go = Obj(parent, name, 0, 0, w, h);
        var t = go.Add(new Toggle { Segmented = true });
        var off = Label(go, offName, offText, 0, 0, w / 2, h, Theme.Body, Theme.Text, HAlign.Center, bold: true);
        var on = Label(go, onName, onText, w / 2, 0, w / 2, h, Theme.Body, Theme.Text, HAlign.Center, bold: true);
        foreach (var l in new[] { off, on }) { l.MinFontSize = Theme.Small; l.Wrap = false; }
        go.Add(new SegmentCaptions { Toggle = t, Off = off, On = on });
        return t;
    }

    public static Slider Slider(GameObject parent, string name, float x, float y, float w, float h, float min, float max, float value)
    {
        var go = Obj(parent, name, x, y, w, h);
        var s = go.Add(new Slider { MinValue = min, MaxValue = max });
        s.SetValueWithoutNotify(value);
        return s;
    }

    /// <summary>A vertical scroll area; returns the content object (a column that grows with its children).</summary>
    public static GameObject Scroll(GameObject parent, string name, float x, float y, float w, float h,
        string contentName = "Content", float spacing = Theme.Gap, float padding = 0)
    {
        var go = Obj(parent, name, x, y, w, h);
        var content = Obj(go, contentName, 0, 0, w, 0);
        content.StretchWidth = true;
        content.Add(new VStack { Spacing = spacing, Padding = padding });
        go.Add(new ScrollView { Content = content });
        return content;
    }

    /// <summary>Lets a column of cards stand in two columns in a view as wide as two (beside a wide window's
    /// navigation); returns the column.</summary>
    public static GameObject TwoColumns(GameObject column)
    {
        column.Get<VStack>()!.TwoColumnsFrom = ViewColumns.TwoColumnWidth;
        return column;
    }

    public static GameObject Column(GameObject parent, string name, float x, float y, float w, float spacing = Theme.Gap, float padding = 0)
    {
        var go = Obj(parent, name, x, y, w, 0);
        go.Add(new VStack { Spacing = spacing, Padding = padding });
        return go;
    }

    public static GameObject Row(GameObject parent, string name, float x, float y, float w, float h, float spacing = Theme.Gap, bool distribute = true)
    {
        var go = Obj(parent, name, x, y, w, h);
        go.Add(new HStack { Spacing = spacing, Distribute = distribute, FitHeight = false });
        return go;
    }

    /// <summary>A wrapping grid of equal cells, growing with its children.</summary>
    public static GameObject Grid(GameObject parent, string name, float x, float y, float w, float cellW, float cellH = Theme.ChipHeight, float spacing = 16)
    {
        var go = Obj(parent, name, x, y, w, 0);
        go.Add(new WrapGrid { CellWidth = cellW, CellHeight = cellH, Spacing = spacing });
        return go;
    }

    /// <summary>The title bar of a screen: a row of the home button bound to <paramref name="home"/> (named
    /// <paramref name="homeName"/>, an operation name such as "MenuScene"), the title label (named
    /// <paramref name="titleName"/>, filling the row) and, with a home button, a slot "TitleSlot" of its width on the
    /// right that keeps the title centred; a button added to the bar with <see cref="TitleButton"/> takes that slot.</summary>
    public static Label TitleBar(GameObject view, string titleName, string title, Action? home, string homeName = "MenuScene")
    {
        var bar = Panel(view, "TitleBar", 0, 0, Theme.CanvasW, Theme.BarHeight, Theme.Bar).GameObject;
        bar.Add(new HStack { Padding = home != null ? 15 : Theme.Margin, Spacing = 15, FitHeight = false, Middle = true });
        if (home != null)
        {
            var b = Button(bar, homeName, "⌂", 0, 0, HomeWidth, 0, home, "HomeIcon", Style.Bar, 72);
            b.GameObject.StretchHeight = true;
            // Balances a title-bar button wider than the home button, so the title stays in the middle.
            Obj(bar, "TitleBalance", 0, 0, 0, 0).SetActive(false);
        }
        var l = Label(bar, titleName, title, 0, 0, 0, 0, Theme.Title, Theme.BarText, HAlign.Center, bold: true);
        l.GameObject.Add(new Fill());
        l.GameObject.StretchHeight = true;
        l.MinFontSize = 36;
        if (home != null) Obj(bar, "TitleSlot", 0, 0, HomeWidth, 0);
        return l;
    }

    private const float HomeWidth = 150;

    /// <summary>A button on the right of a title bar, in place of the slot that keeps the title centred; lower than
    /// the bar, and balanced on the left so the title keeps the middle. Its caption may take two lines. Every
    /// button there looks like the home button (one style for the bar's slot).</summary>
    public static Button TitleButton(GameObject view, string name, string caption, float width, string captionName, float size)
    {
        var bar = view.Child("TitleBar")!;
        bar.Child("TitleSlot")?.SetActive(false);
        if (bar.Child("TitleBalance") is { } balance && width > HomeWidth)
        {
            balance.W = width - HomeWidth - 15;
            balance.SetActive(true);
        }
        var b = Button(bar, name, caption, 0, 0, width, TitleButtonHeight, null, captionName, Style.Bar, size);
        b.Caption!.MinFontSize = Theme.Small;
        return b;
    }

    public const float TitleButtonHeight = 100;
}
/// <summary>Keeps a segmented toggle's captions in its halves and coloured for the half that is chosen.</summary>
public sealed class SegmentCaptions : Component
{
    public Toggle? Toggle;
    public Label? Off, On;

    public override void Opened() => Tick();

    public override void Tick()
    {
        if (Toggle == null || Off == null || On == null) return;
        var go = Toggle.GameObject;
        float half = go.W / 2;
        Place(Off.GameObject, 0, half);
        Place(On.GameObject, half, half);
        Rgba chosen = Toggle.Interactable ? Theme.PrimaryText : Theme.Text, other = Theme.Text;
        Colour(Off, Toggle.IsOn ? other : chosen);
        Colour(On, Toggle.IsOn ? chosen : other);
    }

    private static void Place(GameObject o, float x, float w)
    {
        if (o.X != x) o.X = x;
        if (o.W != w) o.W = w;
        if (o.H != o.Parent!.H) o.H = o.Parent.H;
    }

    private static void Colour(Label l, Rgba c) { if (l.Color != c) l.Color = c; }
}
