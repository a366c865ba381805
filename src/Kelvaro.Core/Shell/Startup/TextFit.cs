namespace Kelvaro.Shell.Startup;

/// <summary>
/// Gives a block of long text its height so that a scroll view can reach its end: the object's height follows the
/// wrapped text of <see cref="Text"/> (wrapped the way the renderer wraps). An optional <see cref="Anchor"/> is
/// placed in the middle of the last run of blank lines of the text (centred across it), so a button can sit inside the text.
/// </summary>
public sealed class TextFit : Component, IMeasuresText
{
    public Label? Text;
    public GameObject? Anchor;
    /// <summary>Line height as a multiple of the font size (the renderer's).</summary>
    public const float LineFactor = 1.18f;

    private string? _text;
    private float _width = -1, _size;
    private int _generation = -1;

    public void Measure(TextMeasure tm)
    {
        if (Text == null) return;
        // The label is this object, or a child stretched across it that the pass has yet to size.
        var l = Text.GameObject;
        var w = l == GameObject || !l.StretchWidth ? l.W : Math.Max(0, GameObject.W - l.InsetLeft - l.InsetRight);
        if (tm.Generation == _generation && _text == Text.Text && _width == w && _size == Text.FontSize) return;
        _generation = tm.Generation;
        _text = Text.Text; _width = w; _size = Text.FontSize;
        if (w <= 0) return;
        var m = tm.Measurer;
        float lineH = _size * LineFactor;
        int lines = Lines(m, _text, w, _size);
        GameObject.H = (lines + 0.5f) * lineH;
        if (Anchor == null) return;
        var run = LastBlankRun(_text, out var breaks);
        if (run < 0) { Anchor.SetActive(false); return; }
        Anchor.SetActive(true);
        // The run's first break ends the line before it; the others are blank lines.
        int before = Lines(m, _text[..run], w, _size);
        float top = before * lineH, gap = (breaks - 1) * lineH;
        Anchor.X = (GameObject.W - Anchor.W) / 2;
        Anchor.Y = top + (gap - Anchor.H) / 2;
    }

    /// <summary>Number of drawn lines of a text wrapped at word boundaries to a width.</summary>
    public static int Lines(ITextMeasurer m, string text, float width, float size)
    {
        text = text.Replace("\t", "    ");
        int count = 0;
        foreach (var para in text.Split('\n'))
        {
            count++;
            if (m.Measure(para, size) <= width) continue;
            var line = "";
            foreach (var word in para.Split(' '))
            {
                var candidate = line.Length == 0 ? word : line + " " + word;
                if (line.Length > 0 && m.Measure(candidate, size) > width) { count++; line = word; }
                else line = candidate;
            }
        }
        return count;
    }

    /// <summary>Start of the last run of three or more line breaks (−1 when none), and its length.</summary>
    public static int LastBlankRun(string text, out int breaks)
    {
        breaks = 0;
        int i = text.Length - 1;
        while (i >= 0)
        {
            if (text[i] != '\n') { i--; continue; }
            int end = i;
            while (i >= 0 && text[i] == '\n') i--;
            int len = end - i;
            if (len >= 3) { breaks = len; return i + 1; }
        }
        return -1;
    }
}
