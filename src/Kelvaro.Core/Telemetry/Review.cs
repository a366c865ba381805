using System.Collections;
using Kelvaro.Shell.Startup;

namespace Kelvaro.Telemetry;

/// <summary>Result codes of the review service; 0 is success, the others are reported by name.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    /// <summary>No review service on this platform.</summary>
    NoReviewService = 1,
    /// <summary>The store listing could not be handed to the system.</summary>
    LinkRefused = 2,
}

/// <summary>What a successful request hands to the launch.</summary>
public sealed class ReviewInfo
{
    public required string StoreUrl { get; init; }
}

/// <summary>The platform's review service: request a review flow, then launch it; both complete on the tick thread.</summary>
public interface IReviewService
{
    void RequestReviewFlow(App app, Action<ReviewErrorCode, ReviewInfo?> done);
    void LaunchReviewFlow(App app, ReviewInfo info, Action<ReviewErrorCode> done);
}

/// <summary>
/// The desktop's review service: there is no in-app review, so the launch opens the store listing through the link
/// opener (http and https only) and says so in the log.
/// </summary>
public sealed class StoreListingReviewService : IReviewService
{
    public void RequestReviewFlow(App app, Action<ReviewErrorCode, ReviewInfo?> done)
        => app.Post(() => done(ReviewErrorCode.NoError, new ReviewInfo { StoreUrl = StartupSettings.GooglePlayUrl(app.Platform.Build) }));

    public void LaunchReviewFlow(App app, ReviewInfo info, Action<ReviewErrorCode> done)
    {
        bool opened = app.Platform.Links.Open(info.StoreUrl);
        app.Log.Info(opened ? "Review: opened the store listing " + LogText.Link(info.StoreUrl) : "Review: the store listing could not be opened");
        app.Post(() => done(opened ? ReviewErrorCode.NoError : ReviewErrorCode.LinkRefused));
    }
}

internal static class ReviewKeys
{
    public const string HasReviewed = "HasReviewed";
    public const string AppLaunchCount = "AppLaunchCount";
    public const string ReviewPromptCounter = "ReviewPromptCounter";
    public const string TimesLaunched = "TimesLaunched";
    public const string PlayStoreInstaller = "com.android.vending";

    public static IReviewService Service(App app) => app.Platform.Get<IReviewService>() ?? new StoreListingReviewService();

    /// <summary>Request, then launch; each outcome goes to its handler (all on the tick thread).</summary>
    public static IEnumerator Flow(App app, Action<ReviewErrorCode> requestFailed, Action<ReviewErrorCode> launched)
    {
        var service = Service(app);
        ReviewErrorCode? code = null;
        ReviewInfo? info = null;
        service.RequestReviewFlow(app, (c, i) => { code = c; info = i; });
        yield return Wait.Until(() => code != null);
        if (code != ReviewErrorCode.NoError || info == null) { requestFailed(code ?? ReviewErrorCode.NoReviewService); yield break; }
        ReviewErrorCode? result = null;
        service.LaunchReviewFlow(app, info, c => result = c);
        yield return Wait.Until(() => result != null);
        launched(result!.Value);
    }
}

/// <summary>The question panel: offered from the second counted launch on, 5 to 10 s after its screen opens.</summary>
public sealed class ReviewPrompt : Component
{
    public GameObject? reviewPanel;
    public Button? yesButton;
    public Button? noButton;
    public bool isFromPlayStore;
    /// <summary>The delay drawn for this opening, in seconds (5 to 10).</summary>
    public double Delay { get; private set; }
    public IReviewService? reviewManager;

    public override void Opened()
    {
        // A launch is a start of the program: coming back to the menu within one run counts nothing and asks nothing.
        if (!Launch.First(App, this)) return;
        var s = App.Settings;
        if (s.GetInt(ReviewKeys.HasReviewed, 0) == 1)
        {
            App.Log.Info("Gebruiker heeft al beoordeeld. Review prompt wordt niet getoond.");
            return;
        }
        int count = s.GetInt(ReviewKeys.AppLaunchCount, 0) + 1;
        s.SetInt(ReviewKeys.AppLaunchCount, count);
        s.Save();
        if (count <= 1)
        {
            App.Log.Info("App is minder dan twee keer gestart. Review prompt wordt niet getoond.");
            return;
        }
        var installer = App.System.InstallerName;
        isFromPlayStore = installer == ReviewKeys.PlayStoreInstaller;
        if (isFromPlayStore) App.Log.Info("App is geïnstalleerd via de Google Play Store.");
        else if (!string.IsNullOrEmpty(installer)) App.Log.Info("App is geïnstalleerd via: " + installer);
        else App.Log.Info("App is niet via een bekende bron geïnstalleerd.");
        reviewManager = ReviewKeys.Service(App);

        // Both ends included: NextDouble never returns 1, so draw over a hair more and clamp.
        Delay = Math.Min(10.0, 5.0 + Random.Shared.NextDouble() * 5.000001);
        App.Steps.After(this, Delay, () => reviewPanel?.SetActive(true));
        yesButton?.AddListener(Yes);
        noButton?.AddListener(No);
    }

