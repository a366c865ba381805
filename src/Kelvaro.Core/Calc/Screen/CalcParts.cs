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
            cap.Wrap = TwoLines(m, cap.Text, cap.FontSize, cap.Bold, inner, chip.H);
        }
    }

    // True when the text is well past the width on one line and fits on two at its own size.
    private static bool TwoLines(ITextMeasurer m, string text, float size, bool bold, float width, float height)
    {
        if (width <= 0 || m.Measure(text, size, bold) <= width * 1.15f) return false;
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
            clickedColor = Theme.Primary,
            clickedTextColor = Theme.PrimaryText,
            // The chip is not grown past the gap to its neighbours.
            scaleFactor = 1.06f,
        });

    public override void Created()
    {
        foreach (var chip in GameObject.Children) if (chip.Get<Button>() != null) Scaler(chip);
    }
}

/// <summary>
/// Keeps the report column labels as tall as their lines, so the report scrolls over all of them, and shrinks
/// all columns together (down to <see cref="CalcBuilder.ReportMinFont"/>) when a line is wider than its column:
/// one size for every column keeps the lines level, where shrinking one column alone would not.
/// </summary>
public sealed class ReportColumns : Component, IMeasuresText
{
    public Label[] Labels = [];
    public ScrollView? Scroll;
    private string?[] _seen = [];
    private int _lines = -1;
    private float _size = -1;
    private float[] _widths = [];
    private int _generation = -1;

    /// <summary>The line size the columns are drawn at now.</summary>
    public float FontSize => _size < 0 ? CalcBuilder.ReportFont : _size;

    public void Measure(TextMeasure tm)
    {
        if (_seen.Length != Labels.Length) { _seen = new string?[Labels.Length]; _widths = new float[Labels.Length]; }
        bool changed = tm.Generation != _generation;
        for (int i = 0; i < Labels.Length && !changed; i++)
            changed = !ReferenceEquals(_seen[i], Labels[i].Text) || _widths[i] != Labels[i].GameObject.W;
        if (!changed && _lines >= 0) return;
        _generation = tm.Generation;
        int max = 0;
        float over = 1; // widest line against its column, at the preferred size
        var measurer = tm.Measurer;
        for (int i = 0; i < Labels.Length; i++)
        {
            var t = Labels[i].Text;
            _seen[i] = t;
            _widths[i] = Labels[i].GameObject.W;
            max = Math.Max(max, LineCount(t));
            float w = Labels[i].GameObject.W;
            if (w > 0 && t.Length > 0) over = Math.Max(over, WidestLine(measurer, t) / w);
        }
        float size = Math.Max(CalcBuilder.ReportMinFont, CalcBuilder.ReportFont / over);
        if (max == _lines && size == _size) return;
        bool grew = max > _lines && _lines >= 0;
        _lines = max;
        _size = size;
        float h = max * size * 1.18f;
        foreach (var l in Labels)
        {
            l.FontSize = size;
            l.GameObject.H = h;
        }
        // Follow the newest line.
        if (grew && Scroll != null) App.Ui.ScrollToEndAfterLayout(Scroll);
    }

    private static float WidestLine(ITextMeasurer m, string t)
    {
        float widest = 0;
        var rest = t.AsSpan();
        while (rest.Length > 0)
        {
            int nl = rest.IndexOf('\n');
            var line = nl < 0 ? rest : rest[..nl];
            if (line.Length > 0) widest = Math.Max(widest, m.Measure(line, CalcBuilder.ReportFont));
            if (nl < 0) break;
            rest = rest[(nl + 1)..];
        }
        return widest;
    }

    // Lines as drawn; the line break that ends the last line opens no new one.
    private static int LineCount(string t)
    {
        if (t.Length == 0) return 0;
        int n = 1;
        foreach (var c in t) if (c == '\n') n++;
        if (t[^1] == '\n') n--;
        return n;
    }
}
