using System.Collections.Concurrent;
using System.Reflection;
using Kelvaro.Shell;

namespace Kelvaro.Calc;

/// <summary>What <see cref="CalcBuilder.Build"/> made: the host, the views and every caption and output by name.</summary>
public sealed class CalcScreen
{
    /// <summary>
    /// Besides the caller's components it carries what the builder adds for itself, such as the
    /// scene loader, the view switcher and the text component. Helpers that are given only the
    /// CalcScreen reach the App through it.
    /// </summary>
    public required GameObject Host { get; init; }
    public required GameObject Main { get; init; }
    /// <summary>The report view; null on a screen without a report.</summary>
    public GameObject? Report { get; init; }
    /// <summary>The information view's scrolling column, which the screen fills; null without one.</summary>
    public GameObject? Info { get; internal set; }
    /// <summary>The view switcher (with the information view: a <see cref="CamEvents1"/>).</summary>
    public required CamEvents Cams { get; init; }
    public required TextComponent Texts { get; init; }
    /// <summary>Every caption, by its text field.</summary>
    public Dictionary<string, Label> Captions { get; } = new();
    /// <summary>Every output (entries, figures, columns, totals, counter, list panel, template), by its field.</summary>
    public Dictionary<string, object> Outputs { get; } = new();
}

/// <summary>A calculator whose profile chips it answers: the chip's operation chooses that profile.</summary>
public interface IChoosesProfile
{
    /// <summary>
    /// Gets the operation string of the chip's entry in the ChipSet unchanged. The chip is marked
    /// as selected after this call, whatever it returns.
    /// </summary>
    bool Invoke(string operation);
}

/// <summary>A component told when its screen is built, to wire its entries (which rule reads them).</summary>
public interface IWired
{
    /// <summary>
    /// Runs after the outputs are assigned to fields and the captions are bound, and before the
    /// main view is shown, so an implementation can rely on its own fields as well as on the
    /// dictionaries of the screen. Components are called in the order in which they were passed to
    /// Build.
    /// </summary>
    void Wire(CalcScreen screen);
}

/// <summary>
/// Builds a calculator screen from its <see cref="CalcDesign"/>: its views (main, report unless the design has none,
/// information when it has one) on stacks, the host with
/// the given components (controller, counter or totals, text component, …), outputs assigned to the components'
/// fields by name, buttons bound to the operations they are named after, captions bound to the text component.
/// </summary>
public static class CalcBuilder
{
    public const float ActionBarHeight = 190;
    public const float CardPad = 24;
    public const float RowHeight = 120;
    public const float StepWidth = 118;
    /// <summary>The one size of every report line (what a foreman copies from reads like the body text); a cell
    /// too wide for its column ends in an ellipsis.</summary>
    public const float ReportFont = Theme.Body;
    /// <summary>Smallest size the report headers shrink to together.</summary>
    public const float ReportMinFont = Theme.Small;
    public const float ReportHeadFont = Theme.Small;
    /// <summary>
    /// A row pads its delete button by (104 - 96) / 2 = 4 above and below, so this must not drop
    /// below DeleteSize. The report card's minimum height is counted in this unit too.
    /// </summary>
    public const float RowLineHeight = 104;
    /// <summary>
    /// Serves as the button's width and height and also as the width of the empty tail in the row
    /// list's header, which keeps the headings over their columns.
    /// </summary>
    public const float DeleteSize = 96;

