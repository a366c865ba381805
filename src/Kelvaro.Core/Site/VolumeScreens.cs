using Kelvaro.Shell;
using Kelvaro.Texts;

namespace Kelvaro.Site;

/// <summary>The specific-weights list, the volume calculator and the truncated-pyramid calculator.</summary>
[ScreenProvider]
public static class VolumeScreens
{
    public const string SGewichten = "Scene_SGewichten", Volume = "Scene_VolumeCalculator", Piramide = "Scene_PiramideVolume";

    public static void Register(App app)
    {
        // BuildList returns nothing and is passed as it is; the other two return their calculator
        // to a direct caller, and the lambdas drop that value.
        app.Register(SGewichten, BuildList);
        app.Register(Volume, a => BuildVolume(a));
        app.Register(Piramide, a => BuildPiramide(a));
    }

    // ---------------------------------------------------------------- specific weights

    public static void BuildList(App app)
    {
        var table = SiteTexts.SGewichten;
        var s = SiteLayout.Create(app, "LanguageSGewichtenScript", "Titel", table.Layout("Titel"));
        var texts = s.Host.Add(new SiteTextComponent("LanguageSGewichtenScript"));
        var card = s.Flex("Lijst");
        var content = s.ScrollList(card, "Lijst", 0, 12);
        // The figure and unit widths are the same in each row, so the figures line up down the
        // list although the names differ in length.
        const float rowH = 96, figW = 200, unitW = 170;
        int i = 0;
        foreach (var m in Materials.All)
        {
            // Alternate rows are tinted so the eye keeps its line from the name to the figure. The name takes what the
            // figure and unit leave, 24 in from the row's start (the empty first child).
            var row = Build.Row(content, m.Field + "Rij", 0, 0, 0, rowH, 24, distribute: false);
            row.Add(new Panel { Color = i++ % 2 == 0 ? Theme.Surface : Theme.SurfaceAlt, CornerRadius = 10 });
            Build.Obj(row, m.Field + "Begin");
            var name = Build.Label(row, m.Field, m.Nl, 0, 0, 0, rowH, Theme.Body);
            name.GameObject.Add(new Fill());
            name.MinFontSize = Theme.Small;
            name.Wrap = false;
            // Only the name is filed as a caption. The figure, in invariant format, and the unit
            // keep the text given here in either language.
            s.Captions[m.Field] = name;
            Build.Label(row, m.Field + "Waarde", m.KgPerM3.ToString(System.Globalization.CultureInfo.InvariantCulture),
                0, 0, figW, rowH, Theme.Body, Theme.Text, HAlign.Right, bold: true);
            Build.Label(row, m.Field + "Eenheid", "kg/m³", 0, 0, unitW, rowH, Theme.Small, Theme.TextMuted);
        }
        s.Finish(texts, table);
    }

    // ---------------------------------------------------------------- volume calculator

