using System.Runtime.InteropServices;

/// <summary>
/// A free-hanging web line whose head follows the pointer: the same chain as <see cref="RopeBridge"/>
/// with heavier gravity, no far pin, and drawn at z = 0. Nothing in the game drives it; a scene may
/// carry it as a toy.
/// </summary>
public sealed class Rope : Behaviour
{
    /// <summary>One chain point: where it is and where it was one step ago (its velocity).</summary>
    public struct RopeSegment
    {
        public Vector2 posNow;
        public Vector2 posOld;

        public RopeSegment(Vector2 pos)
        {
            posNow = pos;
            posOld = pos;
        }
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

        var step = Gravity * Time.FixedDeltaTime;
        for (var i = 1; i < points.Length; i++)
        {
            ref var point = ref points[i];
            var velocity = point.posNow - point.posOld;
            point.posOld = point.posNow;
            point.posNow += velocity + step;
        }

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
        for (var i = 0; i < points.Length - 1; i++)
        {
            RopeMath.RelaxPair(ref points[i].posNow, ref points[i + 1].posNow, ropeSegLen, i == 0);
        }
    }

    private void DrawRope()
    {
        if (lineRenderer is not { IsAlive: true } line || ropeSegments.Count == 0)
        {
            return;
        }

        line.StartWidth = lineWidth;
        line.EndWidth = lineWidth;
        if (_drawBuffer.Length != ropeSegments.Count)
        {
            _drawBuffer = new Vector3[ropeSegments.Count];
        }

        for (var i = 0; i < ropeSegments.Count; i++)
        {
            var p = ropeSegments[i].posNow;
            _drawBuffer[i] = new Vector3(p.X, p.Y, 0f);
        }

        line.PositionCount = _drawBuffer.Length;
        line.SetPositions(_drawBuffer);
    }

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
