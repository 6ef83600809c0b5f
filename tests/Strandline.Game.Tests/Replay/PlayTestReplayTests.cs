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
        // Level 18: the strike cue at the first enemy; a 1/15 s frame carries hero and enemy past each other.
        var dead = Run("level18-struck-enemy-survives.txt", () =>
            SceneObject.FindObjectOfType<MapView>()!.listEnemy.Where(e => !e.isAlive).Select(e => e.SceneObject.Name).ToArray());

        Assert.Equal(new[] { "Enemy_0" }, dead);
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

    private static T Run<T>(string recording, Func<T> look)
    {
        var script = InputScript.Load(Path.Combine(AppContext.BaseDirectory, "Replay", recording));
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