    public static PrismVolumeCalculator BuildVolume(App app)
    {
        var table = SiteTexts.VolumeCalc;
        var s = SiteLayout.Create(app, "PrismVolumeCalculator", "Titel", table.Layout("Titel"));
        var c = s.Host.Add(new PrismVolumeCalculator());
        var texts = s.Host.Add(new SiteTextComponent("LanguageVolumeCalcScript", dutchIsLayout: true));

        c.Titel2Text = Build.Label(s.Body, "Titel2Text", table.Layout("Titel2Text"), 0, 0, 0, 56, Theme.Small, Theme.TextMuted, HAlign.Center, bold: true);
        c.Titel2Text.MinFontSize = Theme.Small;
        s.Captions["Titel2Text"] = c.Titel2Text;

        // Length, width and height side by side, each with the letter that marks it.
        var input = s.Card("Invoer");
        var cols = Build.Row(input, "Maten", 0, 0, 0, 0, 20);
        cols.Get<HStack>()!.FitHeight = true;
        InputField Dim(string name, string letterName, string letter, string caption, string placeholder)
        {
            // The letter's badge stands before the caption, in a row above the entry.
            var column = SiteLayout.EntryColumn(cols, name);
            // The caption keeps 10 free after the badge and 4 before the column's edge.
            // Two lines for the caption: a third of the card is narrow for "Length in meters".
            var head = Build.Row(column, letterName + "Kop", 0, 0, 0, 2 * SiteLayout.CaptionHeight - 8, 0, distribute: false);
            var badge = Build.Panel(head, letterName + "Badge", 0, 0, 44, 44, Theme.Primary, 22).GameObject;
            badge.InsetTop = 2;
            var l = Build.Label(badge, letterName, letter, 0, 0, 44, 44, Theme.Small, Theme.PrimaryText, HAlign.Center, bold: true);
            s.Captions[letterName] = l;
            Build.Obj(head, letterName + "Voor", 0, 0, 10, 0);
            var cap = s.Caption(head, caption, table.Layout(caption), 0, 0, 0);
            cap.GameObject.Add(new Fill());
            cap.GameObject.StretchHeight = true;
            cap.Wrap = true;
            Build.Obj(head, letterName + "Na", 0, 0, 4, 0);
            var field = s.Field(column, name, placeholder, table.Layout(placeholder));
            // The prompt may take two lines in the narrow entry rather than end in an ellipsis.
            field.Placeholder!.Wrap = true;
            field.Placeholder.Ellipsis = false;
            return field;
        }
        c.lengteInputField = Dim("lengteInputField", "LText", "L", "LengteInputText", "LengteInputPlaceHolderText");
        c.breedteInputField = Dim("breedteInputField", "BText", table.Layout("BText"), "BreedteInputText", "BreedteInputPlaceHolderText");
        c.hoogteInputField = Dim("hoogteInputField", "HText", "H", "HoogteInputText", "HoogteInputPlaceHolderText");
        foreach (var f in new[] { c.lengteInputField, c.breedteInputField, c.hoogteInputField })
            f.AddValueChanged(_ => c.CalculateVolume());

        // The materials, as chips named after their operations.
        var chips = s.Flex("Materialen");
        var content = s.ScrollList(chips, "Materialen", 0, 16);
        var grid = Build.Grid(content, "MaterialenGrid", 0, 0, 0, 300, 96, 14);
        var group = grid.Add(new Calc.ChipGroup());
        foreach (var m in Materials.All)
        {
            var op = m.Operation;
            var b = Build.Button(grid, op, m.Nl, 0, 0, 0, 96, null, "Text", Build.Style.Chip, Theme.Small);
            b.Caption!.MinFontSize = Theme.Small;
            b.AddListener(() => { c.Invoke(op); group.Select(b); });
            s.Captions[m.Field] = b.Caption;
        }

        var result = s.Card("Resultaat", spacing: 4);
        c.SoortText = Line(result, "SoortText", table.Layout("SoortText"), 76, Theme.Heading, Theme.Primary, HAlign.Center);
        s.Captions["SoortText"] = c.SoortText;
        c.sgMateriaalText = Line(result, "sgMateriaalText", "", 56, Theme.Small, Theme.TextMuted, HAlign.Center);
        c.resultText = Line(result, "resultText", "", 100, 64, Theme.Text, HAlign.Right);
        c.GewichtText = Line(result, "GewichtText", "", 100, 64, Theme.Text, HAlign.Right);
        c.kgGewichtText = Line(result, "kgGewichtText", "", 60, Theme.Body, Theme.TextMuted, HAlign.Right);
        c.resultText.Bold = c.GewichtText.Bold = true;

        var bar = s.BottomBar();
        s.BarButton(bar, "PiramideScene", "PiramideButtonText", table.Layout("PiramideButtonText"), () => app.Open(Piramide), Build.Style.Quiet);

        s.Finish(texts, table);
        return c;
    }

    private static Label Line(GameObject parent, string name, string text, float h, float size, Rgba color, HAlign align)
    {
        var l = Build.Label(parent, name, text, 0, 0, SiteLayout.CardInner, h, size, color, align);
        l.MinFontSize = Theme.Small;
        l.Wrap = false;
        return l;
    }

    // ---------------------------------------------------------------- truncated pyramid

