using System.Collections;
using System.Globalization;

namespace Kelvaro.Telemetry;

/// <summary>Posts one form per tap on the watched buttons: the button's text ("knop") and the local time ("tijd").</summary>
public sealed class ButtonClickLoggerAuto : Component
{
    /// <summary>The watched buttons; empty entries are skipped.</summary>
    public List<Button?> knoppen = new();
    public string? serverUrl;

    public override void Opened()
    {
        serverUrl ??= UsageStatistics.ButtonClickUrl(App.Platform.Build);
        foreach (var knop in knoppen)
        {
            if (knop == null) continue;
            knop.AddListener(() => StuurKlikNaarServer(GetKnopTekst(knop)));
        }
    }

    /// <summary>The first label's text on or under the button; the button's own name when that is blank.</summary>
    public static string GetKnopTekst(Button knop)
    {
        var label = knop.GameObject.Get<Label>() ?? knop.GameObject.GetInChildren<Label>();
        var text = label?.Text;
        return string.IsNullOrWhiteSpace(text) ? knop.GameObject.Name : text;
    }

    public void StuurKlikNaarServer(string knopNaam)
    {
        if (UsageStatistics.Refuse(App, "Button click log", serverUrl)) return;
        var carrier = Carrier.Get(App, CarrierName);
        App.Steps.Start(carrier, Post(carrier, knopNaam));
    }

    public const string CarrierName = "ButtonClickLogger";

    private IEnumerator Post(Carrier carrier, string knopNaam)
    {
        var tijd = UsageStatistics.LocalNow(App).ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
        var req = carrier.App.Http.PostForm(carrier, serverUrl!, [new("knop", knopNaam), new("tijd", tijd)]);
        yield return Wait.Until(() => req.IsDone);
        if (req.Succeeded) carrier.App.Log.Info("Klik op '" + knopNaam + "' verzonden!");
        else carrier.App.Log.Error("Fout bij versturen: " + LogText.Escape(req.Error));
    }
}
