using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// A ribbon behind a moving object. Once a frame (after LateUpdate) it ages its points by game time
/// (real time with <see cref="UseUnscaledTime"/>), drops those older than <see cref="Time"/>, and, while
/// <see cref="Emitting"/>, adds the object's world position when it moved at least
/// <see cref="MinVertexDistance"/> from the newest point. It draws from the object's current position
/// back through its points; width and colour run from start to end by each point's age over <see cref="Time"/>.
/// It starts empty whenever its object becomes active (pooled objects do not streak from their last use).
/// At most <see cref="MaxPoints"/> are kept; the oldest go first.
/// </summary>
public sealed class TrailRenderer : Renderer, EffectTicker.ITicked
{
    public const int DefaultMaxPoints = 256;

    private Vector3[] _points;
    private float[] _ages;
    private Vector3[] _drawPoints;
    private float[] _drawWidths;
    private Color[] _drawColors;
    private int _newest = -1;
    private int _count;
    private EffectTicker.Membership _ticking;

    public TrailRenderer()
    {
        _points = new Vector3[DefaultMaxPoints];
        _ages = new float[DefaultMaxPoints];
        _drawPoints = new Vector3[DefaultMaxPoints + 1];
        _drawWidths = new float[DefaultMaxPoints + 1];
        _drawColors = new Color[DefaultMaxPoints + 1];
    }

    /// <summary>Seconds a point lives.</summary>
    public float Time { get; set; } = 5f;

    /// <summary>Width at the object, in world units.</summary>
    public float StartWidth { get; set; } = 1f;

    /// <summary>Width at the end of a point's life.</summary>
    public float EndWidth { get; set; }

    /// <summary>Colour along a point's life; multiplied by the material colour.</summary>
    public ColorGradient Gradient { get; set; } = ColorGradient.White;

    public float MinVertexDistance { get; set; } = 0.1f;

    /// <summary>When false no new points are added; the old ones still age away.</summary>
    public bool Emitting { get; set; } = true;

    public bool UseUnscaledTime { get; set; }

    public bool Additive { get; set; }

    /// <summary>Capacity of the point ring; changing it clears the trail.</summary>
    public int MaxPoints
    {
        get => _points.Length;
        set
        {
            var size = Math.Max(2, value);
            _points = new Vector3[size];
            _ages = new float[size];
            _drawPoints = new Vector3[size + 1];
            _drawWidths = new float[size + 1];
            _drawColors = new Color[size + 1];
            Clear();
        }
    }

    /// <summary>Points kept (not counting the live one at the object).</summary>
    public int PositionCount => _count;

    /// <summary>The <paramref name="index"/>-th kept point, oldest first.</summary>
    public Vector3 GetPosition(int index)
    {
        if ((uint)index >= (uint)_count)
        {
            throw new ArgumentOutOfRangeException(nameof(index));
        }

        return _points[Slot(_count - 1 - index)];
    }

    public void Clear()
    {
        _count = 0;
        _newest = -1;
    }

    void EffectTicker.ITicked.Tick(float scaledDelta, float unscaledDelta) => Advance(UseUnscaledTime ? unscaledDelta : scaledDelta);

    /// <summary>Ages the trail by <paramref name="seconds"/> and records the object's position.</summary>
    internal void Advance(float seconds)
    {
        if (seconds > 0f)
        {
            for (var i = 0; i < _count; i++)
            {
                _ages[Slot(i)] += seconds;
            }

            while (_count > 0 && _ages[Slot(_count - 1)] >= Time)
            {
                _count--;
            }
        }

        if (_count == 0)
        {
            _newest = -1;
        }

        if (!Emitting)
        {
            return;
        }

        var here = Transform.Position;
        if (_count > 0 && Vector3.DistanceSquared(here, _points[_newest]) < MinVertexDistance * MinVertexDistance)
        {
            return;
        }

        _newest = (_newest + 1) % _points.Length;
        _points[_newest] = here;
        _ages[_newest] = 0f;
        _count = Math.Min(_count + 1, _points.Length);
    }

    /// <summary>Ring slot of the <paramref name="age"/>-th newest point (0 = newest).</summary>
    private int Slot(int age)
    {
        var s = _newest - age;
        return s < 0 ? s + _points.Length : s;
    }

    private protected override void OnActivated()
    {
        base.OnActivated();
        Clear();
        SetTicking(true);
    }

    private protected override void OnDeactivated()
    {
        base.OnDeactivated();
        SetTicking(false);
    }

    private protected override void OnDestroyed()
    {
        base.OnDestroyed();
        SetTicking(false);
    }

    private void SetTicking(bool on) => _ticking.Set(this, on);

    internal override void Emit(CameraPass pass)
    {
        if (_count == 0)
        {
            return;
        }

        var n = 0;
        var life = Math.Max(Time, 1e-5f);
        var tint = Material.EffectiveColor;
        var gradient = Gradient;
        var here = Transform.Position;
        if (Emitting && here != _points[_newest])
        {
            Put(ref n, here, 0f, life, tint, gradient);
        }

        for (var i = 0; i < _count; i++)
        {
            var s = Slot(i);
            Put(ref n, _points[s], _ages[s], life, tint, gradient);
        }

        if (n >= 2)
        {
            pass.Trails.Add(new TrailDraw(_drawPoints, _drawWidths, _drawColors, n, Additive, this));
        }
    }

    private void Put(ref int n, Vector3 point, float age, float life, Color tint, ColorGradient gradient)
    {
        var t = Mathf.Clamp01(age / life);
        _drawPoints[n] = point;
        _drawWidths[n] = StartWidth + ((EndWidth - StartWidth) * t);
        _drawColors[n] = gradient.Evaluate(t) * tint;
        n++;
    }
}
