/*
 * Stores vector keys through chainable Key calls; Evaluate blends them using one interpolation
 * mode for the whole curve, read afresh on each call.
 */
using System.Numerics;

namespace Strandline.Engine;

/// <summary>A <see cref="Vector3"/> over normalized time (0..1), keyed like <see cref="KeyframeCurve"/>.</summary>
public sealed class Vector3Curve
{
    private CurveKeys<Vector3> _keys = new();

    public Vector3Curve(KeyInterpolation interpolation = KeyInterpolation.Smooth)
    {
        Interpolation = interpolation;
    }

    public KeyInterpolation Interpolation { get; set; }

    public int KeyCount => _keys.Count;

    public Vector3Curve Key(float time, Vector3 value)
    {
        _keys.Key(time, value);
        return this;
    }

    public Vector3 Evaluate(float time)
    {
        if (_keys.Count == 0)
        {
            return Vector3.Zero;
        }

        // When Between returns false, a is the result unblended; otherwise a = (0, 0, 0), b = (0,
        // 2, 0) and u = 0.25 give (0, 0.5, 0).
        return _keys.Between(time, Interpolation, out var a, out var b, out var u) ? Vector3.Lerp(a, b, u) : a;
    }
}
