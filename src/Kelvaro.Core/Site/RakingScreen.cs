using Kelvaro.Calc;
using Kelvaro.Shell;
using Kelvaro.Texts;

namespace Kelvaro.Site;

/// <summary>The raking-pile screen: the ratio, the gauge board drawn live, and an information view on how to use it.</summary>
[ScreenProvider]
public static class RakingScreen
{
    public const string Id = "Scene_SchoorStanden";

    public static void Register(App app) => app.Register(Id, a => Build(a));

    public static LineRendererController Build(App app)
    {
        var table = SiteTexts.Schoorstand;
        var s = SiteLayout.Create(app, "LineRendererController", "Titel", table.Layout("Titel"));
        var c = s.Host.Add(new LineRendererController());
        var texts = s.Host.Add(new SiteTextComponent("LanguageSchoorstandScript"));
        var cams = s.Host.Add(new CamEvents());

        Kelvaro.Ui.Build.TitleButton(s.View, "InfoCam", "i", 150, "InfoIcon", 72)
            .AddListener(cams.camLijst);

        // The ratio n of an n:1 rake.
        var input = s.Card("Invoer", spacing: 8);
        s.Caption(input, "SchoorstandText", table.Layout("SchoorstandText"), 4, 0, SiteLayout.CardInner - 8);
        // The entry takes the row but for the ": 1" after it.
        var row = Kelvaro.Ui.Build.Row(input, "InvoerRij", 0, 0, SiteLayout.CardInner, 120, 20, distribute: false);
        c.inputField = Kelvaro.Ui.Build.Input(row, "inputField", "InputPlaceHolderText", table.Layout("InputPlaceHolderText"),
            0, 0, 0, 120, InputKind.Decimal, Theme.Heading);
        c.inputField.GameObject.Add(new Fill());
        s.Captions["InputPlaceHolderText"] = c.inputField.Placeholder!;
        Kelvaro.Ui.Build.Label(row, "OpEen", ": 1", 0, 0, 130, 120, Theme.Result, Theme.Text, HAlign.Center, bold: true);

        // The drawing: the box holds the line; the labels and the fill sit beside it in the card.
        var card = s.Flex("Tekening");
        var box = Kelvaro.Ui.Build.Obj(card, "lineRenderer");
        box.StretchWidth = box.StretchHeight = true;
        c.lineRenderer = box.Add(new LineDrawing { Color = Theme.Primary, Width = 8, Loop = false });
        c.distanceConstText = Figure(card, "distanceConstText", table.Layout("AfstandConstText"), Theme.Heading);
        s.Captions["AfstandConstText"] = c.distanceConstText;
        c.distanceText = Figure(card, "distanceText", "", 64);
        c.angleText = Figure(card, "angleText", "", 64);
        c.distanceText.GameObject.SetActive(false);
        c.angleText.GameObject.SetActive(false);
        c.waarschuwingText = Kelvaro.Ui.Build.Label(card, "waarschuwingText", table.Layout("WaarschuwText"), 0, 0, 0, 0, 64, Theme.Danger,
            HAlign.Center, bold: true);
        c.waarschuwingText.GameObject.StretchWidth = c.waarschuwingText.GameObject.StretchHeight = true;
        c.waarschuwingText.GameObject.InsetLeft = c.waarschuwingText.GameObject.InsetRight = 40;
        c.waarschuwingText.GameObject.SetActive(false);
        s.Captions["WaarschuwText"] = c.waarschuwingText;

        // Information view: how to cut and use the board.
        var info = s.Another("InfoCanvas", 1, "InfoTitel", table.Layout("InfoTitel"));
        var page = info.Flex("InfoPagina");
        var content = Kelvaro.Ui.Build.Scroll(page, "InfoScroll", 0, 0, 0, 0, "InfoInhoud", 24, SiteLayout.CardPad);
        content.Parent!.StretchWidth = content.Parent.StretchHeight = true;
        var head = Kelvaro.Ui.Build.Label(content, "InfoOmschrijvingTitel", table.Layout("InfoOmschrijvingTitel"), 0, 0, 0, 70, Theme.Heading, Theme.Text, bold: true);
        info.Captions["InfoOmschrijvingTitel"] = head;
        info.Paragraph(content, "InfoOmschrijving", table.Layout("InfoOmschrijving"), Theme.Small);
        info.Paragraph(content, "InfoOmschrijving2", table.Layout("InfoOmschrijving2"), Theme.Small);
        GaugeSketch(info, content, table);
        info.Paragraph(content, "InfoOmschrijving3", table.Layout("InfoOmschrijving3"), Theme.Small);
        var back = info.BottomBar();
        info.BarButton(back, "camMain", "InfoTerugButton", table.Layout("InfoTerugButton"), cams.camMain);

        s.Finish(texts, table, cams, info);
        return c;
    }

