/*
 * Runs the loading scene headless in a game host and checks when it hands over to gameplay, what
 * it draws and how its lights and title glow move. StartLoading composes the game and starts at
 * the loading scene; a test then steps frames and reads LoadingScreen, the renderer's last UI
 * commands or the active scene. WatchHandOver listens for scene loads, so it has to be attached
 * before the steps that lead to the hand-over. Time.TimeScale, LoadingScreen.isLoading and
 * LoadingScreen.Instance are static, so the tests reach them without going through the host.
 */
using Strandline.Content;
using Strandline.Game.Tests.Levels;
using Strandline.Scenes;

namespace Strandline.Game.Tests.Loading;

public sealed class LoadingScreenTests
{
    // 0.5 s of finishing tween at 60 frames a second.
    private const int FinishFrames = 30;

    [Fact]
    public void WithoutHelpTheBarHandsOverAfterAThousandStepsAndHalfASecond()
    {
        using var host = StartLoading();
        var handedOver = WatchHandOver(host);
        var screen = host.FindObject<LoadingScreen>()!;
        Assert.True(LoadingScreen.isLoading);

        // Stops one step short of full: 729.27 is 999/1000 of 730, so the bar grows by 0.73 a step
        // and the flag drops only with the next one.
        host.Step(LoadingScreen.FAKE_STEPS - 1);
        Assert.True(LoadingScreen.isLoading);
        Assert.Equal(729.27f, screen.loading!.SizeDelta.X, 0.01f);
        Assert.Equal(LoadingScreen.BAR_HEIGHT, screen.loading.SizeDelta.Y);

        host.Step();
        Assert.False(LoadingScreen.isLoading);

        host.Step(FinishFrames + 2);
        Assert.InRange(handedOver(), LoadingScreen.FAKE_STEPS + FinishFrames - 1, LoadingScreen.FAKE_STEPS + FinishFrames + 1);
        Assert.Equal(GamePlayScene.NAME, SceneManager.GetActiveScene().Name);
        Assert.False(LoadingScreen.isLoading);
    }

