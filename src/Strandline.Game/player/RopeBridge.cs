using System.Runtime.InteropServices;

/// <summary>
/// A web line between the hand and the tip: a chain of points stepped with Verlet integration each
/// fixed step and drawn as one strip each frame. Its first point is pinned to <see cref="StartPoint"/>,
/// its last to <see cref="EndShow"/>; the shot only moves <see cref="EndPoint"/> and changes
/// <see cref="ropeSegLen"/>, so the line lags, sags and tightens by itself.
/// </summary>
public sealed class RopeBridge : Behaviour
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

    /// <summary>Constraint passes per fixed step: enough to keep 24 links from stretching visibly.</summary>
    public const int CONSTRAINT_PASSES = 50;

    /// <summary>The plane a line is drawn in unless its object says otherwise.</summary>
    public const float DRAW_Z = -0.6f;

    private static readonly Vector2 Gravity = new(0f, -1f);

    public bool isActive = true;

    public Transform? StartPoint;

    public Transform? EndPoint;

    public Transform? EndShow;

    public LineRenderer? lineRenderer;

    public List<RopeSegment> ropeSegments = new();

    public float ropeSegLen = 0.1f;

    public int segmentLength = 25;

    public float lineWidth = 0.055f;

    // The drawn depth. Under a perspective camera a line off the actors' plane drifts away from the
    // hand and the tip it joins, so the hero's lines are set to draw in that plane.
    public float drawZ = DRAW_Z;

    // Reused every frame: the line hands out the same buffer instead of a fresh array.
    private Vector3[] _drawBuffer = Array.Empty<Vector3>();

    protected override void Awake()
    {
        if (!isActive)
        {
            return;
        }

        lineRenderer = GetComponent<LineRenderer>() ?? lineRenderer;
        Build();
    }

    protected override void FixedUpdate()
    {
        if (isActive)
        {
            Simulate();
        }
    }

    protected override void Update()
    {
        if (isActive)
        {
            DrawRope();
        }
    }

    // Hangs straight down from the hand; the first steps pull it to wherever the pins are.
    private void Build()
    {
        ropeSegments.Clear();
        var p = StartPoint is not null ? StartPoint.Position : Transform.Position;
        for (var i = 0; i < segmentLength; i++)
        {
            ropeSegments.Add(new RopeSegment(new Vector2(p.X, p.Y - (i * ropeSegLen))));
        }
    }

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

        for (var pass = 0; pass < CONSTRAINT_PASSES; pass++)
        {
            ApplyConstraint();
        }
    }

    private void ApplyConstraint()
    {
        var points = CollectionsMarshal.AsSpan(ropeSegments);
        if (points.Length == 0)
        {
            return;
        }

        if (StartPoint is not null)
        {
            points[0].posNow = Flat(StartPoint.Position);
        }

        if (EndShow is not null)
        {
            points[^1].posNow = Flat(EndShow.Position);
        }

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
            _drawBuffer[i] = new Vector3(p.X, p.Y, drawZ);
        }

        line.PositionCount = _drawBuffer.Length;
        line.SetPositions(_drawBuffer);
    }

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