    public static CustomFrustumVolumeCalculator BuildPiramide(App app)
    {
        var table = SiteTexts.PiramideVolume;
        var s = SiteLayout.Create(app, "CustomFrustumVolumeCalculator", "Titel", table.Layout("Titel"));
        var c = s.Host.Add(new CustomFrustumVolumeCalculator());
        var texts = s.Host.Add(new SiteTextComponent("LanguagePiramideVolumeScript"));

        var drawing = s.Flex("Tekening");
        var sketch = drawing.Add(new FrustumSketch());
        // All three drawings must be assigned before the first layout pass: Arrange remembers the
        // box size before it tests them for null, and does not draw again for an unchanged size.
        sketch.Hidden = Build.Obj(drawing, "Achterkant").Add(new LineDrawing { Color = Theme.TextMuted, Width = 3 });
        sketch.Height = Build.Obj(drawing, "Hoogte").Add(new LineDrawing { Color = Theme.TextMuted, Width = 3 });
        sketch.Lines = Build.Obj(drawing, "Lijnen").Add(new LineDrawing { Color = Theme.Primary, Width = 6 });
        c.L1Text = sketch.L1 = Mirror(s.Host, drawing, "L1Text", "L1");
        c.B1Text = sketch.B1 = Mirror(s.Host, drawing, "B1Text", "B1");
        c.L2Text = sketch.L2 = Mirror(s.Host, drawing, "L2Text", "L2");
        c.B2Text = sketch.B2 = Mirror(s.Host, drawing, "B2Text", "B2");
        c.HText = sketch.H = Mirror(s.Host, drawing, "HText", "h");

        var input = s.Card("Invoer");
        // Two entries a row; the height stands alone under the first column.
        var grid = Build.Column(input, "Maten", 0, 0, SiteLayout.CardInner, 16);
        GameObject Row(int i)
        {
            var row = Build.Row(grid, "MatenRij" + i, 0, 0, 0, 0, 20, distribute: false);
            row.Get<HStack>()!.FitHeight = true;
            return row;
        }
        InputField Dim(GameObject row, string name, string caption, string letter)
        {
            var f = s.EntryColumn(row, name, caption, table.Layout(caption), name + "Hint", letter);
            // The rows are made with distribute off, so the column around each entry needs its own
            // Fill to take a share of the width.
            f.GameObject.Parent!.Add(new Fill());
            return f;
        }
        var first = Row(1);
        c.baseLength1Input = Dim(first, "baseLength1Input", "L1Titel", "L1");
        c.baseWidth1Input = Dim(first, "baseWidth1Input", "B1Titel", "B1");
        var second = Row(2);
        c.baseLength2Input = Dim(second, "baseLength2Input", "L2Titel", "L2");
        c.baseWidth2Input = Dim(second, "baseWidth2Input", "B2Titel", "B2");
        var third = Row(3);
        c.heightInput = Dim(third, "heightInput", "HTitel", "h");
        // The empty filling object takes the second half of the row; without it the height entry
        // would stretch across the whole card.
        Build.Obj(third, "MatenLeeg").Add(new Fill());

        var result = s.Card("Resultaat");
        c.resultText = Build.Label(result, "resultText", "", 0, 0, SiteLayout.CardInner, 130, Theme.Heading, Theme.Text, HAlign.Center, bold: true);
        c.resultText.MinFontSize = Theme.Small;

        var bar = s.BottomBar();
        s.BarButton(bar, "VolumeCalc", "TerugButtonText", table.Layout("TerugButtonText"), () => app.Open(Volume));

        s.Finish(texts, table);
        return c;
    }

    // A mirror label; while its entry is empty the edge shows its letter instead.
    private static Label Mirror(GameObject host, GameObject parent, string name, string letter)
    {
        var l = Build.Label(parent, name, "", 0, 0, 240, 56, Theme.Body, Theme.Text, HAlign.Center, bold: true);
        l.MinFontSize = Theme.Small;
        l.Wrap = false;
        var hint = Build.Label(l.GameObject, name + "Leeg", letter, 0, 0, 240, 56, Theme.Body, Theme.TextMuted, HAlign.Center);
        hint.GameObject.StretchWidth = true;
        host.Add(new Calc.EmptyHint { Target = l, Hint = hint.GameObject });
        return l;
    }
}

