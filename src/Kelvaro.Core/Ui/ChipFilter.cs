namespace Kelvaro.Ui;

/// <summary>
/// Narrows a grid of profile chips to the designations that hold what is typed while no entry is being edited
/// (ignoring case and spaces: "az13" finds "AZ13 770"); Backspace widens it, Escape clears it. A letter that would
/// leave no chip is not taken.
/// </summary>
public sealed class ChipFilter : Component, IKeyFilter
{
    private string _filter = "";
    /// <summary>Shows the typed filter, when given (its parent is shown only while there is one).</summary>
    public Label? Shown;
    public string Filter => _filter;

    private static string Squeeze(string s) => new string(s.Where(c => !char.IsWhiteSpace(c)).ToArray());

    private static bool Matches(GameObject chip, string filter) =>
        filter.Length == 0 || Squeeze(chip.Get<Button>()?.Caption?.Text ?? chip.Name).Contains(filter, StringComparison.OrdinalIgnoreCase);

    public bool Type(string text)
    {
        var next = _filter + text;
        if (!GameObject.Children.Any(c => c.Get<Button>() != null && Matches(c, next))) return false;
        Apply(next);
        return true;
    }

    public bool Widen()
    {
        if (_filter.Length == 0) return false;
        Apply(_filter[..^1]);
        return true;
    }

    public bool Clear()
    {
        if (_filter.Length == 0) return false;
        Apply("");
        return true;
    }

    private void Apply(string filter)
    {
        _filter = filter;
        foreach (var chip in GameObject.Children) if (chip.Get<Button>() != null) chip.SetActive(Matches(chip, filter));
        if (Shown is { } l && l.GameObject.Parent is { } box && box.Parent is { } caption)
        {
            l.Text = filter;
            box.SetActive(filter.Length > 0);
            box.W = Math.Min(caption.W, App.Ui.Measurer.Measure(filter, l.FontSize, true) + 48);
            box.X = caption.W - box.W;
            box.Y = (caption.H - box.H) / 2;
        }
        // The grid lost rows: show its top.
        for (var p = GameObject.Parent; p != null; p = p.Parent)
            if (p.Get<ScrollView>() is { } sv) { sv.Scroll = 0; break; }
    }
}
