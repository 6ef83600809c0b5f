namespace Strandline.Engine;

/// <summary>
/// Owns one running world and steps it. Each <see cref="Frame"/>, in this order:
/// time; fixed steps (FixedUpdate, physics step, contact events, WaitForFixedUpdate; at most 8);
/// input and UI pointer dispatch; Start and Update; frame coroutines; tweens; animators; LateUpdate; effects (particles, trails);
/// render (cameras by depth, UI, OnGUI, overlays); end of frame (WaitForEndOfFrame, deferred
/// destroys, a pending scene switch, a store flush if dirty).
/// Only one host runs at a time; the static facades (Time, Input, SceneManager...) reach it.
/// </summary>
public sealed partial class EngineHost : IDisposable
{
    private readonly List<(EngineObject Obj, float Left)> _destroyQueue = new();
    private readonly List<List<SceneObject>> _buildStack = new();
    private readonly RenderFrame _frame = new();
    private readonly Gui _gui = new();
    private readonly InputFrame _inputFrame = new();
    private float _accumulator;
    private bool _disposed;

    public EngineHost(EngineOptions? options = null)
    {
        options ??= new EngineOptions();
        Current?.Dispose();
        Current = this;

        Time.Reset();
        Input.Reset();
        TweenManager.Clear();
        ObjectPool.Reset();
        Camera.ResetAll();
        if (options.Seed is { } seed)
        {
            Random.InitState(seed);
        }

        Render = options.Render ?? new HeadlessRenderBackend();
        Audio = options.Audio ?? new VirtualAudioBackend();
        InputSource = options.Input ?? new ScriptedInput();
        DataDirectory = options.DataDirectory;
        if (DataDirectory is not null && options.LogToFile)
        {
            Debug.OpenFile(Path.Combine(DataDirectory, "strandline.log"));
        }

        Store = DataDirectory is null ? KeyValueStore.InMemory() : new KeyValueStore(DataDirectory);
        Prefs.Store = Store;
        SaveNotice = new SaveNotice(this);
        Scenes = new SceneSet();
    }

    public static EngineHost? Current { get; private set; }

    public IRenderBackend Render { get; }

    public IAudioBackend Audio { get; }

    public IInputSource InputSource { get; }

    public string? DataDirectory { get; }

    public KeyValueStore Store { get; }

    public SceneSet Scenes { get; }

    /// <summary>The banner that says progress cannot be saved; screens with their own notice switch it off.</summary>
    public SaveNotice SaveNotice { get; }

    public ResourceRegistry Resources { get; } = new();

    public int MaxFixedStepsPerFrame { get; set; } = 8;

    /// <summary>
    /// Real seconds a frame may count at most. A stall (a first-use hitch, a busy machine) then slows
    /// the game instead of moving a flying hero so far in one frame that it skips past a shield.
    /// </summary>
    public float MaxFrameTime { get; set; } = 1f / 15f;

    public bool QuitRequested { get; private set; }

    /// <summary>Called at the input step, after the pointer state is known (the UI's dispatch).</summary>
    public event Action? PointerDispatch;

    /// <summary>Called after the camera passes to add the UI (canvases).</summary>
    public event Action<RenderFrame>? DrawUi;

    /// <summary>Called last, for the service stand-ins' overlays (ads, consent, dialogs).</summary>
    public event Action<RenderFrame>? DrawOverlays;

    /// <summary>The screens' back-key handlers; Escape is offered to them first.</summary>
    public BackPressChain BackHandlers { get; } = new();

    /// <summary>Raised when Escape was pressed this frame and no back handler used it, before behaviours update.</summary>
    public event Action? BackPressed;

    internal BehaviourRegistry Behaviours { get; } = new();

    internal CoroutineScheduler Coroutines { get; } = new();

    internal RenderWorld RenderWorld { get; } = new();

    internal EffectTicker Effects { get; } = new();

    internal AnimationSystem Animation { get; } = new();

    internal PhysicsWorld Physics { get; } = new();

    internal int BuildDepth => _buildStack.Count;

    /// <summary>The frame most recently drawn, for tests and screenshots.</summary>
    public RenderFrame LastFrame => _frame;

    public int CoroutineCount => Coroutines.Count;

    public int TweenCount => TweenManager.Count;

    /// <summary>When set, each frame's time and allocation are recorded into it (<c>--stats</c>, the benchmarks).</summary>
    public FrameStats? Stats { get; set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Steps one frame that took <paramref name="realDeltaSeconds"/> of real time.</summary>
    public void Frame(float realDeltaSeconds)
    {
        var stats = Stats;
        stats?.BeginFrame();
        var unscaled = Math.Clamp(realDeltaSeconds, 0f, MaxFrameTime);
        Time.FrameCount++;
        Behaviours.FrameStamp = Time.FrameCount;
        Time.UnscaledDeltaTime = unscaled;
        Time.UnscaledTime += unscaled;
        Time.FrameDeltaTime = unscaled * Time.TimeScale;
        Time.FrameTime += Time.FrameDeltaTime;

        Behaviours.RunStarts();
        RunFixedSteps();

        _inputFrame.ClearEvents();
        InputSource.Poll(_inputFrame);
        Input.Apply(_inputFrame);
        RaiseApplicationEvents(_inputFrame);
        if (_inputFrame.CloseRequested)
        {
            RequestQuit();
        }

        if (_inputFrame.KeysPressed.Contains(KeyCode.Escape) && !BackHandlers.Dispatch())
        {
            BackPressed?.Invoke();
        }

        PointerDispatch?.Invoke();

        Behaviours.RunUpdate();
        Coroutines.RunFrame();
        TweenManager.Update(Time.FrameDeltaTime, unscaled);
        Animation.Update(Time.FrameDeltaTime, unscaled);
        Behaviours.RunLateUpdate();
        Effects.Tick(Time.FrameDeltaTime, unscaled);

        DrawFrame();

        Coroutines.RunEndOfFrame();
        RunDestroys();
        Scenes.UpdateAsync();
        if (Scenes.ApplyPending())
        {
            ObjectPool.Prune();

            // The old scene is garbage now and this frame already stalls on building the new one:
            // a full collection here keeps the old level's objects from pushing one into play.
            GC.Collect();
        }

        if (Store.IsDirty)
        {
            Store.Save();
        }

        Audio.Update(unscaled);
        stats?.EndFrame();
    }

    /// <summary>Steps <paramref name="count"/> frames of <paramref name="dt"/> real seconds each.</summary>
    public void Run(int count, float dt = 1f / 60f)
    {
        for (var i = 0; i < count; i++)
        {
            Frame(dt);
        }
    }

    /// <summary>Steps until the condition holds or <paramref name="maxFrames"/> passed; returns whether it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 6000, float dt = 1f / 60f)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frame(dt);
        }

