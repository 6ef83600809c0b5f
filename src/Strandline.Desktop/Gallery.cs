using System.Globalization;
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>
/// The engine's showcase (<c>strandline --gallery</c>): humanoid rigs in different palettes cycling through
/// the clip library with their clip names above them, a ground slab, a particle fountain and a spark burst
/// every 2 s, a trail on a moving light, web lines from the rigs' hands and a sagging rope, a billboard
/// coin, and a UI panel with every control (a button that plays synth sounds, a toggle, a digits field that
/// sets the number of rigs, fills, the coin tag in text, the built-in sprites, render-to-texture rig icons),
/// plus an FPS readout and a frame-time graph. Escape quits. At exit it prints one line of figures to stdout
/// (frame rate, frame time, allocation, draw calls); with <c>--frames N</c> it runs uncapped, so that line
/// measures what the machine can do. The rig count comes from <c>GALLERY_RIGS</c> (default 4; 20 is the
/// busy-frame benchmark).
/// </summary>
public static partial class Gallery
{
    public const string Name = "Gallery";

    public const string RigsVariable = "GALLERY_RIGS";

    public const int DefaultRigs = 4;

    public const int MaxRigs = 60;

    private static readonly Color Dusk = Color.FromBytes(40, 38, 66);

    /// <summary>Registers and loads the gallery as scene 0.</summary>
    public static void Compose(EngineHost host, DesktopOptions options)
    {
        var rigs = RigsFromEnvironment(Environment.GetEnvironmentVariable(RigsVariable));
        var benchmark = options.Frames is not null;
        host.Scenes.Register(0, Name, scene => Build(scene, rigs, benchmark));
        host.Scenes.LoadNow(0);
    }

    /// <summary>The rig count asked for by the environment, clamped to 1..<see cref="MaxRigs"/>; junk gives the default.</summary>
    public static int RigsFromEnvironment(string? value)
        => int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Clamp(n, 1, MaxRigs) : DefaultRigs;

    private static void Build(Scene scene, int rigs, bool benchmark)
    {
        // Measuring needs the loop unthrottled; looking at it wants the usual 60.
        Time.TargetFrameRate = benchmark ? 0 : 60;

        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.BackgroundColor = Dusk;

        Static("Ground", ShapeKind.Box, new Vector3(0f, -0.25f, 3f), new Vector3(13f, 0.5f, 10f), Color.FromBytes(92, 94, 108));
        Static("Back wall", ShapeKind.Box, new Vector3(0f, 4f, 8.25f), new Vector3(20f, 9f, 0.5f), Color.FromBytes(58, 58, 84));
        Static("Post L", ShapeKind.Cylinder, new Vector3(-5f, 1.8f, 3f), new Vector3(0.25f, 3.6f, 0.25f), Color.FromBytes(120, 110, 100));
        Static("Post R", ShapeKind.Cylinder, new Vector3(5f, 1.8f, 3f), new Vector3(0.25f, 3.6f, 0.25f), Color.FromBytes(120, 110, 100));

        var show = new SceneObject("Rigs").AddComponent<RigShow>();
        show.Camera = camera;
        show.SetCount(rigs);

        BuildEffects();
        var panel = BuildPanel(show);
        var stats = new SceneObject("Stats").AddComponent<GalleryStats>();
        stats.Benchmark = benchmark;
        stats.Show = show;
        panel.Stats = stats;
    }

    private static SceneObject Shape(string name, ShapeKind kind, Vector3 position, Vector3 size, Color color, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        ShapeRenderer.Add(obj, kind, size, color);
        return obj;
    }

    private static void Static(string name, ShapeKind kind, Vector3 position, Vector3 size, Color color)
        => Shape(name, kind, position, size, color).GetComponent<ShapeRenderer>()!.IsStatic = true;
}
