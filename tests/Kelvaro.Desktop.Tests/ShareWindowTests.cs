/*
 * Taps the share button in a real window and checks both the text that reaches the display's
 * clipboard and the message shown.
 */
namespace Kelvaro.Desktop.Tests;

public sealed class ShareWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-share-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    [Fact]
    public void Share_puts_the_store_link_on_the_clipboard_of_the_display()
    {
        // The wait keeps the program running after the tap, while its clipboard is read.
        var (clip, stdout) = DisplayClipboard.WhileRunning(
            ["--settings", _dir, "--language", "en", "--open", "Scene_Menu", "--script", "-"], "tap Delen\nread ShareMelding\nwait 8\n", "Download");
        Assert.Equal("Download Kelvaro \nHere is the link: \nhttps://play.google.com/store/apps/details?id=com.Tovrik.KelvaroFree&hl=nl&gl=US", clip);
        Assert.Contains("\"text\":\"Link copied to the clipboard\"", stdout);
    }
}
