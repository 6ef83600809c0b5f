/*
 * Tests how pointer input reaches the hero and which model the hero wears. The first test calls
 * the relay component directly under a bare EngineHost. The others build a PlayerFixture, press or
 * aim through it, and read the hero's state, target, arrow angle, child objects and logged errors.
 * Time, Data and Prefs are reached through static members, so each test sets up its own host or
 * fixture and disposes it at the end.
 */
using Strandline.Controller;

namespace Strandline.Game.Tests.Player;

public sealed class InputTests
{
    [Fact]
    public void TheRelayCallsEveryListenerOnceAndIsSilentWithNone()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var relay = new SceneObject("TouchArea").AddComponent<ListenInput>();
        // These two calls come before the first subscription, so a relay that raised an event
        // without listeners and threw would fail here.
        relay.OnPointerDown();
        relay.OnPointerUp();

        var heard = new List<string>();
        relay.actionInputDown += () => heard.Add("hero down");
        relay.actionInputDown += () => heard.Add("hint down");
        relay.actionInputUp += () => heard.Add("hero up");
        relay.OnPointerDown();
        relay.OnPointerUp();

        // The comparison covers order as well as count: both press listeners in the order they
        // were added, then the release listener. A doubled or missing call changes the list.
        Assert.Equal(["hero down", "hint down", "hero up"], heard);
    }

    [Fact]
    public void APressFreezesTheHeroInTheAimPoseWithTheArrowShown()
    {
        using var f = new PlayerFixture();

        f.Press();

        Assert.Equal(ACTION_STATE.SEE, f.Hero.ActionState);
        Assert.True(f.Hero.CheckIsSlowMotion());
        Assert.True(f.Anim!.arrow!.SceneObject.ActiveSelf);
        // On a surface a press does not slow the game.
        Assert.Equal(1f, Time.TimeScale);
    }

    [Theory]
    [InlineData(1f, 270f)]
    [InlineData(-1f, 90f)]
    public void AnUnmovedFingerAimsStraightAheadTheWayTheHeroFaces(float facing, float angle)
    {
        using var f = new PlayerFixture();
        // The sign of the local Z scale is the facing. With 1 the untouched aim points right, 270
        // degrees counter-clockwise from up; with -1 it points left, 90 degrees.
        f.Hero.Transform.LocalScale = new Vector3(1f, 1f, facing);

        f.Press();
        f.Game.Step();

        Assert.Equal(angle, f.ArrowAngle, 1);
    }

    /// <summary>
    /// Zero is straight up and angles grow counter-clockwise, so (-1, 0) is 90 and (1, 1) is 315,
    /// which is 45 short of a full turn. Facing varies between rows to show that it does not mirror
    /// the result.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 1f, 0f)]
    [InlineData(1f, -1f, 0f, 90f)]
    [InlineData(1f, 0f, -1f, 180f)]
    [InlineData(-1f, 1f, 0f, 270f)]
    [InlineData(-1f, 1f, 1f, 315f)]
    [InlineData(-1f, -1f, -1f, 135f)]
    public void TheAimAngleIsMeasuredFromStraightUpCounterClockwiseWhicheverWayTheHeroFaces(float facing, float x, float y, float angle)
    {
        using var f = new PlayerFixture();
        f.Hero.Transform.LocalScale = new Vector3(1f, 1f, facing);

        f.PressAndAim(new Vector2(x, y), holdFrames: 1);

        Assert.Equal(angle, f.ArrowAngle, 1);
    }

    [Fact]
    public void AnAimAtTheWallFromEitherFacingPicksTheWall()
    {
        foreach (var facing in new[] { 1f, -1f })
        {
            // A new fixture for each facing keeps a target picked in the first pass from
            // satisfying the second.
            using var f = new PlayerFixture();
            f.Hero.Transform.LocalScale = new Vector3(1f, 1f, facing);

            f.PressAndAim(new Vector2(1f, 0.2f), holdFrames: 1);

            Assert.Same(f.Wall, f.Hero.targetObject);
            Assert.Equal(IDLE_STATE.WALL, f.Hero.GetNextState());
        }
    }

    public enum Blocked
    {
        Pulling,
        Won,
        Dead,
    }

    [Theory]
    [InlineData(Blocked.Pulling)]
    [InlineData(Blocked.Won)]
    [InlineData(Blocked.Dead)]
    public void PressesWhilePullingAfterTheWinOrAfterDeathDoNothing(Blocked why)
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();
        switch (why)
        {
            case Blocked.Pulling:
                f.Hero.PullItem(5f);
                break;
            case Blocked.Won:
                // No enemy is left: this kill was the last.
                f.Hero.ShowPerform();
                break;
            case Blocked.Dead:
                // An enemy is left alive here, so this case is death alone and not also a win.
                f.AddLivingEnemy();
                f.Hero.OnHit(f.Position + new Vector3(1f, 0f, 0f));
                break;
        }

        f.Game.Step();
        // Winning or dying may itself change the time scale, so the value is taken after that
        // step. The press is then required to leave it as it was, whatever it is.
        var scale = Time.TimeScale;

        f.PressAndAim(new Vector2(1f, 0.5f));

        Assert.Equal(ACTION_STATE.IDLE, f.Hero.ActionState);
        Assert.False(f.Anim!.arrow!.SceneObject.ActiveSelf);
        Assert.Null(f.Hero.targetObject);
        Assert.Equal(scale, Time.TimeScale);

        // A launch begins on release, so the checks for a tween and a web line have to come after
        // this call.
        f.Game.PointerUp();
        var at = f.Position;
        f.Game.RunSeconds(1f);

        Assert.False(Tween.IsTweening(f.Hero.Transform));
        Assert.False(f.WebShown);
        if (why == Blocked.Pulling)
        {
            // While pulling a release only stops the hero and gives back normal time.
            Assert.Equal(at, f.Position, new Vec3Near(0.01f));
            Assert.Equal(1f, Time.TimeScale);
        }
    }

    [Fact]
    public void AMissingSkinLeavesTheHeroInertLoggedOnce()
    {
        using var f = new PlayerFixture(skin: 42);
        var start = f.Position;

        f.Shoot(new Vector2(1f, 0.5f));
        f.Hero.ReloadCharacterVer2();
        f.Game.RunSeconds(1f);

        // A hero with a loaded model has five children, as the skin change test shows, so four
        // means that no model was attached.
        Assert.Equal(4, f.Hero.Transform.ChildCount);
        Assert.Equal(ACTION_STATE.IDLE, f.Hero.ActionState);
        Assert.Equal(start, f.Position, new Vec3Near(0.01f));
        Assert.Equal(1f, Time.TimeScale);
        // The explicit reload above asks for the same skin again. Assert.Single fails if that
        // produced a second error.
        var error = Assert.Single(f.Errors);
        Assert.Contains("Player/Player_42", error);
    }

    [Fact]
    public void ChoosingAnotherSkinReplacesTheModelAndStandsTheHeroOnTheGround()
    {
        using var f = new PlayerFixture();
        var old = f.Hero.Transform.GetChild(0).SceneObject;
        // The finger is never lifted, so the reload happens in the middle of an aim and must
        // itself clear the aim state and the slow motion.
        f.PressAndAim(new Vector2(1f, 0.5f));

        Data.SetSkinPlayer(3);
        f.Hero.ReloadCharacterVer2();
        f.Game.Step(2);

        Assert.False(old.IsAlive);
        // Still five: one model went and one came. A leftover model would make six.
        Assert.Equal(5, f.Hero.Transform.ChildCount);
        var model = f.Hero.Transform.GetChild(0);
        Assert.Same(Resources.Load<Template>("Player/Player_3"), model.SceneObject.SourceTemplate);
        Assert.Equal(new Vector3(0f, -0.772f, 0f), model.LocalPosition, new Vec3Near(1e-4f));
        Assert.Equal(180f, model.LocalEulerAngles.Y, 2);
        Assert.Equal(1.38f, model.LocalScale.X, 3);
        Assert.Equal(ACTION_STATE.IDLE, f.Hero.ActionState);
        Assert.Equal(IDLE_STATE.GROUND, f.Hero.IdleState);
        Assert.False(f.Hero.CheckIsSlowMotion());
        Assert.Empty(f.Errors);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AReplacedSkinTakesItsDetachedWebTipsWithIt(bool revive)
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();
        // Past the start-up detach: the tips now live at the scene's root.
        f.Game.RunSeconds(0.6f);
        Assert.Equal(2, WebTips());

        // Skins 2, 3 and 4 are used in turn, or the hero is killed and revived three times. If
        // each replacement left its two tips behind, the count would end at 8 instead of 2.
        for (var i = 0; i < 3; i++)
        {
            if (revive)
            {
                f.AddLivingEnemy();
                f.Hero.OnHit(f.Position + new Vector3(1f, 0f, 0f));
                f.Game.RunSeconds(0.3f);
                f.Hero.Revive();
            }
            else
            {
                Data.SetSkinPlayer(2 + i);
                f.Hero.ReloadCharacterVer2();
            }

            // The new model's tips need the same 0.6 seconds to detach, so each pass ends with
            // them at the scene's root, where a leak would show.
            f.Game.RunSeconds(0.6f);
        }

        Assert.Equal(2, WebTips());
        var anim = f.Anim!;
        // The count alone could be met by old tips while the new ones were lost. These checks tie
        // the plungers to the end points of the current model's own ropes.
        Assert.Same(anim.ropeL!.EndPoint, anim.plungerL!.Parent);
        Assert.Same(anim.ropeR!.EndPoint, anim.plungerR!.Parent);
        Assert.Empty(f.Errors);

        // Every root of every loaded scene is searched, so a tip counts whether it is still under
        // the hero or already detached.
        static int WebTips() => EngineHost.Current!.Scenes.LoadedScenes.SelectMany(s => s.Roots).Sum(r => Named(r.Transform, Strandline.Content.WebContent.END_POINT));

        static int Named(Transform t, string name)
        {
            var n = t.SceneObject.Name == name ? 1 : 0;
            for (var i = 0; i < t.ChildCount; i++)
            {
                n += Named(t.GetChild(i), name);
            }

            return n;
        }
    }

    /// <summary>
    /// The zombie model needs both skin 1 and a switch value of exactly 1. A value of 2, or skin 4
    /// with the switch on, gives the plain model.
    /// </summary>
    [Theory]
    [InlineData(1, 1, "Player/Player_1_Zombie")]
    [InlineData(1, 0, "Player/Player_1")]
    [InlineData(1, 2, "Player/Player_1")]
    [InlineData(4, 1, "Player/Player_4")]
    public void TheRemoteReskinSwitchTurnsOnlyTheFirstSkinIntoItsZombie(int skin, int reskin, string path)
    {
        // The preference is written in beforeLoad so that it is in place when the first model is
        // chosen.
        using var f = new PlayerFixture(skin: skin, beforeLoad: () => Prefs.SetInt("is_reskin", reskin));

        Assert.Same(Resources.Load<Template>(path), f.Hero.Transform.GetChild(0).SceneObject.SourceTemplate);
    }
}
