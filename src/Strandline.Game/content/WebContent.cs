namespace Strandline.Content;

/// <summary>
/// The web lines of the hero model and the splash a shot leaves. A line object carries its
/// <see cref="RopeBridge"/> and line renderer; its children are the hand pin "StartPoint" and the
/// tip "EndPoint", whose first child is the tip model and whose second, "EndShow", pins the line's far end.
/// </summary>
public static class WebContent
{
    public const string START_POINT = "StartPoint";
    public const string END_POINT = "EndPoint";
    public const string PLUNGER = "Plunger";
    public const string END_SHOW = "EndShow";
    public const string FX_WEB_NAME = "FX_Web";

    /// <summary>Wider than the component's default: at the game camera's distance 0.055 is under two pixels.</summary>
    public const float HERO_LINE_WIDTH = 0.09f;

    /// <summary>How many splashes the pool prepares: one per shot, each kept a second.</summary>
    public const int FX_WEB_POOL_COUNT = 3;

    public static readonly Color WebColor = Color.FromHex("#F4F6FF");

    private static Template? _fxWeb;

    /// <summary>The web splash for the pool kind FX_WEB: a white star on the surface and a burst of strands.</summary>
    public static Template FxWebTemplate => _fxWeb ??= new Template(FX_WEB_NAME, BuildFxWeb);

    /// <summary>
    /// A web line, built inactive-ready for a hero template: place it under the hand it leaves from.
    /// The tip stays a child until the animation controller detaches it at start-up.
    /// </summary>
    public static SceneObject BuildWebLine(string name)
    {
        var line = new SceneObject(name);
        var renderer = line.AddComponent<LineRenderer>();
        renderer.Material = new Material(WebColor, "Web") { Unlit = true };
        renderer.StartWidth = HERO_LINE_WIDTH;
        renderer.EndWidth = HERO_LINE_WIDTH;
        renderer.PositionCount = 0;

        var start = new SceneObject(START_POINT, line.Transform);
        var end = new SceneObject(END_POINT, line.Transform);
        BuildPlunger(end.Transform);
        var show = new SceneObject(END_SHOW, end.Transform);

        var rope = line.AddComponent<RopeBridge>();
        rope.StartPoint = start.Transform;
        rope.EndPoint = end.Transform;
        rope.EndShow = show.Transform;
        rope.lineRenderer = renderer;
        rope.lineWidth = HERO_LINE_WIDTH;
        rope.drawZ = LevelLoader.ACTOR_PLANE_Z;
        return line;
    }

    // The tip points along local +y: the shot turns it to the aim angle, measured from straight up.
    private static void BuildPlunger(Transform end)
    {
        var plunger = new SceneObject(PLUNGER, end);
        var blob = new SceneObject("Blob", plunger.Transform);
        ShapeRenderer.Add(blob, ShapeKind.Sphere, new Vector3(0.24f), WebColor).Material.Unlit = true;

        var head = new SceneObject("Head", plunger.Transform);
        var cone = ShapeRenderer.Add(head, ShapeKind.Polygon, new Vector3(1f, 1f, 0.08f), WebColor);
        cone.Material.Unlit = true;
        cone.Polygon = new[] { new Vector2(-0.17f, 0f), new Vector2(0f, 0.32f), new Vector2(0.17f, 0f) };
    }

    private static SceneObject BuildFxWeb()
    {
        var root = new SceneObject(FX_WEB_NAME);

        // A flat star facing the camera: spokes and a hub, read as web stuck to the surface.
        var star = new SceneObject("Splat", root.Transform);
        // Centred on the surface's edge: the half outside the slab shows, as if stuck to it.
        var shape = ShapeRenderer.Add(star, ShapeKind.Polygon, new Vector3(1f, 1f, 0.04f), WebColor);
        shape.Material.Unlit = true;
        shape.Polygon = Star(9, 0.6f, 0.16f);

        var burst = new SceneObject("Strands", root.Transform);
        var particles = burst.AddComponent<ParticleSystem>();
        particles.Material = new Material(WebColor, "WebStrand") { Unlit = true };
        particles.Looping = false;
        particles.PlayOnAwake = true;
        particles.Duration = 0.3f;
        particles.RateOverTime = 0f;
        particles.Bursts.Add(new ParticleBurst(0f, 18));
        particles.Shape = ParticleShape.Circle;
        particles.ShapeRadius = 0.08f;
        particles.StartSpeed = new FloatRange(2.5f, 5f);
        particles.StartLifetime = new FloatRange(0.25f, 0.45f);
        particles.StartSize = new FloatRange(0.05f, 0.09f);
        particles.Drag = 6f;
        particles.RenderMode = ParticleRenderMode.Stretched;
        particles.StretchScale = 0.08f;
        particles.SimulationSpace = ParticleSimulationSpace.World;
        particles.StartColor = WebColor;
        particles.ColorOverLifetime = ColorGradient.Fade(WebColor);
        return root;
    }

    private static Vector2[] Star(int points, float outer, float inner)
    {
        var outline = new Vector2[points * 2];
        for (var i = 0; i < outline.Length; i++)
        {
            var radius = i % 2 == 0 ? outer : inner;
            var angle = i * MathF.PI / points;
            outline[i] = new Vector2(MathF.Sin(angle) * radius, MathF.Cos(angle) * radius);
        }

        return outline;
    }
}
