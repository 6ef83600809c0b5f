namespace Strandline.Engine;

/// <summary>
/// A float over normalized time (0..1): keys sorted by time, one value each. Before the first key
/// the first value holds, after the last the last value. Values are taken as they are, never
/// wrapped, so an angle keyed 0 then 360 turns a full circle.
/// </summary>
public sealed class KeyframeCurve
{
    private float[] _times = new float[4];
    private float[] _values = new float[4];
    private int _count;

    public KeyframeCurve(KeyInterpolation interpolation = KeyInterpolation.Smooth)
    {
        Interpolation = interpolation;
    }

    public KeyInterpolation Interpolation { get; set; }

    public int KeyCount => _count;

    public float TimeAt(int key) => _times[key];

    public float ValueAt(int key) => _values[key];

    /// <summary>Adds a key, or replaces the value of a key at the same time.</summary>
    public KeyframeCurve Key(float time, float value)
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

    public float Evaluate(float time)
    {
        if (_count == 0)
        {
            return 0f;
        }

        var i = CurveKeys.Segment(_times, _count, time, Interpolation, out var u);
        return i < 0 ? _values[0] : i >= _count - 1 ? _values[_count - 1] : _values[i] + ((_values[i + 1] - _values[i]) * u);
    }
}