/// <summary>
/// The truncated pyramid in a two-point view: the base (front and right edges marked L1 and B1), the top face
/// (L2, B2) and the height h, with the mirror labels beside their edges. Fits itself to the size the layout gives its object.
/// </summary>
public sealed class FrustumSketch : LayoutGroup
{
    public LineDrawing? Lines, Hidden, Height;
    public Label? L1, B1, L2, B2, H;
    /// <summary>
    /// The size last drawn; -1 matches no real box, so the first pass draws.
    /// </summary>
    private float _w = -1, _h = -1;

    // The layout pass has given the box its size when this runs.
    internal override bool Arrange(GameObject box)
    {
        if (box.W == _w && box.H == _h) return false;
        _w = box.W;
        _h = box.H;
        if (Lines == null || Hidden == null || Height == null) return false;
        // The three drawings cover the whole box, so their points can be given in box coordinates.
        Lines.GameObject.Rect = Hidden.GameObject.Rect = Height.GameObject.Rect = new RectT(0, 0, box.W, box.H);
        // The figure is 6.8 units wide and 4 high, and the unit allows 10 by 7, which leaves room
        // for the labels. A box of 1000 × 560 gives min(100, 80) = 80, so baseY is 280 + 184 = 464
        // and topY 280 - 136 = 144.
        float cx = box.W / 2, unit = Math.Min(box.W / 10f, box.H / 7f);
        float baseY = box.H / 2 + unit * 2.3f, topY = box.H / 2 - unit * 1.7f;
        // Base corners: front-left, front-right, back-right, back-left (the back raised by the depth).
        (float, float) P(float x, float y) => (cx + x * unit, y);
        float d = unit * 1.1f;
        var b0 = P(-3.4f, baseY); var b1 = P(2.2f, baseY); var b2 = P(3.4f, baseY - d); var b3 = P(-2.2f, baseY - d);
        var t0 = P(-1.5f, topY + d * 0.5f); var t1 = P(0.9f, topY + d * 0.5f); var t2 = P(1.5f, topY); var t3 = P(-0.9f, topY);
        // One unbroken line covers the nine visible edges in eleven segments; b1-t1 and b0-t0 are
        // drawn twice to get back to a corner with edges left.
        Lines.SetPoints([b0, b1, b2, t2, t1, b1, t1, t0, b0, t0, t3, t2]);
        // Closing the line would add a false diagonal from t2 to b0.
        Lines.Loop = false;
        // The back edges and the height, thin.
        var mid = ((b0.Item1 + b2.Item1) / 2, (b0.Item2 + b2.Item2) / 2);
        // Both midpoints fall on cx, since the corners averaged lie equally far left and right of
        // it (-3.4 and 3.4, -1.5 and 1.5), so the height line is upright.
        var midTop = ((t0.Item1 + t2.Item1) / 2, (t0.Item2 + t2.Item2) / 2);
        // The three edges that meet at the back-left base corner b3; the line returns through b3
        // to reach t3.
        Hidden.SetPoints([b0, b3, b2, b3, t3]);
        Height.SetPoints([midTop, mid]);
        // Front edges get their label below or beside them; side edges and the height to their right.
        Place(L1, (b0.Item1 + b1.Item1) / 2, baseY + 40, HAlign.Center);
        Place(B1, (b1.Item1 + b2.Item1) / 2 + 24, (b1.Item2 + b2.Item2) / 2 + 20, HAlign.Left);
        Place(L2, (t0.Item1 + t1.Item1) / 2, t0.Item2 + 40, HAlign.Center);
        Place(B2, t2.Item1 + 24, t2.Item2 + 10, HAlign.Left);
        Place(H, mid.Item1 + 16, (mid.Item2 + midTop.Item2) / 2 + 40, HAlign.Left);
        return false;
    }

    // At (x, y): the label's centre, or the middle of its left edge when it is left-aligned.
    private static void Place(Label? l, float x, float y, HAlign align)
    {
        if (l == null) return;
        var go = l.GameObject;
        l.Align = align;
        if (go.Children.Count > 0 && go.Children[0].Get<Label>() is { } hint) hint.Align = align;
        // For the 1000 × 560 box L1 is centred on (452, 504); at 240 × 56 its rectangle starts at
        // (332, 476). A left-aligned label would start at x itself.
        go.Rect = new RectT(align == HAlign.Left ? x : x - go.W / 2, y - go.H / 2, go.W, go.H);
    }
}
