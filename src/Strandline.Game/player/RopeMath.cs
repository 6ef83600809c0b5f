/// <summary>The chain both web lines share: the Verlet step, the pair rule and the drawn strip.</summary>
internal static class RopeMath
{
    // Below this two points count as one: there is no direction to push them apart along.
    private const float Coincident = 1e-6f;

    /// <summary>One chain point of either line: where it is now, and one Verlet step.</summary>
    internal interface IChainPoint
    {
        Vector2 Now { get; set; }

        /// <summary>Moves on by its velocity (now minus one step ago) plus <paramref name="gravityStep"/>.</summary>
        void Integrate(Vector2 gravityStep);
    }

    /// <summary>One Verlet step of a point: on by its velocity (<paramref name="now"/> minus <paramref name="old"/>) plus <paramref name="gravityStep"/>.</summary>
    public static void Verlet(ref Vector2 now, ref Vector2 old, Vector2 gravityStep)
    {
        var velocity = now - old;
        old = now;
        now += velocity + gravityStep;
    }

    /// <summary>Steps every point but the head, which its owner pins.</summary>
    public static void Integrate<T>(Span<T> points, Vector2 gravityStep)
        where T : struct, IChainPoint
    {
        for (var i = 1; i < points.Length; i++)
        {
            points[i].Integrate(gravityStep);
        }
    }

    /// <summary>One pass of <see cref="RelaxPair"/> down the chain from its pinned head.</summary>
    public static void Relax<T>(Span<T> points, float restLength)
        where T : struct, IChainPoint
    {
        for (var i = 0; i < points.Length - 1; i++)
        {
            var a = points[i].Now;
            var b = points[i + 1].Now;
            RelaxPair(ref a, ref b, restLength, i == 0);
            points[i].Now = a;
            points[i + 1].Now = b;
        }
    }

    /// <summary>
    /// Hands the chain to the line as one strip of width <paramref name="width"/> in the plane
    /// <paramref name="z"/>; <paramref name="buffer"/> is kept while the chain's length holds.
    /// </summary>
    public static void Draw<T>(LineRenderer? lineRenderer, List<T> points, float width, float z, ref Vector3[] buffer)
        where T : struct, IChainPoint
    {
        if (lineRenderer is not { IsAlive: true } line || points.Count == 0)
        {
            return;
        }

        line.StartWidth = width;
        line.EndWidth = width;
        // Grown only: a line's length changes with every shot.
        var count = points.Count;
        if (buffer.Length < count)
        {
            buffer = new Vector3[Math.Max(count, buffer.Length * 2)];
        }

        for (var i = 0; i < count; i++)
        {
            var p = points[i].Now;
            buffer[i] = new Vector3(p.X, p.Y, z);
        }

        line.PositionCount = count;
        line.SetPositions(buffer.AsSpan(0, count));
    }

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
