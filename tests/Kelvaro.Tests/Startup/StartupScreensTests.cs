using System.Diagnostics;
using Kelvaro.Desktop.Platform;
using Kelvaro.Shell;
using Kelvaro.Shell.Startup;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Startup;

public sealed class StartupScreensTests
{
    [Fact]
    public void NoInternetPanel_ShowsOnFailure_AndRetryHidesItOnceOnline()
    {
        using var server = new LoopbackHttp();
        var t = new TestApp("en", "en-US", http: new HttpService("3.2.1"));
        t.Build.Values["ConnectivityCheckUrl"] = LoopbackHttp.RefusedUrl();
        t.Open(Catalogue.Menu);
        var scroll = t.App.FindObject("MenuScroll")!;
        float full = scroll.H;
        RunUntil(t, () => t.Visible("AdsPanel"));
        Assert.Equal("No internet connection!\n\nTurn on internet", t.Read("GeenIntText"));
        // The menu gives the panel its room instead of hiding buttons behind it (as laid out for the next drawing).
        t.App.Ui.Layout();
        Assert.Equal(full - InternetPanel.Height, scroll.H);

        t.Build.Values["ConnectivityCheckUrl"] = server.Url("/");
        t.Run("tap OpnieuwButton");
        Assert.False(t.App.FindObject("OpnieuwButton")!.Get<Button>()!.Interactable);
        RunUntil(t, () => !t.Visible("AdsPanel"));
        Assert.Equal(1, server.Requests);
        t.App.Ui.Layout();
        Assert.Equal(full, scroll.H);
        Assert.True(t.App.FindObject("OpnieuwButton")!.Get<Button>()!.Interactable);
    }

    private static void RunUntil(TestApp t, Func<bool> done)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(sw.Elapsed < TimeSpan.FromSeconds(15), "timed out");
            t.Tick();
        }
    }

    [Fact]
    public void InfoScreen_ButtonsOpenTheirLinks_AndBackKeyIsIgnored()
    {
        var t = new TestApp("en", "en-US");
        t.Build.Values["ContactEmail"] = "info@example.org";
        t.Build.Values["WebsiteHost"] = "www.example.org";
        t.Open(InfoScreens.Info);
        Assert.Equal("Information", t.Read("Titel"));
        Assert.StartsWith("\n\n\n\n- Weights of different types of sheet piles\n\n", t.Read("Omschrijving"));
        t.Run("tap Email", "tap Youtube", "tap Website", "tap shareButton", "key Escape", "tick 3");
        Assert.Equal(new[] { "mailto:info@example.org?subject=Kelvaro&body=", "https://www.youtube.com/user/Tovrik", "https://www.example.org/" }, t.Links.Opened);
        Assert.StartsWith("Download Kelvaro \nHere is the link: \nhttps://play.google.com/store/apps/details?id=com.Tovrik.KelvaroFree", t.App.Ui.GetClipboard());
        Assert.Equal(InfoScreens.Info, t.Screen);
        t.Run("tap MenuScene", "tick 2");
        Assert.Equal(Catalogue.Menu, t.Screen);
    }

    [Fact]
    public void InfoScreen_VideoButtonSitsInTheRoomTheTextLeaves()
    {
        var t = new TestApp("nl", "nl-NL").Open(InfoScreens.Info);
        t.Tick(3);
        var body = t.App.FindObject("Omschrijving")!;
        var yt = t.App.FindObject("Youtube")!;
        var label = body.Get<Label>()!;
        float lineH = label.FontSize * TextFit.LineFactor;
        var text = label.Text;
        int run = TextFit.LastBlankRun(text, out int breaks);
        Assert.Equal(Kelvaro.Texts.StartupTexts.ButtonGap.Length, breaks);
        float gapTop = TextFit.Lines(t.App.Ui.Measurer, text[..run], body.W, label.FontSize) * lineH;
        Assert.InRange(yt.Y, gapTop, gapTop + (breaks - 1) * lineH - yt.H);
        // The block is as tall as its text, so the scroll view reaches the closing lines.
        int lines = TextFit.Lines(t.App.Ui.Measurer, text, body.W, label.FontSize);
        Assert.True(body.Parent!.H >= lines * lineH);
        Assert.True(t.App.FindComponent<ScrollView>()!.MaxScroll > 0);
    }

    private sealed class CharMeasurer : ITextMeasurer
    {
        public float Measure(ReadOnlySpan<char> text, float fontSize) => text.Length;
    }

    [Theory]
    [InlineData("aaa bbb ccc", 7, 2)]
    [InlineData("aaa bbb ccc", 11, 1)]
    [InlineData("\n\nx", 5, 3)]
    [InlineData("averyveryverylongword and", 5, 2)]
    [InlineData("a b c d e f", 3, 3)]
    public void TextFit_CountsWrappedLines(string text, float width, int lines)
        => Assert.Equal(lines, TextFit.Lines(new CharMeasurer(), text, width, 10));
}
