/*
 * Fills the text fields of seven site screens with empty, unreadable, huge and very long text, and
 * checks that no label shows infinity or NaN. On screens with a report it also tries to send and
 * expects the counter to stay at zero. The Screens table drives the test, so another screen is
 * covered by adding a row with its type to choose and its counter.
 */
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Site;

/// <summary>Every entry of the site screens with the worst a person can type or paste.</summary>
public class SiteScreensBadInputTests
{
    /// <summary>
    /// An empty type means that nothing is tapped first. That is separate from the counter:
    /// Scene_BetonInBuizenCalculator has a report but no type here.
    /// </summary>
    public static readonly TheoryData<string, string, string?> Screens = new()
    {
        // screen, a type to choose first, the counter (null: no report)
        { "Scene_Betonpalen", "VK50", "ZendRapportTellerBetonpaal.zendRapportTeller" },
        { "Scene_PaalOplegPunten", "", null },
        { "Scene_BuizenCalculator", "Staal", "ZendRapportTellerBuizen.zendRapportTeller" },
        { "Scene_BetonInBuizenCalculator", "", "ZendRapportTellerBetonInBuizen.zendRapportTeller" },
        { "Scene_Hijskettingen", "Gr8_32", "ZendRapportTellerHijsketting.zendRapportTeller" },
        { "Scene_GrommerBetonpaal", "VK50", null },
        { "Scene_Hoeknaalden", "VTS", "ZendRapportTellerHoeknaalden.zendRapportTeller" },
    };

    private static readonly string[] Typed = ["", "-", "1e38", "abc", new string('9', 10_000)];
    private static readonly string Pasted = string.Concat(Enumerable.Repeat("1234567890", 10_000));

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_infinity_no_NaN_and_nothing_sent_that_should_not_be(string screen, string type, string? counter)
    {
        // Each text gets a new app, so neither an entry nor a counter carries over to the next.
        foreach (var text in Typed.Append(Pasted))
        {
            var t = new TestApp().Open(screen);
            Assert.False(t.Log.Has("no caption"), screen + ": every text field has its label");
            if (type.Length > 0) t.Run("tap " + type);
            foreach (var f in t.App.FindComponents<InputField>().ToList())
            {
                // Compares the reference to pick out the one paste of 100,000 characters. It goes
                // through focus and Insert, as at a cursor, while the typed texts replace the
                // content of the field.
                if (ReferenceEquals(text, Pasted))
                {
                    t.App.Ui.Focus(f);
                    f.Insert(text);
                    t.App.Ui.Unfocus();
                }
                else f.UserReplace(text);
            }
            t.Tick(2);
            // Sends twice, so a line accepted at either tap shows in the counter.
            if (counter != null) t.Run("tap uitkText", "tap uitkText", "tick 2");

            var shown = t.App.FindComponents<Label>().Select(l => l.Text).ToList();
            Assert.DoesNotContain(shown, s => s.Contains('∞') || s.Contains("NaN") || s.Contains("Infinity"));
            // The label check above holds for these screens too; without a report there is no
            // counter to read.
            if (counter == null) continue;
            // Nothing here reads as a line: no figure, or one past single precision (1e38 in every entry).
            Assert.Equal("0", t.Read(counter));
        }
    }
}