    public static CalcScreen Build(App app, CalcDesign d, string textsName, params Component[] components)
    {
        bool dutch = app.System.IsDutch();
        string T(string field) => TextTable.Layout(d.Texts, field, dutch);

        var host = app.CreateRoot(d.Host);
        var loader = host.Add(new LoadScenes());
        var cams = host.Add(d.Info != null ? new CamEvents1() : new CamEvents());
        foreach (var c in components) host.Add(c);
        var texts = host.Add(new TextComponent(textsName));
        var mainCam = Ui.Build.Camera(app, "Main Camera", 0, Theme.Background, main: true);
        var reportCam = d.Report != null ? Ui.Build.Camera(app, "Rapport Camera", 1, Theme.Background) : null;
        var main = View(app, "Canvas", mainCam, column: d.Chips == null);
        var report = reportCam != null ? View(app, "LijstCanvas", reportCam) : null;
        cams.cams.Add(mainCam);
        if (reportCam != null) cams.cams.Add(reportCam);
        cams.myCanvas = main;
        cams.myLijstCanvas = report;
        var s = new CalcScreen { Host = host, Main = main, Report = report, Cams = cams, Texts = texts };

        // ---------------------------------------------------------------- main view
        Caption(s, Ui.Build.TitleBar(main, CalcDesign.TitleField, T(CalcDesign.TitleField), () => loader.Run("MenuScene")), CalcDesign.TitleField)
            .Wrap = false; // a long title shrinks rather than wrapping
        if (d.Dimension is var (command, field))
        {
            var b = Ui.Build.TitleButton(main, command, T(field), 240, field, Theme.Small);
            loader.Bind(b);
            Caption(s, b.Caption!, field);
        }
        if (d.Info is { InTitleBar: true } titleInfo)
        {
            var b = Ui.Build.TitleButton(main, "InfoCam", T(titleInfo.ButtonField), 220, titleInfo.ButtonField, Theme.Small);
            b.AddListener(((CamEvents1)cams).InfoCam);
            Caption(s, b.Caption!, titleInfo.ButtonField);
        }
        var body = Body(main, "Body", column: d.Chips == null);

        if (d.Modes is { } modes) ModeButtons(s, body, modes, T, components);
        if (d.Chips is { } chips)
        {
            var sel = Caption(s, Ui.Build.Label(body, CalcDesign.SelectField, T(CalcDesign.SelectField), 0, 0, 0, 60, Theme.Small, Theme.TextMuted, HAlign.Center, bold: true), CalcDesign.SelectField);
            sel.MinFontSize = Theme.Small;
            var (card, grid) = Chips(body, sel, chips, components.OfType<IChoosesProfile>().FirstOrDefault());
            var beside = body.Add(new ChipsBeside(sel.GameObject, card, grid, chips.Profiles.Select(p => p.Caption).ToList(), Theme.CanvasH - Theme.BarHeight - Theme.Gap));
            main.Add(new ChipColumnView(body, beside));
            if (d.Report != null) main.Add(new WiderInPair { Width = beside.ViewWidth, PartnerMin = ChipsBeside.PartnerMin });
        }
        foreach (var card in d.Cards) Card(s, body, card, T, components);
        // Without chips to fill the body, the last card (the results) takes the room left, its rows in the middle.
        if (d.Chips == null && d.LastCardFills && d.Cards.Length > 0 && body.Child(d.Cards[^1].Name) is { } lastCard)
        {
            lastCard.Add(new Fill());
            var stack = lastCard.Get<VStack>()!;
            stack.FitHeight = false;
            stack.Middle = true;
        }
        var controller = components.OfType<ReportController>().FirstOrDefault();
        if (report != null && d.Report != null)
        {
            var send = ActionBar(s, main, d, T, components);
            // Enter in the last entry sends the line, as the send button does.
            if (main.DescendantsAndSelf().Select(o => o.Get<InputField>()).LastOrDefault(f => f != null) is { } last)
                last.OnEnter = () => send.Click();

            // ------------------------------------------------------------ report view
            var rt = Caption(s, Ui.Build.TitleBar(report, CalcDesign.ReportTitleField, T(CalcDesign.ReportTitleField), null), CalcDesign.ReportTitleField);
            rt.Wrap = false;
            var rbody = Body(report, "RapportBody");
            ReportTable(s, rbody, d.Report, d.Totals, d.TotalsHeading, T, components, controller);
            // Save, copy and export; an unsaved report with lines is kept as a draft when the screen goes.
            Reports.ReportActions.AddTo(app, host, rbody, () => Reports.ReportSnapshot.Of(app, s, d, controller), draftOnLeave: true);
            ReportButtons(s, report, d, T, components);
        }
        else if (d.Info is { InTitleBar: false } barInfo)
        {
            // No report: the bottom bar opens the information.
            var info = BarButton(Bar(main, "ActieBalk"), "InfoCam", T(barInfo.ButtonField), 0, ((CamEvents1)cams).InfoCam, barInfo.ButtonField, Ui.Build.Style.Primary);
            Caption(s, info.Caption!, barInfo.ButtonField);
        }
        if (d.Info is { } infoView) s.Info = InfoView(s, (CamEvents1)cams, infoView, T);
        if (main.Get<ChipColumnView>() is { } chipView) chipView.Bar = main.Children.LastOrDefault(c => c.Name is "ActieBalk");

        // ---------------------------------------------------------------- binding
        foreach (var (name, value) in s.Outputs) Binder.Assign(components, name, value);
        if (controller != null && d.Report is RowList list) controller.RowLabels = list.Columns.Select(c => c.Name).ToArray();
        foreach (var t in d.Texts)
        {
            if (!t.Bound) continue;
            if (!s.Captions.TryGetValue(t.Field, out var label)) app.Log.Warning($"{textsName}: no caption for {t.Field}");
            texts.Bind(t.Field, label, t.Nl, t.En);
        }
        foreach (var w in components.OfType<IWired>()) w.Wire(s);
        cams.camMain();
        return s;
    }

