namespace Kelvaro.Ui;

/// <summary>Text width in canvas units; the window installs the real font's measure.</summary>
public interface ITextMeasurer
{
    float Measure(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Width in the bold face; measurers without one answer with the regular width.</summary>
    float Measure(ReadOnlySpan<char> text, float fontSize, bool bold) => Measure(text, fontSize);

    /// <summary>Whether the font can draw the code point; the layout shows a replacement box where it cannot.</summary>
    bool HasGlyph(int codePoint) => true;
}

/// <summary>Estimate for headless runs: an average sans-serif advance.</summary>
public sealed class ApproxTextMeasurer : ITextMeasurer
{
    public float Measure(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * 0.55f;
}
