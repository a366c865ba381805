/*
 * Builds the pile-driving screen in code and wires its parts together; the behaviour itself lives
 * in the components placed on the host. Register hands the app a factory, and Build then lays out
 * three views in turn: counting, report and record. Taps and the last-blow button go to
 * TouchCount, which owns the log and the driving record, while LogView, BlowChart,
 * DrivingRecordView and BlowsBySound hold a reference to that one counter or its log. The private
 * helpers make the repeated pieces and store the labels in the components' fields. Build ends by
 * finishing the layouts and selecting the counting view, after the captions and cameras are in
 * place.
 */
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

    /// <summary>
    /// Passes a function, so nothing is built here; the lambda drops nothing but the static type of
    /// the SlagenManager that Build returns.
    /// </summary>
    public static void Register(App app) => app.Register(Id, a => Build(a));

    /// <summary>
    /// Components are added first and their label fields filled in as the layout grows, so a
    /// component may not count on those fields before Build has returned. TouchCount and LogView
    /// test theirs for null in Tick for that reason. Returns the manager, from which the counter
    /// can be reached through Kalendering.
    /// </summary>
    public static SlagenManager Build(App app)
    {
        var table = SiteTexts.SlagenTeller;
        var s = SiteLayout.Create(app, "SlagenManager", "Titel", table.Layout("Titel"));
        // Manager, counter, record view and sound counting share one host and point at the same
        // TouchCount, so a blow that is tapped, typed or heard ends up in one count and one
        // record.
        var m = s.Host.Add(new SlagenManager());
        var k = s.Host.Add(new TouchCount());
        m.Kalendering = k;
        var texts = s.Host.Add(new SiteTextComponent("LanguageSlagenTellerScript"));
        var cams = s.Host.Add(new CamEvents1());
        var rec = s.Host.Add(new DrivingRecordView { Kalendering = k, Manager = m, Cams = cams });
        var sound = s.Host.Add(new BlowsBySound { Kalendering = k });

        // The title marks the screen as still being designed.
        var bar = s.View.Child("TitleBar")!;
        // The standard slot is hidden to make room for the 300 wide note on the bar; a bar without
        // that slot is accepted, whereas a missing TitleBar would throw.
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
        // The row is created with height 0, so its height has to come from the entry columns in
        // it.
        entries.Get<HStack>()!.FitHeight = true;
        k.Paalnr = s.EntryColumn(entries, "Paalnr", "PaalnrInvoerText", table.Layout("PaalnrInvoerText"), "PaalnrHint", "…", 100);
        k.Datum = s.EntryColumn(entries, "Datum", "DatumInvoerText", table.Layout("DatumInvoerText"), "DatumHint", "…", 100);
        // Text and not a number: a pile number may hold letters, and TouchCount copies both
        // entries into the record as plain strings.
        k.Paalnr.Kind = k.Datum.Kind = InputKind.Text;
        k.Paalnr.CharacterLimit = k.Datum.CharacterLimit = EntryLimit;
        // Under the entries, each line 4 in from its entry's edges.
        var lines = Kelvaro.Ui.Build.Row(pile, "Regels", 0, 0, 0, 56, gap + 8);
        // The two rows line up by arithmetic: 4 of padding at the outer edges, and a spacing of
        // 28, which is 4 + the entries' gap of 20 + 4. Change one of these and the lines no longer
        // sit under their entries.
        lines.Get<HStack>()!.PaddingX = 4;
        // The starting text is the same prefix that TouchCount.Tick puts before the entry's text,
        // so the line does not change its wording when it is first rewritten. Keep both in step,
        // here and for the date.
        k.Paalnummer = OneLine(lines, "Paalnummer", "Paalnr: ");
        k.DatumVandaag = OneLine(lines, "DatumVandaag", "Datum: ");
        rec.PaalPositie = Small(pile, "PaalPositie");
        rec.PaalPositie.GameObject.InsetLeft = 4;

        // Refusal and target depth: hidden until reached, then in full colour across the screen.
        (rec.WeigeringBanier, rec.WeigeringMelding) = Banner(s.Body, "WeigeringBanier", "WeigeringMelding", Theme.Danger, Theme.DangerText);
        (rec.DoelBanier, rec.DoelMelding) = Banner(s.Body, "DoelBanier", "DoelMelding", Theme.Success, Theme.DangerText);

        // Rate, driving time, counting by sound, the position.
        var status = s.Card("Opname", spacing: 4);
        // The three cells share the width by weight: 0.8 + 0.9 + 1.3 = 3, so the sound toggle gets
        // about 43 percent of what the gaps leave, as its caption is the longest.
        var figures = Kelvaro.Ui.Build.Row(status, "OpnameCijfers", 0, 0, 0, 118, gap);
        rec.SlagenPerMinuut = Figure(s, figures, "SlagenPerMinuut", "SlagenPerMinuutText", table, 0.8f);
        rec.Heitijd = Figure(s, figures, "Heitijd", "HeitijdText", table, 0.9f);
        var toggleCell = Kelvaro.Ui.Build.Obj(figures, "TelOpGeluidCel");
        toggleCell.Add(new Fill { Weight = 1.3f });
        toggleCell.StretchHeight = true;
        // The toggle is 80 high in a row of 118, so a top of 19 centres it: (118 - 80) / 2.
        sound.TelOpGeluid = Kelvaro.Ui.Build.Toggle(toggleCell, "TelOpGeluid", "TelOpGeluidText", table.Layout("TelOpGeluidText"), 0, 19, 400, 80);
        // Found by the caption name given to Toggle just above; with a different name there, this
        // lookup would fail on null while the screen is built.
        var toggleText = toggleCell.Find("TelOpGeluidText")!.Get<Label>()!;
        // The caption takes what the cell leaves beside the box, on two lines when it must.
        toggleText.GameObject.StretchWidth = true;
        toggleText.GameObject.InsetLeft = 96;
        toggleText.Wrap = true;
        toggleText.MinFontSize = Theme.Small;
        toggleText.Bold = true;
        // This label was made by Toggle and not by s.Caption, so it is entered in Captions by
        // hand, under the same key that table.Layout was asked for. The button captions below are
        // treated likewise.
        s.Captions["TelOpGeluidText"] = toggleText;
        sound.TelOpGeluid.GameObject.StretchWidth = true;
        sound.GeluidStatus = Small(status, "GeluidStatus");

        // The tap area: one tap (or the space bar) per blow.
        var tap = Kelvaro.Ui.Build.Button(s.Body, "Plus1", "", 0, 0, 0, 310, k.Plus1, "TapText", Kelvaro.Ui.Build.Style.Primary);
        tap.GameObject.Get<Panel>()!.CornerRadius = 28;
        // The button's own caption is empty and switched off; the large count and the SlagenText
        // label take its place on the button's face.
        tap.GameObject.Child("TapText")!.SetActive(false);
        // This label also decides when the space bar counts: TouchCount.Tick ignores the key
        // unless this object is shown, so blows are not added by key from the report or record
        // view. The "0" stands until the first Tick writes the real count.
        k.count = Kelvaro.Ui.Build.Label(tap.GameObject, "count", "0", 0, 14, 0, 200, 180, Theme.PrimaryText, HAlign.Center, bold: true);
        k.count.GameObject.StretchWidth = true;
        // With wrapping off, a long count stays on one line and may shrink from 200 to no less
        // than 80.
        k.count.MinFontSize = 80;
        k.count.Wrap = false;
        // Sits under the figure: the count ends at 14 + 180 = 194, this caption runs from 222 to
        // 298, within the button's height of 310. The manager holds it because NewPaal empties it.
        m.SlagenText = Kelvaro.Ui.Build.Label(tap.GameObject, "SlagenText", table.Layout("SlagenText"), 0, 222, 0, 76, Theme.Heading, Theme.PrimaryText, HAlign.Center, bold: true);
        m.SlagenText.GameObject.StretchWidth = true;
        s.Captions["SlagenText"] = m.SlagenText;

        var buttons = Kelvaro.Ui.Build.Row(s.Body, "Knoppen", 0, 0, 0, 130);
        // LaatsteKlap counts a blow itself before it closes the interval, so it is pressed instead
        // of the tap area for the final blow: 12 taps and then this button log 13 blows.
        var last = Kelvaro.Ui.Build.Button(buttons, "LaatsteKlap", table.Layout("LaatsteSlagButtonText"), 0, 0, 0, 130, k.LaatsteKlap, "LaatsteSlagButtonText");
        s.Captions["LaatsteSlagButtonText"] = last.Caption!;
        // NewPaal does not close the open interval. Blows tapped since the last closed one move to
        // the next pile's record, so the last-blow button comes first when they belong to the pile
        // that ends.
        var next = Kelvaro.Ui.Build.Button(buttons, "NewPaal", table.Layout("VolgendePaalButton"), 0, 0, 0, 130, m.NewPaal, "VolgendePaalButton", Kelvaro.Ui.Build.Style.Quiet);
        s.Captions["VolgendePaalButton"] = next.Caption!;

        // The log (kept by the counter, its whole text in Tocht, shown as two columns of the lines in view) and beside it the chart.
        var log = s.Flex("Logboek");
        log.Add(new HStack { Spacing = 0, FitHeight = false });
        // The widths are fixed here once: the log part gets its share of the inner width and Chart
        // receives the remainder, so the two together fill the card at the design width.
        float inner = Theme.CanvasW - 2 * Theme.Margin, logW = inner * LogShare;
        var logPart = Kelvaro.Ui.Build.Obj(log, "LogDeel", 0, 0, logW, 0);
        logPart.StretchHeight = true;
        logPart.Add(new VStack { Spacing = 8, FitHeight = false });
        var head = Kelvaro.Ui.Build.Panel(logPart, "LogKop", 0, 0, 0, 72, Theme.Bar, Theme.Radius).GameObject;
        // Each half of the header keeps colPad free at both sides of its caption.
        float colPad = 20, half = logW / 2;
        // Padding of 20 and spacing of 40 give two cells of half - 40, starting at 20 and at half
        // + 20. The log columns below use those same positions and widths, so the figures end
        // right under their headings.
        head.Add(new HStack { PaddingX = colPad, Spacing = 2 * colPad, Distribute = true, FitHeight = false });
        s.Caption(head, "LogDiepteText", table.Layout("LogDiepteText"), 0, 0, 0, 72, HAlign.Right).Color = Theme.BarText;
        s.Caption(head, "LogSlagenText", table.Layout("LogSlagenText"), 0, 0, 0, 72, HAlign.Right).Color = Theme.BarText;
        var view = k.Tocht = Kelvaro.Ui.Build.Label(logPart, "Tocht", "", 0, 0, 0, 0);
        // Inactive, so the ever longer text takes no room in this stack; LaatsteKlap still writes
        // the whole log into it.
        view.GameObject.SetActive(false);
        var scrollGo = Kelvaro.Ui.Build.Obj(logPart, "TochtScroll", 0, 72, 0, 0);
        scrollGo.Add(new Fill());
        // Starts with height 0; LogView sets it to lines × LineHeight plus its padding on the
        // first Tick, since its remembered line count begins at -1.
        var content = Kelvaro.Ui.Build.Obj(scrollGo, "TochtRegels", 0, 0, 0, 0);
        content.StretchWidth = true;
        var scroll = scrollGo.Add(new ScrollView { Content = content });
        // The view may keep this reference for good: TouchCount.Log is readonly, and starting a
        // next pile replaces the record but not the log.
        var lv = scrollGo.Add(new LogView { Log = k.Log, Scroll = scroll });
        // The height of one line is just a start. LogView moves both columns to the first line in
        // view and sizes them to the number of lines it writes.
        lv.Depths = LogColumn(content, "TochtDiepten", colPad, half - 2 * colPad, lv.LineHeight);
        lv.Blows = LogColumn(content, "TochtSlagen", half + colPad, half - 2 * colPad, lv.LineHeight);
        Chart(s, log, k, table, inner - logW);

        var actions = s.BottomBar();
        s.BarButton(actions, "uitkText", "ZendNaarRapportButton", table.Layout("ZendNaarRapportButton"), m.uitkText, Kelvaro.Ui.Build.Style.Accent);
        s.BarButton(actions, "camLijst", "ZieRapportButton", table.Layout("ZieRapportButton"), cams.camLijst);
        s.BarButton(actions, "InfoCam", "OpnameButton", table.Layout("OpnameButton"), cams.InfoCam, Kelvaro.Ui.Build.Style.Quiet);

        // Report view: one row per send, each a copy of the template with the pile, the date and the log.
        var r = s.Another("LijstCanvas", 1, "RapportTitel", table.Layout("RapportTitel"));
        var list = r.Flex("RapportLijst");
        // Scroll returns the inner panel that receives the rows; the scrolling object is its
        // parent, which is why the stretching and the row follower go on panel.Parent.
        var panel = Kelvaro.Ui.Build.Scroll(list, "RapportScroll", 0, 0, 0, 0, RowReport.PanelName, 16, 16);
        panel.Parent!.StretchWidth = true;
        panel.Parent.StretchHeight = true;
        panel.Parent.Add(new FollowNewestRow { List = panel });
        m.Panel = panel;
        // uitkText needs both the panel and this template to make a row. The out argument fills
        // m.Lijst with the template's log label, into which uitkText puts the text just before
        // copying.
        m.prefab = Template(r, panel, table, out m.Lijst);
        var back = r.BottomBar();
        r.BarButton(back, "camMain", "RapportTerugButton", table.Layout("RapportTerugButton"), cams.camMain);

        var o = s.Another("OpnameCanvas", 2, "OpnameTitel", table.Layout("OpnameTitel"));
        rec.TitleLabel = o.Title;
        // Fills the remaining fields of rec and also the threshold entry of sound, so it has to
        // run after both components exist.
        RecordView(o, rec, sound, table);

        // Called when the captions of the three layouts have been entered, so the table and the
        // layouts handed over are complete.
        s.Finish(texts, table, cams, r, o);
        // The record's view is the third (the info view of the switcher).
        cams.myInfoCanvas = o.View;
        // Added before camMain runs, so the switcher already knows the record view's camera when
        // it selects the counting view.
        cams.cams.Add(o.Camera);
        cams.camMain();
        return m;
    }

    /// <summary>Share of the log in the width of its card; the chart takes the rest.</summary>
    public const float LogShare = 0.5f;

    /// <summary>
    /// Returns the container along with its label, because the owner has to switch the whole
    /// coloured bar on and off as well as set the message.
    /// </summary>
    private static (GameObject, Label) Banner(GameObject body, string name, string label, Rgba color, Rgba text)
    {
        var b = Kelvaro.Ui.Build.Panel(body, name, 0, 0, 0, 84, color, Theme.Radius).GameObject;
        // The padding is sized to the label: 6 + 72 + 6 = 84, the height of the panel.
        b.Add(new VStack { PaddingX = 24, Padding = 6, FitHeight = false });
        var l = Kelvaro.Ui.Build.Label(b, label, "", 0, 0, 0, 72, Theme.Heading, text, HAlign.Center, bold: true);
        l.MinFontSize = Theme.Body;
        l.Wrap = true;
        b.SetActive(false);
        return (b, l);
    }

    // A figure over its caption, sharing the row by weight.
    private static Label Figure(SiteLayout s, GameObject row, string name, string caption, Text[] table, float weight)
    {
        var cell = Kelvaro.Ui.Build.Obj(row, name + "Cel");
        cell.Add(new VStack { Spacing = 0, FitHeight = false });
        cell.Add(new Fill { Weight = weight });
        cell.StretchHeight = true;
        // The dash stands for "no figure yet". Value and caption are 70 + 44 = 114 high without
        // spacing, which fits the row of 118.
        var v = Kelvaro.Ui.Build.Label(cell, name, "–", 0, 0, 0, 70, Theme.Heading, Theme.Text, bold: true);
        v.Wrap = false;
        v.MinFontSize = Theme.Body;
        // One string serves as the label's name and as the key of its text in the table, so the
        // two cannot drift apart.
        s.Caption(cell, caption, table.Layout(caption), 0, 0, 0, 44);
        return v;
    }

    /// <summary>
    /// A muted status line that starts empty. The least font size equals the normal one, so the
    /// text neither wraps nor shrinks; keep messages short enough for the width.
    /// </summary>
    private static Label Small(GameObject parent, string name)
    {
        var l = Kelvaro.Ui.Build.Label(parent, name, "", 0, 0, 0, 44, Theme.Small, Theme.TextMuted);
        l.Wrap = false;
        l.MinFontSize = Theme.Small;
        return l;
    }

    /// <summary>
    /// Creates the chart's drawing surfaces and labels and hands them to BlowChart, which holds the
    /// counter for its data. The margins set on the chart are reused for the labels here, so change
    /// them together.
    /// </summary>
    private static void Chart(SiteLayout s, GameObject card, TouchCount k, Text[] table, float w)
    {
        var part = Kelvaro.Ui.Build.Obj(card, "Grafiek", 0, 0, w, 0);
        part.StretchHeight = true;
        // A wider canvas gives the chart the width; the log keeps its own.
        part.Add(new Fill());
        part.Add(new VStack { Spacing = 0, FitHeight = false });
        var heading = Kelvaro.Ui.Build.Obj(part, "GrafiekKop", 0, 0, 0, 72);
        heading.Add(new HStack { PaddingX = 12, Spacing = 8, FitHeight = false });
        var title = s.Caption(heading, "GrafiekText", table.Layout("GrafiekText"), 0, 0, 0, 72);
        title.GameObject.Add(new Fill());
        title.Color = Theme.Text;
        var plot = Kelvaro.Ui.Build.Obj(part, "GrafiekVlak", 0, 0, 0, 0);
        plot.Add(new Fill());
        // The margins leave room for labels: the depth marks are Left - 12 = 100 wide and so end
        // 12 before the plot area, and the scale label runs from 4 to 44, inside the 48 at the
        // top.
        var chart = plot.Add(new BlowChart { Kalendering = k, Top = 48, Left = 112, Right = 20, Bottom = 24 });
        // A mesh has a single colour, so grid, bars, refusal bars and target line each need one of
        // their own, stretched over the same plot.
        MeshDrawing Mesh(string name, Rgba color)
        {
            var go = Kelvaro.Ui.Build.Obj(plot, name, 0, 0, 0, 0);
            go.StretchWidth = go.StretchHeight = true;
            return go.Add(new MeshDrawing { Color = color });
        }
        chart.Grid = Mesh("GrafiekRaster", Theme.Divider);
        chart.Bars = Mesh("GrafiekBalken", Theme.Primary);
        chart.RefusalBars = Mesh("GrafiekWeigering", Theme.Danger);
        chart.TargetLine = Mesh("GrafiekDoel", Theme.Success);
        chart.DepthMarks = new Label[5];
        for (int i = 0; i < chart.DepthMarks.Length; i++)
        {
            var l = Kelvaro.Ui.Build.Label(plot, "GrafiekDiepte" + (i + 1), "", 0, 0, chart.Left - 12, 40, Theme.Small, Theme.TextMuted, HAlign.Right);
            l.Wrap = false;
            l.MinFontSize = Theme.Small;
            chart.DepthMarks[i] = l;
        }
        chart.BlowsMax = Kelvaro.Ui.Build.Label(plot, "GrafiekSchaal", "", 0, 4, 0, 40, Theme.Small, Theme.TextMuted, HAlign.Right);
        chart.BlowsMax.GameObject.StretchWidth = true;
        // The same 20 as the chart's Right margin, so the scale text ends at the right edge of the
        // plot area.
        chart.BlowsMax.GameObject.InsetRight = 20;
        chart.BlowsMax.Wrap = false;
        var empty = Kelvaro.Ui.Build.Label(plot, "GrafiekLeegText", table.Layout("GrafiekLeegText"), 0, 0, 0, 0, Theme.Small, Theme.TextMuted, HAlign.Center);
        empty.GameObject.StretchWidth = empty.GameObject.StretchHeight = true;
        // Leaves out the strip with the depth marks, so the message is centred over the plot area
        // and not over the whole card.
        empty.GameObject.InsetLeft = chart.Left;
        empty.Wrap = true;
        s.Captions["GrafiekLeegText"] = empty;
        chart.Empty = empty;
    }

    // The record's settings, the sound threshold and the notes, in a scrolling column.
    private static void RecordView(SiteLayout o, DrivingRecordView rec, BlowsBySound sound, Text[] table)
    {
        var card = o.Flex("OpnameLijst");
        var list = o.ScrollList(card, "Opname", Theme.Gap, 24);
        rec.OpnameSamenvatting = Kelvaro.Ui.Build.Label(list, "OpnameSamenvatting", "", 0, 0, 0, 56, Theme.Body, Theme.Text, bold: true);
        rec.OpnameSamenvatting.Wrap = false;
        rec.OpnameSamenvatting.MinFontSize = Theme.Small;

        var interval = SiteLayout.EntryColumn(list, "Interval");
        Kelvaro.Ui.Build.Inset(o.Caption(interval, "IntervalText", table.Layout("IntervalText"), 0, 0, 0).GameObject, 4);
        // The hint shows 0,25, the interval that applies as long as the record is not given
        // another one.
        rec.Interval = o.Field(interval, "Interval", "IntervalHint", "0,25");
        var chips = Kelvaro.Ui.Build.Row(interval, "IntervalKeuzes", 0, 0, 0, Theme.ChipHeight, 12);
        // The actions, the names and DrivingRecordView.QuickIntervals run in parallel and must
        // keep one order: at index 2 the chip is named Interval025, takes its caption from
        // QuickIntervals[2] and runs rec.Interval025. Out of step, a chip would show one length
        // and set another.
        var ops = new Action[] { rec.Interval010, rec.Interval020, rec.Interval025, rec.Interval050, rec.Interval100 };
        string[] names = ["Interval010", "Interval020", "Interval025", "Interval050", "Interval100"];
        rec.IntervalChips = new Button[ops.Length];
        for (int i = 0; i < ops.Length; i++)
        {
            var b = Kelvaro.Ui.Build.Button(chips, names[i], DrivingRecord.Metres(DrivingRecordView.QuickIntervals[i]), 0, 0, 0, Theme.ChipHeight, ops[i],
                names[i] + "Text", Kelvaro.Ui.Build.Style.Chip, Theme.ChipFont);
            rec.IntervalChips[i] = b;
        }

        var refusal = Kelvaro.Ui.Build.Row(list, "Weigering", 0, 0, 0, 0, 20);
        refusal.Get<HStack>()!.FitHeight = true;
        rec.WeigeringSlagen = o.EntryColumn(refusal, "WeigeringSlagen", "WeigeringSlagenText", table.Layout("WeigeringSlagenText"), "WeigeringSlagenHint", "–");
        rec.WeigeringIntervallen = o.EntryColumn(refusal, "WeigeringIntervallen", "WeigeringIntervallenText", table.Layout("WeigeringIntervallenText"), "WeigeringIntervallenHint", "1");
        // Both are whole numbers: a number of blows, and a number of intervals.
        rec.WeigeringSlagen.Kind = rec.WeigeringIntervallen.Kind = InputKind.Integer;

        var pile = Kelvaro.Ui.Build.Row(list, "PaalGegevens", 0, 0, 0, 0, 20);
        pile.Get<HStack>()!.FitHeight = true;
        rec.Profiel = o.EntryColumn(pile, "Profiel", "ProfielText", table.Layout("ProfielText"), "ProfielHint", "…");
        rec.Hamer = o.EntryColumn(pile, "Hamer", "HamerText", table.Layout("HamerText"), "HamerHint", "…");
        rec.Profiel.Kind = rec.Hamer.Kind = InputKind.Text;
        // Held to the same length as the pile number and date.
        rec.Profiel.CharacterLimit = rec.Hamer.CharacterLimit = BlowCounterScreen.EntryLimit;

        var more = Kelvaro.Ui.Build.Row(list, "DoelEnGeluid", 0, 0, 0, 0, 20);
        more.Get<HStack>()!.FitHeight = true;
        rec.Doeldiepte = o.EntryColumn(more, "Doeldiepte", "DoeldiepteText", table.Layout("DoeldiepteText"), "DoeldiepteHint", "–");
        // The threshold belongs to the sound counting and not to the record, so this entry is
        // stored in sound although it stands among the record's settings.
        sound.GeluidDrempel = o.EntryColumn(more, "GeluidDrempel", "GeluidDrempelText", table.Layout("GeluidDrempelText"), "GeluidDrempelHint", "12");

        var notes = Kelvaro.Ui.Build.Row(list, "Notities", 0, 0, 0, 0, 20);
        notes.Get<HStack>()!.FitHeight = true;
        rec.NotitieDiepte = o.EntryColumn(notes, "NotitieDiepte", "NotitieDiepteText", table.Layout("NotitieDiepteText"), "NotitieDiepteHint", "…");
        rec.NotitieTekst = o.EntryColumn(notes, "NotitieTekst", "NotitieTekstText", table.Layout("NotitieTekstText"), "NotitieTekstHint", "…");
        rec.NotitieTekst.Kind = InputKind.Text;
        // A note may be a sentence, so it gets 200 characters where the identifying entries get
        // 40.
        rec.NotitieTekst.CharacterLimit = 200;
        var noteButton = Kelvaro.Ui.Build.Button(list, "ZetNotitie", table.Layout("ZetNotitieText"), 0, 0, 0, Theme.ButtonHeight, rec.ZetNotitie, "ZetNotitieText", Kelvaro.Ui.Build.Style.Quiet);
        o.Captions["ZetNotitieText"] = noteButton.Caption!;
        rec.NotitieMelding = Kelvaro.Ui.Build.Label(list, "NotitieMelding", "", 0, 0, 0, 48, Theme.Small, Theme.TextMuted);
        rec.NotitieMelding.Wrap = false;
        rec.NotitieMelding.MinFontSize = Theme.Small;

        rec.Actions = Reports.ReportActions.AddTo(o.App, o.Host, list, rec.Document, draftOnLeave: true);

        var bar = o.BottomBar();
        // Goes back through rec, unlike the report view, whose back button calls the view switcher
        // directly.
        o.BarButton(bar, "TerugNaarTeller", "TerugNaarTellerText", table.Layout("TerugNaarTellerText"), rec.TerugNaarTeller);
    }

    private static Label OneLine(GameObject parent, string name, string text)
    {
        var l = Kelvaro.Ui.Build.Label(parent, name, text, 0, 0, 0, 56, Theme.Body, Theme.Text, bold: true);
        l.MinFontSize = Theme.Small;
        l.Wrap = false;
        l.GameObject.Add(new TypedText());
        return l;
    }

    /// <summary>
    /// One label holds many lines joined by line breaks, aligned to the top. Wrapping must stay
    /// off: a depth broken over two lines would push the depths below it out of step with their
    /// blows.
    /// </summary>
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
        // The record sits on the template because uitkText asks MakeRow for a row with this record
        // type and fills in its pile number, date and log.
        row.Add(new SlagenRapportGegevens());
        // Caption and value lines: the caption 300 wide, the value taking the rest.
        var pileLine = Kelvaro.Ui.Build.Row(row, "RegelPaal", 0, 0, inner, 56, 10, distribute: false);
        r.Caption(pileLine, "RapportPaalnrText", table.Layout("RapportPaalnrText"), 0, 0, 300, 56);
        // The name is a contract with uitkText, which passes the pile number under "RapportPaalnr"
        // and the date under "RapportDatum". Renamed on one side, the value would no longer reach
        // its label.
        Value(pileLine, "RapportPaalnr");
        var dateLine = Kelvaro.Ui.Build.Row(row, "RegelDatum", 0, 0, inner, 56, 10, distribute: false);
        r.Caption(dateLine, "RapportDatumText", table.Layout("RapportDatumText"), 0, 0, 300, 56);
        Value(dateLine, "RapportDatum");
        // Depths and blows as two right-aligned columns, as on the counting view.
        const float colGap = 80;
        // Two equal columns with the 80 gap between them; the headings and the log columns both
        // use this width, so they line up.
        float colW = (inner - colGap) / 2;
        // The column heads over a rule.
        var heads = Kelvaro.Ui.Build.Column(row, "RegelKop", 0, 0, inner, 2);
        var headRow = Kelvaro.Ui.Build.Row(heads, "RegelKoppen", 0, 0, inner, 48, colGap);
        r.Caption(headRow, "RapportDiepteText", table.Layout("RapportDiepteText"), 0, 0, colW, 48, HAlign.Right);
        r.Caption(headRow, "RapportSlagenText", table.Layout("RapportSlagenText"), 0, 0, colW, 48, HAlign.Right);
        Kelvaro.Ui.Build.Panel(heads, "Lijn", 0, 0, inner, 2, Theme.Divider);
        var cols = Kelvaro.Ui.Build.Obj(row, "RegelLog", 0, 0, inner, 0);
        // FitHeight lets the row grow with its columns, whose height uitkText sets after copying:
        // ten intervals give ten times RowLineHeight.
        cols.Add(new HStack { Spacing = colGap, Distribute = true, FitHeight = true });
        // The names come from SlagenManager's constants because uitkText looks the columns up by
        // them, to fill them and to set their height.
        foreach (var name in new[] { SlagenManager.RowDepths, SlagenManager.RowBlows })
        {
            var l = Kelvaro.Ui.Build.Label(cols, name, "", 0, 0, colW, SlagenManager.RowLineHeight, CalcBuilder.ReportFont, Theme.Text, HAlign.Right, VAlign.Top);
            // The height is reckoned as one line per interval, so a wrapped line would run out of
            // the row.
            l.Wrap = false;
            l.Bold = true;
        }
        // The log as sent, whole: the columns above show it.
        lijst = Kelvaro.Ui.Build.Label(row, "Lijst", "", 0, 0, inner, 0);
        // Still needed though hidden: uitkText sets the log text here, makes the copy and then
        // empties the template again, so the sent row keeps its text and the next one starts
        // clean.
        lijst.GameObject.SetActive(false);
        // Hides the template itself, so the list does not show an empty row before something is
        // sent.
        row.SetActive(false);
        return row;
    }

    /// <summary>
    /// The value half of a caption line: Fill gives it the width left beside the 300 wide caption,
    /// and a long text shrinks to the small size instead of wrapping.
    /// </summary>
    private static void Value(GameObject parent, string name)
    {
        var l = Kelvaro.Ui.Build.Label(parent, name, "", 0, 0, 0, 56, Theme.Body, Theme.Text, bold: true);
        l.GameObject.Add(new Fill());
        l.MinFontSize = Theme.Small;
        l.Wrap = false;
        l.GameObject.Add(new TypedText());
    }
}
