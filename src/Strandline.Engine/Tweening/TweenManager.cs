namespace Strandline.Engine;

/// <summary>
/// Runs every live tween once a frame. Tweens created during the pass start on the next one,
/// and tweens completed or killed from callbacks are dropped safely. A tween whose setter or
/// callback throws is logged and killed; the other tweens and the rest of the frame go on.
/// </summary>
internal static class TweenManager
{
    private static readonly List<Tween> Tweens = new();
    private static int _running;

    public static int Count => Tweens.Count;

    public static T Add<T>(T tween)
        where T : Tween
    {
        Tweens.Add(tween);
        return tween;
    }

    public static void Update(float scaledDelta, float unscaledDelta)
    {
        _running++;
        var count = Tweens.Count;
        for (var i = 0; i < count; i++)
        {
            var t = Tweens[i];
            if (!t.IsActive)
            {
                continue;
            }

            try
            {
                t.Advance(scaledDelta, unscaledDelta);
            }
            catch (Exception e)
            {
                // Killed, not retried: a broken setter would otherwise log every frame.
                t.Kill();
                Debug.LogException(e);
            }
        }

        _running--;
        if (_running == 0)
        {
            Tweens.RemoveAll(static t => !t.IsActive);
        }
    }

    public static int KillTarget(object target, bool complete)
    {
        var killed = 0;
        // Completion callbacks may add tweens: walk by index over what exists now.
        var count = Tweens.Count;
        for (var i = 0; i < count && i < Tweens.Count; i++)
        {
            var t = Tweens[i];
            if (t.IsActive && Equals(t.Target, target))
            {
                t.Kill(complete);
                killed++;
            }
        }

        return killed;
    }

    public static bool HasTarget(object target)
    {
        foreach (var t in Tweens)
        {
            if (t.IsActive && Equals(t.Target, target))
            {
                return true;
            }
        }

        return false;
    }

    public static void Clear() => Tweens.Clear();
}
