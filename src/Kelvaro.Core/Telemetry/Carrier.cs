namespace Kelvaro.Telemetry;

/// <summary>
/// A hidden object that survives screen changes, to own the reporters' requests: a tap that also opens another
/// screen must not take its own report down with the screen it leaves.
/// </summary>
public sealed class Carrier : Component
{
    public static Carrier Get(App app, string name)
    {
        var go = app.FindObject(name);
        if (go?.Get<Carrier>() is { } c) return c;
        go = app.CreateRoot(name);
        app.KeepAcrossScreens(go);
        return go.Add(new Carrier());
    }
}
