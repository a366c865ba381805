/*
 * Checks how numbers typed into calculator fields are read, stepped and written back through
 * Entry. LiveField builds a field on a screen that is really open, so that setting its text
 * triggers the change notifications. Reading may rewrite the field, which is why the tests compare
 * the text left in it along with the value and the success flag; a failed read gives 0. Most cases
 * run the float and the double overload from the same start and compare both with one expected
 * float.
 */
using System.Globalization;
using Kelvaro.Calc;
using Kelvaro.Engine;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Calc;

public class EntryTests
{
    static readonly CultureInfo Nl = CultureInfo.GetCultureInfo("nl-NL");
    static readonly CultureInfo Us = CultureInfo.GetCultureInfo("en-US");
    static CultureInfo C(string name) => name == "nl" ? Nl : Us;

    /// <summary>An entry field on a bare live screen, so that notifications run as on a calculator.</summary>
    static (TestApp T, InputField Field) LiveField(string culture = "nl-NL")
    {
        var t = new TestApp(culture == "nl-NL" ? "nl" : "en", culture);
        InputField? field = null;
        t.App.Register("EntryTest", app =>
        {
            var view = Build.View(app, "Canvas", Build.Camera(app, "Cam", main: true));
            field = Build.Input(view, "Veld", "Hint", "", 0, 0, 400, 120);
        });
        // Opening the screen runs the builder above, which assigns the field; until then it is
        // null.
        t.Open("EntryTest");
        return (t, field!);
    }

    [Theory]
    // text, culture, text written back, value, read
    [InlineData(".5", "nl", "5", 5f, true)]
    [InlineData("3,", "nl", "3", 3f, true)]
    [InlineData("1,5", "nl", "1,5", 1.5f, true)]
    [InlineData("..1.500..", "nl", "1.500", 1500f, true)]   // inner '.' stays and reads as a thousands separator
    [InlineData(",,.5", "nl", ".5", 0f, false)]            // '.' first, then ',': the order matters
    [InlineData(".,.,", "nl", ".", 0f, false)]
    [InlineData(" 7 ", "nl", " 7 ", 7f, true)]
    [InlineData("abc", "nl", "abc", 0f, false)]
    [InlineData("", "nl", "", 0f, false)]
    [InlineData("1.5", "en", "1.5", 1.5f, true)]           // quantities follow the culture
    [InlineData("1,5", "en", "1,5", 15f, true)]            // ',' groups in en-US
    [InlineData("2.", "en", "2", 2f, true)]
    public void Quantity_entry_trims_writes_back_and_reads_in_the_culture(string text, string culture, string shown, float value, bool read)
    {
        // The app stays Dutch for all rows and the culture under test is passed in, so the result
        // cannot come from the app's own setting. Trimming takes points first and commas second:
        // ".,.," becomes ",.," and then ".", which does not read as a number.
        var (_, f) = LiveField();
        f.Text = text;
        Assert.Equal(read, Entry.Quantity(f, C(culture), out float v));
        Assert.Equal(shown, f.Text);
        Assert.Equal(value, v);
        // The first read has rewritten the field, so the typed text is put back; otherwise the
        // double overload would start from text already trimmed.
        f.Text = text;
        Assert.Equal(read, Entry.Quantity(f, C(culture), out double d));
        Assert.Equal(value, (float)d);
    }

    [Theory]
    [InlineData("12.5", "nl", "12,5", 12.5f, true)]
    [InlineData("12.5", "en", "12,5", 12.5f, true)]        // ',' is the decimal mark whatever the culture
    [InlineData("12,5", "en", "12,5", 12.5f, true)]
    [InlineData("0.75", "en", "0,75", 0.75f, true)]
    [InlineData("1.250,5", "nl", "1,250,5", 0f, false)]    // two decimal marks after the replacement
    [InlineData("abc", "nl", "abc", 0f, false)]
    [InlineData("", "en", "", 0f, false)]
    [InlineData(",5", "en", ",5", 0.5f, true)]
    public void Decimal_entry_turns_points_into_commas_and_reads_the_comma_as_decimal_mark(string text, string culture, string shown, float value, bool read)
    {
        // Entry.Decimal takes no culture, so here the app itself runs in the culture of the row,
        // and the outcome must be the same in both.
        var (_, f) = LiveField(culture == "nl" ? "nl-NL" : "en-US");
        f.Text = text;
        Assert.Equal(read, Entry.Decimal(f, out float v));
        Assert.Equal(shown, f.Text);
        Assert.Equal(value, v);
        // Re-reading on the tick gives the same value, also for a text that never went through the replacement.
        Assert.Equal(read, Entry.ReadDecimal(shown, out float again));
        Assert.Equal(value, again);
        // Reads the typed text with its points still in it: "12.5" must give 12.5 without the
        // field having been rewritten first.
        Assert.Equal(read, Entry.ReadDecimal(text, out double d));
        Assert.Equal(value, (float)d);
    }

