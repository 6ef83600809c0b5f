using Strandline.Content;
using Strandline.Scenes;

namespace Strandline;

/// <summary>Puts the game into a host: its resources and its two scenes.</summary>
public static class GameComposition
{
    /// <summary>Resource path of the tuning record the play scene's GameData is wired to.</summary>
    public const string GAME_CONFIG = "Data/GameConfig";

    public static void Compose(EngineHost host, GameSettings settings)
    {
        LevelContent.Register(host.Resources);
        SoundContent.Register(host.Resources);
        HeroContent.Register(host.Resources);
        EnemyContent.Register(host.Resources);
        UiSprites.Register(host.Resources);
        ShopPreviews.Register(host.Resources);
        RemoteConfigContent.Register(host.Resources);
        host.Resources.Register(GAME_CONFIG, () => GameConfigAsset.Create());

        host.Scenes.Register(LoadingScene.BUILD_INDEX, LoadingScene.NAME, LoadingScene.Build);
        host.Scenes.Register(GamePlayScene.BUILD_INDEX, GamePlayScene.NAME, scene => GamePlayScene.Build(scene, settings));
    }
}
