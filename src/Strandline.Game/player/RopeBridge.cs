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

        RopeMath.Integrate(points, Gravity * Time.FixedDeltaTime);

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

        RopeMath.Relax(points, ropeSegLen);
    }

    private void DrawRope() => RopeMath.Draw(lineRenderer, ropeSegments, lineWidth, drawZ, ref _drawBuffer);

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Y);
}
