using System.Numerics;
using Strandline.Controller;
using Strandline.Desktop;
using Strandline.View;

namespace Strandline.Game.Tests.Replay;

// Runs a tester's windowed recordings headless and looks at the world where each one went wrong.
public class PlayTestReplayTests
{
    [Fact]
    public void AnEnemyPulledThroughTheHeroInOneLongFrameIsStillStruck()
    {
        // Level 17: the strike cue at the first enemy; a 1/15 s frame carries hero and enemy past each other.
        var dead = Run("level17-struck-enemy-survives.txt", () =>
            SceneObject.FindObjectOfType<MapView>()!.listEnemy.Where(e => !e.isAlive).Select(e => e.SceneObject.Name).ToArray());

        Assert.Equal(new[] { "Enemy_0" }, dead);
    }

    [Theory]
    // Level 17: a web at a ledge's end just under its top corner. Level 54: a web at a thin platform's underside.
    [InlineData("level17-hero-stands-in-air.txt", "Ground_3")]
    [InlineData("level54-hero-inside-platform.txt", "Ground_1")]
    public void AfterAWebAtALedgesEndOrUndersideTheHeroStandsOnTopOfIt(string recording, string ledge)
    {
        var (surface, hero, standing, min, max) = Run(recording, () =>
        {
            var h = SceneObject.FindObjectOfType<PlayerController>()!;
            var s = h.lastTarget!;
            var (lo, hi) = PlayerCheck.Extent(s, s.SceneObject.GetComponent<BoxCollider>()!);
            return (s.SceneObject.Name, h.Transform.Position, s.SceneObject.GetComponent<ReferenceENV>()!.posCheck!.Position.Y + CONFIG.POS_GROUND, lo, hi);
        });

        Assert.Equal(ledge, surface);
        Assert.InRange(hero.Y, standing - 0.02f, standing + 0.02f);
        Assert.InRange(hero.X, min.X + 0.29f, max.X - 0.29f);
    }

    [Theory]
    // A fast pass straight through, a pass that grazes the side, one that misses by a hair, one that stops short.
    [InlineData(-3f, 0f, 6f, 0f, true)]
    [InlineData(-3f, 1.45f, 6f, 0f, true)]
    [InlineData(-3f, 1.55f, 6f, 0f, false)]
    [InlineData(-3f, 0f, 2f, 0f, false)]
    public void ACapsuleSweptAlongItsMotionMeetsWhatItPassesThrough(float x, float y, float dx, float dy, bool meets)
    {
        // A: a point-like body of radius 0.5; B: an upright capsule of radius 0.5 from y = -0.5 to 0.5.
        var a = new Vector2(x, y);
        Assert.Equal(meets, PlayerController.SweptCapsulesMeet(a, a, 0.5f, new Vector2(dx, dy), new Vector2(0f, -0.5f), new Vector2(0f, 0.5f), 0.5f));
    }

    [Fact]
    public void AimingFromACeilingAtABarrelWithOnlyThatCeilingBehindItPromisesNoStrike()
    {
        // Level 27: the hero hangs under the ceiling and aims down at the thrower behind his barrel; the
        // release drops the barrel as a target and walks the hero to where it hangs, so no strike comes.
        var text = File.ReadAllLines(Path.Combine(AppContext.BaseDirectory, "Replay", "level27-barrel-cue-on-own-ceiling.txt"))
            .Where(l => !char.IsDigit(l.FirstOrDefault()) || int.Parse(l.Split(' ')[0]) < 364)
            .Append("363 end");
        var (shown, result) = Run(InputScript.Parse(new StringReader(string.Join('\n', text))), () =>
        {
            var h = SceneObject.FindObjectOfType<PlayerController>()!;
            return (h.GetComponentInChildren<AimCue>()!.Shown, h.ReleaseResult);
        });

        Assert.Equal(AIM_RESULT.SURFACE, result);
        Assert.Equal(AIM_RESULT.SURFACE, shown);
    }

    [Fact]
    public void AimingRightAfterABounceTakesAnAimPoseTheAnimatorHas()
    {
        // Level 69: thrown back by a shield, the hero aims before it lands.
        var missing = new List<string>();
        void Seen(LogLevel level, string message)
        {
            if (message.Contains("does not exist", StringComparison.Ordinal))
            {
                missing.Add(message);
            }
        }

        Debug.MessageLogged += Seen;
        try
        {
            Run("level69-aim-right-after-a-bounce.txt", () => 0);
        }
        finally
        {
            Debug.MessageLogged -= Seen;
        }

        Assert.Empty(missing);
    }

    private static T Run<T>(string recording, Func<T> look)
        => Run(InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Replay", recording)), look);

    internal static T Run<T>(InputScript script, Func<T> look)
    {
        var data = Path.Combine(Path.GetTempPath(), "strandline-playtest-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);

        // Recorded where the consent question had been answered.
        File.WriteAllText(Path.Combine(data, "consent.json"), "{\"answer\":\"accepted\"}");
        try
        {
            var seen = default(T);
            HeadlessRun.Run(Program.WithReplay(new DesktopOptions { Headless = true }, script), data, script, _ => seen = look());
            return seen!;
        }
        finally
        {
            PlayerController.isGameOver = false;
            Directory.Delete(data, true);
        }
    }
}