    /// <summary>
    /// The information view (camera 2, shown by <c>InfoCam</c>): its title bar, a scrolling column for the content
    /// (returned) and a bottom bar whose back button (<c>camMain</c>) returns to the main view. A screen without a
    /// report repeats the information camera in the report's place of the switcher.
    /// </summary>
    private static GameObject InfoView(CalcScreen s, CamEvents1 cams, InfoView info, Func<string, string> T)
    {
        var app = s.Host.App!;
        var cam = Ui.Build.Camera(app, "Info Camera", 2, Theme.Background);
        var view = View(app, "InfoCanvas", cam);
        cams.myInfoCanvas = view;
        // The information camera must end up at index 2. With a report the list becomes main,
        // report, info; without one it becomes main, info, info. Dropping this line would put it
        // at index 1 on a screen without a report.
        if (s.Report == null) cams.cams.Add(cam);
        cams.cams.Add(cam);

        var title = Caption(s, Ui.Build.TitleBar(view, info.TitleField, T(info.TitleField), null), info.TitleField);
        title.FontSize = Theme.Heading;
        var content = Ui.Build.Scroll(view, "InfoScroll", 0, 0, 0, 0, "InfoInhoud", Theme.Gap);
        // Scroll returns the content object, while the scrolling frame is its parent. Margins and
        // the Fill go on the parent, since the frame is what takes its place in the view's stack.
        content.Parent!.InsetLeft = content.Parent.InsetRight = Theme.Margin;
        content.Parent.Add(new Fill());
        var back = BarButton(Bar(view, "InfoBalk"), "camMain", T(info.BackField), 0, cams.camMain, info.BackField, Ui.Build.Style.Primary);
        Caption(s, back.Caption!, info.BackField);
        // View and camera both start switched off, so the information stays out of sight until the
        // switcher opens it.
        view.SetActive(false);
        cam.CameraEnabled = false;
        return content;
    }

    /// <summary>The report's table (text columns or a row list) and its totals card; a saved report shows in the same.</summary>
    internal static void ReportTable(CalcScreen s, GameObject rbody, ReportShape shape, Total[] totalRows, string heading,
        Func<string, string> T, Component[] components, ReportController? controller)
    {
        if (shape is TextColumns tc) TextTable_(s, rbody, tc, T, controller);
        else if (shape is RowList rl) Rows(s, rbody, rl, T, components, controller);
        // The totals sit close together so that the table above them keeps the height.
        var totals = CardObj(rbody, "Totalen");
        totals.Get<VStack>()!.Spacing = 4;
        Caption(s, Ui.Build.Label(totals, heading, T(heading), 0, 0, 0, 56, Theme.Heading, Theme.Text, bold: true), heading)
            .MinFontSize = Theme.Small;
        foreach (var t in totalRows) TotalRow(s, totals, t, T);
    }

    internal static GameObject View(App app, string name, Camera cam, bool column = true)
    {
        var v = Ui.Build.View(app, name, cam);
        if (column) v.Add(new VStack { Spacing = Theme.Gap, FitHeight = false });
        return v;
    }

    internal static GameObject Body(GameObject view, string name, bool column = true)
    {
        var body = Ui.Build.Obj(view, name);
        body.InsetLeft = body.InsetRight = Theme.Margin;
        if (column) body.Add(new VStack { Spacing = Theme.Gap, FitHeight = false });
        body.Add(new Fill());
        return body;
    }

    /// <summary>
    /// Registers the label under its text field, which is how Build finds it for binding. A second
    /// label with the same field replaces the first in the dictionary, and then only the later one
    /// is bound.
    /// </summary>
    private static Label Caption(CalcScreen s, Label l, string field)
    {
        s.Captions[field] = l;
        return l;
    }

    /// <summary>
    /// Registers the object under the name of the component field that is to receive it, so the
    /// name in the design must match that public field exactly. A repeated name replaces the
    /// earlier entry.
    /// </summary>
    private static T Output<T>(CalcScreen s, string name, T value) where T : class
    {
        s.Outputs[name] = value;
        return value;
    }

    /// <summary>
    /// Fails while the screen is being built, not at the first press, when no component offers the
    /// operation. A name that is wrong in a design therefore shows at once.
    /// </summary>
    private static Action Op(IEnumerable<Component> components, string operation)
        => Binder.Method(components, operation) ?? throw new InvalidOperationException($"no operation '{operation}' on the screen");

    private static void ModeButtons(CalcScreen s, GameObject body, ModeStrip m, Func<string, string> T, Component[] components)
    {
        var strip = Ui.Build.Row(body, "AZModi", 0, 0, 0, 100, 12);
        for (int i = 0; i < m.Modes.Length; i++)
        {
            var (op, field) = m.Modes[i];
            bool current = i == m.Current;
            var b = Ui.Build.Tab(strip, op, T(field), current, current ? null : Op(components, op), field, 100);
            Caption(s, b.Caption!, field);
        }
    }

