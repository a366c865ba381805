namespace Kelvaro.Calc;

/// <summary>Shows a placeholder while a label is empty.</summary>
public sealed class EmptyHint : Component
{
    public Label? Target;
    public GameObject? Hint;
    public override void Tick()
    {
        if (Target == null || Hint == null) return;
        bool empty = Target.Text.Length == 0;
        if (Hint.ActiveSelf != empty) Hint.SetActive(empty);
    }
}

/// <summary>
/// Highlights the last chosen chip of a profile grid, and lets a designation far wider than its chip (such as
/// "AZ13 700 10/10") break onto two lines at the grid's size instead of shrinking well below its neighbours.
/// </summary>
public sealed class ChipGroup : Component, IMeasuresText
{
    private Button? _selected;
    private float _fittedWidth;
    private int _generation = -1;
    private string?[] _texts = [];
    public Button? Selected => _selected;

    // The grid has placed its chips when this runs.
    public void Measure(TextMeasure tm)
    {
        var kids = GameObject.Children;
        if (kids.Count == 0) return;
        float w = kids[0].W;
        var m = tm.Measurer;
        if (w <= 0) return;
        // Captions change with the language once the screen opens.
        bool same = w == _fittedWidth && tm.Generation == _generation && _texts.Length == kids.Count;
        for (int i = 0; i < kids.Count && same; i++) same = ReferenceEquals(_texts[i], kids[i].Get<Button>()?.Caption?.Text);
        if (same) return;
        _fittedWidth = w;
        _generation = tm.Generation;
        if (_texts.Length != kids.Count) _texts = new string?[kids.Count];
        for (int i = 0; i < kids.Count; i++)
        {
            var chip = kids[i];
            var cap = chip.Get<Button>()?.Caption;
            _texts[i] = cap?.Text;
            if (cap == null) continue;
            float inner = chip.W - cap.GameObject.InsetLeft - cap.GameObject.InsetRight;
            cap.Wrap = TwoLines(m, cap.Text, cap.FontSize, cap.MinFontSize, cap.Bold, inner, chip.H);
        }
    }

    // True when the text is well past the width on one line (more than it may shrink, and at most by 15 %) and fits
    // on two at its own size.
    private static bool TwoLines(ITextMeasurer m, string text, float size, float min, bool bold, float width, float height)
    {
        float shrink = min > 0 ? Math.Min(1.15f, size / min) : 1.15f;
        if (width <= 0 || m.Measure(text, size, bold) <= width * shrink) return false;
        int cut = text.LastIndexOf(' ');
        while (cut > 0)
        {
            if (m.Measure(text.AsSpan(0, cut), size, bold) <= width)
                return m.Measure(text.AsSpan(cut + 1), size, bold) <= width && 2 * size * 1.18f <= height;
            cut = text.LastIndexOf(' ', cut - 1);
        }
        return false;
    }

    /// <summary>Marks the chosen chip: a <see cref="Shell.Helpers.ButtonScaler"/> on every chip enlarges the last
    /// chosen one and gives it the primary colours, and puts the one chosen before back as it was.</summary>
    public void Select(Button b)
    {
        if (_selected == b) return;
        _selected = b;
        Scaler(b.GameObject).OnClick();
    }

    private static Shell.Helpers.ButtonScaler Scaler(GameObject chip)
        => chip.Get<Shell.Helpers.ButtonScaler>() ?? chip.Add(new Shell.Helpers.ButtonScaler
        {
            clickedColor = Theme.ChipChosen,
            clickedTextColor = Theme.ChipChosenText,
            // The chip is not grown past the gap to its neighbours.
            scaleFactor = 1.06f,
        });

    public override void Created()
    {
        foreach (var chip in GameObject.Children) if (chip.Get<Button>() != null) Scaler(chip);
    }
}

/// <summary>
/// Keeps the report column labels as tall as their lines, so the report scrolls over all of them, at one size for
/// every column (a cell too wide for its column ends in an ellipsis, so the lines stay level), and bands every
/// other line across the columns.
/// </summary>
public sealed class ReportColumns : Component, IMeasuresText
{
    public Label[] Labels = [];
    public ScrollView? Scroll;
    /// <summary>Holds the bands behind the lines; <see cref="Top"/> is where the first line starts in it.</summary>
    public GameObject? Bands;
    public float Top;
    private string?[] _seen = [];
    private int _lines = -1;

