namespace Kelvaro.Calc;

/*
 * A calculator screen is data: a CalcDesign that names every piece and the field each binds to, read by one
 * builder (CalcBuilder.Build). A screen's own code is its design, its line formula and its send rule.
 *
 *   main view   title bar (home, title, dimension button) · mode strip · "SelectSoort" + profile chips ·
 *               cards of items (quantity, entry, designation, result, line, note, caption) · action bar
 *               (send "uitkText", see-report "camLijst" with the counter badge)
 *   report view title bar · report (text columns or a row list) · totals card · Reset/start over and "camMain"
 *               (none when the design has no report: then the action bar holds only the information button, if any)
 *   info view   title bar · a scrolling column the screen fills · "camMain"
 *
 * Names: an output (entry, designation, figure, line, report column, total, counter) is an object named after the
 * field it binds to; the builder assigns it to every component on the host with a public field of that name. A
 * caption is named after its text field; its texts come from the design's text table (layout text included), so a
 * design never writes a caption twice.
 */

/// <summary>One text of a screen: its field, the Dutch and the English text (null keeps the layout text) and the
/// layout text when neither language gives it. An unbound text is no part of the text component: the builder
/// writes it in the system language once (a caption that the text component leaves alone).</summary>
public sealed record Text(string Field, string? Nl, string? En, string? Layout = null, bool Bound = true)
{
    public static implicit operator Text((string Field, string? Nl, string? En) t) => new(t.Field, t.Nl, t.En);
}

/// <summary>Base of the items of a card.</summary>
public abstract record Item;
/// <summary>Caption above − 1 (− ½) [entry] (+ ½) + 1. The steps invoke Plus1/Min1/Plus05/Min05 + <paramref name="Suffix"/>.</summary>
public sealed record QuantityRow(string Input, string Caption, string Placeholder, bool HalfSteps, string Suffix = "") : Item;
/// <summary>Caption (of <paramref name="Lines"/> lines) above a full-width decimal entry.</summary>
public sealed record EntryRow(string Input, string Caption, string Placeholder, int Lines = 1) : Item;
/// <summary>The chosen designation, large; a dash holds its place while it is empty.</summary>
public sealed record DesignationRow(string Name, string Initial = "") : Item;
/// <summary>Caption (and a smaller second caption) on the left, the large figure on the right.</summary>
public sealed record ResultRow(string Caption, string? Sub, string Figure, string Initial) : Item;
/// <summary>A smaller figure on its own line, right-aligned (the kilograms under the tonnes).</summary>
public sealed record LineRow(string Name, string Initial) : Item;
/// <summary>A wrapped note (caption text) of a given height.</summary>
public sealed record NoteRow(string Field, float Height) : Item;
/// <summary>A small centred caption.</summary>
public sealed record CaptionRow(string Field) : Item;

/// <summary>A white card of items in the main view.</summary>
public sealed record Card(string Name, params Item[] Items);

/// <summary>The strip of sibling screens under the title bar: operations and their caption fields; the current one is marked.</summary>
public sealed record ModeStrip(int Current, params (string Operation, string Caption)[] Modes);

/// <summary>The profile chips: each chip is named after its operation and chooses it.</summary>
public sealed record ChipSet(IReadOnlyList<(string Operation, string Caption)> Profiles, float CellWidth = 228);

/// <summary>A report column: header caption field, the column's field, its share of the width and its alignment.</summary>
public sealed record Column(string Header, string Name, float Weight = 1, HAlign Align = HAlign.Left);

/// <summary>How the report view lists the lines.</summary>
public abstract record ReportShape(Column[] Columns);
/// <summary>One label per column that grows a line per send.</summary>
public sealed record TextColumns(params Column[] Columns) : ReportShape(Columns);
/// <summary>One row object per send, copied from a template that carries a record and a delete button.</summary>
public sealed record RowList(Func<RowRecord> Record, params Column[] Columns) : ReportShape(Columns);

/// <summary>A totals row: caption, the value's field and an optional smaller value under it.</summary>
public sealed record Total(string Caption, string Value, string? Sub = null);

/// <summary>A third view of information (camera 2) with its title and back caption fields; <paramref name="ButtonField"/>
/// is the caption of the button "InfoCam" that opens it: a quiet button in the title bar, or, on a screen without a
/// report, the main view's bottom bar.</summary>
public sealed record InfoView(string TitleField, string BackField, string ButtonField, bool InTitleBar = false);

/// <summary>What the report view's left button does: empty the report, or open the screen afresh.</summary>
public enum ReportEnd { Reset, StartOver }

/// <summary>A calculator screen, with a report or (<paramref name="Report"/> null) without one.</summary>
/// <param name="Host">The host object (a root active in every view) that carries the components.</param>
/// <param name="Report">The report's shape; null for a screen without a report (no report view, no send).</param>
/// <param name="Info">The information view, or null.</param>
/// <param name="Dimension">The dimension command (the button's operation) and its caption field, or null.</param>
/// <param name="Counter">The counter badge's field, or null for no badge.</param>
/// <param name="TotalsHeading">The caption field of the totals card's heading.</param>
/// <param name="LastCardFills">Without chips, the last card takes the room left (false where the screen adds cards of its own below).</param>
public sealed record CalcDesign(
    string Host,
    IReadOnlyList<Text> Texts,
    Card[] Cards,
    ReportShape? Report,
    Total[] Totals,
    (string Command, string Field)? Dimension = null,
    ChipSet? Chips = null,
    ModeStrip? Modes = null,
    string? Counter = "zendRapportTeller",
    ReportEnd End = ReportEnd.Reset,
    string TotalsHeading = "RapportTotaal",
    InfoView? Info = null,
    bool LastCardFills = true)
{
    public const string TitleField = "Titel";
    public const string ReportTitleField = "RapportTitel";
    public const string SelectField = "SelectSoort";
    public const string SendField = "ZendNaarRapportButton";
    public const string SeeField = "ZieRapportButton";
    public const string BackField = "RapportTerugButton";
    public const string StartOverField = "OpnieuwButton";
}

/// <summary>Looks texts up by field: the layout text a builder writes and the pair a text component binds.</summary>
public static class TextTable
{
    public static Text? Find(IReadOnlyList<Text> table, string field)
    {
        foreach (var t in table) if (t.Field == field) return t;
        return null;
    }

    /// <summary>The layout text of a field: its own layout text, else the Dutch one, else the English one.</summary>
    public static string Layout(IReadOnlyList<Text> table, string field, bool dutch)
    {
        var t = Find(table, field);
        if (t == null) return field;
        if (!t.Bound) return (dutch ? t.Nl : t.En) ?? t.Layout ?? "";
        return t.Layout ?? t.Nl ?? t.En ?? "";
    }

    /// <summary>The table with some fields left out.</summary>
    public static Text[] Without(IEnumerable<Text> table, params string[] fields) => table.Where(t => !fields.Contains(t.Field)).ToArray();
}