    private static (GameObject Card, WrapGrid Grid) Chips(GameObject body, Label selectCaption, ChipSet chips, IChoosesProfile? chooser)
    {
        var card = Ui.Build.Obj(body, "Profielen");
        card.Add(new Panel { Color = Theme.Surface, CornerRadius = Theme.Radius });
        // Whole rows of chips only: the card's height steps by a row, the rest goes below the cards.
        card.Add(new Fill { Min = Theme.ChipHeight + 32, Base = 32 - 16, Step = Theme.ChipHeight + 16 });
        var content = Ui.Build.Scroll(card, "ProfielenScroll", 0, 0, 0, 0, "ProfielenContent", 0, 16);
        content.Parent!.StretchWidth = true;
        content.Parent.StretchHeight = true;
        var grid = Ui.Build.Grid(content, "ProfielenGrid", 0, 0, 0, chips.CellWidth, Theme.ChipHeight, 16);
        // The scroll bar runs in a gutter of its own, clear of the chips.
        grid.InsetRight = 14;
        var group = grid.Add(new ChipGroup());
        // How many of the chips are in sight, at the left of the caption above them, while not all are.
        var count = Ui.Build.Label(selectCaption.GameObject, "ProfielenTeller", "", 0, 0, 0, 0, Theme.Small, Theme.TextMuted, HAlign.Left, bold: true);
        count.GameObject.StretchWidth = count.GameObject.StretchHeight = true;
        count.GameObject.InsetLeft = 8;
        count.Wrap = false;
        card.Add(new ChipCount { Scroll = content.Parent.Get<ScrollView>(), Grid = grid, Shown = count });
        // What is typed to filter the chips, at the right of the caption above them.
        var filter = Ui.Build.Panel(selectCaption.GameObject, "ProfielFilter", 0, 6, 0, 48, Theme.Primary, 24).GameObject;
        filter.Add(new HStack { FitHeight = false, PaddingX = 18 });
        var ft = Ui.Build.Label(filter, "ProfielFilterText", "", 0, 0, 0, 0, Theme.Small, Theme.PrimaryText, HAlign.Center, bold: true);
        ft.GameObject.Add(new Fill());
        ft.GameObject.StretchHeight = true;
        ft.Wrap = false;
        filter.SetActive(false);
        grid.Add(new ChipFilter { Shown = ft });
        foreach (var (op, caption) in chips.Profiles)
        {
            var b = Ui.Build.Button(grid, op, caption, 0, 0, 0, Theme.ChipHeight, null, "Text", Ui.Build.Style.Chip, Theme.ChipFont);
            b.Caption!.MinFontSize = Theme.Small;
            b.Caption.Wrap = false;
            b.AddListener(() => { chooser?.Invoke(op); group.Select(b); });
        }
        return (card, grid.Get<WrapGrid>()!);
    }

    /// <summary>
    /// The stack keeps its default of fitting its height to its rows. Build turns that off for the
    /// last card when there are no chips.
    /// </summary>
    internal static GameObject CardObj(GameObject parent, string name)
    {
        var go = Ui.Build.Obj(parent, name);
        go.Add(new Panel { Color = Theme.Surface, CornerRadius = Theme.Radius });
        go.Add(new VStack { Padding = CardPad, Spacing = 16 });
        return go;
    }

    private static GameObject Column(GameObject parent, string name, float spacing)
    {
        var go = Ui.Build.Obj(parent, name);
        go.Add(new VStack { Spacing = spacing });
        return go;
    }

    private static GameObject Row(GameObject parent, string name, float h, float spacing)
    {
        var go = Ui.Build.Obj(parent, name, 0, 0, 0, h);
        go.Add(new HStack { Spacing = spacing, FitHeight = false });
        return go;
    }

    private static Label SmallCaption(CalcScreen s, GameObject parent, string field, Func<string, string> T, int lines = 1)
    {
        var l = Caption(s, Ui.Build.Label(parent, field, T(field), 0, 0, 0, 8 + 44 * lines, Theme.Small, Theme.TextMuted, bold: true), field);
        l.GameObject.InsetLeft = l.GameObject.InsetRight = 4;
        l.MinFontSize = Theme.Small;
        return l;
    }

    /// <summary>
    /// Registers two things: the placeholder label as a caption, so that it follows the language,
    /// and the entry as an output, so that it reaches the component field called name.
    /// </summary>
    private static InputField Input(CalcScreen s, GameObject parent, string name, string placeholder, Func<string, string> T)
    {
        var input = Ui.Build.Input(parent, name, placeholder, T(placeholder), 0, 0, 0, RowHeight, InputKind.Decimal);
        Caption(s, input.Placeholder!, placeholder);
        return Output(s, name, input);
    }

