namespace Kelvaro.Shell;

/// <summary>The app-wide object: one instance for the whole run, holding the app version.</summary>
public sealed class KelvaroClass : Component
{
    public const string ObjectName = "KelvaroGegevens";
    public const string TagName = "KelvaroCObject";

    public string? versie;

    public override void Created()
    {
        var count = App.FindWithTag(TagName).Count();
        if (count > 1)
        {
            App.Remove(GameObject);
            return;
        }
        App.KeepAcrossScreens(GameObject);
        versie = App.System.AppVersion;
    }

    /// <summary>Places the app-wide object on a screen (its layout object).</summary>
    public static GameObject Place(App app)
    {
        var go = app.CreateRoot(ObjectName);
        go.Tag = TagName;
        go.Add(new KelvaroClass());
        return go;
    }
}
