using Kelvaro.Engine;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Ui;

/// <summary>A report column appends its lines without making its text each time; what is read is the same text.</summary>
public class LabelTextTests
{
    [Fact]
    public void Appended_text_reads_as_the_whole_text_and_counts_its_lines()
    {
        var app = new TestApp().App;
        var root = app.CreateRoot("Root");
        var l = Build.Label(root, "Kolom", "a", 0, 0, 100, 20);
        l.Append("\nb\n");
        l.Append("");
        l.Append("c");
        Assert.Equal(5, l.TextLength);
        Assert.Equal(2, l.LineBreaks);
        Assert.False(l.EndsWithBreak);
        Assert.Equal("a\nb\nc", l.Text);
        l.Append("\n");
        Assert.True(l.EndsWithBreak);
        Assert.Equal(3, l.LineBreaks);

        // A copy keeps the text as it stands; what the original appends after does not reach it.
        l.Append("d\n");
        var copy = ObjectCopier.Copy(app, l.GameObject, root).Get<Label>()!;
        l.Append("e\n");
        Assert.Equal("a\nb\nc\nd\n", copy.Text);
        Assert.Equal("a\nb\nc\nd\ne\n", l.Text);
        Assert.Equal(5, l.LineBreaks);

        // A set replaces what was appended.
        l.Text = "x\ny";
        Assert.Equal((1, "x\ny"), (l.LineBreaks, l.Text));
        l.Append("\n");
        Assert.Equal((2, "x\ny\n"), (l.LineBreaks, l.Text));
        l.Text = "";
        Assert.Equal((0, 0, false), (l.LineBreaks, l.TextLength, l.EndsWithBreak));
    }
}
