/*
 * Checks that the screen table and the registered screens agree, and that script lines can address
 * objects by bare name. ScreenNames.Check throws when either side has a screen the other lacks,
 * and both directions are provoked here. The tap test explores a screen breadth first: Buttons
 * lists what is active, each name is tapped in a new app, and names that appear join the queue
 * with the taps that led to them.
 */
using Kelvaro.Engine;
using Kelvaro.Platform;
using Kelvaro.Shell;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Shell;

public class ScreenNamesTests
{
    [Fact]
    public void The_catalogue_holds_exactly_the_screens_of_the_table()
    {
        var t = new TestApp();   // checks the table against the catalogue as the program does at start
        Assert.All(ScreenNames.Families, f =>
        {
            Assert.Equal(f.CalculatorScreen, Catalogue.ScreenOf(f.Calculator));
            Assert.Equal(f.DimensionScreen, Catalogue.ScreenOf(f.Dimension));
        });

        t.App.Register("Scene_Onbekend", _ => { });
        var e = Assert.Throws<InvalidOperationException>(() => ScreenNames.Check(t.App));
        Assert.Contains("not in the table [Scene_Onbekend]", e.Message);

        // An app without the program's screens: with only the menu registered, the check must name
        // a missing one.
        var bare = new App(new PlatformServices
        {
            Settings = new MemorySettingsStore(), Log = new MemoryLog(), System = new FixedSystemInfo(),
            Clock = new SystemClock(), Links = new RecordingLinkOpener(), Build = new DictionaryBuildSettings(), Http = new OfflineHttpClient(),
        });
        bare.Register(Catalogue.Menu, _ => { });
        e = Assert.Throws<InvalidOperationException>(() => ScreenNames.Check(bare));
        Assert.Contains("Scene_ZZCalculator", e.Message);
    }

    public static TheoryData<string> Screens => new(ScreenNames.All);

    // Every shown button can be tapped by its bare operation name, on every screen, in both languages; a button that
    // shows only after another was tapped (a menu group's) is reached through that one, from a freshly opened screen.
    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_visible_button_answers_to_its_bare_name(string screen)
    {
        foreach (var language in new[] { "nl", "en" })
        {
            var t = new TestApp(language).Open(screen);
            var seen = new HashSet<string>(Buttons(t));
            var queue = new Queue<(string Name, string[] Path)>(seen.Select(n => (n, Array.Empty<string>())));
            while (queue.Count > 0)
            {
                var (name, path) = queue.Dequeue();
                // A new app for each name, with its path replayed, keeps the effects of earlier
                // taps out of this one.
                t = new TestApp(language).Open(screen);
                if (path.Length > 0) t.Run(path.Select(p => "tap " + p).ToArray());
                var (code, output) = t.TryRun("tap " + name, "tick");
                Assert.True(code == 0, $"{screen} ({language}): tap {name}: {string.Join("\n", output)}");
                // The tap led to another screen, whose buttons are not this screen's to test.
                if (t.Screen != screen) continue;
                // A name enters seen once, which ends the search even if two buttons reveal each
                // other. A button B first shown by A is queued with the path [A].
                foreach (var n in Buttons(t))
                    if (seen.Add(n)) queue.Enqueue((n, [.. path, name]));
            }
        }
    }

    [Theory]
    [InlineData("Scene_RijplatenGewichten")]
    [InlineData("Scene_SchottenGewichten")]
    public void A_bare_name_shared_with_the_hidden_row_template_is_the_shown_object(string screen)
    {
        var t = new TestApp().Open(screen);
        Assert.Equal("(0,00\t kilo)", t.Read("TextGewicht"));
        Assert.Equal("Stalen rijplaten", new TestApp().Open(Catalogue.Menu).Read("StalenRijplaten"));
    }

    /// <summary>
    /// Inactive objects are left out, and a name shared by several buttons comes once.
    /// </summary>
    private static IEnumerable<string> Buttons(TestApp t) =>
        t.App.AllObjects().Where(o => o.ActiveInHierarchy && o.Get<Kelvaro.Ui.Button>() != null).Select(o => o.Name).Distinct();
}