    private static void Card(CalcScreen s, GameObject body, Card card, Func<string, string> T, Component[] components)
    {
        var go = CardObj(body, card.Name);
        foreach (var item in card.Items)
        {
            switch (item)
            {
                case QuantityRow q:
                {
                    var col = Column(go, q.Input + "Rij", 4);
                    SmallCaption(s, col, q.Caption, T);
                    var row = Row(col, q.Input + "Stappen", RowHeight, 12);
                    Step(row, "Min1" + q.Suffix, "−1", components);
                    if (q.HalfSteps) Step(row, "Min05" + q.Suffix, "−½", components);
                    var input = Input(s, row, q.Input, q.Placeholder, T);
                    input.GameObject.Add(new Fill());
                    if (q.HalfSteps) Step(row, "Plus05" + q.Suffix, "+½", components);
                    Step(row, "Plus1" + q.Suffix, "+1", components);
                    break;
                }
                case EntryRow e:
                {
                    var col = Column(go, e.Input + "Rij", 4);
                    SmallCaption(s, col, e.Caption, T, e.Lines);
                    Input(s, col, e.Input, e.Placeholder, T);
                    break;
                }
                case DesignationRow dr:
                {
                    var l = Output(s, dr.Name, Ui.Build.Label(go, dr.Name, dr.Initial, 0, 0, 0, 84, 64, Theme.Primary, HAlign.Center, bold: true));
                    l.MinFontSize = Theme.Body;
                    l.Wrap = false;
                    // A dash holds the place until a profile is chosen.
                    var hint = Ui.Build.Label(l.GameObject, dr.Name + "Leeg", "—", 0, 0, 0, 84, 64, Theme.TextMuted, HAlign.Center);
                    hint.GameObject.StretchWidth = true;
                    s.Host.Add(new EmptyHint { Target = l, Hint = hint.GameObject });
                    break;
                }
                case ResultRow r:
                {
                    var row = Row(go, r.Figure + "Rij", RowHeight, 10);
                    var left = Ui.Build.Obj(row, r.Figure + "Bijschrift", 0, 0, 330, RowHeight);
                    left.Add(new VStack { Spacing = 8, FitHeight = false, Padding = r.Sub != null ? 4 : 0 });
                    var c = Caption(s, Ui.Build.Label(left, r.Caption, T(r.Caption), 0, 0, 0, r.Sub != null ? 60 : RowHeight, Theme.Body, Theme.Text, bold: true), r.Caption);
                    c.MinFontSize = Theme.Small;
                    if (r.Sub != null)
                    {
                        var sub = Caption(s, Ui.Build.Label(left, r.Sub, T(r.Sub), 0, 0, 0, 44, Theme.Small, Theme.TextMuted), r.Sub);
                        sub.MinFontSize = Theme.Small;
                    }
                    var f = Output(s, r.Figure, Ui.Build.Label(row, r.Figure, r.Initial, 0, 0, 0, RowHeight, Theme.Result, Theme.Text, HAlign.Right, bold: true));
                    f.GameObject.Add(new Fill());
                    f.MinFontSize = 40;
                    f.Wrap = false;
                    f.TabSpaces = 1;
                    Copyable.On(f);
                    break;
                }
                case LineRow line:
                {
                    var l = Output(s, line.Name, Ui.Build.Label(go, line.Name, line.Initial, 0, 0, 0, 56, Theme.Body, Theme.TextMuted, HAlign.Right));
                    l.Wrap = false;
                    l.TabSpaces = 1;
                    break;
                }
                case NoteRow n:
                    Caption(s, Ui.Build.Label(go, n.Field, T(n.Field), 0, 0, 0, n.Height, Theme.Small, Theme.TextMuted, valign: VAlign.Top), n.Field).Wrap = true;
                    break;
                case CaptionRow cr:
                    Caption(s, Ui.Build.Label(go, cr.Field, T(cr.Field), 0, 0, 0, 44, Theme.Small, Theme.TextMuted, HAlign.Center), cr.Field);
                    break;
            }
        }
    }

    /// <summary>
    /// The caption is not registered, so the text component does not touch the step symbols. The
    /// operation is resolved here and throws if it is missing.
    /// </summary>
    private static void Step(GameObject row, string name, string caption, Component[] components)
        => Ui.Build.Button(row, name, caption, 0, 0, StepWidth, RowHeight, Op(components, name), name + "Text", Ui.Build.Style.Primary, Theme.Heading);

    /// <summary>The bottom bar of a view: a hairline over a row of buttons.</summary>
    internal static GameObject Bar(GameObject view, string name)
    {
        var bar = Ui.Build.Panel(view, name, 0, 0, 0, ActionBarHeight, Theme.Surface).GameObject;
        bar.Add(new VStack { FitHeight = false, Spacing = 0 });
        Ui.Build.Panel(bar, "Rand", 0, 0, 0, 3, Theme.Divider);
        var row = Ui.Build.Obj(bar, name + "Knoppen");
        row.Add(new HStack { FitHeight = false, Padding = 22, PaddingX = Theme.Margin, Spacing = Theme.Gap });
        row.Add(new Fill());
        // The caller gets the inner row and not the bar, so that buttons are placed side by side
        // below the hairline.
        return row;
    }

