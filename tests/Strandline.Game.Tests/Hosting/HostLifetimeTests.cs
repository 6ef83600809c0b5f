using System.Runtime.CompilerServices;
using Strandline.Content;
using Strandline.Scenes;
using Strandline.Services;

namespace Strandline.Game.Tests.Hosting;

public sealed class HostLifetimeTests
{
    // The haptics service outlives every host and the play camera's nudge listens to it. The
    // single-instance caches may point at the last host until the next one runs, so the first of two
    // played hosts is the one that must be gone.
    [Fact]
    public void DisposedHost_LeavesNothingForLongLivedServicesToHoldOnTo()
    {
        var previous = GameServices.Haptics;
        var motor = new ScriptedHaptics();
        GameServices.Haptics = motor;
        try
        {
            var (scene, host) = PlayAndDispose();
            _ = PlayAndDispose();
            for (var i = 0; i < 3 && (scene.IsAlive || host.IsAlive); i++)
            {
                GC.Collect();
                GC.WaitForPendingFinalizers();
            }

            Assert.False(scene.IsAlive, "the play scene's objects outlived their host");
            Assert.False(host.IsAlive, "the disposed host is still reachable");
            motor.Vibrate(40); // nobody from the old scene answers
        }
        finally
        {
            GameServices.Haptics = previous;
        }
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static (WeakReference Scene, WeakReference Host) PlayAndDispose()
    {
        using var game = new GameHost(new GameHostOptions
        {
            Compose = h => GameComposition.Compose(h, new GameSettings { Level = 1 }),
            StartScene = GamePlayScene.BUILD_INDEX,
        });
        game.RunSeconds(1f);
        var camera = SceneObject.FindObjectOfType<HapticNudge>();
        Assert.NotNull(camera);
        return (new WeakReference(camera.SceneObject), new WeakReference(game.Engine));
    }
}
