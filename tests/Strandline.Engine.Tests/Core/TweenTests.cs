/*
 * Checks tweens by what they have done to a transform or a value after a known number of frames. A
 * tween is started by a DO method or Tween.To, set up by chained calls and then moved on by the
 * host's frames. Tween.Kill finds tweens by the transform they act on.
 */
using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.Core;

public sealed class TweenTests
{
    [Fact]
    public void MoveReachesItsTargetAndCompletesOnce()
    {
        using var host = new EngineHost();
        var obj = new SceneObject("a");
        var completed = 0;
        obj.Transform.DOMove(new Vector3(3, 4, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);
        host.Run(15);
        // 15 frames are half of the 0.5 s, so linear easing puts X near 1.5; the range allows one
        // frame's travel of 0.1 either way.
        Assert.InRange(obj.Transform.Position.X, 1.4f, 1.6f);
        host.Run(30);
        LifecycleTests.AssertNear(new Vector3(3, 4, 0), obj.Transform.Position);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void KillByTargetStopsWithoutCompletingUnlessAsked()
    {
        using var host = new EngineHost();
        var a = new SceneObject("a");
        var b = new SceneObject("b");
        var completedA = false;
        var completedB = false;
        a.Transform.DOMoveX(10, 1f).OnComplete(() => completedA = true);
        b.Transform.DOMoveX(10, 1f).OnComplete(() => completedB = true);
        host.Run(10);

        Tween.Kill(a.Transform);
        Tween.Kill(b.Transform, complete: true);
        var stoppedAt = a.Transform.Position.X;
        // Runs past the full second of the tween, so one that had survived the kill would have
        // moved the object away from stoppedAt.
        host.Run(90);

        Assert.False(completedA);
        Assert.Equal(stoppedAt, a.Transform.Position.X);
        Assert.True(completedB);
        Assert.Equal(10f, b.Transform.Position.X, 3);
    }

    [Fact]
    public void DelayUnscaledAndAxisTweensBehave()
    {
        using var host = new EngineHost();
        var obj = new SceneObject("a");
        obj.Transform.Position = new Vector3(0, 5, 0);
        Time.TimeScale = 0f;
        // SetUpdate(true) puts the tween on unscaled time, so it runs at time scale 0. Five frames
        // (0.083 s) fall inside the delay; 25 in all (0.42 s) pass delay and duration together,
        // 0.3 s.
        obj.Transform.DOMoveX(2, 0.2f).SetDelay(0.1f).SetUpdate(true);
        host.Run(5);
        Assert.Equal(0f, obj.Transform.Position.X);
        host.Run(20);
        Assert.Equal(2f, obj.Transform.Position.X, 3);
        Assert.Equal(5f, obj.Transform.Position.Y); // the other axes stay free
    }

    [Fact]
    public void CompletingTweensInsideACompletionCallbackIsSafe()
    {
        using var host = new EngineHost();
        var obj = new SceneObject("a");
        var value = 0f;
        var chained = false;
        Tween.To(() => value, v => value = v, 1f, 0.1f).OnComplete(() =>
        {
            // Ends one tween and starts another while a tween's completion is being handled. X can
            // reach 5 only through this kill, as 30 frames cover 0.5 s of its 5 s.
            Tween.Kill(obj.Transform, complete: true);
            obj.Transform.DOMoveY(1, 0.1f).OnComplete(() => chained = true);
        });
        obj.Transform.DOMoveX(5, 5f);
        host.Run(30);
        Assert.Equal(1f, value);
        Assert.Equal(5f, obj.Transform.Position.X, 3);
        Assert.True(chained);
    }

    [Fact]
    public void TweenOnADestroyedObjectDiesSilently()
    {
        using var host = new EngineHost();
        var obj = new SceneObject("a");
        var completed = false;
        obj.Transform.DOMoveX(5, 0.2f).OnComplete(() => completed = true);
        SceneObject.Destroy(obj);
        host.Run(30);
        Assert.False(completed);
        // The tween must be dropped from the host's count, not merely left idle.
        Assert.Equal(0, host.TweenCount);
    }

    [Fact]
    public void RotateTakesTheShortestWay()
    {
        using var host = new EngineHost();
        var obj = new SceneObject("a");
        obj.Transform.LocalEulerAngles = new Vector3(0, 0, 350);
        obj.Transform.DORotate(new Vector3(0, 0, 10), 0.2f).SetEase(Ease.Linear);
        // Six of twelve frames is halfway: the short way passes 360 there, the long way would be
        // at 180. Either side of the wrap is accepted.
        host.Run(6);
        var z = obj.Transform.EulerAngles.Z;
        Assert.True(z > 350f || z < 10f, $"went the long way: {z}");
    }
}