    /// <summary>
    /// A width of 0 or less means that the button takes the room its neighbours leave; a positive
    /// width is fixed. The action may be null when the caller adds listeners itself.
    /// </summary>
    internal static Button BarButton(GameObject row, string name, string caption, float width, Action? onClick, string captionName, Ui.Build.Style style)
    {
        var b = Ui.Build.Button(row, name, caption, 0, 0, width, 0, onClick, captionName, style, Theme.Body);
        b.GameObject.StretchHeight = true;
        if (width <= 0) b.GameObject.Add(new Fill());
        return b;
    }

    private static Button ActionBar(CalcScreen s, GameObject main, CalcDesign d, Func<string, string> T, Component[] components)
    {
        var row = Bar(main, "ActieBalk");
        // Send takes 560 of the phone bar's 988 units and keeps that share in a narrower bar (a calculator's column
        // in the wide window), so "See report" and its count do not shrink to a sliver.
        var send = BarButton(row, "uitkText", T(CalcDesign.SendField), 0, null, CalcDesign.SendField, Ui.Build.Style.Accent);
        send.GameObject.Get<Fill>()!.Weight = 560;
        Caption(s, send.Caption!, CalcDesign.SendField);
        // The count first: both then judge the same state, so a send the calculator refuses is never counted.
        if (components.OfType<ZendRapportTeller>().FirstOrDefault() is { } counter) send.AddListener(counter.Teller);
        if (components.OfType<ReportController>().FirstOrDefault() is { } c) send.AddListener(c.uitkText);

        var see = BarButton(row, "camLijst", T(CalcDesign.SeeField), 0, s.Cams.camLijst, CalcDesign.SeeField, Ui.Build.Style.Primary);
        see.GameObject.Get<Fill>()!.Weight = 988 - 560;
        Caption(s, see.Caption!, CalcDesign.SeeField);
        // The caption and the counter badge side by side inside the button; without a counter the badge counts
        // the report's lines.
        var cap = see.Caption!.GameObject;
        cap.StretchWidth = false;
        cap.StretchHeight = true;
        cap.Add(new Fill());
        see.GameObject.Add(new HStack { FitHeight = false, Padding = 20, PaddingX = 12, Spacing = 12 });
        var badge = Ui.Build.Panel(see.GameObject, "TellerBadge", 0, 0, 100, 100, Theme.Accent, 50).GameObject;
        badge.Add(new HStack { FitHeight = false, PaddingX = 4 });
        var countLabel = Ui.Build.Label(badge, d.Counter ?? "RapportRegelTeller", "0", 0, 0, 0, 0, Theme.Body, Theme.AccentText, HAlign.Center, bold: true);
        var count = d.Counter != null ? Output(s, d.Counter, countLabel) : countLabel;
        if (d.Counter == null) s.Host.Add(new ReportLineCount { Badge = countLabel, Report = s.Report });
        count.GameObject.Add(new Fill());
        count.GameObject.StretchHeight = true;
        count.MinFontSize = Theme.Small;
        count.Wrap = false;
        return send;
    }

    /// <summary>A header over a scrolling body; the card fills what the other report sections leave.</summary>
    private static (GameObject Card, GameObject Head) ReportCard(CalcScreen s, GameObject body, string name, Column[] columns,
        Func<string, string> T, float padX, float spacing, float tail) => ReportCard(s, body, name, columns, T, padX, spacing, tail, out _);

    private static (GameObject Card, GameObject Head) ReportCard(CalcScreen s, GameObject body, string name, Column[] columns,
        Func<string, string> T, float padX, float spacing, float tail, out ColumnFit fit)
    {
        var card = Ui.Build.Obj(body, name);
        card.Add(new Panel { Color = Theme.Surface, CornerRadius = Theme.Radius });
        card.Add(new VStack { FitHeight = false, Spacing = 0 });
        card.Add(new Fill { Min = 2 * RowLineHeight });
        var head = Ui.Build.Panel(card, "RapportKop", 0, 0, 0, 96, Theme.Bar, Theme.Radius).GameObject;
        head.Add(new HStack { FitHeight = false, PaddingX = padX, Spacing = spacing });
        var heads = s.Host.Add(new SharedFontSize { Size = ReportHeadFont, MinSize = ReportMinFont });
        foreach (var c in columns)
        {
            var l = Caption(s, Ui.Build.Label(head, c.Header, T(c.Header), 0, 0, 0, 0, ReportHeadFont, Theme.BarText, c.Align, bold: true), c.Header);
            l.GameObject.Add(new Fill { Weight = c.Weight });
            l.GameObject.StretchHeight = true;
            l.MinFontSize = ReportMinFont;
            l.Wrap = false;
            heads.Labels.Add(l);
        }
        if (tail > 0) Ui.Build.Obj(head, "RapportKopRest", 0, 0, tail, 0);
        // The columns are sized from what they hold; the heads and the cells share the same widths.
        fit = card.Add(new ColumnFit { Heads = [.. heads.Labels], Row = head, Outside = 2 * padX + spacing * (columns.Length - 1 + (tail > 0 ? 1 : 0)) + tail });
        return (card, head);
    }

