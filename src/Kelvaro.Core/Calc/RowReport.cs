using System.Globalization;

namespace Kelvaro.Calc;

/// <summary>
/// The row-based report: one row object per sent line under the report's list panel, each with its own record and
/// delete button, and totals that follow the rows as they are added, deleted and cleared.
/// <para><b>Shape.</b> The list panel's first child is the row template ("Prefab"): inactive, carrying a
/// <see cref="RowRecord"/>, the row's labels (named as the family's row texts) and a delete button "DeleteRegel"
/// that is a direct child of the row. Every later child of the list panel is a row (a copy of the template named
/// <see cref="RowReport.RowName"/>). The first child is never read as a row, and clearing leaves inactive objects
/// in place, so the template survives every clear. The screen builder makes both from a <see cref="RowList"/>.</para>
/// <para><b>API.</b></para>
/// <list type="bullet">
/// <item><see cref="RowRecord"/>: base of a family's row record (<c>ZendRapportTeller&lt;Family&gt;Gegevens</c>), a
/// component on the row object. Families declare their fields with <c>Krijg…</c>/<c>Schrijf…</c> accessors.</item>
/// <item><see cref="RowReportTotals"/>: base of a family's report totals controller (<c>ZendRapportTeller&lt;Family&gt;</c>):
/// <c>PanelGegevens</c>, <c>TextTeller</c>, <c>UpdateTotalen</c> (runs on every tick: the calculator's report model
/// drops the lines whose rows went and the family writes its labels from the model's totals), <c>Reset(panel)</c> and
/// <c>DeleteRegel(knop)</c>.</item>
/// <item><see cref="RowReport.MakeRow{T}"/>: makes one row (copy the template as the last child of the list panel,
/// write the record, write the labels, show it, count it).</item>
/// <item><see cref="RowReport.Count"/>: the integer counter <c>TextTeller</c> by ±1; <see cref="RowReport.ResetCounter"/>.</item>
/// <item><see cref="RowReport.Rows{T}"/>: the records of a list panel, second child on, in order.</item>
/// <item>A design's <see cref="RowList"/>: the builder makes the report view's header and scrolling list panel with the
/// template (record, labels, delete button bound to <c>DeleteRegel</c>) and binds Reset to the totals.</item>
/// </list>
/// A removed row stays a child until the end of the tick (the engine detaches removals then), so the totals drop
/// on the tick after a delete or a clear, while the counter changes at once. Nothing here throws.
/// </summary>
public static class RowReport
{
    /// <summary>Name of the row template object (the controller's <c>Prefab</c>).</summary>
    public const string TemplateName = "Prefab";
    /// <summary>Name of the list panel (the controller's <c>Panel</c>, the totals' <c>PanelGegevens</c>).</summary>
    public const string PanelName = "Panel";
    /// <summary>Name given to each row made from the template; scripts reach them as <c>Regel[N]</c>.</summary>
    public const string RowName = "Regel";
    /// <summary>Name of a row's delete button (the operation it invokes).</summary>
    public const string DeleteName = "DeleteRegel";

    /// <summary>
    /// Makes a row: copies <paramref name="prefab"/> as the new last child of <paramref name="panel"/> (inactive, like
    /// the template), lets <paramref name="write"/> fill its record, writes each label found by name in the copy,
    /// shows the copy and adds 1 to <paramref name="teller"/>. Returns the record, or null (logged) when the template
    /// or the panel is missing or the template has no record of type <typeparamref name="T"/>.
    /// </summary>
    public static T? MakeRow<T>(App app, GameObject? prefab, GameObject? panel, Label? teller, Action<T> write,
        params (string Label, string Text)[] labels) where T : RowRecord
    {
        if (prefab == null || panel == null)
        {
            app.Log.Error("Row report: the row template or the list panel is not assigned");
            return null;
        }
        if (prefab.Get<T>() == null)
        {
            app.Log.Error($"Row report: the row template has no {typeof(T).Name}");
            return null;
        }
        var row = app.Copy(prefab, panel);
        row.Name = RowName;
        row.SetActive(false);
        var record = row.Get<T>()!;
        write(record);
        foreach (var (name, text) in labels)
        {
            var label = row.Find(name)?.Get<Label>();
            if (label != null) label.Text = text;
        }
        row.SetActive(true);
        Count(app, teller, +1);
        return record;
    }

