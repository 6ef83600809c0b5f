/*
 * Triggers effects in a running play scene and checks what they show, play or pay at chosen game
 * times. Each test builds its own fixture first, since the singletons it reads, such as the camera
 * controller or the combo view, are used through that scene. It then starts an effect by a direct
 * call or by moving an actor, lets the game run, and looks at the result. Time limits are an
 * effect's own constants with a few frames of slack, because a change only shows once a frame has
 * run.
 */
using CoreSound;
using Strandline.Content;
using Strandline.Controller;
using Strandline.Game.Tests.Enemies;
using Strandline.UI;
using Strandline.View;

namespace Strandline.Game.Tests.LevelObjects;

/// <summary>Cameras, the announcer, money and the timed traps in the play scene of the enemy fixture.</summary>
public sealed class EffectsInPlayTests
{
    /// <summary>
    /// One frame at 60 per second, the unit of slack in the time windows below.
    /// </summary>
    private const float Frame = 1f / 60f;

    [Fact]
    public void TheWinZoomsEveryCameraTo20AndSlidesTheRigOntoTheHero()
    {
        using var fx = new EnemyFixture();
        fx.MoveHero(3f);
        var controller = CameraController.Instance;
        // Assert.All passes on an empty list, so the number of cameras is pinned before the zoom
        // is checked on them.
        Assert.True(controller.listCamera.Length >= 4);

        // The director lets go of the rig once no enemy is left, as at a real win.
        Assert.Equal(0, fx.Map.CountEnemyAlive());
        controller.ShowWin(fx.Hero.Transform);
        // The two extra frames let the zoom and the slide reach their end values, which are
        // compared to 3 and 2 decimals.
        fx.Game.RunSeconds(CameraController.WIN_ZOOM_TIME + (2f * Frame));

        Assert.All(controller.listCamera, c => Assert.Equal(CameraController.WIN_FOV_TO, c.FieldOfView, 3));
        Assert.Equal(fx.Hero.Transform.Position.X, controller.Transform.Position.X, 2);
        Assert.Equal(fx.Hero.Transform.Position.Y, controller.Transform.Position.Y, 2);
    }

    [Fact]
    public void AShakeRestartsWithItsNewLengthAndEndsAtRest()
    {
        using var fx = new EnemyFixture();
        var shake = CameraShake.Instance;
        var cam = shake.camTransform!;
        var rest = cam.LocalPosition;

        shake.shakeDuration = 0.2f;
        fx.Game.RunSeconds(0.1f);
        Assert.NotEqual(rest, cam.LocalPosition);
        // The offset is measured from the rest position, not from the last frame, so shaking must
        // not drift. The small addition only absorbs float rounding.
        Assert.InRange(Vector3.Distance(rest, cam.LocalPosition), 0f, shake.shakeAmount + 1e-4f);

        // About 0.1 s of the first shake is left here. Writing 0.3 must replace that remainder:
        // 0.25 s later the shake still runs, which the old length would not allow, and 0.1 s after
        // that it is over.
        shake.shakeDuration = 0.3f;
        fx.Game.RunSeconds(0.25f);
        Assert.True(shake.shakeDuration > 0f);

        fx.Game.RunSeconds(0.1f);
        Assert.Equal(0f, shake.shakeDuration);
        // Exact equality: the camera must be put back on its rest position, not merely left close
        // to it.
        Assert.Equal(rest, cam.LocalPosition);
    }

    [Fact]
    public void TouchingAWeightShowsItsDropThroughThePlayerCameraUntilItRests()
    {
        using var fx = new EnemyFixture();
        // The weight hangs on a rope of length 3 below y 6.5, which puts it near the height of 3
        // the hero is moved to below.
        var assembly = SceneObject.Instantiate(new Template("W", () => TrapContent.BuildWeight(3f)));
        assembly.Transform.Position = new Vector3(-3f, 6.5f, LevelLoader.ACTOR_PLANE_Z);
        var playerCamera = CameraController.Instance.listCamera[CameraController.PLAYER_CAMERA].SceneObject;
        fx.Game.Step(2);
        Assert.False(playerCamera.ActiveSelf);

        fx.MoveHero(-3f, 3f);
        // Without this the hero would drop away from the weight during the steps that should
        // register the touch.
        fx.Hero.GetComponent<Rigidbody>()!.UseGravity = false;
        fx.Game.Step(3);
        Assert.True(playerCamera.ActiveSelf);
        Assert.False(CameraController.Instance.listCamera[1].Enabled);

        // The hero leaves, yet the view must stay: it is tied to the weight's fall and not to the
        // contact that began it.
        fx.MoveHero(3f);
        fx.Game.Step(3);
        Assert.True(playerCamera.ActiveSelf);
        var weight = assembly.GetComponentInChildren<WeightView>()!;
        // A weight that has come to rest turns kinematic. One more step then gives the camera the
        // chance to react to it.
        Assert.True(fx.Game.RunUntil(() => weight.GetComponent<Rigidbody>()!.IsKinematic, 2f));
        fx.Game.Step(1);
        Assert.False(playerCamera.ActiveSelf);
        Assert.True(CameraController.Instance.listCamera[1].Enabled);
    }

