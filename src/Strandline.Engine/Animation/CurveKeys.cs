namespace Strandline.Engine;

/// <summary>
/// Sorted key storage shared by the curve types: times in ascending order, one value each, a key at
/// an existing time replacing its value.
/// </summary>
internal struct CurveKeys<T>
{
    private float[] _times;
    private T[] _values;

    public CurveKeys()
    {
        _times = new float[4];
        _values = new T[4];
        Count = 0;
    }

    public int Count { readonly get; private set; }

    public readonly float TimeAt(int key) => _times[key];

    public readonly T ValueAt(int key) => _values[key];

    /// <summary>Adds a key, or replaces the value of a key at the same time.</summary>
    public void Key(float time, T value)
    {
        var at = Insert(ref _times, Count, time, out var replaced);
        if (!replaced)
        {
            MakeRoom(ref _values, Count, at);
            Count++;
        }

        _values[at] = value;
    }

    /// <summary>
    /// The keys around <paramref name="time"/> and the eased fraction <paramref name="u"/> from one to
    /// the next; false before the first key or after the last, with the value held there in <paramref name="from"/>.
    /// Needs at least one key.
    /// </summary>
    public readonly bool Between(float time, KeyInterpolation interpolation, out T from, out T to, out float u)
    {
        var i = Segment(_times, Count, time, interpolation, out u);
        if (i < 0 || i >= Count - 1)
        {
            from = to = _values[i < 0 ? 0 : Count - 1];
            return false;
        }

        from = _values[i];
        to = _values[i + 1];
        return true;
    }

    /// <summary>Index of the key at or before <paramref name="time"/> (-1 before the first) and the eased fraction to the next.</summary>
    private static int Segment(float[] times, int count, float time, KeyInterpolation interpolation, out float u)
    {
        u = 0f;
        if (time <= times[0])
        {
            return -1;
        }

        if (time >= times[count - 1])
        {
            return count - 1;
        }

        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = times[hi] - times[lo];
        u = span <= 0f ? 1f : (time - times[lo]) / span;
        if (interpolation == KeyInterpolation.Smooth)
        {
            u = u * u * (3f - (2f * u));
        }

        return lo;
    }

    /// <summary>Makes a slot for <paramref name="time"/> in the sorted times and returns its index.</summary>
    private static int Insert(ref float[] times, int count, float time, out bool replaced)
    {
        if (float.IsNaN(time))
        {
            throw new ArgumentException("A key needs a time.", nameof(time));
        }

        var at = 0;
        while (at < count && times[at] < time)
        {
            at++;
        }

        replaced = at < count && times[at] == time;
        if (!replaced)
        {
            MakeRoom(ref times, count, at);
            times[at] = time;
        }

        return at;
    }

    private static void MakeRoom<TItem>(ref TItem[] items, int count, int at)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        Array.Copy(items, at, items, at + 1, count - at);
    }
}
