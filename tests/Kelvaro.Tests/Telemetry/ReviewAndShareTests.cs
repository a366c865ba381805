/*
 * Checks when the menu asks for a review or rating, what each answer stores and opens, and how the
 * share button behaves. Every test drives a headless TestApp: it opens the menu, taps and waits
 * through script lines, then reads the in-memory log, the recorded links and the settings keys.
 * Tests that span several launches pass one MemorySettingsStore to a new TestApp, so a new app on
 * old settings plays the next start. Anything a test seeds for the opening itself has to be set
 * before the menu is opened.
 */
using Kelvaro.Platform;
using Kelvaro.Shell;
using Kelvaro.Telemetry;
using Kelvaro.Tests.Support;

namespace Kelvaro.Tests.Telemetry;

public sealed class ReviewAndShareTests
{
    private const string Listing = "https://play.google.com/store/apps/details?id=com.Tovrik.KelvaroFree&hl=nl&gl=US";

    [Fact]
    public void ReviewPanel_FromTheSecondOpeningOn_AfterFiveToTenSeconds()
    {
        var settings = new MemorySettingsStore();
        var t = new TestApp(settings: settings).Open(Catalogue.Menu);
        Assert.True(t.Log.Has("App is minder dan twee keer gestart. Review prompt wordt niet getoond."));
        t.Run("wait 11");
        Assert.False(t.Visible("ReviewPanel"));

        // A second app on the same store raises AppLaunchCount from 1 to 2, which is what lets the
        // panel be offered.
        t = new TestApp(settings: settings).Open(Catalogue.Menu);
        var prompt = t.Component<ReviewPrompt>();
        Assert.InRange(prompt.Delay, 5.0, 10.0);
        Assert.True(t.Log.Has("App is niet via een bekende bron geïnstalleerd."));
        // 4.9 s lies below the shortest delay of 5 s, and 4.9 + 5.2 = 10.1 s lies past the longest
        // of 10 s, so both checks hold for whichever delay in the range this app got.
        t.Run("wait 4.9");
        Assert.False(t.Visible("ReviewPanel"));
        t.Run("wait 5.2");
        Assert.True(t.Visible("ReviewPanel"));
        // Not from the Play store: Yes opens the listing and still records the review.
        t.Run("tap ReviewJa");
        Assert.False(t.Visible("ReviewPanel"));
        Assert.Equal([Listing], t.Links.Opened);
        Assert.Equal(1, settings.GetInt("HasReviewed"));

        t = new TestApp(settings: settings).Open(Catalogue.Menu);
        Assert.True(t.Log.Has("Gebruiker heeft al beoordeeld. Review prompt wordt niet getoond."));
        // Three apps have opened the menu on this store, yet the count is still 2: a launch after
        // HasReviewed is set is not added.
        Assert.Equal(2, settings.GetInt("AppLaunchCount"));
    }

    [Fact]
    public void ReviewPanel_No_HidesAndChangesNothing_PlayStoreYes_RunsTheInAppFlow()
    {
        var settings = new MemorySettingsStore();
        // Seeding 1 turns this opening into the second launch, so no earlier app is needed to get
        // the panel.
        settings.SetInt("AppLaunchCount", 1);
        var t = new TestApp(settings: settings);
        t.System.InstallerName = "com.android.vending";
        t.Open(Catalogue.Menu);
        Assert.True(t.Log.Has("App is geïnstalleerd via de Google Play Store."));
        t.Run("wait 10.1", "tap ReviewNee");
        Assert.False(t.Visible("ReviewPanel"));
        Assert.Equal(0, settings.GetInt("HasReviewed"));
        Assert.Empty(t.Links.Opened);

        // No left HasReviewed unset, so the next app on the same store offers the panel again.
        t = new TestApp(settings: settings);
        t.System.InstallerName = "com.android.vending";
        t.Open(Catalogue.Menu);
        // The review flow answers through callbacks in later frames; the three ticks let them run
        // before the log and settings are read.
        t.Run("wait 10.1", "tap ReviewJa", "tick 3");
        Assert.True(t.Log.Has("Review prompt succesvol voltooid."));
        Assert.Equal([Listing], t.Links.Opened);
        Assert.Equal(1, settings.GetInt("HasReviewed"));
    }

    [Fact]
    public void AskForReview_EveryThirdCallLaunchesTheFlow()
    {
        var t = new TestApp().Open(Catalogue.Menu);
        var asker = t.Component<ReviewManagerScript>();
        asker.AskForReview();
        asker.AskForReview();
        Assert.True(t.Log.Has("Review prompt wordt niet getoond. Aantal keer opgeroepen: 2"));
        Assert.Empty(t.Links.Opened);
        // The counter stood at 2, so this third call starts the flow, and the counter is back at 0
        // afterwards.
        asker.AskForReview();
        t.Tick(3);
        Assert.Single(t.Links.Opened);
        Assert.Equal(0, t.Settings.GetInt("ReviewPromptCounter"));
        Assert.Equal(1, t.Settings.GetInt("HasReviewed"));
        Assert.True(t.Log.Has("Review flow succesvol afgerond. Gebruiker heeft een review gegeven."));
        asker.AskForReview();
        Assert.True(t.Log.Has("Gebruiker heeft al een review gegeven. Vraag wordt niet opnieuw getoond."));
    }

