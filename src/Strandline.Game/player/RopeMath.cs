/// <summary>The pair rule both web lines share.</summary>
internal static class RopeMath
{
    // Below this two points count as one: there is no direction to push them apart along.
    private const float Coincident = 1e-6f;

    /// <summary>
    /// Moves two neighbouring chain points toward their rest distance <paramref name="restLength"/>:
    /// half the error each, or all of it on <paramref name="b"/> when <paramref name="a"/> is the pinned head.
    /// </summary>
    public static void RelaxPair(ref Vector2 a, ref Vector2 b, float restLength, bool headPinned)
    {
        var delta = a - b;
        var distance = delta.Length();
        var error = MathF.Abs(distance - restLength);
        Vector2 direction;
        if (distance > restLength)
        {
            direction = delta / distance;
        }
        else if (distance < restLength && distance > Coincident)
        {
            direction = -delta / distance;
        }
        else
        {
            return;
        }

        var change = direction * error;
        if (headPinned)
        {
            b += change;
        }
        else
        {
            a -= change * 0.5f;
            b += change * 0.5f;
        }
    }
}