    private static void TextTable_(CalcScreen s, GameObject body, TextColumns tc, Func<string, string> T, ReportController? controller)
    {
        const float gap = 12, pad = 16;
        var (card, _) = ReportCard(s, body, "RapportTabel", tc.Columns, T, pad, gap, 0, out var fit);
        var scroll = Ui.Build.Obj(card, "RapportScroll");
        scroll.Add(new Fill());
        var bands = Ui.Build.Obj(scroll, "RapportBanden");
        bands.StretchWidth = true;
        // Each band stands below the one before (see ReportColumns).
        bands.Add(new PlacedByOwner { InOrder = true });
        var content = Ui.Build.Obj(scroll, "RapportRegels");
        content.StretchWidth = true;
        // A hairline between columns keeps right-aligned figures apart: gap = spacing + line + spacing.
        content.Add(new HStack { Padding = 12, PaddingX = pad, Spacing = (gap - 2) / 2 });
        scroll.Add(new ScrollView { Content = content });
        var labels = new Label[tc.Columns.Length];
        for (int i = 0; i < tc.Columns.Length; i++)
        {
            var c = tc.Columns[i];
            var l = Output(s, c.Name, Ui.Build.Label(content, c.Name, "", 0, 0, 0, 0, ReportFont, Theme.Text, c.Align, VAlign.Top));
            l.GameObject.Add(new Fill { Weight = c.Weight });
            l.Wrap = false; // wrapping would break the line-for-line alignment of the columns
            l.Ellipsis = true;
            labels[i] = l;
            if (i < tc.Columns.Length - 1) Ui.Build.Panel(content, "Scheiding", 0, 0, 2, 0, Theme.Divider).GameObject.StretchHeight = true;
        }
        var lines = s.Host.Add(new ReportColumns { Labels = labels, Scroll = scroll.Get<ScrollView>(), Bands = bands, Top = 12 });
        if (controller != null) controller.Columns = labels;
        fit.Columns = labels;
        fit.Report = controller;
        lines.Fit = fit;
        // The view shows whole lines: at the end of a long report the first line in view is not cut by the head.
        var f = scroll.Get<Fill>()!;
        f.Step = ReportFont * TextLayout.LineHeight;
        f.Base = 12;
    }

    private static void Rows(CalcScreen s, GameObject body, RowList rl, Func<string, string> T, Component[] components, ReportController? controller)
    {
        const float margin = 12, pad = 14, gap = 8;
        var totals = components.OfType<RowReportTotals>().FirstOrDefault();
        // Header columns line up with the rows' labels; the tail stands over the delete buttons.
        var (card, _) = ReportCard(s, body, "RapportLijst", rl.Columns, T, margin + pad, gap, DeleteSize, out var fit);
        var panel = Ui.Build.Scroll(card, "RapportScroll", 0, 0, 0, 0, RowReport.PanelName, gap, margin);
        // The view shows whole rows.
        panel.Parent!.Add(new Fill { Step = RowLineHeight + gap, Base = 2 * margin - gap });
        fit.Panel = panel;
        fit.RowLabels = rl.Columns.Select(c => c.Name).ToArray();
        fit.Report = controller;
        panel.Parent.Add(new FollowNewestRow { List = panel });

        var prefab = Ui.Build.Obj(panel, RowReport.TemplateName, 0, 0, 0, RowLineHeight);
        prefab.Add(new Panel { Color = Theme.SurfaceAlt, CornerRadius = 12, BorderColor = Theme.Divider });
        prefab.Add(new HStack { FitHeight = false, Padding = (RowLineHeight - DeleteSize) / 2, PaddingX = pad, Spacing = gap });
        prefab.Add(rl.Record());
        foreach (var c in rl.Columns)
        {
            var l = Ui.Build.Label(prefab, c.Name, "", 0, 0, 0, 0, ReportFont, Theme.Text, c.Align);
            l.GameObject.Add(new Fill { Weight = c.Weight });
            l.GameObject.StretchHeight = true;
            l.Wrap = false;
            l.Ellipsis = true;
        }
        var del = DeleteButton(prefab, RowReport.DeleteName, DeleteSize, DeleteSize, null);
        if (totals != null) del.AddListener(totals.DeleteRegel);
        prefab.SetActive(false);
        Output(s, RowReport.PanelName, panel);
        Output(s, RowReport.TemplateName, prefab);
        if (totals != null) totals.PanelGegevens = panel;
    }

