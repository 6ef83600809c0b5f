/*
 * Checks how a TrailRenderer records, ages and draws the path of a moving object. Setup builds the
 * host, camera and trail, and Move shifts the object and runs a frame in turn, so a speed of 6
 * lays down 0.1 units per frame. Stored points are read through GetPosition, oldest first, whereas
 * the submitted draw runs from the object backwards.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.Rendering;

public sealed class TrailRendererTests
{
    private const float Dt = 1f / 60f;

    private static (EngineHost Host, TrailRenderer Trail) Setup(float time = 0.5f, float minDistance = 0.1f)
    {
        // Ownership passes to the caller. The host must outlive this method, so each test disposes
        // it through its own using declaration.
        var host = new EngineHost(new EngineOptions { Seed = 1 });
        var cam = new SceneObject("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        cam.AddComponent<Camera>();
        var trail = new SceneObject("hero").AddComponent<TrailRenderer>();
        trail.Time = time;
        trail.MinVertexDistance = minDistance;
        return (host, trail);
    }

    /// <summary>Moves the object along x at <paramref name="speed"/> units per second for a number of frames.</summary>
    private static void Move(EngineHost host, TrailRenderer trail, float speed, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            // Moves before the frame runs, so that frame already sees the new position.
            trail.Transform.Position += new Vector3(speed * Dt, 0f, 0f);
            host.Frame(Dt);
        }
    }

    [Fact]
    public void DropsPointsOlderThanItsTime()
    {
        var (host, trail) = Setup(time: 0.5f);
        using var _ = host;
        Move(host, trail, speed: 6f, frames: 120); // 0.1 units a frame for 2 s

        // Only the last half second of travel is left: x from about 12 - 3 to 12.
        Assert.InRange(trail.PositionCount, 29, 31);
        Assert.InRange(trail.GetPosition(0).X, 8.9f, 9.2f);
        Assert.Equal(12f, trail.GetPosition(trail.PositionCount - 1).X, 3);
    }

    [Fact]
    public void SkipsPointsCloserThanTheMinimumDistance()
    {
        var (host, trail) = Setup(time: 5f, minDistance: 1f);
        using var _ = host;
        Move(host, trail, speed: 6f, frames: 60); // 0.1 a frame: one point per ten frames
        // The object travels 6 units with a point every 1 unit, which gives 6, or 7 if the start
        // is counted.
        Assert.InRange(trail.PositionCount, 6, 7);
        for (var i = 1; i < trail.PositionCount; i++)
        {
            Assert.True(Vector3.Distance(trail.GetPosition(i), trail.GetPosition(i - 1)) >= 0.999f);
        }
    }

    [Fact]
    public void NotEmittingAgesTheTrailAwayAndReactivationStartsEmpty()
    {
        var (host, trail) = Setup(time: 0.5f);
        using var _ = host;
        Move(host, trail, 6f, 20);
        trail.Emitting = false;
        // Points live 30 frames. After 20 frames without emission, those from the first half of
        // the 20 laid down have expired and about 10 remain; another 20 frames clear them.
        Move(host, trail, 6f, 20);
        Assert.InRange(trail.PositionCount, 9, 11); // the points from before only
        Move(host, trail, 6f, 20);
        Assert.Equal(0, trail.PositionCount);

        trail.Emitting = true;
        Move(host, trail, 6f, 10);
        trail.SceneObject.SetActive(false);
        // Moved while inactive. A single point at -50 afterwards shows that the old points were
        // dropped and no streak joins the two places.
        trail.Transform.Position = new Vector3(-50f, 0f, 0f);
        trail.SceneObject.SetActive(true);
        host.Frame(Dt);
        Assert.Equal(1, trail.PositionCount);
        Assert.Equal(-50f, trail.GetPosition(0).X);
    }

    [Fact]
    public void DrawsFromTheObjectBackWithWidthAndColourByAge()
    {
        var (host, trail) = Setup(time: 1f, minDistance: 0.5f);
        using var _ = host;
        // Width falls from 2 to 0 over the one second life, so a point 0.45 s old is about 1.1
        // wide.
        trail.StartWidth = 2f;
        trail.EndWidth = 0f;
        trail.Gradient = ColorGradient.Fade(Color.Red);
        Move(host, trail, 6f, 30);
        trail.Transform.Position += new Vector3(0.2f, 0f, 0f); // moved less than the minimum: a live head point
        // No time passes, so the head keeps its full width and alpha while the draw picks up the
        // new position.
        host.Frame(0f);

        var draw = Assert.Single(host.LastFrame.Passes[0].Trails);
        // The extra point is the live head, which is drawn at the object but not stored.
        Assert.Equal(trail.PositionCount + 1, draw.Count);
        Assert.Equal(trail.Transform.Position, draw.Points[0]);
        Assert.Equal(2f, draw.Widths[0]);
        Assert.Equal(1f, draw.Colors[0].A);
        for (var i = 1; i < draw.Count; i++)
        {
            Assert.True(draw.Points[i].X < draw.Points[i - 1].X);
            Assert.True(draw.Widths[i] < draw.Widths[i - 1]);
            Assert.True(draw.Colors[i].A < draw.Colors[i - 1].A);
        }

        // The oldest point is about 0.45 s old of a 1 s life.
        Assert.InRange(draw.Widths[draw.Count - 1], 0.9f, 1.2f);
    }

    [Fact]
    public void FullRingDropsTheOldestPoints()
    {
        var (host, trail) = Setup(time: 100f, minDistance: 0.01f);
        using var _ = host;
        // The long lifetime and tiny minimum distance leave this cap as the only limit. After 40
        // frames the object is at x 4, and the 16 newest points run from 4 - 15 * 0.1 = 2.5 up to
        // 4.
        trail.MaxPoints = 16;
        Move(host, trail, 6f, 40);
        Assert.Equal(16, trail.PositionCount);
        Assert.Equal(4f, trail.GetPosition(15).X, 3);
        Assert.Equal(2.5f, trail.GetPosition(0).X, 3);
    }
}