    /// <summary>The records of the rows of a list panel: every child but the first, in order.</summary>
    public static IEnumerable<T> Rows<T>(GameObject? panel) where T : RowRecord
    {
        if (panel == null) yield break;
        var children = panel.Children;
        for (int i = 1; i < children.Count; i++)
        {
            var record = children[i].Get<T>();
            if (record != null) yield return record;
        }
    }

    /// <summary>Changes the integer counter by <paramref name="delta"/>: its text read as a whole number (0 when it
    /// does not read) and written back in the default integer format.</summary>
    public static void Count(App app, Label? teller, int delta)
    {
        if (teller == null) return;
        var culture = app.System.Culture ?? CultureInfo.CurrentCulture;
        Fmt.TryParseInt(teller.Text, culture, out int n);
        teller.Text = unchecked(n + delta).ToString(culture);
    }

    public static void ResetCounter(Label? teller)
    {
        if (teller != null) teller.Text = "0";
    }
}

/// <summary>Base of a row record: the numbers and texts of one report row, a component on the row object.</summary>
public abstract class RowRecord : Component;

/// <summary>
/// Base of a report totals controller. <see cref="UpdateTotalen"/> runs on every tick; <see cref="Reset"/> is bound to
/// the report view's clear button with the list panel, <see cref="DeleteRegel"/> to each row's delete button with the
/// button itself.
/// </summary>
public abstract class RowReportTotals : Component
{
    /// <summary>The list panel: the row template first, then the rows.</summary>
    public GameObject? PanelGegevens;
    /// <summary>The report counter: the number of rows, as an integer text.</summary>
    public Label? TextTeller;

    public override void Tick() => UpdateTotalen();

    private ReportController? _report;
    private int _seen = -1, _epoch;

    /// <summary>The calculator whose report this totals (on the same object).</summary>
    protected ReportController? Report => _report ??= GameObject.Get<ReportController>();

    /// <summary>Brings the totals up to date with the rows and writes the total labels: the calculator's report drops
    /// the lines whose rows went, and its totals are folds over the lines.</summary>
    public void UpdateTotalen()
    {
        var report = Report;
        if (report == null) return;
        report.SyncRows();
        var m = report.Model;
        bool again = _seen < 0 || m.Epoch != _epoch;
        if (!again && _seen == m.Count) return;
        Came(m, Math.Max(0, _seen), again);
        _seen = m.Count;
        _epoch = m.Epoch;
        Write(m);
    }

    /// <summary>Writes the total labels from the report's totals.</summary>
    protected abstract void Write(ReportModel m);

    /// <summary>After lines came (from index <paramref name="from"/> on), or when the totals were folded again
    /// (<paramref name="again"/>).</summary>
    protected virtual void Came(ReportModel m, int from, bool again) { }

    /// <summary>Deletes the row that holds <paramref name="knop"/>: the row goes at the end of the tick and the counter
    /// drops by 1. A row already on its way out (a second press in the same tick), the template and anything that is
    /// not a row are left alone.</summary>
    public void DeleteRegel(Button? knop)
    {
        var row = knop?.GameObject.Parent;
        if (row == null || row.Destroyed || row.Get<RowRecord>() == null) return;
        if (row.Parent is { } list && list.Children.Count > 0 && list.Children[0] == row) return;
        App.Remove(row);
        RowReport.Count(App, TextTeller, -1);
    }

    /// <summary>Clears the report: every active object beneath <paramref name="panel"/> goes (inactive ones, such as
    /// the row template, stay) and the counter shows "0".</summary>
    public void Reset(GameObject? panel)
    {
        if (panel == null)
        {
            App.Log.Error("Row report: Reset without a list panel");
            return;
        }
        // An active child goes with all it holds; an inactive one (the template) keeps what it holds.
        var doomed = panel.Children.Where(o => o.ActiveInHierarchy).ToList();
        foreach (var o in doomed) App.Remove(o);
        RowReport.ResetCounter(TextTeller);
    }
}

/// <summary>Scrolls the row list to its newest row when rows were added since the list was last seen.</summary>
public sealed class FollowNewestRow : Component
{
    public GameObject? List;
    // The list starts with the template alone; this only ticks while the list is shown.
    private int _seen = 1;

    public override void Tick()
    {
        if (List == null) return;
        int n = List.Children.Count;
        if (n > _seen && GameObject.Get<ScrollView>() is { } sv) sv.Scroll = sv.MaxScroll;
        _seen = n;
    }
}
