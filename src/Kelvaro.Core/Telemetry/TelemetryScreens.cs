using Kelvaro.Shell;

namespace Kelvaro.Telemetry;

/// <summary>Where the reporters, review askers and the share button live.</summary>
public static class TelemetryScreens
{
    /// <summary>Buttons of the menu that are not screen commands but are worth counting.</summary>
    private static readonly string[] MenuLinks = ["GoogleplayPro", "Delen", "Email", "Youtube", "Website", "Forum", "GoogleplayFree"];

    /// <summary>Once per run, before the first screen: the start report and the usage-time reporter.</summary>
    public static void StartRun(App app)
    {
        AppStartCounter.OnAppStart(app);
        AppUsageLogger.Start(app);
    }

    /// <summary>The menu carries the click reporter, the three review askers and the share button (call at the end of
    /// its builder).</summary>
    public static void AttachToMenu(App app)
    {
        var host = app.CreateRoot("Betrokkenheid");
        var clicks = host.Add(new ButtonClickLoggerAuto());
        foreach (var o in app.AllObjects())
        {
            if (o.Get<Button>() is not { } b) continue;
            if (Catalogue.ScreenOf(o.Name) != null || Array.IndexOf(MenuLinks, o.Name) >= 0) clicks.knoppen.Add(b);
        }
        host.Add(new ReviewPrompt
        {
            reviewPanel = app.FindObject("ReviewPanel"),
            yesButton = app.FindObject("ReviewJa")?.Get<Button>(),
            noButton = app.FindObject("ReviewNee")?.Get<Button>(),
        });
        host.Add(new RatingRequest());
        var asker = host.Add(new ReviewManagerScript());
        var share = AttachShare(app, app.FindObject("Delen"));
        // Someone who shares the app is asked for a review now and then (every third share).
        if (share != null) share.Shared += asker.AskForReview;
    }

    public static ShareAppButton? AttachShare(App app, GameObject? button)
    {
        var b = button?.Get<Button>();
        if (b == null) return null;
        var host = app.FindObject("Betrokkenheid") ?? app.CreateRoot("Betrokkenheid");
        return host.Add(new ShareAppButton { shareButton = b });
    }
}
