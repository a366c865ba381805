using Kelvaro.Calc;

namespace Kelvaro.Shell;

/// <summary>One thing search can find: a screen, or a profile of a calculator (its chip's operation).</summary>
public sealed record SearchItem(string Nl, string En, string Screen, string? Operation, string ScreenNl, string ScreenEn)
{
    /// <summary>What is matched: the texts without case, blanks and punctuation.</summary>
    internal string KeyNl { get; } = SearchIndex.Fold(Nl);
    internal string KeyEn { get; } = SearchIndex.Fold(En);
}

/// <summary>
/// Every screen of the menu and the sensor tools by its title in Dutch and English, and every profile of their
/// calculators by its designation. The texts are the screens' own: each screen is built once, in an app of its own
/// that never ticks, and its title bar and chips are read (with the titles' texts from its text component). Built
/// once a process, in the background from the first search on.
/// </summary>
public static class SearchIndex
{
    private static Task<IReadOnlyList<SearchItem>>? _building;
    private static readonly object Gate = new();

    /// <summary>Starts building the index if nobody has yet.</summary>
    public static void Prepare()
    {
        lock (Gate) _building ??= Task.Run(Build);
    }

    /// <summary>The index, waiting for it if it is still being built.</summary>
    public static IReadOnlyList<SearchItem> Items
    {
        get
        {
            Prepare();
            return _building!.GetAwaiter().GetResult();
        }
    }

    public static string Fold(string s)
    {
        var b = new System.Text.StringBuilder(s.Length);
        foreach (var c in s) if (char.IsLetterOrDigit(c)) b.Append(char.ToLowerInvariant(c));
        return b.ToString();
    }

    /// <summary>The best matches first: a title that starts with the query, then one with a word that does, then one
    /// that holds it; screens before profiles, and otherwise in menu order.</summary>
    public static List<SearchItem> Find(IReadOnlyList<SearchItem> items, string query, int max)
    {
        var q = Fold(query);
        if (q.Length == 0) return new();
        var hits = new List<(int Rank, int Index, SearchItem Item)>();
        for (int i = 0; i < items.Count; i++)
        {
            var it = items[i];
            int rank = Math.Min(Rank(it.KeyNl, it.Nl, q), Rank(it.KeyEn, it.En, q));
            if (rank < 3) hits.Add((rank * 2 + (it.Operation != null ? 1 : 0), i, it));
        }
        return hits.OrderBy(h => h.Rank).ThenBy(h => h.Index).Take(max).Select(h => h.Item).ToList();
    }

    private static int Rank(string key, string text, string q)
    {
        if (key.StartsWith(q, StringComparison.Ordinal)) return 0;
        foreach (var word in text.Split([' ', '/', '-', '(', '\n'], StringSplitOptions.RemoveEmptyEntries))
            if (Fold(word).StartsWith(q, StringComparison.Ordinal)) return 1;
        return key.Contains(q, StringComparison.Ordinal) ? 2 : 3;
    }

    private static IReadOnlyList<SearchItem> Build()
    {
        var items = new List<SearchItem>();
        var profiles = new List<SearchItem>();
        App? app = null;
        try
        {
            app = new App(new PlatformServices
            {
                Settings = new MemorySettingsStore(), Log = new MemoryLog(), System = new FixedSystemInfo(),
                Clock = new SystemClock(), Links = new RecordingLinkOpener(), Build = new DictionaryBuildSettings(),
                Http = new OfflineHttpClient(),
            });
            Catalogue.RegisterAll(app);
        }
        catch (Exception) { return items; }
        var seen = new HashSet<string>();
        foreach (var (_, screen) in Catalogue.Commands)
        {
            if (!seen.Add(screen)) continue;
            try
            {
                app.OpenNow(screen);
                var (nl, en) = screen == Catalogue.Menu ? ("Menu", "Menu") : Title(app, screen);
                items.Add(new SearchItem(nl, en, screen, null, nl, en));
                foreach (var g in app.FindComponents<ChipGroup>())
                    foreach (var chip in g.GameObject.Children)
                        if (chip.Get<Button>() is { Caption: { } cap } && cap.Text.Length > 0)
                            profiles.Add(new SearchItem(cap.Text, cap.Text, screen, chip.Name, nl, en));
            }
            catch (Exception) { /* a screen that does not build is left out of the index */ }
        }
        items.AddRange(profiles);
        return items;
    }

    // The title bar's title, in both languages from the screen's text components (else the layout text for both).
    private static (string Nl, string En) Title(App app, string screen)
    {
        Label? title = null;
        foreach (var bar in app.ObjectsNamed("TitleBar"))
        {
            foreach (var ch in bar.Children)
                if (ch.Get<Label>() is { } l && ch.Get<Fill>() != null) { title = l; break; }
            if (title != null) break;
        }
        if (title == null) return (screen, screen);
        string? nl = null, en = null;
        foreach (var tc in app.FindComponents<TextComponent>())
            if (tc.TextsOf(title) is { } t) { nl ??= t.Nl; en ??= t.En; }
        var text = title.Text.Replace('\n', ' ');
        return ((nl ?? text).Replace('\n', ' '), (en ?? text).Replace('\n', ' '));
    }
}
