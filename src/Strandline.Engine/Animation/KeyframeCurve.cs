namespace Strandline.Engine;

/// <summary>
/// A float over normalized time (0..1): keys sorted by time, one value each. Before the first key
/// the first value holds, after the last the last value. Values are taken as they are, never
/// wrapped, so an angle keyed 0 then 360 turns a full circle.
/// </summary>
public sealed class KeyframeCurve
{
    private CurveKeys<float> _keys = new();

    public KeyframeCurve(KeyInterpolation interpolation = KeyInterpolation.Smooth)
    {
        Interpolation = interpolation;
    }

    public KeyInterpolation Interpolation { get; set; }

    public int KeyCount => _keys.Count;

    public float TimeAt(int key) => _keys.TimeAt(key);

    public float ValueAt(int key) => _keys.ValueAt(key);

    /// <summary>Adds a key, or replaces the value of a key at the same time.</summary>
    public KeyframeCurve Key(float time, float value)
    {
        _keys.Key(time, value);
        return this;
    }

    public float Evaluate(float time)
    {
        if (_keys.Count == 0)
        {
            return 0f;
        }

        return _keys.Between(time, Interpolation, out var a, out var b, out var u) ? a + ((b - a) * u) : a;
    }
}
