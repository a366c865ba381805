using Kelvaro.Calc;
using Kelvaro.Shell;
using Kelvaro.Shell.Startup;

namespace Kelvaro.Site;

/// <summary>
/// The house look of the site screens on the stack layout: a view is a column of the title bar (home button
/// "MenuScene"), a body column of cards that fills what is left, and an optional bottom bar; the body's one
/// <see cref="Flex"/> section takes the height the other cards leave. Captions are kept by text field name for the
/// screen's text component.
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

    private SiteLayout(App app, GameObject host, LoadScenes loader, Dictionary<string, Label> captions, string viewName, int depth,
        string titleField, string title, Action? home)
    {
        App = app;
        Host = host;
        Loader = loader;
        Captions = captions;
        Camera = Build.Camera(app, viewName + " Camera", depth, Theme.Background, main: depth == 0);
        View = Build.View(app, viewName, Camera);
        View.Add(new VStack { Spacing = Theme.Gap, FitHeight = false });
        Title = Build.TitleBar(View, titleField, title, home);
        Title.Wrap = title.Contains('\n');
        Captions[titleField] = Title;
        Body = Build.Obj(View, "Body");
        Body.InsetLeft = Body.InsetRight = Theme.Margin;
        Body.Add(new VStack { Spacing = Theme.Gap, FitHeight = false });
        Body.Add(new Fill());
    }

    /// <summary>The first view of a screen: its host object (components), the menu commands and the title bar.</summary>
    public static SiteLayout Create(App app, string hostName, string titleField, string title)
    {
        var host = app.CreateRoot(hostName);
        var loader = host.Add(new LoadScenes());
        return new SiteLayout(app, host, loader, new(), "Canvas", 0, titleField, title, () => loader.Run("MenuScene"));
    }

    /// <summary>A further view of the same screen (report, information): its own camera, a title bar without home.</summary>
    public SiteLayout Another(string viewName, int depth, string titleField, string title)
        => new(App, Host, Loader, Captions, viewName, depth, titleField, title, null);

    /// <summary>A white card in the body: a padded column; rows go inside.</summary>
    public GameObject Card(string name, GameObject? parent = null, float spacing = 16)
    {
        var go = Build.Obj(parent ?? Body, name, 0, 0, 0, 0);
        go.Add(new Panel { Color = Theme.Surface, CornerRadius = Theme.Radius });
        go.Add(new VStack { Padding = CardPad, Spacing = spacing });
        return go;
    }

    /// <summary>The section of the body that takes the height the other sections leave (a card without a column).</summary>
    public GameObject Flex(string name, float min = 200)
    {
        var go = Build.Obj(Body, name, 0, 0, 0, min);
        go.Add(new Panel { Color = Theme.Surface, CornerRadius = Theme.Radius });
        go.Add(new Fill { Min = min });
        return go;
    }

    /// <summary>A scrolling list in a <see cref="Flex"/> card, with a blinking arrow at its foot that says there is more;
    /// returns the content column.</summary>
    public GameObject ScrollList(GameObject card, string name, float spacing, float padding)
    {
        var content = Build.TwoColumns(Build.Scroll(card, name + "Scroll", 0, 0, 0, 0, name + "Inhoud", spacing, padding));
        var scroll = content.Parent!;
        scroll.StretchWidth = scroll.StretchHeight = true;
        // The rows end before the scrollbar's lane along the right edge.
        content.InsetRight = 22;
        var arrow = Build.Label(card, name + "Pijl", "▼", 0, 0, 80, 56, Theme.Body, Theme.TextMuted, HAlign.Center);
        card.Add(new PinToFoot { Target = arrow.GameObject });
        Host.Add(new Shell.Helpers.ScrollArrow { scrollRect = scroll.Get<ScrollView>(), arrow = arrow.GameObject });
        return content;
    }

    /// <summary>A caption bound by field name: muted, bold, one line that shrinks rather than wraps.</summary>
    public Label Caption(GameObject parent, string field, string text, float x, float y, float w, float h = CaptionHeight,
        HAlign align = HAlign.Left, float size = Theme.Small)
    {
        var l = Build.Label(parent, field, text, x, y, w, h, size, Theme.TextMuted, align, bold: true);
        l.MinFontSize = Theme.Small;
        l.Wrap = false;
        Captions[field] = l;
        return l;
    }

    /// <summary>A caption above an entry field as a column of its own, for a row of entries that share its width;
    /// returns the field.</summary>
    public InputField EntryColumn(GameObject row, string inputName, string captionField, string caption, string placeholderField,
        string placeholder, float h = 110)
    {
        var column = EntryColumn(row, inputName);
        Build.Inset(Caption(column, captionField, caption, 0, 0, 0).GameObject, 4);
        return Field(column, inputName, placeholderField, placeholder, h);
    }

    /// <summary>The column of an entry, for a caption (or a row with one) and then its <see cref="Field"/>.</summary>
    public static GameObject EntryColumn(GameObject row, string inputName)
    {
        var column = Build.Obj(row, inputName + "Kolom");
        column.Add(new VStack { Spacing = 8 });
        return column;
    }

    /// <summary>An entry field with its placeholder (kept by field name), <paramref name="h"/> high, in a column.</summary>
    public InputField Field(GameObject column, string inputName, string placeholderField, string placeholder, float h = 110)
    {
        var input = Build.Input(column, inputName, placeholderField, placeholder, 0, 0, 0, h, InputKind.Decimal);
        input.Placeholder!.MinFontSize = Theme.Small;
        input.Placeholder.Ellipsis = true;
        Captions[placeholderField] = input.Placeholder;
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

    /// <summary>The fixed bar at the bottom of the view, for one or two buttons: a divider over a row that shares its
    /// width among them.</summary>
    public GameObject BottomBar()
    {
        var bar = Build.Panel(View, "ActieBalk", 0, 0, Theme.CanvasW, BarHeight, Theme.Surface).GameObject;
        bar.Add(new VStack { Spacing = 0, FitHeight = false });
        Build.Panel(bar, "Rand", 0, 0, Theme.CanvasW, 3, Theme.Divider);
        Build.Inset(Build.Row(bar, BarRow, 0, 0, 0, BarHeight - 50, Theme.Gap), Theme.Margin, top: 22);
        return bar;
    }

    private const string BarRow = "ActieRij";

    /// <summary>A button of the bottom bar, captioned by a text field; the bar's buttons share its width.</summary>
    public Button BarButton(GameObject bar, string name, string captionField, string caption, Action onClick,
        Build.Style style = Build.Style.Primary)
    {
        var b = Build.Button(bar.Child(BarRow)!, name, caption, 0, 0, 0, BarHeight - 50, onClick, captionField, style, Theme.Body);
        Captions[captionField] = b.Caption!;
        return b;
    }

    /// <summary>Binds the captions to the text component by field name (a field without a caption is logged) and, with a
    /// view switcher, puts this view at index 0 and the first of <paramref name="others"/> at 1 and shows this one.</summary>
    public void Finish(TextComponent texts, IEnumerable<Text> table, CamEvents? cams = null, params SiteLayout[] others)
    {
        foreach (var v in others.Prepend(this))
            // A view without a bottom bar keeps the page margin under its last card.
            if (v.View.Child("ActieBalk") == null) Build.Obj(v.View, "OnderRand", 0, 0, 0, Theme.Margin - Theme.Gap);
        foreach (var t in table)
        {
            if (!t.Bound) continue;
            if (!Captions.TryGetValue(t.Field, out var label)) App.Log.Warning($"{texts.ComponentName}: no caption for {t.Field}");
            texts.Bind(t.Field, label, t.Nl, t.En);
        }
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
}
