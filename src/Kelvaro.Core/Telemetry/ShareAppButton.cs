using System.Collections;
using Kelvaro.Shell.Startup;

namespace Kelvaro.Telemetry;

/// <summary>
/// Shares the store link of the free edition. A desktop has no share sheet: the text goes to the clipboard and a
/// short note on screen says so. A second tap while a share is under way is ignored; the button is usable again
/// once the note has gone and the window has focus.
/// </summary>
public sealed class ShareAppButton : Component
{
    public const string Subject = "Kelvaro";
    public const string TextStart = "Download Kelvaro \nHere is the link: \n";
    public const string CopiedNl = "Link gekopieerd naar het klembord", CopiedEn = "Link copied to the clipboard";
    /// <summary>How long the note stays, in seconds of real time.</summary>
    public const double NoteSeconds = 3;

    public Button? shareButton;
    public bool isFocus = true;
    public bool isProcessing;
    /// <summary>The on-screen note (named "ShareMelding"); made when the screen opens.</summary>
    public Label? Note;

    /// <summary>Raised after each share that went ahead (not for an ignored second tap).</summary>
    public event Action? Shared;

    public static string ShareLink(IBuildSettings b) => StartupSettings.GooglePlayUrl(b);

    public override void Opened()
    {
        shareButton?.AddListener(ShareText);
        App.Paused += OnPause;
        Note = MakeNote();
    }

    public override void Removed() => App.Paused -= OnPause;

    private void OnPause(bool paused) => isFocus = !paused;

    public void ShareText()
    {
        if (isProcessing) return;
        isProcessing = true;
        var text = TextStart + ShareLink(App.Platform.Build);
        try
        {
            App.Ui.SetClipboard(text);
            App.Log.Info("Share: the store link was copied to the clipboard");
        }
        catch (Exception e)
        {
            App.Log.Error("Share: the clipboard could not be written: " + e.Message);
        }
        App.Steps.Start(this, ShowNote());
        Shared?.Invoke();
    }

    private IEnumerator ShowNote()
    {
        if (Note != null)
        {
            Note.Text = App.System.IsDutch() ? CopiedNl : CopiedEn;
            Note.GameObject.Parent!.SetActive(true);
        }
        yield return Wait.RealSeconds(NoteSeconds);
        Note?.GameObject.Parent!.SetActive(false);
        yield return Wait.Until(() => isFocus);
        isProcessing = false;
    }

    private Label MakeNote()
    {
        var overlay = Ui.Build.View(App, "ShareOverlay", null);
        overlay.Get<Canvas>()!.SortOrder = 50;
        float w = Theme.CanvasW - 2 * Theme.Margin, h = 140;
        var box = Ui.Build.Panel(overlay, "ShareMeldingVak", Theme.Margin, Theme.CanvasH - 420, w, h, Theme.Bar, Theme.Radius);
        var note = Ui.Build.Label(box.GameObject, "ShareMelding", "", 24, 0, w - 48, h, Theme.Body, Theme.BarText, HAlign.Center);
        note.MinFontSize = Theme.Small;
        box.GameObject.SetActive(false);
        return note;
    }
}