    [Theory]
    // start, step, value, text nl, text en
    [InlineData(0f, "Min1", 0f, "0", "0")]
    [InlineData(0.3f, "Min05", 0f, "0", "0")]
    [InlineData(0.75f, "Min05", 0.25f, "0,25", "0.25")]
    [InlineData(2f, "Plus05", 2.5f, "2,5", "2.5")]
    [InlineData(2.5f, "Plus1", 3.5f, "3,5", "3.5")]
    [InlineData(3f, "Min1", 2f, "2", "2")]
    [InlineData(-3f, "Min05", 0f, "0", "0")]
    [InlineData(1234567f, "Plus1", 1234568f, "1234568", "1234568")]
    public void Steps_never_go_below_zero_and_write_the_general_format(float start, string step, float value, string nl, string en)
    {
        foreach (var (culture, text) in new[] { (Nl, nl), (Us, en) })
        {
            var (_, f) = LiveField();
            float copy = start;
            double copyD = start;
            // The float is stepped with the field and the double with null, which shows that a
            // step also works without a field to write to. The lambdas capture both variables, so
            // running one changes the values checked below.
            Action<InputField?> run = step switch
            {
                "Plus1" => fld => { Entry.Plus1(ref copy, fld, culture); Entry.Plus1(ref copyD, null, culture); },
                "Plus05" => fld => { Entry.Plus05(ref copy, fld, culture); Entry.Plus05(ref copyD, null, culture); },
                "Min1" => fld => { Entry.Min1(ref copy, fld, culture); Entry.Min1(ref copyD, null, culture); },
                _ => fld => { Entry.Min05(ref copy, fld, culture); Entry.Min05(ref copyD, null, culture); },
            };
            run(f);
            // A step that would pass zero stops there: 0.3 - 0.5 gives 0, and so does a start that
            // is already negative, such as -3.
            Assert.Equal(value, copy);
            Assert.Equal(value, (float)copyD);
            // The text carries no group separators, so 1234568 stays one run of digits and can be
            // read again in either culture.
            Assert.Equal(text, f.Text);
        }
    }

    [Fact]
    public void Double_steps_keep_double_digits()
    {
        double q = 0.1;
        var (_, f) = LiveField();
        Entry.Plus1(ref q, f, Nl);
        Assert.Equal("1,1", f.Text);
        // The result has nine significant digits. Written with a float's seven it would show as
        // 1234568 and lose the quarter and the step.
        q = 1234567.25;
        Entry.Plus05(ref q, f, Nl);
        Assert.Equal("1234567,75", f.Text);
    }

    [Fact]
    public void Figure_shows_the_zero_text_when_the_entry_did_not_read()
    {
        Assert.Equal("5,60  m¹", Entry.Figure(true, 5.6f, 2, "  m¹", "0  m¹"));
        Assert.Equal("0  m¹", Entry.Figure(false, 5.6f, 2, "  m¹", "0  m¹"));
        // A zero that was read keeps its decimals; the short zero text appears only when the flag
        // is false.
        Assert.Equal("0,000  ton", Entry.Figure(true, 0.0, 3, "  ton", "0  ton"));
    }

    [Fact]
    public void DecimalInputField_replaces_points_on_every_change_and_logs_when_unassigned()
    {
        var t = new TestApp();
        InputField? field = null;
        t.App.Register("DecTest", app =>
        {
            var view = Build.View(app, "Canvas", Build.Camera(app, "Cam", main: true));
            field = Build.Input(view, "Veld", "Hint", "", 0, 0, 400, 120);
            view.Add(new DecimalInputField { inputField = field });
            // This one has no field: opening the screen must log the message and carry on rather
            // than throw.
            view.Add(new DecimalInputField());
        });
        t.Open("DecTest");
        Assert.True(t.Log.Has("input field is not assigned"));

        // The replacement only swaps characters and does not check for a number, so "1.2.3"
        // becomes "1,2,3". Typing and setting the text from code must both trigger it.
        t.Run("type Veld 1.2.3");
        Assert.Equal("1,2,3", field!.Text);
        field.Text = "4.5";
        Assert.Equal("4,5", field.Text);
    }
}