    /// <summary>A row's delete button: quiet on the row, red where it matters (the cross and its outline).</summary>
    internal static Button DeleteButton(GameObject parent, string name, float w, float h, Action? onClick)
    {
        var del = Ui.Build.Button(parent, name, "✕", 0, 0, w, h, onClick, "DeleteText", Ui.Build.Style.Quiet, Theme.Body);
        var panel = del.GameObject.Get<Panel>()!;
        panel.Color = Theme.Surface;
        panel.BorderColor = Theme.Danger;
        del.Color = Theme.Surface;
        del.Caption!.Color = Theme.Danger;
        del.Caption.Bold = true;
        return del;
    }

    private static void TotalRow(CalcScreen s, GameObject card, Total t, Func<string, string> T)
    {
        var row = Row(card, t.Value + "Rij", t.Sub != null ? 108 : 64, 0);
        var c = Caption(s, Ui.Build.Label(row, t.Caption, T(t.Caption), 0, 0, 360, 64, Theme.Body, Theme.TextMuted), t.Caption);
        c.MinFontSize = Theme.Small;
        var right = Ui.Build.Obj(row, t.Value + "Waarden");
        right.Add(new VStack { Spacing = 0, FitHeight = false });
        right.Add(new Fill());
        right.StretchHeight = true;
        var v = Output(s, t.Value, Ui.Build.Label(right, t.Value, "", 0, 0, 0, 64, Theme.Heading, Theme.Text, HAlign.Right, bold: true));
        v.MinFontSize = Theme.Small;
        v.Wrap = false;
        v.TabSpaces = 1;
        if (t.Sub != null)
        {
            var sub = Output(s, t.Sub, Ui.Build.Label(right, t.Sub, "", 0, 0, 0, 44, Theme.Small, Theme.TextMuted, HAlign.Right));
            sub.MinFontSize = Theme.Small;
            sub.Wrap = false;
            sub.TabSpaces = 1;
        }
    }

    private static void ReportButtons(CalcScreen s, GameObject report, CalcDesign d, Func<string, string> T, Component[] components)
    {
        var row = Bar(report, "RapportBalk");
        if (d.End == ReportEnd.StartOver)
        {
            var refresh = s.Host.Add(new SceneRefresh());
            var r = BarButton(row, "RefreshScene", T(CalcDesign.StartOverField), 380, refresh.RefreshScene, CalcDesign.StartOverField, Ui.Build.Style.Danger);
            Caption(s, r.Caption!, CalcDesign.StartOverField);
        }
        else
        {
            // A ZendRapportTeller goes before row totals, and with neither the button does
            // nothing. The totals' Reset takes the list panel as an argument, so it cannot be
            // found as a parameterless operation; the lambda reads PanelGegevens at the press, not
            // now.
            Action reset = components.OfType<ZendRapportTeller>().FirstOrDefault() is { } counter ? counter.Reset
                : components.OfType<RowReportTotals>().FirstOrDefault() is { } totals ? () => totals.Reset(totals.PanelGegevens)
                : () => { };
            // The caption is a fixed text that is not registered, so it stays the same in both
            // languages.
            BarButton(row, "Reset", "Reset", 380, reset, "ResetText", Ui.Build.Style.Danger);
        }
        var back = BarButton(row, "camMain", T(CalcDesign.BackField), 0, s.Cams.camMain, CalcDesign.BackField, Ui.Build.Style.Primary);
        Caption(s, back.Caption!, CalcDesign.BackField);
    }
}

/// <summary>Assigns objects to the components' public fields by field name, and finds operations by name.</summary>
internal static class Binder
{
    /// <summary>
    /// Keyed by component type and field name, and shared by all screens. A null is stored too, so
    /// a type without the field is searched only once. Two threads that miss together both find the
    /// same field, so the second write changes nothing.
    /// </summary>
    private static readonly ConcurrentDictionary<(Type, string), FieldInfo?> Fields = new();

    /// <summary>
    /// Gives the value to each component that has a public instance field of that name, inherited
    /// ones included, whose type accepts it. For example, a counter label named "TextTeller"
    /// reaches RowReportTotals.TextTeller. A component without the field, or with one of another
    /// type, is passed over silently.
    /// </summary>
    public static void Assign(IEnumerable<Component> components, string name, object value)
    {
        foreach (var c in components)
        {
            var t = c.GetType();
            if (!Fields.TryGetValue((t, name), out var f)) Fields[(t, name)] = f = t.GetField(name, BindingFlags.Public | BindingFlags.Instance);
            if (f != null && f.FieldType.IsInstanceOfType(value)) f.SetValue(c, value);
        }
    }

    /// <summary>
    /// Returns the first match in component order, so when two components have the same operation
    /// the one passed earlier gets the button. Only a public void method without parameters counts:
    /// DeleteRegel(Button) is not found. The delegate is bound here, so a press needs no lookup.
    /// </summary>
    public static Action? Method(IEnumerable<Component> components, string name)
    {
        foreach (var c in components)
        {
            var m = c.GetType().GetMethod(name, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (m != null && m.ReturnType == typeof(void)) return (Action)Delegate.CreateDelegate(typeof(Action), c, m);
        }
        return null;
    }
}
