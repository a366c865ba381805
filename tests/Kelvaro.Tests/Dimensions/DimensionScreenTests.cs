/*
 * Drives the profile dimension screens through scripted taps and reads, and compares the labels
 * with the rows of the tables behind them. Most expected values are taken from those same tables,
 * so they test the path from button to label, while the literal values in the theories pin the
 * table contents and the number format. Two components per screen matter: the controller, which
 * owns the value labels, and the language script, which writes title, prompt and captions. A
 * screen must be open before its names can be tapped or read, and changes of screen need ticks
 * before they show.
 */
using System.Globalization;
using System.Text.Json;
using Kelvaro.Shell;
using Kelvaro.Tables;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Dimensions;

public class DimensionScreenTests
{
    /// <summary>
    /// Gives the raw table text, before any number formatting. Single throws when the operation is
    /// missing or occurs twice, so a faulty table cannot pass unnoticed.
    /// </summary>
    static string Cell(DimScreen s, string operation, string field) =>
        s.Family.Rows.Single(r => r.Operation == operation).Cells[s.Family.FieldIndex(field)];

    /// <summary>Runs a script and returns the texts its read lines printed, in order.</summary>
    static List<string> ReadAll(TestApp t, IEnumerable<string> lines) =>
        t.Run(lines.ToArray()).Select(l =>
        {
            // The document is disposed at the end of the lambda; GetString has made a string by
            // then, so the result outlives it.
            using var doc = JsonDocument.Parse(l);
            return doc.RootElement.GetProperty("text").GetString()!;
        }).ToList();

    [Fact]
    public void Every_family_opens_blank_and_every_button_writes_its_whole_row()
    {
        // The count guards the loops below, which would pass without checking anything if the list
        // were empty.
        Assert.Equal(19, DimensionScreens.All.Count);
        foreach (var culture in new[] { "nl-NL", "en-US" })
        {
            // One app goes through all families in a row; the first two letters of the culture,
            // "nl" or "en", serve as its language.
            var t = new TestApp(culture[..2], culture);
            foreach (var s in DimensionScreens.All)
            {
                var f = s.Family;
                t.Open(f.ScreenId);
                var opening = ReadAll(t, f.Fields.Select(x => $"read {f.Controller}.{x}"));
                // Soort is the only field that may open with a text, the prompt some families show
                // there; the others must be empty.
                for (var i = 0; i < f.Fields.Length; i++)
                    Assert.Equal(f.Fields[i] == "Soort" ? s.OpeningSoort ?? "" : "", opening[i]);

                // Every row in turn: each tap leaves exactly that row on the screen.
                var script = f.Rows.SelectMany(r => f.Fields.Select(x => $"read {f.Controller}.{x}").Prepend("tap " + r.Operation));
                // Only the read lines give output, so the taps take no place in the result: a row
                // with three fields is four script lines but three texts. That is why k advances
                // once per field.
                var shown = ReadAll(t, script);
                var k = 0;
                foreach (var row in f.Rows)
                    for (var i = 0; i < f.Fields.Length; i++, k++)
                    {
                        // A cell the screen treats as a number is formatted in the culture; any
                        // other is expected exactly as the table spells it.
                        var expected = s.TryNumber(row, f.Fields[i], out var n) ? n.ToString(CultureInfo.GetCultureInfo(culture)) : row.Cells[i];
                        Assert.True(expected == shown[k], $"{f.Key} {row.Operation} {f.Fields[i]}: '{shown[k]}' != '{expected}'");
                    }
            }
            // Errors inside the app end up in the log rather than in the test, so a clean log is
            // checked once all families have run.
            Assert.Equal(0, t.Log.Count(Platform.LogLevel.Error));
        }
    }

