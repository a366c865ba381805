using Kelvaro.Calc;
using Kelvaro.Shell;
using Kelvaro.Texts;

namespace Kelvaro.Site;

/// <summary>The blow counter: the counting view (pile, tap area, log) and the report view (one row per send).</summary>
[ScreenProvider]
public static class BlowCounterScreen
{
    public const string Id = "Scene_SlagenTeller";
    /// <summary>A pile number or date longer than this is cut: both are short, and every line that shows them stays one line.</summary>
    public const int EntryLimit = 40;

    public static void Register(App app) => app.Register(Id, a => Build(a));

    public static SlagenManager Build(App app)
    {
        var table = SiteTexts.SlagenTeller;
        var s = SiteLayout.Create(app, "SlagenManager", "Titel", table.Layout("Titel"));
        var m = s.Host.Add(new SlagenManager());
        var k = s.Host.Add(new TouchCount());
        m.Kalendering = k;
        var texts = s.Host.Add(new SiteTextComponent("LanguageSlagenTellerScript"));
        var cams = s.Host.Add(new CamEvents());

        // The title marks the screen as still being designed.
        var bar = s.View.Child("TitleBar")!;
        bar.Child("TitleSlot")?.SetActive(false);
        var slot = Kelvaro.Ui.Build.Obj(bar, "OntwerpFaseSlot", 0, 0, 300, 0);
        slot.StretchHeight = true;
        // A note, not a control: outlined on the bar like the slot's buttons, in the bar's own text colour.
        var phase = Kelvaro.Ui.Build.Panel(slot, "OntwerpFase", 0, (Theme.BarHeight - Kelvaro.Ui.Build.TitleButtonHeight) / 2, 300, Kelvaro.Ui.Build.TitleButtonHeight, Theme.Bar, 12);
        phase.BorderColor = Theme.ControlBorder;
        phase.BorderWidth = 4;
        var note = s.Caption(phase.GameObject, "OntwerpFaseText", table.Layout("OntwerpFaseText"), 12, 0, 276, Kelvaro.Ui.Build.TitleButtonHeight, HAlign.Center, Theme.Small);
        note.Color = Theme.BarText;
        note.Wrap = true;

        // Pile number and date, and the lines that repeat them.
        var pile = s.Card("Paal", spacing: 8);
        const float gap = 20;
        var entries = Kelvaro.Ui.Build.Row(pile, "Invoer", 0, 0, 0, 0, gap);
        entries.Get<HStack>()!.FitHeight = true;
        k.Paalnr = s.EntryColumn(entries, "Paalnr", "PaalnrInvoerText", table.Layout("PaalnrInvoerText"), "PaalnrHint", "…", 100);
        k.Datum = s.EntryColumn(entries, "Datum", "DatumInvoerText", table.Layout("DatumInvoerText"), "DatumHint", "…", 100);
        k.Paalnr.Kind = k.Datum.Kind = InputKind.Text;
        k.Paalnr.CharacterLimit = k.Datum.CharacterLimit = EntryLimit;
        // Under the entries, each line 4 in from its entry's edges.
        var lines = Kelvaro.Ui.Build.Row(pile, "Regels", 0, 0, 0, 56, gap + 8);
        lines.Get<HStack>()!.PaddingX = 4;
        k.Paalnummer = OneLine(lines, "Paalnummer", "Paalnr: ");
        k.DatumVandaag = OneLine(lines, "DatumVandaag", "Datum: ");

        // The tap area: one tap (or the space bar) per blow.
        var tap = Kelvaro.Ui.Build.Button(s.Body, "Plus1", "", 0, 0, 0, 440, k.Plus1, "TapText", Kelvaro.Ui.Build.Style.Primary);
        tap.GameObject.Get<Panel>()!.CornerRadius = 28;
        tap.GameObject.Child("TapText")!.SetActive(false);
        k.count = Kelvaro.Ui.Build.Label(tap.GameObject, "count", "0", 0, 40, 0, 260, 220, Theme.PrimaryText, HAlign.Center, bold: true);
        k.count.GameObject.StretchWidth = true;
        k.count.MinFontSize = 80;
        k.count.Wrap = false;
        m.SlagenText = Kelvaro.Ui.Build.Label(tap.GameObject, "SlagenText", table.Layout("SlagenText"), 0, 310, 0, 80, Theme.Heading, Theme.PrimaryText, HAlign.Center, bold: true);
        m.SlagenText.GameObject.StretchWidth = true;
        s.Captions["SlagenText"] = m.SlagenText;

        var buttons = Kelvaro.Ui.Build.Row(s.Body, "Knoppen", 0, 0, 0, 130);
        var last = Kelvaro.Ui.Build.Button(buttons, "LaatsteKlap", table.Layout("LaatsteSlagButtonText"), 0, 0, 0, 130, k.LaatsteKlap, "LaatsteSlagButtonText");
        s.Captions["LaatsteSlagButtonText"] = last.Caption!;
        var next = Kelvaro.Ui.Build.Button(buttons, "NewPaal", table.Layout("VolgendePaalButton"), 0, 0, 0, 130, m.NewPaal, "VolgendePaalButton", Kelvaro.Ui.Build.Style.Quiet);
        s.Captions["VolgendePaalButton"] = next.Caption!;

        // The log: kept by the counter, its whole text in Tocht, shown as two columns of the lines in view.
        var log = s.Flex("Logboek");
        log.Add(new VStack { Spacing = 8, FitHeight = false });
        var head = Kelvaro.Ui.Build.Panel(log, "LogKop", 0, 0, 0, 72, Theme.Bar, Theme.Radius).GameObject;
        // Each half of the header keeps colPad free at both sides of its caption.
        float colPad = 40, half = (Theme.CanvasW - 2 * Theme.Margin) / 2;
        head.Add(new HStack { PaddingX = colPad, Spacing = 2 * colPad, Distribute = true, FitHeight = false });
        s.Caption(head, "LogDiepteText", table.Layout("LogDiepteText"), 0, 0, 0, 72, HAlign.Right).Color = Theme.BarText;
        s.Caption(head, "LogSlagenText", table.Layout("LogSlagenText"), 0, 0, 0, 72, HAlign.Right).Color = Theme.BarText;
        var view = k.Tocht = Kelvaro.Ui.Build.Label(log, "Tocht", "", 0, 0, 0, 0);
        view.GameObject.SetActive(false);
        var scrollGo = Kelvaro.Ui.Build.Obj(log, "TochtScroll", 0, 72, 0, 0);
        scrollGo.Add(new Fill());
        var content = Kelvaro.Ui.Build.Obj(scrollGo, "TochtRegels", 0, 0, 0, 0);
        content.StretchWidth = true;
        var scroll = scrollGo.Add(new ScrollView { Content = content });
        var lv = scrollGo.Add(new LogView { Log = k.Log, Scroll = scroll });
        lv.Depths = LogColumn(content, "TochtDiepten", colPad, half - 2 * colPad, lv.LineHeight);
        lv.Blows = LogColumn(content, "TochtSlagen", half + colPad, half - 2 * colPad, lv.LineHeight);

        var actions = s.BottomBar();
        s.BarButton(actions, "uitkText", "ZendNaarRapportButton", table.Layout("ZendNaarRapportButton"), m.uitkText, Kelvaro.Ui.Build.Style.Accent);
        s.BarButton(actions, "camLijst", "ZieRapportButton", table.Layout("ZieRapportButton"), cams.camLijst);

        // Report view: one row per send, each a copy of the template with the pile, the date and the log.
        var r = s.Another("LijstCanvas", 1, "RapportTitel", table.Layout("RapportTitel"));
        var list = r.Flex("RapportLijst");
        var panel = Kelvaro.Ui.Build.Scroll(list, "RapportScroll", 0, 0, 0, 0, RowReport.PanelName, 16, 16);
        panel.Parent!.StretchWidth = true;
        panel.Parent.StretchHeight = true;
        panel.Parent.Add(new FollowNewestRow { List = panel });
        m.Panel = panel;
        m.prefab = Template(r, panel, table, out m.Lijst);
        var back = r.BottomBar();
        r.BarButton(back, "camMain", "RapportTerugButton", table.Layout("RapportTerugButton"), cams.camMain);

        s.Finish(texts, table, cams, r);
        return m;
    }

