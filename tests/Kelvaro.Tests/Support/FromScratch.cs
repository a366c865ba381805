using Kelvaro.Engine;

namespace Kelvaro.Tests.Support;

/// <summary>The layout pass and the display list keep what did not change between frames; this lays out and draws
/// everything from scratch and says where the two differ.</summary>
public static class FromScratch
{
    private static List<string> Rects(App app) => app.AllObjects().Select(o => $"{o.Name} {o.Rect} {o.ActiveSelf}").ToList();

    private static List<string> Items(App app) => app.Ui.BuildDisplayList().Items
        .Select(i => $"{i.Kind} {i.Rect} {i.Clip} {i.Color} {i.Border} {i.Text} {i.FontSize} {i.P0} {i.P1} {i.Source?.Name}").ToList();

    /// <summary>Null when what the last frames kept is what a pass over everything gives; else the first difference.</summary>
    public static string? Difference(App app)
    {
        app.Ui.Layout();
        var rects = Rects(app);
        var items = Items(app);
        app.MarkDirty();
        // Labels lay their text out anew too (a text that grew lays out only its new lines).
        foreach (var o in app.AllObjects())
            foreach (var l in o.Components.OfType<Kelvaro.Ui.Label>()) l.Laid = null;
        app.Ui.Layout();
        var fullRects = Rects(app);
        var fullItems = Items(app);
        var r = rects.Zip(fullRects).FirstOrDefault(p => p.First != p.Second);
        if (rects.Count != fullRects.Count || r != default) return $"laid out {r.First}, from scratch {r.Second}";
        var d = items.Zip(fullItems).FirstOrDefault(p => p.First != p.Second);
        if (items.Count != fullItems.Count || d != default) return $"{items.Count} against {fullItems.Count} items; kept {d.First}, from scratch {d.Second}";
        return null;
    }
}
