using System.Globalization;
using System.Text;

namespace Kelvaro.Telemetry;

/// <summary>
/// Reports how long each foreground visit lasted, as one UDP datagram to the outside log service: a visit starts
/// when the reporter opens or the app resumes, and ends when the app is paused or quits.
/// </summary>
public sealed class AppUsageLogger : Component
{
    public const string StartTimeKey = "StartTime";
    public const string CarrierName = "AppUsageLogger";

    public DateTime startTime;
    public bool isAppInBackground;
    public string? PapertrailHost;
    public int PapertrailPort;

    /// <summary>Places the reporter on a carrier that lives for the whole run, so every visit is measured.</summary>
    public static AppUsageLogger Start(App app)
    {
        return Carrier.Get(app, CarrierName).GameObject.Add(new AppUsageLogger());
    }

    public override void Created()
    {
        if (UsageStatistics.UsageLogService(App.Platform.Build) is { } s) (PapertrailHost, PapertrailPort) = s;
        App.Paused += OnApplicationPause;
        App.Quitting += OnApplicationQuit;
        BeginVisit();
    }

    public override void Removed()
    {
        App.Paused -= OnApplicationPause;
        App.Quitting -= OnApplicationQuit;
    }

    public void OnApplicationPause(bool pauseStatus)
    {
        if (pauseStatus)
        {
            if (isAppInBackground) return;
            isAppInBackground = true;
            CalculateAndLogAppUsageDuration();
        }
        else
        {
            if (!isAppInBackground) return;
            isAppInBackground = false;
            BeginVisit();
        }
    }

    public void OnApplicationQuit()
    {
        if (!isAppInBackground) CalculateAndLogAppUsageDuration();
    }

    private void BeginVisit()
    {
        startTime = UsageStatistics.LocalNow(App);
        App.Settings.SetString(StartTimeKey, startTime.ToString(App.System.Culture));
        App.Settings.Save();
    }

    public void CalculateAndLogAppUsageDuration()
    {
        var stored = App.Settings.GetString(StartTimeKey, "");
        if (string.IsNullOrEmpty(stored)) { App.Log.Error("Start time not found."); return; }
        // A start time written under another culture (or edited by hand) does not parse: that visit is not reported.
        if (!DateTime.TryParse(stored, App.System.Culture, DateTimeStyles.None, out var start))
        {
            App.Log.Error("Start time could not be read: " + stored);
            return;
        }
        var used = UsageStatistics.LocalNow(App) - start;
        SendToPapertrail("Free App used for: " + Duration(used));
    }

    /// <summary>Hours (whole days dropped), minutes and seconds, two digits each.</summary>
    public static string Duration(TimeSpan t)
        => string.Format(CultureInfo.InvariantCulture, "{0:D2}h {1:D2}m {2:D2}s", Math.Abs(t.Hours), Math.Abs(t.Minutes), Math.Abs(t.Seconds));

    public void SendToPapertrail(string message)
    {
        if (UsageStatistics.Refuse(App, "Usage time log", PapertrailHost)) return;
        var udp = App.Platform.Udp;
        bool sent;
        try { sent = udp != null && udp.Send(PapertrailHost!, PapertrailPort, Encoding.UTF8.GetBytes(message)); }
        catch (Exception e) { App.Log.Error("Usage time could not be sent: " + e.Message); return; }
        if (!sent) App.Log.Error($"Usage time could not be sent to {PapertrailHost}:{PapertrailPort}");
    }
}
