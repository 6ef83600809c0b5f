/*
 * Fills a host with either the gallery alone or the whole game.
 */
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>What the executable puts into a fresh host, windowed or headless alike.</summary>
public static class Composition
{
    public static void Compose(EngineHost host, DesktopOptions options)
    {
        if (options.Gallery)
        {
            Gallery.Compose(host, options);
            return;
        }

        // Services go in before the game is composed, and scene 0 loads last, once everything else
        // is in place.
        Services.SdkServices.Install(host, DesktopServices.Create(host, options));
        GameComposition.Compose(host, new GameSettings
        {
            Level = options.Level ?? 0,
            NoAds = options.NoAds,
            Online = options.Online,
            Mute = options.Mute,
        });
        // Adds nothing unless its environment variable is set.
        AdPreview.PlaceIfAsked();
        host.Scenes.LoadNow(0);
    }
}
