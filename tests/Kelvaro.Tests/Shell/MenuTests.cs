/*
 * Opens the main menu in a test app and checks its texts, buttons, sliding group panels, swipe,
 * links, version labels and exit. Most steps go through script commands, with waits for the panel
 * animation. The swipe test sets the pointer state by hand, frame by frame. Links and log lines
 * are captured by the test app, so what the menu tried to open can be compared exactly.
 */
using Kelvaro.Shell;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Shell;

public class MenuTests
{
    /// <summary>
    /// Dutch gets Dutch and any other language English, as the German cases show. Texts are
    /// compared exactly: Tube  Weights has two spaces, and the English Kalendering label is empty.
    /// </summary>
    [Theory]
    [InlineData("nl", "PanelDamwandText", "Warmgewalste Damwand gewichten / afmetingen")]
    [InlineData("nl", "BuizenGew", "Buis Gewichten")]
    [InlineData("nl", "SlagenTellerKalendering", "Kalendering")]
    [InlineData("nl", "DeciCompass", "Decibel Meter\n&\nKompas")]
    [InlineData("nl", "ReviewPanelJaButtonText", "Ja")]                       // layout text
    [InlineData("nl", "VolumeText1", "rechthoekige vorm")]                    // layout text (Dutch)
    [InlineData("en", "VolumeText1", "rectangular shape")]
    [InlineData("en", "BuizenGew", "Tube  Weights")]
    [InlineData("en", "SlagenTellerKalendering", "")]
    [InlineData("en", "ReviewPanelNeeButtonText", "No,\nNot now")]
    [InlineData("en", "GoogleplayAdverText", "Prefer no ads?")]
    [InlineData("de", "PanelVariaText", "Miscellaneous")]                     // any other language: English
    [InlineData("de", "DelenText", "Share")]
    public void Menu_texts_follow_the_system_language(string lang, string field, string text)
    {
        var t = new TestApp(lang, lang == "de" ? "de-DE" : lang == "en" ? "en-US" : "nl-NL").Open(Catalogue.Menu);
        Assert.Equal(text, t.Read("LanguageMenuScript." + field));
    }

    [Fact]
    public void Every_catalogue_screen_has_a_menu_button_and_version_labels_come_from_the_app_object()
    {
        var t = new TestApp(version: "3.10.2").Open(Catalogue.Menu);
        // Buttons are looked up by object name, which must equal the command. The commands left
        // out here are not expected to have a button of that name.
        var menuCommands = Catalogue.Commands.Select(c => c.Command)
            .Where(c => c is not ("MenuScene" or "LoadDecibelMeterScene" or "LoadCompassScene" or "LoadSettingsScene" or "GradenBWagen"));
        foreach (var cmd in menuCommands) Assert.NotNull(t.App.FindObject(cmd)?.Get<Kelvaro.Ui.Button>());
        Assert.Equal("Kelvaro v3.10.2", t.Read("TextVersie"));
        Assert.Equal(" Kelvaro Free version 3.10.2", t.Read("PanelTextVersie"));
    }

    [Fact]
    public void Group_titles_slide_their_panels_in_and_out()
    {
        var t = new TestApp().Open(Catalogue.Menu);
        var panel = t.App.FindObject("PanelDamwand")!;
        // This button lies inside the group's panel, so its visibility tells whether the group is
        // open.
        Assert.False(t.Visible("ZZScene"));
        t.Run("tap PanelDamwandButton");
        Assert.True(t.Visible("ZZScene"));
        Assert.True(t.Visible("MenuAchtergrond"));
        // The panel's contents are visible as soon as the title is tapped, but the panel reaches X
        // = 0 only when the slide has ended.
        t.Run("wait 0.5");
        Assert.Equal(0f, panel.X);
        Assert.Equal("◂", t.Read("PanelDamwandButton>Chevron"));
        // The title again, the close button and the background all close it.
        foreach (var closer in new[] { "PanelDamwandButton", "PanelDamwandSluiten", "MenuAchtergrond" })
        {
            // The group is still open on the first round; later rounds must reopen it, since the
            // previous closer shut it.
            if (!t.Visible("ZZScene")) t.Run("tap PanelDamwandButton", "wait 0.5");
            t.Run("tap " + closer, "wait 0.5");
            Assert.False(t.Visible("ZZScene"));
            Assert.False(t.Visible("MenuAchtergrond"));
        }
        Assert.Equal("▸", t.Read("PanelDamwandButton>Chevron"));
    }

    [Theory]
    [InlineData(101, false)]
    [InlineData(99, true)]
    public void A_leftward_swipe_beyond_100_pixels_closes_an_open_group(float pixels, bool stillOpen)
    {
        var t = new TestApp().Open(Catalogue.Menu);
        t.Run("tap PanelBalkstaalButton", "wait 0.5");
        var i = t.App.Input;
        // One pixel per unit lets the pointer positions below count directly as pixels.
        i.PixelsPerUnit = 1;
        // Press, move and release each get their own tick, so the menu sees them as separate
        // frames. Moving from 600 to 499 is 101 pixels and closes the group; moving to 501 is 99
        // and leaves it open.
        i.PointerX = 600; i.PointerY = 1000; i.PointerDown = i.PointerPressed = true; t.Tick();
        i.PointerX = 600 - pixels; t.Tick();
        i.PointerDown = false; i.PointerReleased = true; t.Tick();
        t.Run("wait 0.5");
        Assert.Equal(stillOpen, t.Visible("HEAScene"));
    }

    [Fact]
    public void Links_open_with_their_settings_and_unset_ones_only_log()
    {
        var t = new TestApp();
        // Set before the menu opens. The website and forum hosts stay unset, so of the six taps
        // four open a link, in tap order, and two just log the name of the missing setting.
        t.Build.Values["ContactEmail"] = "info@example.org";
        t.Open(Catalogue.Menu);
        t.Run("tap Email", "tap Youtube", "tap GoogleplayPro", "tap GoogleplayFree", "tap Website", "tap Forum");
        Assert.Equal(
        [
            "mailto:info@example.org?subject=Kelvaro&body=",
            "https://www.youtube.com/user/Tovrik",
            "https://play.google.com/store/apps/details?id=com.Tovrik.Kelvaro&hl=nl&gl=US",
            "https://play.google.com/store/apps/details?id=com.Tovrik.KelvaroFree&hl=nl",
        ], t.Links.Opened);
        Assert.True(t.Log.Has("WebsiteHost"));
        Assert.True(t.Log.Has("ForumHost"));
    }

    /// <summary>
    /// This screen has a menu manager but no app-wide object to supply the version. The label must
    /// keep its layout text, and the log must name the missing object.
    /// </summary>
    [Fact]
    public void The_app_wide_object_missing_logs_an_error_and_leaves_the_labels()
    {
        var t = new TestApp();
        t.App.Register("Bare", app =>
        {
            var v = Kelvaro.Ui.Build.View(app, "V", null);
            var m = v.Add(new MenuManager());
            m.TextVersie = Kelvaro.Ui.Build.Label(v, "TextVersie", "layout", 0, 0, 1, 1);
        });
        t.Open("Bare");
        Assert.Equal("layout", t.Read("TextVersie"));
        Assert.True(t.Log.Has("KelvaroGegevens"));
    }

    [Fact]
    public void Exit_ends_the_run()
    {
        var t = new TestApp().Open(Catalogue.Menu);
        // The tap leaves a quit request on the app, which the test can read without the process
        // ending.
        t.Run("tap ExitButton");
        Assert.True(t.App.QuitRequested);
    }
}
