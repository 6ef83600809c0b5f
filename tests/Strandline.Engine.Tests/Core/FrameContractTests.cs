/*
 * Runs a host for a few frames of fixed length and reads back a log of (frame, stage) pairs.
 * Stages owns that log; its own hooks, the EveryFrame coroutines and the tween setters all append
 * to it, so list order is execution order. Faulty throws from the one hook it is told to, while
 * faults in coroutines and tweens are built inside the test. Exceptions the engine catches arrive
 * through Debug.MessageLogged and are gathered in _exceptions.
 */
using System.Collections;
using Strandline.Engine;

namespace Strandline.Engine.Tests.Core;

/// <summary>What a frame promises game code: the order of its stages, and that one faulty piece does not stop it.</summary>
public sealed class FrameContractTests : IDisposable
{
    /// <summary>
    /// Both tests count on exactly one FixedUpdate per frame at this step; another length could
    /// give none or several.
    /// </summary>
    private const float Step = 0.02f;

    private readonly bool _stderrWas;
    private readonly List<string> _exceptions = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so _exceptions starts empty. The Debug
    /// settings are static and outlive the instance, which is why the old value is kept for
    /// Dispose.
    /// </summary>
    public FrameContractTests()
    {
        _stderrWas = Debug.WriteToStderr;
        Debug.WriteToStderr = false;
        Debug.MessageLogged += OnLogged;
    }

    /// <summary>
    /// Runs after a failed test too. Without the unsubscribe, the static event would keep this
    /// instance alive and go on calling it.
    /// </summary>
    public void Dispose()
    {
        Debug.MessageLogged -= OnLogged;
        Debug.WriteToStderr = _stderrWas;
    }

    [Fact]
    public void UpdateThenCoroutinesThenTweensThenAnimatorsThenLateUpdate()
    {
        using var host = new EngineHost();
        var stages = new SceneObject("stages").AddComponent<Stages>();
        stages.StartCoroutine(EveryFrame(stages.Log, "coroutine:next-frame", null));
        // The wait is far shorter than the 0.02 s step, so this coroutine is due again in each
        // frame.
        stages.StartCoroutine(EveryFrame(stages.Log, "coroutine:game-seconds", new WaitForSeconds(0.001f)));
        stages.StartCoroutine(EveryFrame(stages.Log, "coroutine:end-of-frame", new WaitForEndOfFrame()));
        Tween.To(() => 0f, _ => stages.Log.Add((Time.FrameCount, "tween")), 1f, 10f);

        // The event sits at 0.05 s of the clip: the animator's step reaches it on the third frame.
        var controller = new AnimatorController("Marker");
        // 0.5 is a fraction of the 0.1 s clip. The event finds its target by method name, hence
        // nameof.
        controller.AddState("marker", new AnimationClip("Marker", 0.1f, loop: true).Event(0.5f, nameof(Stages.Animated)));
        stages.SceneObject.AddComponent<Animator>().Controller = controller;

        host.Run(6, Step);

        // Only a frame in which the clip event fired holds all eight stages, so the comparison
        // uses the first such frame.
        var frame = stages.Log.First(e => e.Stage == "animator").Frame;
        Assert.Equal(
            new[]
            {
                "FixedUpdate", "Update", "coroutine:next-frame", "coroutine:game-seconds", "tween", "animator",
                "LateUpdate", "coroutine:end-of-frame",
            },
            stages.Log.Where(e => e.Frame == frame).Select(e => e.Stage));
    }

