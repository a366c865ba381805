using Kelvaro.Shell;
using Kelvaro.Shell.Startup;

namespace Kelvaro.Site;

/// <summary>
/// The house look of the site screens: a view with a title bar (home button "MenuScene"), a body column of cards
/// between the bar and an optional bottom bar, and one flexible section that takes the height the others leave.
/// Captions are kept by text field name for the screen's text component.
/// </summary>
public sealed class SiteLayout
{
    public const float CardPad = 24;
    public const float BarHeight = 190;
    public const float CardInner = Theme.CanvasW - 2 * Theme.Margin - 2 * CardPad;
    public const float CaptionHeight = 48;

    public App App { get; }
    public GameObject Host { get; }
    public LoadScenes Loader { get; }
    public Camera Camera { get; }
    public GameObject View { get; }
    public GameObject Body { get; }
    public Label Title { get; }
    public Dictionary<string, Label> Captions { get; }
    private GameObject? _flex;

    private SiteLayout(App app, GameObject host, LoadScenes loader, Dictionary<string, Label> captions, string viewName, int depth,
        string titleField, string title, Action? home, bool bottomBar)
    {
        App = app;
        Host = host;
        Loader = loader;
        Captions = captions;
        Camera = Build.Camera(app, viewName + " Camera", depth, Theme.Background, main: depth == 0);
        View = Build.View(app, viewName, Camera);
        Title = Build.TitleBar(View, titleField, title, home);
        Title.Wrap = title.Contains('\n');
        // Without a home button the title takes the middle of the whole bar.
        if (home == null) Title.GameObject.Rect = new RectT(Theme.Margin, 0, Theme.CanvasW - 2 * Theme.Margin, Theme.BarHeight);
        Captions[titleField] = Title;
        float top = Theme.BarHeight + Theme.Gap, bottom = Theme.CanvasH - (bottomBar ? BarHeight : 0) - Theme.Gap;
        Body = Build.Column(View, "Body", Theme.Margin, top, Theme.CanvasW - 2 * Theme.Margin, Theme.Gap);
        Body.Get<VStack>()!.FitHeight = false;
        Body.H = bottom - top;
    }

    /// <summary>The first view of a screen: its host object (components), the menu commands and the title bar.</summary>
    public static SiteLayout Create(App app, string hostName, string titleField, string title, bool bottomBar = true)
    {
        var host = app.CreateRoot(hostName);
        var loader = host.Add(new LoadScenes());
        return new SiteLayout(app, host, loader, new(), "Canvas", 0, titleField, title, () => loader.Run("MenuScene"), bottomBar);
    }

    /// <summary>A further view of the same screen (report, information): its own camera, a title bar without home.</summary>
    public SiteLayout Another(string viewName, int depth, string titleField, string title, bool bottomBar = true)
        => new(App, Host, Loader, Captions, viewName, depth, titleField, title, null, bottomBar);

    /// <summary>A white card in the body: a padded column; rows go inside.</summary>
    public GameObject Card(string name, GameObject? parent = null, float spacing = 16)
    {
        var go = Build.Obj(parent ?? Body, name, 0, 0, 0, 0);
        go.Add(new Panel { Color = Theme.Surface, CornerRadius = Theme.Radius });
        go.Add(new VStack { Padding = CardPad, Spacing = spacing });
        return go;
    }

    /// <summary>The one section of the body that takes the height the others leave (a card without a column).</summary>
    public GameObject Flex(string name)
    {
        var go = Build.Obj(Body, name, 0, 0, 0, 300);
        go.Add(new Panel { Color = Theme.Surface, CornerRadius = Theme.Radius });
        _flex = go;
        return go;
    }

    /// <summary>A caption bound by field name: muted, bold, one line that shrinks rather than wraps.</summary>
    public Label Caption(GameObject parent, string field, string text, float x, float y, float w, float h = CaptionHeight,
        HAlign align = HAlign.Left, float size = Theme.Small)
    {
        var l = Build.Label(parent, field, text, x, y, w, h, size, Theme.TextMuted, align, bold: true);
        l.MinFontSize = Theme.Tiny;
        l.Wrap = false;
        Captions[field] = l;
        return l;
    }