    private static Label Figure(GameObject parent, string name, string text, float size)
    {
        var l = Kelvaro.Ui.Build.Label(parent, name, text, 0, 0, 300, 80, size, Theme.Text, HAlign.Center, bold: true);
        l.MinFontSize = Theme.Small;
        l.Wrap = false;
        return l;
    }

    /// <summary>
    /// A 5:1 pile with the gauge board in the wedge between the pile and the vertical, and the spirit level held
    /// upright against the board: the bubble sits between its lines when the rake is right.
    /// </summary>
    private static void GaugeSketch(SiteLayout s, GameObject parent, Text[] table)
    {
        const float w = SiteLayout.CardInner, h = 660, ground = 620, foot = 480, rake = 5;
        var sketch = Kelvaro.Ui.Build.Obj(parent, "Schets", 0, 0, w, h);
        sketch.Add(new Panel { Color = Theme.SurfaceAlt, CornerRadius = 14 });
        float axisFoot = w / 2 - 40;
        float Axis(float y) => axisFoot + (ground - y) / rake;
        float Edge(float y) => Axis(y) - 23;
        const float top = 180;
        Kelvaro.Ui.Build.Obj(sketch, "Grond").Add(new LineDrawing { Color = Theme.TextMuted, Width = 4 }).SetPoints([(60, ground), (w - 60, ground)]);
        Kelvaro.Ui.Build.Obj(sketch, "Paal").Add(new LineDrawing { Color = Theme.TextMuted, Width = 46 }).SetPoints([(Axis(ground), ground), (Axis(40), 40)]);
        // The board: foot and top of its vertical leg, and the end of its top leg, against the pile.
        (float, float) b0 = (Edge(foot), foot), b1 = (Edge(foot), top), b2 = (Edge(top), top);
        Kelvaro.Ui.Build.Obj(sketch, "Plank").Add(new MeshDrawing { Color = Theme.Accent.WithAlpha(0.6f) }).SetMesh([b0, b1, b2], [0, 1, 2]);
        Kelvaro.Ui.Build.Obj(sketch, "PlankRand").Add(new LineDrawing { Color = Theme.Text, Width = 4 }).SetPoints([b0, b1, b2, b0]);
        // The spirit level, upright against the board's vertical leg, its bubble centred.
        float lx = b0.Item1 - 56;
        var level = Kelvaro.Ui.Build.Panel(sketch, "Waterpas", lx, top - 60, 52, foot - top + 120, Theme.Primary, 10).GameObject;
        var vial = Kelvaro.Ui.Build.Panel(level, "Libel", 8, (level.H - 110) / 2, 36, 110, Theme.Surface, 18).GameObject;
        Kelvaro.Ui.Build.Panel(vial, "Streep1", 2, 34, 32, 4, Theme.Text);
        Kelvaro.Ui.Build.Panel(vial, "Streep2", 2, 72, 32, 4, Theme.Text);
        Kelvaro.Ui.Build.Panel(vial, "Bel", 6, 40, 24, 30, Theme.Success, 12);
        // What the main view shows: the 100 cm leg, the offset over the top leg, the angle at the foot.
        var leg = Kelvaro.Ui.Build.Label(sketch, "SchetsHonderd", "100 cm", lx - 230, (top + foot) / 2 - 30, 210, 60, Theme.Body, Theme.Text, HAlign.Right, bold: true);
        leg.Wrap = false;
        s.Caption(sketch, "AfstandText", table.Layout("AfstandText"), b1.Item1 - 330, top - 140, 300, 60, HAlign.Right, Theme.Body).Color = Theme.Text;
        Kelvaro.Ui.Build.Obj(sketch, "AfstandWijzer").Add(new LineDrawing { Color = Theme.Text, Width = 3 })
            .SetPoints([(b1.Item1 - 30, top - 95), ((b1.Item1 + b2.Item1) / 2, top - 4)]);
        s.Caption(sketch, "HoekText", table.Layout("HoekText"), b0.Item1 + 50, foot - 10, 300, 60, HAlign.Left, Theme.Body).Color = Theme.Text;
    }
}
