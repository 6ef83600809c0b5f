using System.Numerics;

namespace Strandline.Engine;

/// <summary>A <see cref="Vector3"/> over normalized time (0..1), keyed like <see cref="KeyframeCurve"/>.</summary>
public sealed class Vector3Curve
{
    private float[] _times = new float[4];
    private Vector3[] _values = new Vector3[4];
    private int _count;

    public Vector3Curve(KeyInterpolation interpolation = KeyInterpolation.Smooth)
    {
        Interpolation = interpolation;
    }

    public KeyInterpolation Interpolation { get; set; }

    public int KeyCount => _count;

    public Vector3Curve Key(float time, Vector3 value)
    {
        var at = CurveKeys.Insert(ref _times, _count, time, out var replaced);
        if (!replaced)
        {
            CurveKeys.MakeRoom(ref _values, _count, at);
            _count++;
        }

        _values[at] = value;
        return this;
    }

    public Vector3 Evaluate(float time)
    {
        if (_count == 0)
        {
            return Vector3.Zero;
        }

        var i = CurveKeys.Segment(_times, _count, time, Interpolation, out var u);
        return i < 0 ? _values[0] : i >= _count - 1 ? _values[_count - 1] : Vector3.Lerp(_values[i], _values[i + 1], u);
    }
}