    /// <summary>
    /// Each name does double duty: it selects the fault, through Faulty or the switch, and must
    /// appear in the logged exception message.
    /// </summary>
    public static TheoryData<string> Faults => new()
    {
        "Start", "FixedUpdate", "Update", "LateUpdate", "coroutine", "tween update", "tween completion", "tween setter",
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void AThrowingHookIsLoggedAndTheFrameGoesOn(string fault)
    {
        using var host = new EngineHost();
        // Made first, so a fault of its own comes before the witness in every pass.
        var faulty = new SceneObject("faulty").AddComponent(new Faulty { Fault = fault });
        var witness = new SceneObject("witness").AddComponent<Stages>();
        witness.StartCoroutine(EveryFrame(witness.Log, "coroutine:end-of-frame", new WaitForEndOfFrame()));
        // The four hook names match no case here, because Faulty already carries them.
        switch (fault)
        {
            case "coroutine":
                faulty.StartCoroutine(ThrowOnSecondStep());
                break;
            case "tween update":
                Tween.To(() => 0f, _ => { }, 1f, 10f).OnUpdate(() => throw new InvalidOperationException("tween update"));
                break;
            case "tween completion":
                // Half a step long, so the tween completes within the three frames that are run.
                Tween.To(() => 0f, _ => { }, 1f, Step / 2f).OnComplete(() => throw new InvalidOperationException("tween completion"));
                break;
            case "tween setter":
                Tween.To(() => 0f, _ => throw new InvalidOperationException("tween setter"), 1f, 10f);
                break;
        }

        // Created after the faulty tween, so it would lose its entry if that exception cut the
        // tween pass short.
        var later = Tween.To(() => 0f, _ => witness.Log.Add((Time.FrameCount, "tween")), 1f, 10f);
        host.Run(3, Step);

        Assert.Contains(_exceptions, e => e.Contains(fault, StringComparison.Ordinal));
        for (var frame = 1; frame <= 3; frame++)
        {
            Assert.Equal(
                new[] { "FixedUpdate", "Update", "tween", "LateUpdate", "coroutine:end-of-frame" },
                witness.Log.Where(e => e.Frame == frame).Select(e => e.Stage));
        }

        // The faulty behaviour itself is not dropped: its other hooks keep coming.
        Assert.Equal(3, faulty.Updates);
        Assert.True(later.IsActive);
    }

    /// <summary>
    /// Waits before it logs, so an entry marks the moment the wait ended and not the StartCoroutine
    /// call. The same wait object is yielded again on each turn.
    /// </summary>
    private static IEnumerator EveryFrame(List<(int Frame, string Stage)> log, string stage, object? wait)
    {
        while (true)
        {
            yield return wait;
            log.Add((Time.FrameCount, stage));
        }
    }

    /// <summary>
    /// The first step gets through, so the exception rises while the host resumes the coroutine
    /// during a frame, not inside StartCoroutine.
    /// </summary>
    private static IEnumerator ThrowOnSecondStep()
    {
        yield return null;
        throw new InvalidOperationException("coroutine");
    }

    private void OnLogged(LogLevel level, string message)
    {
        // Other log levels are ignored, so an ordinary message that mentions a fault's name cannot
        // satisfy the test.
        if (level == LogLevel.Exception)
        {
            _exceptions.Add(message);
        }
    }

    private sealed class Stages : Behaviour
    {
        public List<(int Frame, string Stage)> Log { get; } = new();

        public void Animated() => Log.Add((Time.FrameCount, "animator"));

        protected override void FixedUpdate() => Log.Add((Time.FrameCount, "FixedUpdate"));

        protected override void Update() => Log.Add((Time.FrameCount, "Update"));

        protected override void LateUpdate() => Log.Add((Time.FrameCount, "LateUpdate"));
    }

    private sealed class Faulty : Behaviour
    {
        public string Fault { get; init; } = string.Empty;

        public int Updates { get; private set; }

        protected override void Start() => ThrowIf("Start");

        protected override void FixedUpdate() => ThrowIf("FixedUpdate");

        protected override void Update()
        {
            // Counted before the throw, so the total reaches 3 even when Update is the hook that
            // fails.
            Updates++;
            ThrowIf("Update");
        }

        protected override void LateUpdate() => ThrowIf("LateUpdate");

        private void ThrowIf(string hook)
        {
            if (Fault == hook)
            {
                throw new InvalidOperationException(hook);
            }
        }
    }
}
