/*
 * Checks two analyses of what is drawn. BackdropSplit divides a render pass into shapes behind a
 * cut and shapes in front of it, and is tested on a frame of level 60. ClearSpans finds one run of
 * columns without alpha per band of rows, and is tested on small pictures that Paint computes, by
 * recounting and re-reading the texels.
 */
using Strandline.Content;
using Strandline.Desktop;
using Strandline.Scenes;

namespace Strandline.Game.Tests.Rendering;

public sealed class StillLayersTests
{
    [Fact]
    public void ThePlayCamerasCutPutsTheBackdropBehindAndEverythingOfTheLevelInFront()
    {
        using var host = BusiestLevel();
        host.Step(90);
        var pass = host.Engine.LastFrame.Passes[0];
        var split = new BackdropSplit();

        // The predicate tells which shapes may go behind: all but those that are both static and
        // lit. Find returns how many it put there, which must match the hierarchy count below.
        var behind = split.Find(pass, shape => !(shape.IsStatic && !shape.Unlit));

        var backdrop = 0;
        for (var i = 0; i < pass.Shapes.Count; i++)
        {
            var inBackground = Under(((Component)pass.Shapes[i].Source).Transform, "Background");
            backdrop += inBackground ? 1 : 0;
            // Compared in both directions: a backdrop shape left in front fails just as a level
            // shape put behind does.
            Assert.True(inBackground == split.IsBehind(i), $"shape {i} of {Name(pass.Shapes[i])}: behind {split.IsBehind(i)}");
        }

        // Without a minimum, a scene with no backdrop would pass, since zero shapes would agree
        // with a cut of zero.
        Assert.True(backdrop >= 30, $"only {backdrop} backdrop shapes");
        Assert.Equal(backdrop, behind);
    }

    [Fact]
    public void NoCutWhenTheShapesThatMustStayInFrontAreTheFarthest()
    {
        using var host = BusiestLevel();
        host.Step(30);
        var pass = host.Engine.LastFrame.Passes[0];
        var split = new BackdropSplit();

        // The sky may not go behind: nothing nearer can, or the sky would be drawn over it.
        Assert.Equal(0, split.Find(pass, shape => !Name(shape).StartsWith("Sky_", StringComparison.Ordinal)));
        Assert.Equal(0, split.Count);
    }

    // The level with the most to draw (the bench's default).
    private static GameHost BusiestLevel() => new(new GameHostOptions
    {
        Compose = h => GameComposition.Compose(h, new GameSettings { Level = 60 }),
        StartScene = GamePlayScene.BUILD_INDEX,
    });

    public static TheoryData<string> Pictures() => ["vignette", "painted", "clear", "speck", "ring"];

    [Theory]
    [MemberData(nameof(Pictures))]
    public void ClearRunsLeaveOutOnlyTexelsThatAndWhoseNeighboursHaveNoAlpha(string picture)
    {
        const int w = 90, h = 160;
        var px = Paint(picture, w, h);

        var spans = ClearSpans.Find(px, w, h);

        var counted = 0;
        for (var b = 0; b < spans.Runs.Count; b++)
        {
            var (from, to) = spans.Runs[b];
            // The last band ends at the picture's height, so a band that would reach past it
            // counts only the rows that exist.
            var rows = Math.Min(h, (b + 1) * ClearSpans.BandRows) - (b * ClearSpans.BandRows);
            counted += Math.Max(0, to - from) * rows;
            // The rows and columns checked are the run's own plus one on each side, clipped to the
            // picture. The end of a run is exclusive: 10..20 covers columns 10 to 19, and columns
            // 9 to 20 are read. An empty run reads nothing.
            for (var y = Math.Max(0, (b * ClearSpans.BandRows) - 1); y < Math.Min(h, ((b + 1) * ClearSpans.BandRows) + 1); y++)
            {
                for (var x = Math.Max(0, from - 1); x < Math.Min(w, to + 1) && from < to; x++)
                {
                    Assert.True(px[(((y * w) + x) * 4) + 3] == 0, $"{picture}: texel {x},{y} is painted but next to band {b}'s run {from}..{to}");
                }
            }
        }

        Assert.Equal(counted, spans.ClearTexels);
        switch (picture)
        {
            case "painted":
                Assert.Equal(0, spans.ClearTexels);
                break;
            case "clear":
                Assert.Equal(w * h, spans.ClearTexels);
                break;
            default:
                // One eighth of the 14400 texels, 1800, must be found, so a search that plays safe
                // by reporting almost nothing fails.
                Assert.True(spans.ClearTexels * 8 >= w * h, $"{picture}: only {spans.ClearTexels} clear texels found");
                break;
        }
    }

    /// <summary>
    /// Writes only alpha; the colour bytes stay zero. Distance r is measured from the centre with
    /// each half-axis scaled to 1, so the vignette is clear up to r of about 0.64 (0.45 times the
    /// root of 2) and nearly opaque in the corners.
    /// </summary>
    private static byte[] Paint(string picture, int w, int h)
    {
        var px = new byte[w * h * 4];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var dx = ((x + 0.5f) / w * 2f) - 1f;
                var dy = ((y + 0.5f) / h * 2f) - 1f;
                var r = MathF.Sqrt((dx * dx) + (dy * dy));
                var alpha = picture switch
                {
                    "vignette" => Math.Clamp(((r / MathF.Sqrt(2f)) - 0.45f) / 0.55f, 0f, 1f),
                    "painted" => 0.02f,
                    "speck" => x == w / 2 && y == h / 2 ? 1f : 0f,
                    "ring" => r is > 0.4f and < 0.5f ? 0.5f : 0f,
                    _ => 0f,
                };
                // Rounding up keeps faint alpha from turning into zero: 0.02 gives 5.1 and is
                // stored as 6.
                px[(((y * w) + x) * 4) + 3] = (byte)MathF.Ceiling(alpha * 255f);
            }
        }

        return px;
    }

    /// <summary>
    /// The walk starts at the transform itself, so an object that bears the name counts as well as
    /// its descendants.
    /// </summary>
    private static bool Under(Transform? t, string name)
    {
        for (; t is not null; t = t.Parent)
        {
            if (t.SceneObject.Name == name)
            {
                return true;
            }
        }

        return false;
    }

    private static string Name(in ShapeDraw shape) => ((Component)shape.Source).SceneObject.Name;
}
