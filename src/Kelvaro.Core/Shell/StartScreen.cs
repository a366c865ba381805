namespace Kelvaro.Shell;

/// <summary>Start screen: passes on to the menu until the start-up sequence is built.</summary>
[ScreenProvider]
public static class StartScreen
{
    public static void Register(App app) => app.Register(Catalogue.Start, Build);

    private static void Build(App app)
    {
        var cam = Ui.Build.Camera(app, "Main Camera", 0, Theme.Bar, main: true);
        var view = Ui.Build.View(app, "Canvas", cam);
        view.Add(new PassOn());
    }

    private sealed class PassOn : Component
    {
        public override void Created() => App.Open(Catalogue.Menu);
    }
}
