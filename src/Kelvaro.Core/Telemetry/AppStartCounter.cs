using System.Collections;
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Kelvaro.Telemetry;

/// <summary>
/// Counts the launches and posts one start record per launch to the product's web server, from a hidden carrier
/// object that survives screen changes. Runs before the first screen is built.
/// </summary>
public sealed class AppStartCounter : Component
{
    public const string StartCounterKey = "StartCounter";
    public const string CarrierName = "AppStartLogger";
    public const string Unknown = "onbekend";

    /// <summary>The start-log endpoint, or null when the server is not configured.</summary>
    public string? ServerUrl { get; private set; }
    public HttpRequest? Request { get; private set; }

    public static void OnAppStart(App app)
    {
        int counter = app.Settings.GetInt(StartCounterKey, 0) + 1;
        app.Settings.SetInt(StartCounterKey, counter);
        app.Settings.Save();

        string deviceName = app.System.DeviceName;
        string dateTime = UsageStatistics.LocalNow(app).ToString("dd-MM-yyyy HH:mm:ss", CultureInfo.InvariantCulture);
        string versie = app.System.AppVersion;
        string installSource = string.IsNullOrEmpty(app.System.InstallerName) ? Unknown : app.System.InstallerName!;
        app.Log.Info(string.Format(CultureInfo.InvariantCulture, "App gestart: {0}x op {1} ({2}) om {3}", counter, deviceName, installSource, dateTime));

        var url = UsageStatistics.StartLogUrl(app.Platform.Build);
        if (UsageStatistics.Refuse(app, "Start log", url)) return;
        var c = Carrier.Get(app, CarrierName).GameObject.Add(new AppStartCounter { ServerUrl = url });
        app.Steps.Start(c, c.SendToServer(counter, deviceName, dateTime, versie, installSource));
    }

    /// <summary>The start record: Start (a bare number), deviceName, Datum, Versie, Installatie, in that order, spaced
    /// as the receiving side's template writes it (a space after each colon and comma): a script there may match the text.</summary>
    public static string Json(int counter, string deviceName, string dateTime, string versie, string installSource)
        => string.Format(CultureInfo.InvariantCulture, "{{\"Start\": {0}, \"deviceName\": \"{1}\", \"Datum\": \"{2}\", \"Versie\": \"{3}\", \"Installatie\": \"{4}\"}}",
            counter, Escaped(deviceName), Escaped(dateTime), Escaped(versie), Escaped(installSource));

    // Relaxed escaping keeps accents readable; quotes, backslashes and control characters are still escaped.
    private static string Escaped(string value) => JsonEncodedText.Encode(value, JavaScriptEncoder.UnsafeRelaxedJsonEscaping).Value;

    public IEnumerator SendToServer(int counter, string deviceName, string dateTime, string versie, string installSource)
    {
        var json = Json(counter, deviceName, dateTime, versie, installSource);
        App.Log.Info("JSON naar server: " + json);
        Request = App.Http.Post(this, ServerUrl!, json, "application/json");
        yield return Wait.Until(() => Request.IsDone);
        if (Request.Succeeded) App.Log.Info("Log succesvol verzonden naar de server.");
        else App.Log.Error("Fout bij het verzenden van log: " + LogText.Escape(Request.Error));
    }
}
