namespace Strandline.Engine;

/// <summary>Sorted key storage shared by the curve types.</summary>
internal static class CurveKeys
{
    /// <summary>Index of the key at or before <paramref name="time"/> (-1 before the first) and the eased fraction to the next.</summary>
    public static int Segment(float[] times, int count, float time, KeyInterpolation interpolation, out float u)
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
    public static int Insert(ref float[] times, int count, float time, out bool replaced)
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

    public static void MakeRoom<T>(ref T[] items, int count, int at)
    {
        if (count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
        }

        Array.Copy(items, at, items, at + 1, count - at);
    }
}
