/*
 * Checks the enemies' animation from three sides: the idle draw and state changes of
 * EnemyAnimationController, the clip events that drive the sword and the throw, and the poses of
 * the clips themselves. Model assembles a rig, an Animator with the kind's controller, the
 * EnemyAnimationController and an EventLog on one object. Tests then call the controller or play a
 * state, advance the host frame by frame, and read the result through Playing or the log. The pose
 * checks need no animator: At samples a clip straight onto a fresh rig.
 */
using Strandline.Content;
using Strandline.Controller;
using B = Strandline.Engine.HumanoidBones;

namespace Strandline.Game.Tests.Enemies;

public sealed class EnemyAnimationTests
{
    /// <summary>A model as the templates build it: rig, animator with the kind's controller, the controller, and a recorder of the clips' events.</summary>
    private static (SceneObject Model, EnemyAnimationController Controller, Animator Anim, EventLog Log) Model(ENEMY_TYPE type)
    {
        var model = new SceneObject("Model");
        var rig = HumanoidRig.Build(model);
        var anim = model.AddComponent<Animator>();
        anim.Controller = EnemyAnimation.Body(type);
        anim.PoseTarget = rig;
        var controller = model.AddComponent<EnemyAnimationController>();
        controller.anim = anim;
        controller.isShield = type == ENEMY_TYPE.SHIELD;
        // Added after the controller, so an event reaches the controller first and the log can
        // read the idle it has just picked.
        var log = model.AddComponent<EventLog>();
        return (model, controller, anim, log);
    }

    /// <summary>
    /// During a cross-fade the state being entered counts as the one playing. NextStateName is null
    /// outside a fade, and then the current state is used.
    /// </summary>
    private static string Playing(Animator anim) => anim.NextStateName ?? anim.CurrentStateName;

    [Theory]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void AfterANonFirstIdleThatIdleNeverFollowsAndTheFirstFollowsAboutHalfTheTime(int last)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var (_, controller, anim, _) = Model(ENEMY_TYPE.NO_WEAPON);
        host.Run(1, 1f / 60f);
        // Indexed by idle number, 1 to 4, so slot 0 stays unused.
        var counts = new int[5];
        const int draws = 2000;
        for (var i = 0; i < draws; i++)
        {
            // Put back before each draw, since the draw itself overwrites it. All 2000 draws then
            // start from the same previous idle.
            controller.lastIndexIdle = last;
            controller.RandomAnimIdle();
            var n = controller.lastIndexIdle;
            counts[n]++;
            Assert.Equal("idle" + n, Playing(anim));
        }

