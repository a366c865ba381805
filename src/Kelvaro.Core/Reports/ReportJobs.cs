namespace Kelvaro.Reports;

/// <summary>
/// The archive's work, off the tick thread: one job after another in the order asked (a draft saved as a screen is
/// left is on disk before the next screen lists the reports), each result handed back on the tick thread.
/// One per app (<c>ReportJobs.Of(app)</c>).
/// </summary>
public sealed class ReportJobs
{
    private readonly object _gate = new();
    private Task _tail = Task.CompletedTask;
    private App? _app;

    public static ReportJobs Of(App app)
    {
        var jobs = app.State.Of<ReportJobs>();
        jobs._app ??= app;
        return jobs;
    }

    /// <summary>The archive the platform gives, or null (then nothing can be saved).</summary>
    public static IReportArchive? Archive(App app) => app.Platform.Get<IReportArchive>();

    /// <summary>Runs <paramref name="work"/> after the jobs before it; <paramref name="done"/> runs on the tick thread.
    /// A job that throws hands back a failed result rather than ending the run.</summary>
    public void Run<T>(Func<T> work, Action<T>? done, Func<Exception, T> failed)
    {
        var app = _app!;
        app.BackgroundStarted();
        lock (_gate)
        {
            _tail = _tail.ContinueWith(_ =>
            {
                T result;
                try { result = work(); }
                catch (Exception e)
                {
                    app.Log.Error($"Report work failed: {e.Message}");
                    result = failed(e);
                }
                finally { app.BackgroundEnded(); }
                if (done != null) app.Post(() => done(result));
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        }
    }

    public void Run(Func<ArchiveResult> work, Action<ArchiveResult>? done) => Run(work, done, e => ArchiveResult.Failed(e.Message));

    /// <summary>Waits until every job asked so far has run (the end of the run, tests); false when that took too long.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        Task t;
        lock (_gate) t = _tail;
        try { return t.Wait(timeout); }
        catch (AggregateException) { return true; }
    }
}