    [Fact]
    public void TwoKillsASecondApartShowTheSecondBannerWhichHidesThreeSecondsAfterIt()
    {
        using var fx = new EnemyFixture();
        var combo = FxComboView.Instance;
        Assert.True(combo.particles.Length >= 5);

        // A first kill is no combo, so it leaves no particle behind. The second kill takes banner
        // 0 and the third banner 1.
        combo.OnCombo();
        Assert.Null(combo.lastParticle);
        combo.OnCombo();
        var first = combo.particles[0];
        Assert.True(first.SceneObject.ActiveSelf);
        Assert.True(SoundManager.Instance.CheckPlayingSound("DoubleKill"));

        // One second is shorter than HIDE_TIME, so the first banner is still up and has to be
        // switched off by the next kill.
        fx.Game.RunSeconds(1f);
        combo.OnCombo();
        Assert.False(first.SceneObject.ActiveSelf);
        Assert.Same(combo.particles[1], combo.lastParticle);

        // The wait counts from the second banner. A hide still timed from the first one would come
        // a second early and fail the check just before HIDE_TIME; the further 0.2 s crosses the
        // limit.
        fx.Game.RunSeconds(FxComboView.HIDE_TIME - 0.1f);
        Assert.True(combo.particles[1].SceneObject.ActiveSelf);
        fx.Game.RunSeconds(0.2f);
        Assert.False(combo.particles[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void BoxCashPaysThroughTheHeaderWhenOneIsUpAndFliesTheFullTimeAgainFromThePool()
    {
        using var fx = new EnemyFixture();
        var header = new SceneObject("Header").AddComponent<HeaderView>();
        header.lbMoney = new SceneObject("Money", header.Transform).AddComponent<Text>();
        fx.Game.Step(1);

        // The second round takes cash from the pool after the first has been switched off. If
        // growth or flight progress were carried over, it would pay too early and miss the time
        // window.
        for (var round = 1; round <= 2; round++)
        {
            var cash = ControlPool.Instance.CreatePoolByType(fx.Hero.Transform, POOL_TYPE.CASH)!;
            // The pool hands the cash out under the hero. Detached, it keeps its own place 4 right
            // and 2 up, so it has a real way to fly.
            cash.SetParent(null);
            cash.Position = fx.Hero.Transform.Position + new Vector3(4f, 2f, 0f);
            var started = Time.GameTime;
            cash.SceneObject.GetComponent<CashView>()!.Init(fx.Hero.Transform);
            // Money adds up over the rounds, so round 2 waits for twice MONEY_OF_BOX.
            Assert.True(fx.Game.RunUntil(() => Data.GetMoney() == round * CONFIG.MONEY_OF_BOX, 3f));

            // Growing is followed by half a second of flight. The window allows one frame less and
            // three more.
            Assert.InRange(Time.GameTime - started, CashView.GROW_TIME + 0.5f - Frame, CashView.GROW_TIME + 0.5f + (3f * Frame));
            Assert.Equal((round * CONFIG.MONEY_OF_BOX).ToString(System.Globalization.CultureInfo.InvariantCulture), header.lbMoney.Value);
            Assert.Single(fx.ActiveEffects(POOL_TYPE.FX_GET_MONEY));
            Assert.False(cash.SceneObject.ActiveInHierarchy);
        }
    }

    [Fact]
    public void TheCoinBurstPaysOnceJustAfterTheLastCoinLands()
    {
        using var fx = new EnemyFixture();
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var target = new SceneObject("Counter", canvas.Transform).AddComponent<RectTransform>();
        // Four coins fly to the counter, and the burst is built under a canvas made for this test.
        var burst = MoneyContent.BuildCoinBurst(canvas.Transform, target.Transform, 4);
        var paid = 0;
        var started = Time.GameTime;
        var paidAt = 0f;

        burst.Play(() =>
        {
            // The time is taken inside the callback because the game runs on for 2 s, long enough
            // for a second payment to show up in the count.
            paid++;
            paidAt = Time.GameTime;
        });
        Assert.All(burst.money, c => Assert.True(c.SceneObject.ActiveSelf));
        fx.Game.RunSeconds(2f);

        Assert.Equal(1, paid);
        // The last coin lands 0.8 s after the start, and the payment follows PAY_DELAY later.
        Assert.InRange(paidAt - started, 0.8f + EffectGetMoney.PAY_DELAY - Frame, 0.8f + EffectGetMoney.PAY_DELAY + (3f * Frame));
        Assert.All(burst.money, c => Assert.False(c.SceneObject.ActiveSelf));
    }

    /// <summary>
    /// At x 0 the trap is in view; at x 60 it is far outside it. The beam checks are the same for
    /// both, so only the sound may depend on the view.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(60f, false)]
    public void ALightningTrapBuzzesOnlyWhenItIsOnScreenThoughItsBeamAlwaysCycles(float x, bool buzzes)
    {
        using var fx = new EnemyFixture();
        var trap = SceneObject.Instantiate(new Template("T", () => TrapContent.BuildLightning(new Vector2(-1f, 0f), new Vector2(1f, 0f))));
        trap.Transform.Position = new Vector3(x, 3f, LevelLoader.ACTOR_PLANE_Z);
        var beam = trap.GetComponent<LightingTrapView>()!.lighting!;
        fx.Game.Step(2);

        Assert.Equal(buzzes, SoundManager.Instance.CheckPlayingSound(LightingTrapView.SOUND));
        // The two steps already run count towards the beam's time, so this wait ends slightly past
        // the switch-off. The three extra frames below do the same for the switch-on.
        fx.Game.RunSeconds(GameData.TimeShowLightingTrap);
        Assert.False(beam.ActiveSelf);
        Assert.False(SoundManager.Instance.CheckPlayingSound(LightingTrapView.SOUND));
        fx.Game.RunSeconds(GameData.TimeHideLightingTrap + (3f * Frame));
        Assert.True(beam.ActiveSelf);
    }

    [Fact]
    public void StrikingTheFirstLogKnocksItAndOnlyItsNeighbourThenTheRestFall()
    {
        using var fx = new EnemyFixture();
        var stack = SceneObject.Instantiate(new Template("L", () => TrapContent.BuildLogs(3, 1, 3f))).GetComponent<WoodLogController>()!;
        stack.Transform.Position = new Vector3(4f, 5f, LevelLoader.ACTOR_PLANE_Z);
        fx.Game.Step(2);
        var striker = new SceneObject("Striker").Transform;
        // The striker stands 4 to the left of the stack's position, which gives the blow a side to
        // come from.
        striker.Position = new Vector3(0f, 5.5f, LevelLoader.ACTOR_PLANE_Z);
        var bodies = stack.woods.Select(w => w.GetComponent<Rigidbody>()!).ToArray();

        stack.AddWood(stack.woods[0], striker);
        // This second strike comes before any step and must be ignored: only index 0 is recorded,
        // and log 2 gets no knock of its own.
        stack.AddWood(stack.woods[2], striker);
        fx.Game.Step(1);

        Assert.Equal([0], stack.listIndexWoodImpact);
        Assert.True(bodies[0].Velocity.Y > 15f);
        // The neighbour is knocked later than the struck log, so after one step it has not moved
        // at all.
        Assert.Equal(Vector3.Zero, bodies[1].Velocity);
        fx.Game.RunSeconds(WoodLogController.NEIGHBOUR_DELAY + Frame);

        Assert.InRange(bodies[1].Velocity.Length(), 10f, 30f);
        // Log 2 may only have the speed of its own fall, well below that of a knocked log, though
        // gravity is on for all three.
        Assert.True(bodies[2].Velocity.Length() < 8f);
        Assert.All(bodies, b => Assert.True(b.UseGravity));
        fx.Game.RunSeconds(WoodLogController.DESTROY_TIME);
        Assert.False(stack.SceneObject.ActiveSelf);
    }
}