    [Fact]
    public void AnEarlyCallHandsOverHalfASecondLaterAndASecondCallChangesNothing()
    {
        using var log = new LogCapture();
        using var host = StartLoading();
        var loads = 0;
        // Subscribed once the host is up, so the count covers only loads from here on, and one is
        // the gameplay scene.
        host.Engine.Scenes.SceneLoaded += _ => loads++;
        var handedOver = WatchHandOver(host);
        host.Step(200);
        var screen = host.FindObject<LoadingScreen>()!;

        screen.LoadSceneImmediately();
        Assert.False(LoadingScreen.isLoading);
        // The second call lands 10 frames into the 30-frame finish. Had it restarted the tween,
        // the hand-over would come near frame 240, outside the 229 to 231 accepted below.
        host.Step(10);
        screen.LoadSceneImmediately();
        host.Step(FinishFrames + 60);

        Assert.InRange(handedOver(), 200 + FinishFrames - 1, 200 + FinishFrames + 1);
        Assert.Equal(1, loads);
        Assert.Equal(GamePlayScene.NAME, SceneManager.GetActiveScene().Name);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void AStoppedClockHoldsTheBar()
    {
        using var host = StartLoading();
        var screen = host.FindObject<LoadingScreen>()!;
        host.Step(100);
        var width = screen.loading!.SizeDelta.X;

        Time.TimeScale = 0f;
        // More steps than the thousand that fill a running bar, so a bar that ignored the time
        // scale would have finished.
        host.Step(1200);
        Assert.Equal(width, screen.loading.SizeDelta.X);
        Assert.True(LoadingScreen.isLoading);

        Time.TimeScale = 1f;
        host.Step(10);
        Assert.True(screen.loading.SizeDelta.X > width);
    }

    [Fact]
    public void TheScreenShowsTheTitleAndTheFillGrowsOnIt()
    {
        using var host = StartLoading();
        host.Step(100);
        var early = FillWidth(host);
        host.Step(400);

        // The title is found as the largest text drawn, so a bigger caption on this screen would
        // break the lookup.
        var title = host.Renderer.LastUi.Where(c => c.Kind == UiCommandKind.Text).MaxBy(c => c.FontSize);
        Assert.Equal(LoadingScene.TITLE, title.Text);
        // Step 100 against step 500 is five times the width for an even fill; asking for four
        // leaves room for rounding.
        Assert.True(FillWidth(host) > early * 4f, "the drawn fill does not follow the bar");
    }

    [Fact]
    public void TheLightsComeAndGoByName()
    {
        using var host = StartLoading();
        var helper = host.FindObject<AnimLoadingHelper>()!;
        Assert.NotEmpty(helper.listLight);

        // Half a second in, the lights are on. Adding LIT lands in the dark part, and the rest of
        // the cycle returns to the same phase, so no sample sits on a switching edge.
        host.Step(30);
        Assert.All(helper.listLight, l => Assert.True(l.ActiveSelf));
        host.RunSeconds(LoadingAnimation.LIT);
        Assert.All(helper.listLight, l => Assert.False(l.ActiveSelf));
        host.RunSeconds(LoadingAnimation.CYCLE - LoadingAnimation.LIT);
        Assert.All(helper.listLight, l => Assert.True(l.ActiveSelf));
    }

    [Fact]
    public void TheSceneCarriesTheSingleLoadingScreenOutsideAnyNamespace()
    {
        // The first host is disposed before the bare one starts, so the second Instance cannot
        // come from the scene and is made on demand under its own name.
        using (var host = StartLoading())
        {
            Assert.Same(host.FindObject<LoadingScreen>(), LoadingScreen.Instance);
        }

        using var bare = new EngineHost(new EngineOptions { Seed = 1 });
        Assert.Equal("_SingleBehaviour_<LoadingScreen>", LoadingScreen.Instance.SceneObject.Name);
    }

    // One picture behind the title (it was twelve stacked translucent discs: a third of the frame's fill).
    [Fact]
    public void TheTitleGlowIsOneLayerThatSwellsAndFadesWithTheLights()
    {
        using var host = StartLoading();
        // Gives the alpha of the glow in the last frame, or 0 when none is drawn, and fails if
        // more than one layer appears.
        float GlowAlpha()
        {
            var alpha = 0f;
            var layers = 0;
            foreach (var cmd in host.Engine.LastFrame.Ui)
            {
                if (cmd.Texture is Sprite { Name: "TitleGlow" })
                {
                    layers++;
                    alpha = cmd.Color.A;
                }
            }

            Assert.InRange(layers, 0, 1);
            return alpha;
        }

        host.RunSeconds(LoadingAnimation.LIT * 0.5f);
        var peak = GlowAlpha();
        Assert.True(peak > 0.9f, $"at the height of the swell the glow shows fully (alpha {peak})");
        host.RunSeconds((LoadingAnimation.LIT * 0.5f) + 0.2f);
        Assert.Equal(0f, GlowAlpha());

        var glow = LoadingScene.GlowSprite();
        var middle = glow.GetPixel(glow.Width / 2, glow.Height / 2).A;
        // Equals twelve stacked layers of 3% opacity each: 1 - 0.97^12 is about 0.31.
        Assert.Equal(1f - MathF.Pow(0.97f, 12), middle, 0.01f);
        Assert.Equal(0f, glow.GetPixel(0, 0).A, 0.01f);
    }

    private static GameHost StartLoading() => new(new GameHostOptions
    {
        Compose = h => GameComposition.Compose(h, new GameSettings()),
        StartScene = LoadingScene.BUILD_INDEX,
    });

    /// <summary>The frame on which "GamePlay" became the active scene; 0 while it has not.</summary>
    private static Func<int> WatchHandOver(GameHost host)
    {
        var frame = 0;
        host.Engine.Scenes.SceneLoaded += s =>
        {
            if (s.Name == GamePlayScene.NAME && frame == 0)
            {
                frame = host.Frame;
            }
        };
        return () => frame;
    }

    /// <summary>
    /// The fill is recognised by its colour alone; the widest match counts, and 0 stands for no
    /// fill drawn.
    /// </summary>
    private static float FillWidth(GameHost host)
        => host.Renderer.LastUi.Where(c => c.Color == Palette.BarFill).Select(c => c.Width).DefaultIfEmpty(0f).Max();
}