        return condition();
    }

    // Going away the focus goes first, coming back it comes last: a listener that acts on regained
    // focus (a resume ad) finds the game already unpaused.
    private void RaiseApplicationEvents(InputFrame frame)
    {
        if (frame.FocusChanged is not null || frame.PauseChanged is not null)
        {
            Debug.Log($"window: focus {frame.FocusChanged?.ToString() ?? "-"}, hidden {frame.PauseChanged?.ToString() ?? "-"}");
        }

        if (frame.FocusChanged == false)
        {
            SetApplicationFocus(false);
        }

        if (frame.PauseChanged is { } paused)
        {
            SetApplicationPause(paused);
        }

        if (frame.FocusChanged == true)
        {
            SetApplicationFocus(true);
        }
    }

    public void SetApplicationFocus(bool focus) => Behaviours.ForEachAppListener(b => b.OnApplicationFocus(focus));

    public void SetApplicationPause(bool paused) => Behaviours.ForEachAppListener(b => b.OnApplicationPause(paused));

    internal void ScheduleDestroy(EngineObject obj, float delay)
    {
        if (obj is SceneObject so)
        {
            if (so.PendingDestroy && delay <= 0f)
            {
                return;
            }

            if (delay <= 0f)
            {
                so.PendingDestroy = true;
            }
        }

        _destroyQueue.Add((obj, delay));
    }

    internal void BeginBuild() => _buildStack.Add(new List<SceneObject>());

    internal List<SceneObject> EndBuild()
    {
        var list = _buildStack[^1];
        _buildStack.RemoveAt(_buildStack.Count - 1);
        return list;
    }

    internal void RecordBuildRoot(SceneObject obj)
    {
        if (_buildStack.Count > 0)
        {
            _buildStack[^1].Add(obj);
        }
    }

    private void RunFixedSteps()
    {
        _accumulator += Time.FrameDeltaTime;
        var steps = 0;
        var dt = Time.FixedDeltaTime;
        while (dt > 0f && _accumulator >= dt - 1e-7f && steps < MaxFixedStepsPerFrame)
        {
            _accumulator -= dt;
            steps++;
            Time.InFixedStep = true;
            Time.FixedTime += dt;
            Behaviours.RunFixedUpdate();
            Physics.Step(dt);
            Physics.DispatchEvents();
            Coroutines.RunFixed();
            Time.InFixedStep = false;
            dt = Time.FixedDeltaTime; // a handler may have changed the step (slow motion)
        }

        if (steps == MaxFixedStepsPerFrame && _accumulator > dt)
        {
            _accumulator = 0f; // fell behind: drop the debt instead of spiralling
        }
    }

    private void DrawFrame()
    {
        _frame.Reset(Render.Width, Render.Height);
        RenderWorld.Build(_frame);
        DrawUi?.Invoke(_frame);
        _gui.Begin(_frame);
        Behaviours.RunGui(_gui);
        _gui.End();
        DrawOverlays?.Invoke(_frame);
        Render.Render(_frame);
    }

    private void RunDestroys()
    {
        if (_destroyQueue.Count == 0)
        {
            return;
        }

        // Destroying may queue more destroys (OnDestroy handlers): handle those next frame.
        var count = _destroyQueue.Count;
        var write = 0;
        for (var i = 0; i < count; i++)
        {
            var (obj, left) = _destroyQueue[i];
            left -= Time.FrameDeltaTime;
            if (_destroyQueue[i].Left <= 0f || left <= 0f)
            {
                SceneObject.DestroyImmediate(obj);
            }
            else
            {
                _destroyQueue[write++] = (obj, left);
            }
        }

        for (var i = count; i < _destroyQueue.Count; i++)
        {
            _destroyQueue[write++] = _destroyQueue[i];
        }

        _destroyQueue.RemoveRange(write, _destroyQueue.Count - write);
    }

    /// <summary>
    /// Tells behaviours the app quits, destroys every scene object (so each one's OnDisable and
    /// OnDestroy let go of what it subscribed to outside the host), flushes the store and releases the
    /// backends and the engine's static state: nothing still running may keep a disposed host alive.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        Behaviours.ForEachAppListener(b => b.OnApplicationQuit());
        try
        {
            Scenes.UnloadAll();
            _destroyQueue.Clear();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }

        try
        {
            Store.Flush();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }

        Audio.Dispose();
        if (Current == this)
        {
            TweenManager.Clear();
            ObjectPool.Reset();
            Camera.ResetAll();
            Input.Reset();
            Current = null;
            Prefs.Store = null;
        }

        Debug.CloseFile();
    }
}
