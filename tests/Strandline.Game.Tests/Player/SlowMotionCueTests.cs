/*
 * Checks that the slow-motion cue follows Time.TimeScale: it shows on slowed frames while the hero
 * is in the air, but neither at normal speed nor at a time scale of zero. The first test compares
 * both the Showing flag and the UI that was really drawn.
 */
using Strandline.Controller;

namespace Strandline.Game.Tests.Player;

public sealed class SlowMotionCueTests
{
    [Fact]
    public void TheCueShowsOnEveryFrameOfTheAirSlowMotionAndIsGoneOnTheFrameTimeRunsNormallyAgain()
    {
        using var f = new PlayerFixture();
        f.StandOnFloor();
        f.AddLivingEnemy();
        f.Game.Step();
        var cue = SceneObject.FindObjectOfType<SlowMotionCue>()!;
        var image = cue.image!;
        Assert.False(cue.Showing);
        Assert.False(image.RaycastTarget);

        f.LaunchIntoTheAir();
        Assert.False(cue.Showing);

        f.Press();
        for (var i = 0; i < 30; i++)
        {
            Assert.True(Time.TimeScale < 1f);
            Assert.True(cue.Showing, $"no cue on slow frame {i}");
            // Showing is only the component's own word, so the last frame's UI is searched for the
            // very same sprite object; a cue that is flagged but not drawn fails here.
            Assert.Contains(f.Game.Renderer.LastUi, c => ReferenceEquals(c.Texture, image.Sprite));
            f.Game.Step();
        }

        f.Game.PointerUp();
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(cue.Showing);
        Assert.DoesNotContain(f.Game.Renderer.LastUi, c => ReferenceEquals(c.Texture, image.Sprite));
        Assert.Single(SceneObject.FindObjectsOfType<SlowMotionCue>());
    }

    [Fact]
    public void AStoppedGameIsNoSlowMotion()
    {
        using var f = new PlayerFixture();
        f.Game.Step();
        Time.TimeScale = 0f;
        f.Game.Step();
        Assert.False(SceneObject.FindObjectOfType<SlowMotionCue>()!.Showing);
        Time.TimeScale = 1f;
    }
}
