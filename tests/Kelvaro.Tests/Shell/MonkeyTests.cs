using Kelvaro.Engine;
using Kelvaro.Platform;
using Kelvaro.Tests.Support;
using Kelvaro.Ui;

namespace Kelvaro.Tests.Shell;

/// <summary>
/// Random people on every screen: taps, typing, keys, drags and waits in random order, with a fixed seed per screen
/// so a failure can be replayed. Nothing may fail, and no shown text may read "∞" or "NaN". KELVARO_MONKEY=N runs
/// N actions a screen instead of the quick default. Every tenth action, what the layout and the display list kept is
/// compared with a pass over everything.
/// </summary>
public class MonkeyTests
{
    private static readonly string[] Texts =
    [
        "", "-", "0", "1", "4", "12,5", "12.5", "-5", "1e38", "1e30", "-1e30", "abc", "5:1", "2,5", "∞", "NaN", "😀",
        "1.234.567,891", new string('9', 400), "0,0001", " 7 ", "\t",
    ];

    private static readonly Key[] Keys = [Key.Escape, Key.Enter, Key.Tab, Key.Backspace, Key.Left, Key.Right, Key.Home, Key.End, Key.Delete];

    public static IEnumerable<object[]> Screens() => new TestApp().App.ScreenIds.Order().Select(id => new object[] { id });

    private static int Actions => int.TryParse(Environment.GetEnvironmentVariable("KELVARO_MONKEY"), out var n) && n > 0 ? n : 150;

    [Theory]
    [MemberData(nameof(Screens))]
    public void Random_use_never_fails_and_never_shows_infinity(string screen)
    {
        foreach (var (lang, culture) in new[] { ("nl", "nl-NL"), ("en", "en-US") })
        {
            var rnd = new Random(StableSeed(screen + "/" + lang));
            var t = new TestApp(lang, culture).Open(screen);
            var bad = new List<string>();
            for (int i = 0; i < Actions; i++)
            {
                if (t.App.QuitRequested) break;
                if (t.Screen != screen && rnd.Next(3) == 0) t.Open(screen);
                Act(t, rnd);
                if (i % 10 == 9) Check(t, bad, i);
            }
            Check(t, bad, Actions);
            var failures = t.Log.Lines.Where(l => l.Level == LogLevel.Error &&
                (l.Message.Contains(" failed", StringComparison.Ordinal) || l.Message.Contains("Exception", StringComparison.Ordinal)))
                .Select(l => l.Message).Distinct().ToList();
            Assert.True(failures.Count == 0 && bad.Count == 0,
                $"{screen} ({lang}): {string.Join(" | ", failures.Concat(bad).Take(6))}");
        }
    }

    // string.GetHashCode differs from run to run; a replayable failure needs the same seed every time.
    private static int StableSeed(string s)
    {
        int h = 20261224;
        foreach (var c in s) h = unchecked(h * 31 + c);
        return h;
    }

    private static void Act(TestApp t, Random rnd)
    {
        var app = t.App;
        switch (rnd.Next(10))
        {
            case <= 3:
                var buttons = app.AllObjects().Select(o => o.Get<Button>()).OfType<Button>()
                    .Where(b => b.GameObject.ActiveInHierarchy && UiSystem.IsShown(b.GameObject) && b.GameObject.Name != "ExitButton").ToList();
                if (buttons.Count > 0) buttons[rnd.Next(buttons.Count)].Click();
                t.Tick();
                break;
            case <= 6:
                var entries = app.AllObjects().Select(o => o.Get<InputField>()).OfType<InputField>()
                    .Where(f => f.GameObject.ActiveInHierarchy).ToList();
                if (entries.Count > 0) entries[rnd.Next(entries.Count)].UserReplace(Texts[rnd.Next(Texts.Length)]);
                t.Tick();
                break;
            case 7:
                app.Input.InjectHold(Keys[rnd.Next(Keys.Length)]);
                t.Tick();
                break;
            case 8:
                // A press, a drag and a release somewhere on the canvas.
                var inp = app.Input;
                float x = rnd.Next(1080), y = rnd.Next(1920);
                inp.PointerX = x; inp.PointerY = y; inp.PointerDown = inp.PointerPressed = true; t.Tick();
                inp.PointerX = x + rnd.Next(-400, 400); inp.PointerY = y + rnd.Next(-600, 600); t.Tick();
                inp.PointerDown = false; inp.PointerReleased = true; t.Tick();
                break;
            default:
                t.Tick(rnd.Next(1, 40));
                break;
        }
    }

    private static void Check(TestApp t, List<string> bad, int step)
    {
        if (FromScratch.Difference(t.App) is { } kept) bad.Add($"after {step} actions on {t.Screen} the kept layout or drawing differs: {kept}");
        foreach (var o in t.App.AllObjects())
        {
            if (!o.ActiveInHierarchy) continue;
            string? text = o.Get<Label>()?.Text ?? o.Get<InputField>()?.Text;
            if (text == null || o.Get<InputField>() != null) continue; // what a person typed may say anything
            if (o.Get<TypedText>() != null) continue; // and so may a line that repeats it ("Datum: …")
            if (text.Contains('∞') || text.Contains("NaN", StringComparison.Ordinal))
                bad.Add($"{o.Name} shows '{(text.Length > 40 ? text[..40] : text)}' after {step} actions on {t.Screen}");
        }
    }
}
