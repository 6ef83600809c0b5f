using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>What the executable puts into a fresh host, windowed or headless alike.</summary>
public static class Composition
{
    public static void Compose(EngineHost host, DesktopOptions options)
    {
        // Until the game's scenes are composed here, the demo stands in.
        host.Scenes.Register(0, DemoScene.Name, DemoScene.Build);
        host.Scenes.LoadNow(0);
    }
}
