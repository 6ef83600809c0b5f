/*
 * Checks SceneIcon, which draws one object's subtree into a sprite. Render hands a pass to the
 * host's backend and falls back to a flat silhouette when there is no host or the backend returns
 * null, while Frame computes a camera that fits the subtree. Box builds the models and Front is
 * the usual viewpoint. Recorder acts as a backend that stores the pass and size it was given and
 * replies with a preset answer, so tests can inspect the request and steer the fallback.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.Rendering;

public sealed class SceneIconTests
{
    private static readonly Color Red = new(1f, 0f, 0f);

    /// <summary>A camera 5 units in front of the origin, looking at it along +z.</summary>
    private static readonly IconCamera Front = new(new Vector3(0f, 0f, -5f), Quaternion.Identity, 30f);

    private static SceneObject Box(string name, Vector3 size, Color color, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        ShapeRenderer.Add(obj, ShapeKind.Box, size, color);
        return obj;
    }

    private static Color At(Sprite s, int x, int y) => s.GetPixel(x, y);

    [Fact]
    public void WithoutABackendTheIconIsASilhouetteOfTheShapesOnTheBackground()
    {
        // No host at all: a model made for its picture alone, before anything runs.
        var model = Box("crate", new Vector3(1f, 1f, 1f), Red);
        var icon = SceneIcon.Render(model, 64, 64, Front, "Crate");

        Assert.Equal("Crate", icon.Name);
        Assert.Equal((64, 64), (icon.Width, icon.Height));
        Assert.Equal(Red, At(icon, 32, 32));
        Assert.Equal(0f, At(icon, 1, 1).A);

        // 1 unit at 5 units with a 30 degree view: about 0.43 of the height, centred.
        var covered = 0;
        // Counts the opaque pixels across the middle row. The box's near face is 4.5 units away
        // and sets the width: 64 / (2 * 4.5 * tan 15°) is about 26.5 pixels.
        for (var x = 0; x < 64; x++)
        {
            covered += At(icon, x, 32).A > 0.5f ? 1 : 0;
        }

        Assert.InRange(covered, 25, 30);
        // The corner lies outside the box, so it shows the background: blue here, and transparent
        // with the camera's default.
        Assert.Equal(new Color(0f, 0f, 1f), At(SceneIcon.Render(model, 8, 8, Front with { Background = new Color(0f, 0f, 1f) }), 0, 0));
    }

    [Fact]
    public void OnlyTheSubtreeIsDrawnWithItsInactiveChildrenAndDisabledRenderersLeftOut()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1, Render = new Recorder() });
        var recorder = (Recorder)host.Render;
        Box("bystander", Vector3.One, Color.White);
        var root = Box("root", Vector3.One, Red);
        root.SetActive(false); // the root's own state does not matter
        // Active itself but under an inactive root. It must still be drawn, so children are judged
        // by their own flag and not by the state inherited from the root.
        Box("shown", Vector3.One, Color.Green, root.Transform);
        Box("hidden", Vector3.One, Color.Blue, root.Transform).SetActive(false);
        Box("off", Vector3.One, Color.Gray, root.Transform).GetComponent<ShapeRenderer>()!.Enabled = false;
        host.Frame(1f / 60f);

        SceneIcon.Render(root, 32, 16, Front);

        // The frame run above adds nothing to the list, because Recorder stores only passes sent
        // to RenderToSprite.
        var pass = Assert.Single(recorder.Passes);
        // No scene camera stands behind an icon pass; its position and field of view come from the
        // IconCamera.
        Assert.Null(pass.Camera);
        Assert.Equal(new[] { Red, Color.Green }, pass.Shapes.Select(s => s.Color));
        Assert.Equal((32, 16), recorder.Size);
        Assert.Equal(Front.Position, pass.Position);
        Assert.Equal(Front.FieldOfView, pass.FieldOfView);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheBackendsPictureIsUsedAndADeclinedOneFallsBackToTheSilhouette(bool answers)
    {
        var picture = new Sprite("drawn", 16, 16);
        using var host = new EngineHost(new EngineOptions { Seed = 1, Render = new Recorder { Answer = answers ? picture : null } });
        var model = Box("crate", Vector3.One, Red);

        var icon = SceneIcon.Render(model, 16, 16, Front, "Icon");

        Assert.Equal(answers, ReferenceEquals(picture, icon));
        // Holds in both rows, so the backend's own sprite, made as "drawn", is renamed to the
        // requested name.
        Assert.Equal("Icon", icon.Name);
        // The sprite from the backend was never painted and is transparent at the centre, while
        // the silhouette is opaque there.
        Assert.Equal(answers ? 0f : 1f, At(icon, 8, 8).A);
    }

    [Fact]
    public void TheHeadlessBackendAnswersWithTheSilhouetteAndCountsIt()
    {
        // With no backend in the options the host uses the headless one, which the cast below
        // relies on.
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var model = Box("crate", Vector3.One, Red);
        var icon = SceneIcon.Render(model, 16, 16, Front);

        Assert.Equal(1, ((HeadlessRenderBackend)host.Render).IconsRendered);
        Assert.Equal(Red, At(icon, 8, 8));
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(0.5f, 0f, 0f, 1f)]
    [InlineData(2f, 0.3f, -0.4f, 1f)]
    [InlineData(1f, 0f, 0f, -1f)]
    public void FramingFitsEveryCornerWithTheMarginAndTouchesItOnOneSide(float aspect, float dx, float dy, float dz)
    {
        var root = new SceneObject("figure");
        root.Transform.Position = new Vector3(3f, 1f, 2f);
        // Placed at half its height, the body spans y 1 to 2.8 in the world and x 2.75 to 3.25.
        // The arm reaches out to x 4.2, so the figure is lopsided and its centre is not the root.
        Box("body", new Vector3(0.5f, 1.8f, 0.3f), Red, root.Transform).Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        Box("arm", new Vector3(1.2f, 0.1f, 0.1f), Red, root.Transform).Transform.LocalPosition = new Vector3(0.6f, 1.4f, 0f);

        var camera = SceneIcon.Frame(root, aspect, new Vector3(dx, dy, dz), 30f, 1.25f);

        var view = camera.View;
        var tanV = MathF.Tan(15f * MathF.PI / 180f);
        var widest = 0f;
        // Runs through the eight corners of the box around body and arm together.
        foreach (var x in new[] { 2.75f, 4.2f })
        {
            foreach (var y in new[] { 1f, 2.8f })
            {
                foreach (var z in new[] { 1.85f, 2.15f })
                {
                    var p = Vector3.Transform(new Vector3(x, y, z), view);
                    Assert.True(p.Z > camera.Near);
                    // Divides by depth and by the tangent of the half angle, so 1 means the
                    // sprite's edge. Width is also scaled by the aspect.
                    widest = MathF.Max(widest, MathF.Max(MathF.Abs(p.X / (p.Z * tanV * aspect)), MathF.Abs(p.Y / (p.Z * tanV))));
                }
            }
        }

        // A margin of 1.25 leaves the furthest corner at 1 / 1.25, or 0.8 of the way to the edge.
        // A smaller value would mean the camera stands too far back, a larger one that the margin
        // is lost.
        Assert.InRange(widest, (1f / 1.25f) - 0.01f, (1f / 1.25f) + 0.01f);
        Assert.True(Vector3.Dot(camera.Forward, Vector3.Normalize(new Vector3(dx, dy, dz))) > 0.999f);
    }

    [Fact]
    public void ShapesBehindTheCameraAndOutOfTheSpriteAreSkippedQuietly()
    {
        var root = Box("near", Vector3.One, Red);
        // The camera is at z -5, so this box lies 4 units behind it. The next one is at x 40,
        // where the view reaches only about 1.3 units to the side at that depth.
        Box("behind", Vector3.One, Color.Green, root.Transform).Transform.LocalPosition = new Vector3(0f, 0f, -9f);
        Box("far off", Vector3.One, Color.Blue, root.Transform).Transform.LocalPosition = new Vector3(40f, 0f, 0f);

        var icon = SceneIcon.Render(root, 32, 32, Front);

        Assert.Equal(Red, At(icon, 16, 16));
    }

    private sealed class Recorder : IRenderBackend
    {
        public int Width => 540;

        public int Height => 960;

        public Sprite? Answer { get; init; }

        public List<CameraPass> Passes { get; } = new();

        public (int, int) Size { get; private set; }

        public void Render(RenderFrame frame)
        {
        }

        /// <summary>
        /// Keeps the size of the latest call only. A null answer means the backend declines, which
        /// sends SceneIcon to its silhouette.
        /// </summary>
        public Sprite? RenderToSprite(CameraPass pass, int width, int height)
        {
            Passes.Add(pass);
            Size = (width, height);
            return Answer;
        }
    }
}