    /// <summary>A caption above an entry field, at (x, y) of <paramref name="parent"/>; returns the field.</summary>
    public InputField Entry(GameObject parent, string inputName, string captionField, string caption, string placeholderField,
        string placeholder, float x, float y, float w, float h = 110)
    {
        Caption(parent, captionField, caption, x + 4, y, w - 8);
        var input = Build.Input(parent, inputName, placeholderField, placeholder, x, y + CaptionHeight + 8, w, h, InputKind.Decimal);
        Captions[placeholderField] = input.Placeholder!;
        return input;
    }

    /// <summary>A long text that wraps to its width and grows to its lines (in a column or scroll content).</summary>
    public Label Paragraph(GameObject parent, string field, string text, float size = Theme.Body, bool bold = false)
    {
        var holder = Build.Obj(parent, field + "Blok", 0, 0, CardInner, size * 2);
        var fit = holder.Add(new TextFit());
        var l = Build.Label(holder, field, text, 0, 0, 0, 0, size, Theme.Text, HAlign.Left, VAlign.Top, bold);
        l.GameObject.StretchWidth = true;
        l.GameObject.StretchHeight = true;
        fit.Text = l;
        Captions[field] = l;
        return l;
    }

    /// <summary>The fixed bar at the bottom of the view, for one or two buttons.</summary>
    public GameObject BottomBar()
    {
        var bar = Build.Panel(View, "ActieBalk", 0, Theme.CanvasH - BarHeight, Theme.CanvasW, BarHeight, Theme.Surface).GameObject;
        Build.Panel(bar, "Rand", 0, 0, Theme.CanvasW, 3, Theme.Divider);
        return bar;
    }

    /// <summary>A button of the bottom bar at (x, w), captioned by a text field.</summary>
    public Button BarButton(GameObject bar, string name, string captionField, string caption, float x, float w, Action onClick,
        Build.Style style = Build.Style.Primary)
    {
        var b = Build.Button(bar, name, caption, x, 25, w, BarHeight - 50, onClick, captionField, style, Theme.Body);
        Captions[captionField] = b.Caption!;
        return b;
    }

    /// <summary>Binds the captions to the text component by field name; a field without a caption is logged.</summary>
    public void Bind(TextComponent texts, IEnumerable<(string Field, string? Nl, string? En)> table)
    {
        foreach (var (field, nl, en) in table)
        {
            if (!Captions.TryGetValue(field, out var label)) App.Log.Warning($"{texts.ComponentName}: no caption for {field}");
            texts.Bind(field, label, nl, en);
        }
    }

    /// <summary>Binds the texts, sizes the flexible sections of this view and of <paramref name="others"/> (further views
    /// of the screen) and, with a view switcher, puts this view at index 0 and the first other at 1 and shows this one.</summary>
    public void Finish(TextComponent texts, IEnumerable<(string Field, string? Nl, string? En)> table, CamEvents? cams = null,
        params SiteLayout[] others)
    {
        Bind(texts, table);
        Finish();
        foreach (var o in others) o.Finish();
        if (cams == null) return;
        cams.cams.Add(Camera);
        cams.myCanvas = View;
        if (others.Length > 0)
        {
            cams.cams.Add(others[0].Camera);
            cams.myLijstCanvas = others[0].View;
        }
        cams.camMain();
    }

    /// <summary>Gives the flexible section the height the other sections of the body leave.</summary>
    public void Finish()
    {
        if (_flex == null) return;
        var v = Body.Get<VStack>()!;
        float used = 0;
        int n = 0;
        foreach (var ch in Body.Children)
        {
            if (!ch.ActiveSelf) continue;
            n++;
            if (ch != _flex) used += Measure(ch);
        }
        _flex.H = Math.Max(200, Body.H - used - v.Spacing * (n - 1) - 2 * v.Padding);
    }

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