    // Texts are shown as the table has them, trailing zeros and all; a later tap replaces every label.
    [Theory]
    [InlineData("ZZ", "ZZ13700", "Hoogte", "31,50")]
    [InlineData("ZZ", "ZZ12700", "Hoogte", "31,4")]
    [InlineData("ZZ", "ZZ13770", "DaText", "9,0")]
    [InlineData("ESZ", "ESZ17700", "Hoogte", "42,0")]
    [InlineData("AZ", "AZ12770", "Bek", "34,60")]
    [InlineData("AZ", "AZ46", "Hoogte", "48,10")]
    [InlineData("HEA", "HEA100", "Hoogte", "96")]
    [InlineData("HEM", "HEM100", "Breedte", "106")]
    [InlineData("HEB", "HEB1000", "hi", "928")]
    [InlineData("UNP", "U80", "Soort", "UNP 80")]
    [InlineData("PU", "PU18Min1", "Soort", "PU 18-1")]
    public void A_tap_after_another_shows_only_the_second_row(string key, string operation, string field, string text)
    {
        var s = DimensionScreens.Of(key);
        var f = s.Family;
        // First the row that differs from it in the most cells, so a label left over would show.
        var target = f.Rows.Single(r => r.Operation == operation);
        var other = f.Rows.Where(r => r != target).MaxBy(r => r.Cells.Zip(target.Cells).Count(p => p.First != p.Second))!.Operation;
        var t = new TestApp().Open(f.ScreenId);
        // The second tap on the same button shows that repeating it changes nothing.
        t.Run("tap " + other, "tap " + operation, "tap " + operation);
        Assert.Equal(text, t.Read($"{f.Controller}.{field}"));
        // The literal above checks one cell; this loop checks the whole row, including cells that
        // should have become empty.
        foreach (var x in f.Fields) Assert.Equal(Cell(s, operation, x), t.Read($"{f.Controller}.{x}"));
    }

    [Theory]
    [InlineData("nl", "nl-NL", "135,2")]
    [InlineData("en", "en-US", "135.2")]
    [InlineData("nl", "en-US", "135.2")] // the number format follows the culture, not the language
    public void Paz_width_is_a_number_shown_in_the_current_culture(string language, string culture, string width)
    {
        var t = new TestApp(language, culture).Open("Scene_PAZAfmetingen");
        t.Run("tap PAZ4550");
        Assert.Equal(width, t.Read("PazAfmManager.Breedte"));
        // Hoogte is a text from the table and keeps its comma in en-US as well; only Breedte is a
        // number on this screen.
        Assert.Equal("31,2", t.Read("PazAfmManager.Hoogte"));
        t.Run("tap PAZ4350");
        // A whole number is shown without decimals, so this text is the same in both cultures.
        Assert.Equal("154", t.Read("PazAfmManager.Breedte"));
        t.Run("tap PAZ5580");
        Assert.Equal(culture == "nl-NL" ? "148,8" : "148.8", t.Read("PazAfmManager.Breedte"));
    }

    /// <summary>
    /// German has no texts of its own here and gets the English ones.
    /// </summary>
    [Theory]
    [InlineData("nl", "GPZ Afmetingen", "« Selecteer type »", "Breedte", "Hoogte")]
    [InlineData("en", "GPZ Dimensions", "« Select type »", "Width", "Height")]
    [InlineData("de", "GPZ Dimensions", "« Select type »", "Width", "Height")]
    public void Text_component_writes_title_prompt_and_captions(string language, string title, string prompt, string width, string height)
    {
        var t = new TestApp(language, language == "nl" ? "nl-NL" : "en-US").Open("Scene_GPZAfmetingen");
        Assert.Equal(title, t.Read("LanguageGPZAfmScript.Titel"));
        Assert.Equal(prompt, t.Read("LanguageGPZAfmScript.SelectSoort"));
        Assert.Equal(width, t.Read("LanguageGPZAfmScript.Breedte"));
        Assert.Equal(height, t.Read("LanguageGPZAfmScript.Hoogte"));
        // The value label of the same name is the controller's, and starts empty.
        Assert.Equal("", t.Read("GPZAfmManager.Breedte"));
    }

    [Fact]
    public void Pzc_and_beam_designation_starts_with_the_dutch_prompt_in_english_too()
    {
        // The prompt comes from two places: the controller puts a fixed Dutch text in Soort, while
        // the language script translates its own SelectSoort. The two must not be merged without
        // changing what English users see.
        foreach (var (screen, controller, texts) in new[]
                 {
                     ("Scene_PZCAfmetingen", "PZCAfmManager", "LanguagePZCAfmScript"),
                     ("Scene_UPEAfmetingen", "UPEAfmManager", "LanguageUPEAfmScript"),
                 })
        {
            var t = new TestApp("en", "en-US").Open(screen);
            Assert.Equal("« Selecteer type »", t.Read(controller + ".Soort"));
            Assert.Equal("« Select type »", t.Read(texts + ".SelectSoort"));
        }
        // ZZ is the counterexample: its designation opens empty, without a prompt.
        var z = new TestApp("en", "en-US").Open("Scene_ZZAfmetingen");
        Assert.Equal("", z.Read("ZzAfmManager.Soort"));
    }