    [Fact]
    public void AskForReview_ARefusedLinkIsReportedByName()
    {
        var t = new TestApp();
        t.App.Platform.Extra[typeof(IReviewService)] = new RefusingReview();
        t.Open(Catalogue.Menu);
        var asker = t.Component<ReviewManagerScript>();
        // With 2 already stored, the single call below is the third one and starts the flow at
        // once.
        t.Settings.SetInt("ReviewPromptCounter", 2);
        asker.AskForReview();
        t.Tick(3);
        Assert.True(t.Log.Has("Fout bij starten van review flow: LinkRefused"));
        Assert.Equal(0, t.Settings.GetInt("HasReviewed"));
    }

    /// <summary>
    /// Grants the request but refuses the launch, so the failure arises in the second step. Both
    /// answers are posted to the app instead of called directly, so they arrive while frames run.
    /// The launch never looks at the URL it is given; its answer is fixed.
    /// </summary>
    private sealed class RefusingReview : IReviewService
    {
        public void RequestReviewFlow(Kelvaro.Engine.App app, Action<ReviewErrorCode, ReviewInfo?> done)
            => app.Post(() => done(ReviewErrorCode.NoError, new ReviewInfo { StoreUrl = "file:///etc/passwd" }));
        public void LaunchReviewFlow(Kelvaro.Engine.App app, ReviewInfo info, Action<ReviewErrorCode> done)
            => app.Post(() => done(ReviewErrorCode.LinkRefused));
    }

    [Fact]
    public void Coming_back_to_the_menu_is_no_launch()
    {
        var settings = new MemorySettingsStore();
        // Starting from 4 makes this the fifth launch, one on which the rating request opens its
        // link.
        settings.SetInt("TimesLaunched", 4);
        var t = new TestApp(settings: settings).Open(Catalogue.Menu);
        // Each visit waits 11 s, longer than the longest panel delay of 10 s, so a panel scheduled
        // by a mere return to the menu would have appeared by the check below.
        for (int visit = 0; visit < 5; visit++) t.Run("open Scene_ZZCalculator", "open Scene_Menu", "wait 11");
        Assert.Equal((5, 1), (settings.GetInt("TimesLaunched"), settings.GetInt("AppLaunchCount")));
        Assert.Equal(1, t.Log.Lines.Count(l => l.Message.StartsWith("App gestart ") && l.Message.EndsWith(" keer")));
        Assert.False(t.Visible("ReviewPanel"));
        // The fifth launch asked once, not on every visit.
        Assert.Single(t.Links.Opened);

        // The next start is the next launch: the panel is offered once in it.
        t = new TestApp(settings: settings).Open(Catalogue.Menu);
        t.Run("wait 11");
        Assert.True(t.Visible("ReviewPanel"));
        // Within the same app the panel is not offered again after No, and both counters have
        // moved by one since the first app, from (5, 1) to (6, 2).
        t.Run("tap ReviewNee", "open Scene_ZZCalculator", "open Scene_Menu", "wait 11");
        Assert.False(t.Visible("ReviewPanel"));
        Assert.Equal((6, 2), (settings.GetInt("TimesLaunched"), settings.GetInt("AppLaunchCount")));
    }

    [Fact]
    public void RatingRequest_AsksOnTheListedLaunchesOnly()
    {
        var settings = new MemorySettingsStore();
        var asked = new List<int>();
        for (int launch = 1; launch <= 71; launch++)
        {
            // Each launch gets a new app and with it an empty list of opened links, so a link
            // found below was opened by this launch.
            var t = new TestApp(settings: settings);
            settings.SetInt("HasReviewed", 1); // the other askers stay quiet; this one ignores the key
            t.Open(Catalogue.Menu);
            t.Tick(3);
            if (t.Links.Opened.Count > 0) asked.Add(launch);
        }
        // Compares the launches in order, so both an extra and a missing one fail.
        Assert.Equal(RatingRequest.AskAt, asked);
        Assert.Equal(71, settings.GetInt("TimesLaunched"));
    }

    [Fact]
    public void Share_CopiesTheLinkOnce_SaysSo_AndIsUsableAgainAfterwards()
    {
        var t = new TestApp("en", "en-US").Open(Catalogue.Menu);
        // The second tap lands while the first is still being processed and is ignored, which is
        // why the log line is counted once below.
        t.Run("tap Delen", "tap Delen");
        Assert.Equal("Download Kelvaro \nHere is the link: \n" + Listing, t.App.Ui.GetClipboard());
        Assert.Equal(1, t.Log.Lines.Count(l => l.Message == "Share: the store link was copied to the clipboard"));
        Assert.True(t.Visible("ShareMelding"));
        Assert.Equal("Link copied to the clipboard", t.Read("ShareMelding"));
        // The window is paused before the message has gone. The message still disappears within
        // 3.2 s, but the button stays in its processing state until the resume below.
        t.App.NotifyPause(true);
        t.Run("wait 3.2");
        Assert.False(t.Visible("ShareMelding"));
        Assert.True(t.Component<ShareAppButton>().isProcessing);  // waits for the window to come back
        t.App.NotifyPause(false);
        t.Tick(2);
        // Overwriting the clipboard makes the last check depend on the new tap, not on text left
        // by the first one.
        t.App.Ui.SetClipboard("");
        t.Run("tap Delen");
        Assert.StartsWith("Download Kelvaro", t.App.Ui.GetClipboard());
    }
}
