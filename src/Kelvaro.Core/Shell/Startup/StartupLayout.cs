namespace Kelvaro.Shell.Startup;

/// <summary>Layout pieces shared by the start-up, disclaimer and information screens.</summary>
public static class StartupLayout
{
    public sealed record Block(Label Head, Label Body, GameObject Holder);

    /// <summary>
    /// A scrolling block of long text filling <paramref name="parent"/>: the body label, with its headline laid over
    /// the blank lines the text begins with (<paramref name="headHeight"/> canvas units).
    /// </summary>
    public static Block TextBlock(GameObject parent, string scrollName, string headName, string head, string bodyName, string body,
        float headHeight, float size = Theme.Body)
    {
        var content = Ui.Build.Scroll(parent, scrollName, 0, 0, parent.W, parent.H, scrollName + "Content", 0, Theme.Margin);
        content.Parent!.StretchWidth = true;
        content.Parent.StretchHeight = true;
        var holder = Ui.Build.Obj(content, bodyName + "Block", 0, 0, parent.W - 2 * Theme.Margin, 200);
        var fit = holder.Add(new TextFit());
        var text = Ui.Build.Label(holder, bodyName, body, 0, 0, 0, 0, size, Theme.Text, HAlign.Left, VAlign.Top);
        text.GameObject.StretchWidth = true;
        text.GameObject.StretchHeight = true;
        fit.Text = text;
        var h = Ui.Build.Label(holder, headName, head, 0, 0, 0, headHeight, Theme.Heading, Theme.Text, HAlign.Left, VAlign.Middle, bold: true);
        h.GameObject.StretchWidth = true;
        h.MinFontSize = Theme.Small;
        return new Block(h, text, holder);
    }

    /// <summary>Height of <paramref name="lines"/> blank lines of body text.</summary>
    public static float LinesHeight(int lines, float size = Theme.Body) => lines * size * TextFit.LineFactor;
}