        Assert.Equal(0, counts[last]);
        // Expected shares are a half for idle1 and a quarter for each of the two others that
        // remain, with none for the last one. At 2000 draws the spread of a half is about 0.011,
        // so a margin of 0.04 is over three times that, and the fixed seed keeps the outcome
        // repeatable.
        Assert.InRange(counts[1] / (float)draws, 0.46f, 0.56f);
        for (var n = 2; n <= 4; n++)
        {
            if (n != last)
            {
                Assert.InRange(counts[n] / (float)draws, 0.2f, 0.3f);
            }
        }
    }

    [Fact]
    public void AfterTheFirstIdleAnyIdleMayFollowItselfIncluded()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 2 });
        var (_, controller, _, _) = Model(ENEMY_TYPE.NO_WEAPON);
        var seen = new HashSet<int>();
        for (var i = 0; i < 400; i++)
        {
            controller.lastIndexIdle = 1;
            controller.RandomAnimIdle();
            seen.Add(controller.lastIndexIdle);
        }

        // The 1 in this set is idle1 following itself. The ban on repeats covers only the idles
        // from 2 up.
        Assert.Equal([1, 2, 3, 4], seen.Order());
    }

    [Fact]
    public void WithOneOtherVariantTheDrawEndsOnTheFirst()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 3 });
        var (_, controller, _, _) = Model(ENEMY_TYPE.NO_WEAPON);
        // With two idles and the second just played, idle1 is the one choice left. The draw has to
        // settle on it instead of looking for another variant.
        controller.TOTAL_IDLE = 2;
        for (var i = 0; i < 50; i++)
        {
            controller.lastIndexIdle = 2;
            controller.RandomAnimIdle();
            Assert.Equal(1, controller.lastIndexIdle);
        }
    }

    [Fact]
    public void IdlesChainThemselvesThroughTheirEndEventsAndNeverRepeatANonFirstOne()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 4 });
        var (_, controller, anim, log) = Model(ENEMY_TYPE.NO_WEAPON);
        host.Run(1, 1f / 60f);
        // Starts with the idle that the first frame set going, for which no end event was logged.
        // The list is therefore one longer than log.Picks when both are up to date.
        var played = new List<int> { controller.lastIndexIdle };
        // 60 × 40 = 2400 frames, 40 s of play.
        for (var frame = 0; frame < 60 * 40; frame++)
        {
            host.Run(1, 1f / 60f);
            // True when an end event came in during this frame. At the start it compares 0 > 0,
            // and after the first event 1 > 0, which adds that pick.
            if (log.Picks.Count > played.Count - 1)
            {
                played.Add(log.Picks[^1]);
                Assert.Equal("idle" + played[^1], Playing(anim));
            }
        }

        // About 40 s of idles of 2.4 to 3.2 s each, every one ended by its own event.
        Assert.InRange(log.Count(EnemyClips.END_IDLE), 12, 18);
        // Superset takes the required set first: each of the four idles must have turned up at
        // least once.
        Assert.Superset(new HashSet<int> { 1, 2, 3, 4 }, played.ToHashSet());
        for (var i = 1; i < played.Count; i++)
        {
            Assert.False(played[i] == played[i - 1] && played[i] != 1, $"idle{played[i]} twice in a row");
        }
    }

    [Fact]
    public void DeathLetsGoOfTheBodyAndNoIdleStartsAfterIt()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 5 });
        var (model, controller, anim, _) = Model(ENEMY_TYPE.SWORD);
        // A second figure under the model with its own rig and animator. Its small controller
        // needs just a state to leave and one that the DIE trigger enters.
        var effect = new SceneObject("DieFx", model.Transform);
        HumanoidRig.Build(effect);
        var die = effect.AddComponent<Animator>();
        var dieController = new AnimatorController("Fx");
        dieController.AddState("still", null);
        dieController.AddState("burst", null);
        dieController.AddAnyStateTransition("burst").OnTrigger(EnemyAnimationController.DIE);
        die.Controller = dieController;
        controller.animDie = die;
        host.Run(2, 1f / 60f);
        // Kept from before the death, to show afterwards that the body's animator did not move on.
        var state = Playing(anim);

        controller.PlayAnimDie();
        Assert.True(controller.isDie);
        Assert.False(anim.Enabled);
        // The trigger can still be seen because no frame has run since PlayAnimDie. The next
        // animator update could use it up.
        Assert.True(die.GetTrigger(EnemyAnimationController.DIE));
        Assert.Equal(5f, die.Speed);

        // Stands in for an end event arriving after the death. The controller has to ignore it, so
        // the index stays at 1, the idle it began with, and no state changes.
        controller.EndIdle();
        Assert.Equal(1, controller.lastIndexIdle);
        Assert.Equal(state, Playing(anim));
    }

    [Theory]
    [InlineData(ENEMY_TYPE.NO_WEAPON)]
    [InlineData(ENEMY_TYPE.SWORD)]
    [InlineData(ENEMY_TYPE.DYNAMIC)]
    [InlineData(ENEMY_TYPE.BOX)]
    public void AFallPlaysUntilTheLandingAndTheStandUpEndsInTheFirstIdle(ENEMY_TYPE type)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 6 });
        var (_, controller, anim, _) = Model(type);
        host.Run(10, 1f / 60f);

        controller.PlayAnimFail();
        // Two seconds, to show that the fall does not end by itself: only PlayAnimStandUp leads
        // out of it.
        host.Run(120, 1f / 60f);
        Assert.Equal(EnemyAnimationController.FAIL, anim.CurrentStateName);

        controller.PlayAnimStandUp();
        host.Run(3, 1f / 60f);
        Assert.Equal(EnemyAnimationController.STAND_UP, Playing(anim));
        // The stand-up needs no further call. After these 70 frames, a little under 1.2 s, it has
        // passed into idle1.
        host.Run(70, 1f / 60f);
        Assert.Equal("idle1", Playing(anim));
    }

    [Fact]
    public void TheSwingSwitchesTheBladeOnForTheCutAndOffAfterIt()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 7 });
        var (model, _, anim, _) = Model(ENEMY_TYPE.SWORD);
        var blade = new SceneObject("Blade", model.Transform);
        var bladeCollider = blade.AddComponent<BoxCollider>();
        bladeCollider.IsTrigger = true;
        // The collider starts off here and the attack flag is cleared below, so whatever switches
        // them on later must come from the swing.
        bladeCollider.Enabled = false;
        var attack = blade.AddComponent<EnemyAttack>();
        var sword = model.AddComponent<EnemySword>();
        sword.swordCollider = bladeCollider;
        sword.attack = attack;
        host.Run(2, 1f / 60f);
        attack.isAttack = false;

        anim.Play(EnemyController.ATTACK_MELEE);
        var live = new List<float>();
        // In seconds. The checks below divide by it to turn a frame's duration into the clip's
        // normalized time.
        var length = anim.GetCurrentStateInfo().Length;
        for (var frame = 0; frame < 70; frame++)
        {
            host.Run(1, 1f / 60f);
            // A frame counts as live only when the collider and the flag are both on during the
            // swing, so the list also fails a blade that has just one of them.
            if (bladeCollider.Enabled && attack.isAttack && anim.CurrentStateName == EnemyController.ATTACK_MELEE)
            {
                live.Add(anim.NormalizedTime);
            }
        }

        Assert.NotEmpty(live);
        // The state is sampled once a frame, so the blade may be seen on up to a frame late. The
        // window allows one and a half frames, which for a clip of 1 s would be 0.025 of
        // normalized time.
        Assert.InRange(live[0], EnemyClips.SWORD_ON_AT, EnemyClips.SWORD_ON_AT + (1.5f / 60f / length));
        Assert.InRange(live[^1], EnemyClips.SWORD_OFF_AT - (1.5f / 60f / length), EnemyClips.SWORD_OFF_AT);
        Assert.False(bladeCollider.Enabled);
        Assert.False(attack.isAttack);
        Assert.Equal("idle1", Playing(anim));
    }

    [Fact]
    public void TheThrowLetsGoThenReachesForTheNextWeapon()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 8 });
        var (_, _, anim, log) = Model(ENEMY_TYPE.DYNAMIC);
        host.Run(2, 1f / 60f);
        anim.Play(EnemyController.ATTACK_RANGE);
        host.Run(60, 1f / 60f);
        // Idle end events may be logged around the throw and are left out. The order of the other
        // two matters: the weapon must leave the hand before the next one is created.
        Assert.Equal([EnemyClips.THROW, EnemyClips.CREATE], log.Calls.Where(c => c != EnemyClips.END_IDLE));
    }

    [Fact]
    public void TheShieldBearerWalksTurnsAndFreezesByName()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 9 });
        var (model, controller, anim, log) = Model(ENEMY_TYPE.SHIELD);
        var holder = new SceneObject("Holder");
        // The bearer needs a parent because OnShiledBack mirrors the holder and not the model, as
        // the scale check further down shows.
        model.Transform.SetParent(holder.Transform, false);
        host.Run(5, 1f / 60f);
        Assert.Equal(EnemyAnimationController.SHIELD_WALK, Playing(anim));

        // The walk asked for while it plays, then the other: the bearer stays on the other.
        controller.ShieldMove();
        host.Run(30, 1f / 60f);
        controller.ShieldMoveBack();
        host.Run(60, 1f / 60f);
        Assert.Equal(EnemyAnimationController.SHIELD_WALK_BACK, Playing(anim));

        // The freeze stops time within the current state and does not switch to another. The
        // normalized time must be exactly the same 30 frames later, and must grow again after
        // ReturnSpeed.
        controller.ShieldIdle();
        var t = anim.NormalizedTime;
        host.Run(30, 1f / 60f);
        Assert.Equal(t, anim.NormalizedTime);
        controller.ReturnSpeed();
        host.Run(5, 1f / 60f);
        Assert.True(anim.NormalizedTime > t);

        controller.ShieldTurnBack();
        host.Run(5, 1f / 60f);
        Assert.Equal(EnemyAnimationController.SHIELD_TURN, Playing(anim));
        // One second is enough for the turn to finish and pass into the walk back without another
        // call.
        host.Run(60, 1f / 60f);
        Assert.Equal(EnemyAnimationController.SHIELD_WALK_BACK, Playing(anim));

        // Turning the holder about goes together with a return to the forward walk: Z becomes -1
        // and SHIELD_WALK plays again.
        controller.OnShiledBack();
        Assert.Equal(new Vector3(1f, 1f, -1f), holder.Transform.LocalScale);
        host.Run(30, 1f / 60f);
        Assert.Equal(EnemyAnimationController.SHIELD_WALK, Playing(anim));

        // No random idles for the bearer.
        Assert.Equal(0, log.Count(EnemyClips.END_IDLE));
        // Still 0 because RandomAnimIdle never picked anything for the shield bearer. The other
        // kinds begin at 1.
        Assert.Equal(0, controller.lastIndexIdle);
    }

    [Theory]
    [InlineData(ENEMY_TYPE.NO_WEAPON, new[] { "idle1", "idle2", "idle3", "idle4", "fail", "standup" })]
    [InlineData(ENEMY_TYPE.SWORD, new[] { "idle1", "idle2", "idle3", "idle4", "fail", "standup", "attack1" })]
    [InlineData(ENEMY_TYPE.DYNAMIC, new[] { "idle1", "idle2", "idle3", "idle4", "fail", "standup", "attack2" })]
    [InlineData(ENEMY_TYPE.SHIELD, new[] { "shield_walk", "shield_walk_back", "shield_180", "idle1", "fail", "standup" })]
    public void EachKindsControllerHasTheStatesAndTriggersItIsDrivenBy(ENEMY_TYPE type, string[] states)
    {
        var controller = EnemyAnimation.Body(type);
        Assert.All(states, s => Assert.True(controller.HasState(s), s));
        var triggers = controller.Parameters.Where(p => p.Type == AnimatorParameterType.Trigger).Select(p => p.Name).ToHashSet();
        Assert.Contains("fail", triggers);
        Assert.Contains("standup", triggers);
        // The bearer has its walk and turn triggers in place of an idle chain, so the checks on
        // idle clips below do not apply to it.
        if (type == ENEMY_TYPE.SHIELD)
        {
            Assert.Superset(new HashSet<string> { "shield_walk", "shield_walk_back", "shield_180" }, triggers);
            return;
        }

        for (var n = 1; n <= EnemyAnimation.TOTAL_IDLE; n++)
        {
            var clip = controller.FindState("idle" + n)!.Clip!;
            // A chained idle must play once and raise its end event in the last hundredth of the
            // clip. Without that event the controller would not pick a successor.
            Assert.False(clip.Loop);
            Assert.Contains(clip.Events, e => e.Method == EnemyClips.END_IDLE && e.Time >= 0.99f);
        }
    }

    /// <summary>Where a bone's far end is at a normalized time of a clip, in the rig's own space.</summary>
    private static Vector3 At(AnimationClip clip, float t, string bone, out HumanoidRig rig)
    {
        // A new model for each call, so no pose carries over from an earlier sample.
        var model = new SceneObject("Pose");
        rig = HumanoidRig.Build(model);
        var pose = new Pose(rig.BoneCount);
        // Sample only fills the pose. The bones move in ApplyPose, so the end position has to be
        // read after it.
        clip.Sample(t, rig, pose);
        rig.ApplyPose(pose);
        return model.Transform.InverseTransformPoint(rig.Bone(bone)!.EndPosition);
    }

    /// <summary>
    /// A point 0.14 up the head bone's own axis, so it tilts with the head. Pass the rig from the
    /// latest At call, since each call poses a different one.
    /// </summary>
    private static Vector3 HeadOf(HumanoidRig rig) => rig.Transform.InverseTransformPoint(rig.Bone(B.Head)!.Transform.TransformPoint(new Vector3(0f, 0.14f, 0f)));

    [Fact]
    public void TheClipsReadAsWhatTheyAre()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 10 });

        // The sword goes up behind the head, then the hand cuts through in front of the chest.
        var raised = At(EnemyClips.SwordSwing(), 0.38f, B.HandR, out var rig);
        Assert.True(raised.Y > HeadOf(rig).Y, $"sword hand at {raised} at the top of the swing");
        var cut = At(EnemyClips.SwordSwing(), 0.52f, B.HandR, out rig);
        Assert.True(cut.X > 0.35f && cut.Y > 0.8f && cut.Y < 1.5f, $"sword hand at {cut} in the cut");

        // The throwing hand is drawn back above and behind the head, then let go forward.
        var drawn = At(EnemyClips.OverhandThrow(), 0.44f, B.HandR, out rig);
        Assert.True(drawn.Y > HeadOf(rig).Y && drawn.X < 0f, $"throwing hand at {drawn} drawn back");
        var released = At(EnemyClips.OverhandThrow(), EnemyClips.THROW_AT, B.HandR, out rig);
        Assert.True(released.X > 0.4f && released.Y > 1.1f, $"throwing hand at {released} at the release");

        // Scratching: the right hand stays at the head for the middle of the clip.
        for (var t = 0.3f; t <= 0.75f; t += 0.05f)
        {
            var hand = At(EnemyClips.IdleScratchHead(), t, B.HandR, out rig);
            var head = HeadOf(rig);
            // Depth is left out: the distance is taken in the X-Y plane, where the figure is seen
            // from the side.
            var apart = Vector2.Distance(new Vector2(hand.X, hand.Y), new Vector2(head.X, head.Y));
            Assert.True(apart < 0.24f, $"hand {hand} off the head {head} at {t}");
        }

        // Falling: both hands above the head.
        var flail = At(EnemyClips.Stagger(), 0.25f, B.HandL, out rig);
        Assert.True(flail.Y > HeadOf(rig).Y, $"left hand at {flail} while falling");

        // Standing up starts low.
        var low = At(EnemyClips.StandUp(), 0f, B.Head, out rig);
        var up = At(EnemyClips.StandUp(), 1f, B.Head, out _);
        Assert.True(up.Y - low.Y > 0.4f, $"head from {low.Y} to {up.Y}");

        // The walk back turns the figure about: its feet point the other way.
        var toe = At(EnemyClips.ShieldWalk(), 0.25f, B.FootL, out _);
        var toeBack = At(EnemyClips.ShieldWalkBack(), 0.25f, B.FootL, out _);
        // Positive X is forward, so toes at a negative X mean that the figure faces the other way.
        Assert.True(toe.X > 0f && toeBack.X < 0f, $"toes at {toe.X} and {toeBack.X}");
    }

    /// <summary>Records the animation events that reach its object.</summary>
    private sealed class EventLog : Behaviour
    {
        public List<string> Calls { get; } = new();

        public int Count(string method) => Calls.Count(c => c == method);

        /// <summary>The idle the controller picked at each end event (it hears the event first).</summary>
        public List<int> Picks { get; } = new();

        public void EndIdle()
        {
            Calls.Add(EnemyClips.END_IDLE);
            Picks.Add(GetComponent<EnemyAnimationController>()!.lastIndexIdle);
        }

        /// <summary>
        /// Called by the clip event through its method name, like the handler above, so renaming it
        /// would leave the throw out of the log.
        /// </summary>
        public void OnThrow() => Calls.Add(EnemyClips.THROW);

        public void OnCreate() => Calls.Add(EnemyClips.CREATE);
    }
}
