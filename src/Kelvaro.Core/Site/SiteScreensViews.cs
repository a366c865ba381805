using Kelvaro.Calc;
using Kelvaro.Shell;
using Kelvaro.Shell.Startup;

namespace Kelvaro.Site;

/// <summary>
/// What the site screens add to what <see cref="CalcBuilder"/> makes: drawings, wrapped paragraphs and result rows
/// of their own sizes, each caption bound by its text field.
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

    /// <summary>The layout text of a field.</summary>
    public string T(string field) => TextTable.Layout(Table, field, App.System.IsDutch());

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
    public GameObject Card(string name, GameObject? parent = null) => CalcBuilder.CardObj(parent ?? Body, name);

    /// <summary>A drawing card of a fixed height; returns its sketch.</summary>
    public Sketch Drawing(string name, float height, GameObject? parent = null)
    {
        float w = Theme.CanvasW - 2 * Theme.Margin;
        var go = Ui.Build.Obj(parent ?? Body, name, 0, 0, w, height);
        go.Add(new Panel { Color = Theme.Surface, CornerRadius = Theme.Radius });
        // The drawing keeps the portrait card's width, centred in a wider card.
        go.Add(new HStack { Spacing = 0, Distribute = false, FitHeight = false });
        Ui.Build.Obj(go, name + "Links").Add(new Fill());
        var area = Ui.Build.Obj(go, name + "Vlak", 0, 0, w, height);
        Ui.Build.Obj(go, name + "Rechts").Add(new Fill());
        return new Sketch(area);
    }

    /// <summary>Caption on the left, figure on the right; a caption outside the text table is written as given.</summary>
    public Label Result(GameObject card, string captionField, string figureName, string initial, float height = CalcBuilder.RowHeight,
        float size = Theme.Result, string? fixedCaption = null)
    {
        var row = Ui.Build.Obj(card, figureName + "Rij", 0, 0, 0, height);
        row.Add(new HStack { Spacing = 10, FitHeight = false });
        var c = Ui.Build.Label(row, captionField, fixedCaption ?? T(captionField), 0, 0, 330, height, Theme.Body, Theme.Text, bold: true);
        c.MinFontSize = Theme.Small;
        if (fixedCaption == null) Bound(c, captionField);
        var f = Ui.Build.Label(row, figureName, initial, 0, 0, 0, height, size, Theme.Text, HAlign.Right, bold: true);
        f.GameObject.Add(new Fill());
        f.MinFontSize = Theme.Small;
        f.Wrap = false;
        Copyable.On(f);
        return f;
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