    /// <summary>The line size the columns are drawn at.</summary>
    public float FontSize => CalcBuilder.ReportFont;
    /// <summary>Lines in the longest column.</summary>
    public int LineCount => Math.Max(0, _lines);

    public void Measure(TextMeasure tm)
    {
        // Only the line counts matter: a cell too wide is cut when drawn, so widths and the measurer do not.
        if (_seen.Length != Labels.Length) _seen = new string?[Labels.Length];
        bool changed = false;
        for (int i = 0; i < Labels.Length && !changed; i++) changed = !ReferenceEquals(_seen[i], Labels[i].Text);
        if (!changed && _lines >= 0) return;
        int max = 0;
        for (int i = 0; i < Labels.Length; i++)
        {
            _seen[i] = Labels[i].Text;
            max = Math.Max(max, LineCount_(Labels[i].Text));
        }
        if (max == _lines) return;
        bool grew = max > _lines && _lines >= 0;
        _lines = max;
        float lineH = FontSize * TextLayout.LineHeight;
        foreach (var l in Labels)
        {
            l.FontSize = FontSize;
            l.GameObject.H = max * lineH;
        }
        Band(max, lineH);
        // Follow the newest line.
        if (grew && Scroll != null) App.Ui.ScrollToEndAfterLayout(Scroll);
    }

    private void Band(int lines, float lineH)
    {
        if (Bands == null) return;
        int want = lines / 2;
        var kids = Bands.Children;
        for (int i = kids.Count; i < want; i++)
        {
            var b = Ui.Build.Panel(Bands, "Band", 0, 0, 0, 0, Theme.SurfaceAlt);
            b.GameObject.StretchWidth = true;
        }
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            k.SetActive(i < want);
            k.Y = Top + (2 * i + 1) * lineH;
            k.H = lineH;
        }
        Bands.H = Top + lines * lineH;
    }

    // Lines as drawn; the line break that ends the last line opens no new one.
    private static int LineCount_(string t)
    {
        if (t.Length == 0) return 0;
        int n = 1;
        foreach (var c in t) if (c == '\n') n++;
        if (t[^1] == '\n') n--;
        return n;
    }
}

/// <summary>The see-report badge of a screen without a send counter: the number of lines its report holds.</summary>
public sealed class ReportLineCount : Component
{
    public Label? Badge;
    public GameObject? Report;
    private ReportColumns? _columns;

    public override void Tick()
    {
        if (Badge == null) return;
        _columns ??= GameObject.Get<ReportColumns>();
        int n = _columns?.LineCount ?? Rows();
        Badge.Text = n.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    private GameObject? _panel;

    // Every child of the list but the template is a row (shown from the moment it is made): counted without a walk,
    // which a report of thousands of rows would pay on every tick.
    private int Rows()
    {
        if (_panel == null || _panel.Destroyed) _panel = Report?.Find(RowReport.PanelName);
        if (_panel == null) return 0;
        var kids = _panel.Children;
        return kids.Count > 0 && kids[0].Name == RowReport.TemplateName ? kids.Count - 1 : kids.Count;
    }
}

/// <summary>
/// Says how much of a profile grid its card shows when the card is too low for all of it ("12 van 24" / "12 of
/// 24"): the chips wholly in sight against every chip the filter leaves; empty when all show.
/// </summary>
public sealed class ChipCount : Component
{
    public ScrollView? Scroll;
    public GameObject? Grid;
    public Label? Shown;

    public override void Tick()
    {
        if (Scroll == null || Grid == null || Shown == null) return;
        var view = Scroll.GameObject.WorldRect;
        int all = 0, seen = 0;
        foreach (var chip in Grid.Children)
        {
            if (!chip.ActiveSelf || chip.Destroyed) continue;
            all++;
            var r = chip.WorldRect;
            if (r.Y >= view.Y - 1 && r.Y + r.H <= view.Y + view.H + 1) seen++;
        }
        var text = seen < all ? (App.System.IsDutch() ? $"{seen} van {all}" : $"{seen} of {all}") : "";
        if (Shown.Text != text) Shown.Text = text;
    }
}