    public void No() => reviewPanel?.SetActive(false);

    public void Yes()
    {
        reviewPanel?.SetActive(false);
        if (isFromPlayStore) App.Steps.Start(this, InAppReview());
        else App.Platform.Links.Open(StartupSettings.GooglePlayUrl(App.Platform.Build));
        App.Settings.SetInt(ReviewKeys.HasReviewed, 1);
        App.Settings.Save();
    }

    private IEnumerator InAppReview() => ReviewKeys.Flow(App,
        code => App.Log.Error($"Fout bij het ophalen van de ReviewFlow: {(int)code}"),
        code =>
        {
            if (code == ReviewErrorCode.NoError)
            {
                App.Log.Info("Review prompt succesvol voltooid.");
                App.Settings.SetInt(ReviewKeys.HasReviewed, 1);
                App.Settings.Save();
            }
            else App.Log.Error($"Fout bij het starten van de review prompt: {(int)code}");
        });
}

/// <summary>Asks for a review on every third call of <see cref="AskForReview"/>, until one was given.</summary>
public sealed class ReviewManagerScript : Component
{
    public const string ReviewPromptCounterKey = ReviewKeys.ReviewPromptCounter;
    public const string HasReviewedKey = ReviewKeys.HasReviewed;
    public const int TimesToAskForReview = 3;
    public IReviewService? reviewManager;

    public override void Opened() => reviewManager = ReviewKeys.Service(App);

    public void AskForReview()
    {
        var s = App.Settings;
        if (s.GetInt(HasReviewedKey, 0) == 1)
        {
            App.Log.Info("Gebruiker heeft al een review gegeven. Vraag wordt niet opnieuw getoond.");
            return;
        }
        int n = s.GetInt(ReviewPromptCounterKey, 0) + 1;
        s.SetInt(ReviewPromptCounterKey, n);
        if (n >= TimesToAskForReview)
        {
            s.SetInt(ReviewPromptCounterKey, 0);
            App.Steps.Start(this, ReviewKeys.Flow(App,
                code => App.Log.Error("Fout bij aanvragen van review: " + code),
                code =>
                {
                    if (code == ReviewErrorCode.NoError)
                    {
                        s.SetInt(HasReviewedKey, 1);
                        App.Log.Info("Review flow succesvol afgerond. Gebruiker heeft een review gegeven.");
                    }
                    else App.Log.Error("Fout bij starten van review flow: " + code);
                }));
        }
        else App.Log.Info("Review prompt wordt niet getoond. Aantal keer opgeroepen: " + n);
    }
}

/// <summary>Asks for a review on the 5th, 10th, 20th, 30th, 50th and 70th counted launch.</summary>
public sealed class RatingRequest : Component
{
    public static readonly int[] AskAt = [5, 10, 20, 30, 50, 70];
    public int launchCount;
    public IReviewService? reviewManager;
    public ReviewInfo? reviewInfo;

    public override void Opened()
    {
        reviewManager = ReviewKeys.Service(App);
        if (!Launch.First(App, this)) return;
        launchCount = App.Settings.GetInt(ReviewKeys.TimesLaunched, 0) + 1;
        App.Settings.SetInt(ReviewKeys.TimesLaunched, launchCount);
        App.Log.Info("App gestart " + launchCount + " keer");
        if (Array.IndexOf(AskAt, launchCount) < 0) return;
        App.Steps.Start(this, ReviewKeys.Flow(App, _ => { }, _ => reviewInfo = null));
        App.Log.Info("RequestReviews gestart ");
    }
}

/// <summary>Which of the launch counters have counted this run (one run of the program is one launch).</summary>
internal sealed class Launch
{
    private readonly HashSet<Type> _counted = new();

    /// <summary>True the first time a counter of this kind asks in this run.</summary>
    public static bool First(App app, Component counter)
    {
        var launch = app.State.Of<Launch>();
        lock (launch._counted) return launch._counted.Add(counter.GetType());
    }
}