    private static Label OneLine(GameObject parent, string name, string text)
    {
        var l = Kelvaro.Ui.Build.Label(parent, name, text, 0, 0, 0, 56, Theme.Body, Theme.Text, bold: true);
        l.MinFontSize = Theme.Small;
        l.Wrap = false;
        l.GameObject.Add(new TypedText());
        return l;
    }

    private static Label LogColumn(GameObject content, string name, float x, float w, float lineHeight)
    {
        var l = Kelvaro.Ui.Build.Label(content, name, "", x, 0, w, lineHeight, Theme.Body, Theme.Text, HAlign.Right, VAlign.Top);
        l.Wrap = false;
        return l;
    }

    // The report-row template: inactive first child of the list panel.
    private static GameObject Template(SiteLayout r, GameObject panel, Text[] table, out Label lijst)
    {
        float w = Theme.CanvasW - 2 * Theme.Margin - 32, pad = 20, inner = w - 2 * pad;
        var row = Kelvaro.Ui.Build.Obj(panel, RowReport.TemplateName, 0, 0, w, 0);
        row.Add(new Panel { Color = Theme.SurfaceAlt, CornerRadius = 14, BorderColor = Theme.Divider });
        row.Add(new VStack { Padding = pad, Spacing = 6 });
        row.Add(new SlagenRapportGegevens());
        // Caption and value lines: the caption 300 wide, the value taking the rest.
        var pileLine = Kelvaro.Ui.Build.Row(row, "RegelPaal", 0, 0, inner, 56, 10, distribute: false);
        r.Caption(pileLine, "RapportPaalnrText", table.Layout("RapportPaalnrText"), 0, 0, 300, 56);
        Value(pileLine, "RapportPaalnr");
        var dateLine = Kelvaro.Ui.Build.Row(row, "RegelDatum", 0, 0, inner, 56, 10, distribute: false);
        r.Caption(dateLine, "RapportDatumText", table.Layout("RapportDatumText"), 0, 0, 300, 56);
        Value(dateLine, "RapportDatum");
        // Depths and blows as two right-aligned columns, as on the counting view.
        const float colGap = 80;
        float colW = (inner - colGap) / 2;
        // The column heads over a rule.
        var heads = Kelvaro.Ui.Build.Column(row, "RegelKop", 0, 0, inner, 2);
        var headRow = Kelvaro.Ui.Build.Row(heads, "RegelKoppen", 0, 0, inner, 48, colGap);
        r.Caption(headRow, "RapportDiepteText", table.Layout("RapportDiepteText"), 0, 0, colW, 48, HAlign.Right);
        r.Caption(headRow, "RapportSlagenText", table.Layout("RapportSlagenText"), 0, 0, colW, 48, HAlign.Right);
        Kelvaro.Ui.Build.Panel(heads, "Lijn", 0, 0, inner, 2, Theme.Divider);
        var cols = Kelvaro.Ui.Build.Obj(row, "RegelLog", 0, 0, inner, 0);
        cols.Add(new HStack { Spacing = colGap, Distribute = true, FitHeight = true });
        foreach (var name in new[] { SlagenManager.RowDepths, SlagenManager.RowBlows })
        {
            var l = Kelvaro.Ui.Build.Label(cols, name, "", 0, 0, colW, SlagenManager.RowLineHeight, CalcBuilder.ReportFont, Theme.Text, HAlign.Right, VAlign.Top);
            l.Wrap = false;
            l.Bold = true;
        }
        // The log as sent, whole: the columns above show it.
        lijst = Kelvaro.Ui.Build.Label(row, "Lijst", "", 0, 0, inner, 0);
        lijst.GameObject.SetActive(false);
        row.SetActive(false);
        return row;
    }

    private static void Value(GameObject parent, string name)
    {
        var l = Kelvaro.Ui.Build.Label(parent, name, "", 0, 0, 0, 56, Theme.Body, Theme.Text, bold: true);
        l.GameObject.Add(new Fill());
        l.MinFontSize = Theme.Small;
        l.Wrap = false;
        l.GameObject.Add(new TypedText());
    }
}
