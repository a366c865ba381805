/*
 * Drives each registered screen of a TestApp twice, under Dutch and under English settings, and
 * judges it by the log alone. Screens supplies the ids; the test then types each bad text into the
 * entries, and after that clicks the buttons name by name. IsFailure picks the error lines that
 * count, out of everything logged in that language's run.
 */
using Kelvaro.Platform;
using Kelvaro.Shell;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Shell;

/// <summary>Every screen, every entry and every button, with the worst input a person can give.</summary>
public class RobustnessTests
{
    private static readonly string[] BadTexts =
    [
        "abc", "", ",", ".", ".,.,", "-7", "1e400", "1,5", "12.5", "1.234.567,891", "+", "∞", "NaN", "😀😀", "\t \n",
        new string('9', 10_000),
    ];

    /// <summary>
    /// An error counts only with " failed" (space included) or "Exception" in its message; other
    /// error lines pass.
    /// </summary>
    private static bool IsFailure((LogLevel Level, string Message) l) =>
        l.Level == LogLevel.Error && (l.Message.Contains(" failed", StringComparison.Ordinal) || l.Message.Contains("Exception", StringComparison.Ordinal));

    public static IEnumerable<object[]> Screens()
    {
        var t = new TestApp();
        return t.App.ScreenIds.Order().Select(id => new object[] { id });
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_input_or_tap_makes_a_screen_fail(string screen)
    {
        foreach (var (lang, culture) in new[] { ("nl", "nl-NL"), ("en", "en-US") })
        {
            var t = new TestApp(lang, culture).Open(screen);
            var entries = t.App.AllObjects().Where(o => o.Get<InputField>() != null).Select(o => o.Get<InputField>()!).ToList();
            foreach (var text in BadTexts)
            {
                foreach (var f in entries)
                {
                    // Typing into an earlier entry may have destroyed this one.
                    if (f.GameObject.Destroyed) continue;
                    f.UserReplace(text);
                }
                t.Tick(2);
                if (t.Screen != screen) t.Open(screen);
            }
            // Every button once, each on a fresh screen with odd entries in place.
            var names = t.App.AllObjects().Where(o => o.Get<Button>() != null).Select(o => o.Name).Distinct().ToList();
            foreach (var name in names)
            {
                if (name == "ExitButton") continue;
                // Buttons are remembered by name and looked up again, since opening the screen
                // anew can replace its objects.
                t.Open(screen);
                foreach (var f in t.App.AllObjects().Select(o => o.Get<InputField>()).OfType<InputField>().ToList()) f.UserReplace("3");
                foreach (var b in t.App.AllObjects().Where(o => o.Name == name).Select(o => o.Get<Button>()).OfType<Button>().ToList())
                {
                    // No tick comes in between: the second click meets whatever state the first
                    // one left.
                    b.Click();
                    b.Click();
                }
                t.Tick(3);
            }
            var failures = t.Log.Lines.Where(IsFailure).Select(l => l.Message).ToList();
            Assert.True(failures.Count == 0, $"{screen} ({lang}): {string.Join(" | ", failures.Take(5))}");
        }
    }
}
