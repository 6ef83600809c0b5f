using System.Runtime.InteropServices;

/// <summary>
/// A free-hanging web line whose head follows the pointer: the same chain as <see cref="RopeBridge"/>
/// with heavier gravity, no far pin, and drawn at z = 0. Nothing in the game drives it; a scene may
/// carry it as a toy.
/// </summary>
public sealed class Rope : Behaviour
{
    /// <summary>One chain point: where it is and where it was one step ago (its velocity).</summary>
    public struct RopeSegment : RopeMath.IChainPoint
    {
        public Vector2 posNow;
        public Vector2 posOld;

        public RopeSegment(Vector2 pos)
        {
            posNow = pos;
            posOld = pos;
        }

        Vector2 RopeMath.IChainPoint.Now
        {
            readonly get => posNow;
            set => posNow = value;
        }

        void RopeMath.IChainPoint.Integrate(Vector2 gravityStep) => RopeMath.Verlet(ref posNow, ref posOld, gravityStep);
    }

    private static readonly Vector2 Gravity = new(0f, -1.5f);

    public LineRenderer? lineRenderer;

    public List<RopeSegment> ropeSegments = new();

    public float ropeSegLen = 0.25f;

    public int segmentLength = 35;

    public float lineWidth = 0.1f;

    private Vector3[] _drawBuffer = Array.Empty<Vector3>();

    protected override void Awake()
    {
        lineRenderer = GetComponent<LineRenderer>() ?? lineRenderer;
        var p = PointerWorld();
        ropeSegments.Clear();
        for (var i = 0; i < segmentLength; i++)
        {
            ropeSegments.Add(new RopeSegment(new Vector2(p.X, p.Y - (i * ropeSegLen))));
        }
    }

    protected override void FixedUpdate() => Simulate();

    protected override void Update() => DrawRope();

    private void Simulate()
    {
        var points = CollectionsMarshal.AsSpan(ropeSegments);
        if (points.Length == 0)
        {
            return;
        }

        RopeMath.Integrate(points, Gravity * Time.FixedDeltaTime);

        // The pointer is read once a step: every pass pins the head to the same place.
        var head = PointerWorld();
        for (var pass = 0; pass < RopeBridge.CONSTRAINT_PASSES; pass++)
        {
            ApplyConstraint(head);
        }
    }

    private void ApplyConstraint(Vector2 head)
    {
        var points = CollectionsMarshal.AsSpan(ropeSegments);
        points[0].posNow = head;
        RopeMath.Relax(points, ropeSegLen);
    }

    private void DrawRope() => RopeMath.Draw(lineRenderer, ropeSegments, lineWidth, 0f, ref _drawBuffer);

    // Where the pointer's ray through the main camera meets the plane the rope is drawn in.
    private static Vector2 PointerWorld()
    {
        var camera = Camera.Main;
        if (camera is not { IsAlive: true })
        {
            return Vector2.Zero;
        }

        var ray = camera.ScreenPointToRay(Input.MousePosition);
        if (MathF.Abs(ray.Direction.Z) < 1e-6f)
        {
            return new Vector2(ray.Origin.X, ray.Origin.Y);
        }

        var world = ray.Origin + (ray.Direction * (-ray.Origin.Z / ray.Direction.Z));
        return new Vector2(world.X, world.Y);
    }
}
