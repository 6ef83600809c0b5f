/*
 * Builds tweens that move, scale or rotate a transform and hands them to TweenManager, returning
 * the tween so that calls such as SetEase can follow. Moves and scales are VectorTweens whose
 * lambdas read and write the transform's property at each use; rotations are RotationTweens, which
 * work on the transform directly.
 */
using System.Numerics;

namespace Strandline.Engine;

/// <summary>Fluent tweens on transforms. The transform is the tween's target for <see cref="Tween.Kill(object, bool)"/>.</summary>
public static class TweenExtensions
{
    public static Tween DOMove(this Transform t, Vector3 to, float duration)
        => TweenManager.Add(new VectorTween(t, () => t.Position, v => t.Position = v, to, duration));

    /// <summary>
    /// The zeros are filler: with y and z off, VectorTween writes those axes back as it finds them,
    /// so a DOMoveY can run on the same transform at the same time.
    /// </summary>
    public static Tween DOMoveX(this Transform t, float to, float duration)
        => TweenManager.Add(new VectorTween(t, () => t.Position, v => t.Position = v, new Vector3(to, 0f, 0f), duration, y: false, z: false));

    public static Tween DOMoveY(this Transform t, float to, float duration)
        => TweenManager.Add(new VectorTween(t, () => t.Position, v => t.Position = v, new Vector3(0f, to, 0f), duration, x: false, z: false));

    public static Tween DOMoveZ(this Transform t, float to, float duration)
        => TweenManager.Add(new VectorTween(t, () => t.Position, v => t.Position = v, new Vector3(0f, 0f, to), duration, x: false, y: false));

    public static Tween DOLocalMove(this Transform t, Vector3 to, float duration)
        => TweenManager.Add(new VectorTween(t, () => t.LocalPosition, v => t.LocalPosition = v, to, duration));

    public static Tween DOLocalMoveX(this Transform t, float to, float duration)
        => TweenManager.Add(new VectorTween(t, () => t.LocalPosition, v => t.LocalPosition = v, new Vector3(to, 0f, 0f), duration, y: false, z: false));

    public static Tween DOLocalMoveY(this Transform t, float to, float duration)
        => TweenManager.Add(new VectorTween(t, () => t.LocalPosition, v => t.LocalPosition = v, new Vector3(0f, to, 0f), duration, x: false, z: false));

    public static Tween DOScale(this Transform t, Vector3 to, float duration)
        => TweenManager.Add(new VectorTween(t, () => t.LocalScale, v => t.LocalScale = v, to, duration));

    /// <summary>
    /// Uses the same end for all axes: 2 means (2, 2, 2), so an uneven scale ends up even.
    /// </summary>
    public static Tween DOScale(this Transform t, float to, float duration) => t.DOScale(new Vector3(to), duration);

    /// <summary>
    /// All three angles are part of the goal, so (0, 90, 0) also brings X and Z to 0. A visible
    /// full turn needs FastBeyond360.
    /// </summary>
    public static Tween DORotate(this Transform t, Vector3 toEuler, float duration, RotateMode mode = RotateMode.Fast)
        => TweenManager.Add(new RotationTween(t, toEuler, duration, mode, false));

    public static Tween DOLocalRotate(this Transform t, Vector3 toEuler, float duration, RotateMode mode = RotateMode.Fast)
        => TweenManager.Add(new RotationTween(t, toEuler, duration, mode, true));

    /// <summary>Kills the transform's tweens (see <see cref="Tween.Kill(object, bool)"/>).</summary>
    public static int DOKill(this Transform t, bool complete = false) => Tween.Kill(t, complete);
}