    // The scroll bar runs in the last 14 units of the scroll area; the chips stay clear of it and line up with the card.
    [Theory]
    [InlineData("Scene_AZAfmetingen")]
    [InlineData("Scene_GPZAfmetingen")]
    public void Profile_chips_line_up_with_the_card_clear_of_the_scroll_bar(string screen)
    {
        var t = new TestApp().Open(screen);
        // The rectangles are a result of the layout, so the screen runs two ticks before they are
        // read.
        t.Tick(2);
        var card = t.App.FindObject("Afmetingen")!.WorldRect;
        var scroll = t.App.FindObject("ProfielScroll")!.WorldRect;
        var chips = t.App.FindObject("Profielen")!.Children;
        // A guard on the test itself: if the last chip fitted inside the scroll area, there would
        // be nothing to scroll and the check on the bar would mean little.
        Assert.True(scroll.H < chips[^1].WorldRect.Y + chips[^1].WorldRect.H - scroll.Y, "the family scrolls");
        Assert.All(chips, c =>
        {
            var r = c.WorldRect;
            // Half a unit of tolerance on the outer edges allows for rounding in the layout.
            Assert.InRange(r.X, card.X - 0.5f, card.X + card.W);
            Assert.InRange(r.X + r.W, card.X, card.X + card.W + 0.5f);
            // Sixteen is the bar's 14 units plus 2 of clearance. In a scroll area from 0 to 400
            // the bar starts at 386 and a chip must end by 384.
            Assert.True(r.X + r.W <= scroll.X + scroll.W - 16, c.Name);
        });
    }

    [Fact]
    public void Opening_prompt_in_the_designation_is_quiet_until_a_profile_is_shown()
    {
        var t = new TestApp("en", "en-US").Open("Scene_HEBAfmetingen");
        var soort = t.App.FindComponent<DimensionController>()!["Soort"]!;
        Assert.False(soort.Bold);
        // The prompt shares its label with the designation, so size and weight are what tell the
        // two apart; the first tap has to set both.
        Assert.True(soort.FontSize < DimensionController.SoortSize);
        t.Run("tap HEB200");
        Assert.Equal("HEB 200", soort.Text);
        Assert.True(soort.Bold);
        Assert.Equal(DimensionController.SoortSize, soort.FontSize);
    }

    [Fact]
    public void Back_key_opens_the_menu_and_the_buttons_lead_to_menu_and_calculator()
    {
        var t = new TestApp().Open("Scene_HEBAfmetingen");
        // Opening a screen is put off to the end of a tick, so the script ticks before the new
        // screen is checked.
        t.Run("tap HEB200", "key Escape", "tick 2");
        Assert.Equal(Catalogue.Menu, t.Screen);

        t.Open("Scene_LarssenAfmetingen").Run("tap MenuScene", "tick 2");
        Assert.Equal(Catalogue.Menu, t.Screen);

        foreach (var s in DimensionScreens.All)
        {
            var calc = Catalogue.ScreenOf(s.CalculatorCommand);
            Assert.NotNull(calc);
            // Opening an unregistered screen logs an error and changes nothing, so a calculator
            // that is not there yet gets a bare canvas to arrive at.
            if (!t.App.HasScreen(calc)) t.App.Register(calc, a => Kelvaro.Ui.Build.View(a, "Canvas", null));
            t.Open(s.Family.ScreenId).Run("tap " + s.CalculatorCommand, "tick 2");
            Assert.Equal(calc, t.Screen);
        }
    }

    [Fact]
    public void Leaving_and_coming_back_starts_blank_again()
    {
        var t = new TestApp().Open("Scene_HoeschAfmetingen");
        t.Run("tap H1200");
        Assert.Equal("115", t.Read("HoeschAfmManager.Breedte"));
        // The detour through the menu takes the screen down, so coming back builds it anew and no
        // chosen profile may survive.
        t.Open(Catalogue.Menu).Open("Scene_HoeschAfmetingen");
        Assert.Equal("", t.Read("HoeschAfmManager.Breedte"));
        Assert.Equal("", t.Read("HoeschAfmManager.Soort"));
    }

    /// <summary>
    /// These captions stay Dutch in English too, unlike GPZ, where Breedte becomes Width.
    /// </summary>
    [Theory]
    [InlineData("nl")]
    [InlineData("en")]
    public void Hoesch_captions_read_the_same_in_every_language(string lang)
    {
        var t = new TestApp(lang, lang == "nl" ? "nl-NL" : "en-US").Open("Scene_HoeschAfmetingen");
        Assert.Equal("Breedte", t.Read("BreedteCaption"));
        Assert.Equal("Hoogte", t.Read("HoogteCaption"));
    }
}
