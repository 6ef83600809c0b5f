/*
 * Builds a small showcase world of a camera, solid shapes, line strips and a text label. Build
 * creates the objects in turn, with Shape, Static and Strand taking care of the repeated set-up
 * and StarOutline computing the one custom outline. After that only two behaviours do work: Spin
 * turns the crate in Update, and FrameLabel draws the title and a smoothed frame rate in OnGUI.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Desktop;

/// <summary>A stand-in scene until the game's own are composed: lit shapes, a web of lines and a label.</summary>
public static class DemoScene
{
    public const string Name = "Demo";

    public static void Build(Scene scene)
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = "MainCamera" };
        cameraObject.Transform.Position = new Vector3(0f, 2f, -12f);
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.BackgroundColor = Color.FromBytes(38, 36, 58);

        Static("Floor", ShapeKind.Box, new Vector3(0f, -2.25f, 4f), new Vector3(14f, 0.5f, 6f), Color.FromBytes(96, 98, 110));
        Static("Wall", ShapeKind.Box, new Vector3(0f, 4f, 8f), new Vector3(14f, 12f, 0.5f), Color.FromBytes(58, 60, 78));

        var spinner = Shape("Spinning crate", ShapeKind.Box, new Vector3(-3f, 0f, 2f), new Vector3(1.6f, 1.6f, 1.6f), Color.FromBytes(176, 120, 62));
        spinner.AddComponent<Spin>();
        Shape("Right ball", ShapeKind.Sphere, new Vector3(3f, -0.8f, 2f), new Vector3(2f, 2f, 2f), Color.FromBytes(214, 48, 58))
            .GetComponent<ShapeRenderer>()!.Material.Glossiness = 0.8f;
        Shape("Capsule", ShapeKind.Capsule, new Vector3(0f, -0.5f, 3f), new Vector3(1f, 2.6f, 1f), Color.FromBytes(60, 150, 220));
        var pillar = Shape("Pillar", ShapeKind.Cylinder, new Vector3(0f, 4.5f, 3f), new Vector3(0.9f, 1.6f, 0.9f), Color.FromBytes(120, 200, 120));
        pillar.Transform.EulerAngles = new Vector3(0f, 0f, 30f);

        var star = Shape("Star", ShapeKind.Polygon, new Vector3(2.6f, 3.6f, 3f), new Vector3(1f, 1f, 0.6f), Color.FromBytes(240, 200, 60));
        star.GetComponent<ShapeRenderer>()!.Polygon = StarOutline(5, 1.1f, 0.45f);
        star.Transform.EulerAngles = new Vector3(0f, 25f, 0f);

        // A fan of strands from one anchor and a sagging rope: straight and bent strips.
        var web = new SceneObject("Web");
        var anchor = new Vector3(-1.6f, 5.4f, 2.5f);
        for (var i = 0; i < 5; i++)
        {
            // The five strands fan out evenly around straight down, from -70 to 70 degrees in
            // steps of 35. Sine gives x and negative cosine gives y, so strand 2, at 0 degrees,
            // ends 3.2 right below the anchor, at y 2.2.
            var angle = (-70f + (i * 35f)) * Mathf.Deg2Rad;
            var end = anchor + new Vector3(MathF.Sin(angle) * 3.2f, -MathF.Cos(angle) * 3.2f, 0f);
            Strand(web, "Strand " + i, 0.1f, 0.03f, anchor, end);
        }

        var rope = new Vector3[12];
        for (var i = 0; i < rope.Length; i++)
        {
            // Dividing by 11, not 12, makes the last point land on t = 1, so the rope ends exactly
            // at x = 4. The term 4t(1 - t) is 0 at both ends and peaks at 1 in the middle, which
            // makes 1.4 the depth of the sag.
            var t = i / (rope.Length - 1f);
            rope[i] = new Vector3(-4f + (8f * t), 6.6f - (1.4f * 4f * t * (1f - t)), 2.5f);
        }

        Strand(web, "Rope", 0.08f, 0.08f, rope);

        new SceneObject("Label").AddComponent<FrameLabel>();
    }

    /// <summary>
    /// Returns the object so that callers can go on to tilt it or add to it; their null-forgiving
    /// GetComponent calls rely on the renderer added here.
    /// </summary>
    private static SceneObject Shape(string name, ShapeKind kind, Vector3 position, Vector3 size, Color color)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = position;
        ShapeRenderer.Add(obj, kind, size, color);
        return obj;
    }

    private static void Static(string name, ShapeKind kind, Vector3 position, Vector3 size, Color color)
        => Shape(name, kind, position, size, color).GetComponent<ShapeRenderer>()!.IsStatic = true;

    /// <summary>
    /// Two points make a straight strip and the rope's twelve a bent one. Each strip gets a
    /// material of its own, so changing one leaves the others as they are.
    /// </summary>
    private static void Strand(SceneObject parent, string name, float startWidth, float endWidth, params Vector3[] points)
    {
        var line = new SceneObject(name, parent.Transform).AddComponent<LineRenderer>();
        line.SetPositions(points);
        line.StartWidth = startWidth;
        line.EndWidth = endWidth;
        line.Material = new Material(Color.White) { Unlit = true };
    }

    // A concave outline, which only ear clipping gets right.
    private static Vector2[] StarOutline(int points, float outer, float inner)
    {
        // Each tip needs two corners, one outer and one inner, so 5 tips give 10 corners.
        var outline = new Vector2[points * 2];
        for (var i = 0; i < outline.Length; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Starts at the top and goes round in steps of 36 degrees for 5 tips: corner 0 is (0,
            // 1.1), and corner 1 sits at 126 degrees on the inner radius.
            var a = (MathF.PI / 2f) + (i * MathF.PI / points);
            outline[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }

        return outline;
    }

    private sealed class Spin : Behaviour
    {
        /// <summary>
        /// Multiplying by the frame's time makes the rates per second, so the speed does not depend
        /// on the frame rate.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(20f, 45f, 0f) * Time.DeltaTime);
    }

    private sealed class FrameLabel : Behaviour
    {
        /// <summary>
        /// Starting at a sixtieth of a second makes the first reading plausible instead of letting
        /// it climb from zero.
        /// </summary>
        private float _smoothed = 1f / 60f;
        /// <summary>
        /// No rounded rate can be -1, so the first draw always builds the text.
        /// </summary>
        private int _shownFps = -1;
        private string _fpsText = string.Empty;

        protected override void OnGUI(Gui gui)
        {
            if (Time.UnscaledDeltaTime > 0f)
            {
                // Moves a tenth of the way to the newest frame time: one 33.3 ms frame after a
                // steady 16.7 ms gives 18.3 ms, shown as 55 fps and not 30.
                _smoothed += (Time.UnscaledDeltaTime - _smoothed) * 0.1f;
            }

            // A new string only when the number changes.
            var fps = (int)MathF.Round(1f / Math.Max(1e-4f, _smoothed));
            if (fps != _shownFps)
            {
                _shownFps = fps;
                _fpsText = fps + " fps";
            }

            var w = Screen.Width;
            gui.Box(20f, 20f, w - 40f, 110f, new Color(0f, 0f, 0f, 0.45f), 24f);
            gui.Label(20f, 20f, w - 40f, 80f, "Strandline", 64f, Color.White, TextAlign.MiddleCenter);
            gui.Label(20f, 88f, w - 40f, 36f, _fpsText, 24f, Color.FromBytes(200, 220, 255), TextAlign.MiddleCenter);
        }
    }
}
