namespace Kelvaro.Shell;

/// <summary>
/// A screen's text component: references to its labels with a Dutch and an English text each, written once when
/// the screen opens (standard rule: Dutch when the system language is Dutch, else English). A null text leaves the
/// layout text. Family screens share this class and answer to their own class name.
/// </summary>
public class TextComponent : Component
{
    private readonly string _name;
    protected readonly List<Entry> Entries = new();

    public sealed record Entry(string Field, Label? Target, string? Nl, string? En);

    public TextComponent(string componentName) { _name = componentName; }

    public override string ComponentName => _name;

    public TextComponent Bind(string field, Label? target, string? nl, string? en)
    {
        Entries.Add(new Entry(field, target, nl, en));
        return this;
    }

    /// <summary>Sets (or replaces) the texts of a field.</summary>
    public TextComponent Rebind(string field, Label? target, string? nl, string? en)
    {
        var i = Entries.FindIndex(e => e.Field == field);
        if (i >= 0) Entries[i] = new Entry(field, target ?? Entries[i].Target, nl, en);
        else Entries.Add(new Entry(field, target, nl, en));
        return this;
    }

    /// <summary>Binds the placeholder of an entry field.</summary>
    public TextComponent Bind(string field, InputField? target, string? nl, string? en) => Bind(field, target?.Placeholder, nl, en);

    public override IEnumerable<KeyValuePair<string, object?>> NamedRefs()
    {
        foreach (var e in Entries) yield return new(e.Field, e.Target);
    }

    public Label? this[string field] => Entries.FirstOrDefault(e => e.Field == field)?.Target;

    /// <summary>The Dutch and English texts this component writes to a label, or null when it writes none.</summary>
    public (string? Nl, string? En)? TextsOf(Label target)
    {
        foreach (var e in Entries) if (e.Target == target) return (e.Nl, e.En);
        return null;
    }

    public override void Opened() => Choose();

    protected virtual void Choose()
    {
        if (App.System.IsDutch()) NLBut(); else ENBut();
    }

    public void NLBut() { foreach (var e in Entries) if (e.Nl != null && e.Target != null) e.Target.Text = e.Nl; }
    public void ENBut() { foreach (var e in Entries) if (e.En != null && e.Target != null) e.Target.Text = e.En; }
}

/// <summary>
/// The settings rule: Dutch texts unless the system language is English (whose texts are the layout texts).
/// </summary>
public class SettingsRuleTexts : TextComponent
{
    public SettingsRuleTexts(string componentName) : base(componentName) { }
    protected override void Choose() => CheckSystemLanguage();
    public virtual void CheckSystemLanguage() { if (!App.System.IsEnglish()) TranslateTextToDutch(); }
    public virtual void TranslateTextToDutch() => NLBut();
}
