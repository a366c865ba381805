using System.Diagnostics;

namespace Kelvaro.Desktop.Tests;

// One display, one clipboard: the tests that read it take turns.
[Collection("Clipboard")]
public sealed class ShareWindowTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kelvaro-share-").FullName;
    public void Dispose() { try { Directory.Delete(_dir, true); } catch (IOException) { } }

    /// <summary>What another program reads from the clipboard of the display, or null.</summary>
    private static string? ReadClipboard()
    {
        var psi = new ProcessStartInfo("xclip", "-o -selection clipboard") { RedirectStandardOutput = true, RedirectStandardError = true };
        using var p = Process.Start(psi)!;
        var text = p.StandardOutput.ReadToEnd();
        p.WaitForExit(2000);
        return p.ExitCode == 0 ? text : null;
    }

    [Fact]
    public void Share_puts_the_store_link_on_the_clipboard_of_the_display()
    {
        Assert.True(ProgramRunner.HasDisplay, "the window tests run under a display (test.sh starts one)");
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardInput = true, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in new[] { ProgramRunner.DesktopDll, "--settings", _dir, "--language", "en", "--open", "Scene_Menu", "--script", "-" })
            psi.ArgumentList.Add(a);
        psi.Environment["KELVARO_FONT"] = "";
        using var p = Process.Start(psi)!;
        p.StandardInput.Write("tap Delen\nread ShareMelding\nwait 4\n");
        p.StandardInput.Close();
        string? clip = null;
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < TimeSpan.FromSeconds(20) && !p.HasExited)
        {
            clip = ReadClipboard();
            if (clip != null && clip.StartsWith("Download", StringComparison.Ordinal)) break;
            Thread.Sleep(200);
        }
        var stdout = p.StandardOutput.ReadToEnd();
        p.WaitForExit(30_000);
        Assert.Equal("Download Kelvaro \nHere is the link: \nhttps://play.google.com/store/apps/details?id=com.Tovrik.KelvaroFree&hl=nl&gl=US", clip);
        Assert.Contains("\"text\":\"Link copied to the clipboard\"", stdout);
    }
}
