using Kelvaro.Shell;

namespace Kelvaro.Site;

/// <summary>
/// Text component of the site screens. A field that captions a button answers to scripts as the button itself, so a
/// material name field and the material's button (both named "Aarde") are one object, not two. With
/// <see cref="DutchIsLayout"/> (the volume calculator) a Dutch system keeps the layout texts and any other writes the
/// English set.
/// </summary>
public sealed class SiteTextComponent : TextComponent
{
    public SiteTextComponent(string componentName, bool dutchIsLayout = false) : base(componentName) { DutchIsLayout = dutchIsLayout; }

    public bool DutchIsLayout { get; }

    protected override void Choose()
    {
        if (!DutchIsLayout) { base.Choose(); return; }
        if (!App.System.IsDutch()) ENBut();
    }

    public override IEnumerable<KeyValuePair<string, object?>> NamedRefs()
    {
        foreach (var e in Entries)
        {
            var owner = e.Target?.GameObject.Parent;
            if (owner?.Get<Button>() is { } b && b.Caption == e.Target) yield return new(e.Field, owner);
            else yield return new(e.Field, e.Target);
        }
    }
}
