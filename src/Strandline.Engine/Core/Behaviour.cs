using System.Collections;
using System.Reflection;

namespace Strandline.Engine;

/// <summary>
/// A scripted component. Lifecycle contract:
/// <list type="number">
/// <item><c>Awake</c> then <c>OnEnable</c> run when the object first becomes active in a loaded scene
/// (a template built inactive defers them until it is activated); <c>Awake</c> runs once, even when the
/// behaviour itself is disabled; <c>OnEnable</c> runs each time it becomes active and enabled.</item>
/// <item><c>Start</c> runs once, before the first <c>Update</c> or <c>FixedUpdate</c>. Behaviours that
/// become active during a frame start on the next frame.</item>
/// <item>Each frame: <c>FixedUpdate</c> (per fixed step, followed by physics and its callbacks),
/// <c>Update</c>, coroutines, tweens, <c>LateUpdate</c>, <c>OnGUI</c>.</item>
/// <item><c>OnDisable</c> runs when the behaviour is disabled or its object stops being active;
/// the object's coroutines stop when it becomes inactive (disabling the behaviour alone does not stop them).</item>
/// <item><c>OnDestroy</c> runs once at the end of the frame in which it was destroyed, if <c>Awake</c> ran.</item>
/// </list>
/// Only behaviours whose type overrides a per-frame hook are put on that hook's list.
/// </summary>
public abstract class Behaviour : Component
{
    private static readonly Dictionary<Type, HookMask> HookCache = new();
    private bool _enabled = true;
    private bool _awake;
    private bool _onEnableDone;
    private List<Coroutine>? _coroutines;

    [Flags]
    internal enum HookMask
    {
        None = 0,
        Update = 1,
        FixedUpdate = 2,
        LateUpdate = 4,
        Gui = 8,
        Start = 16,
        AppEvents = 32,
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            if (!_awake || !IsAlive || !SceneObject.IsPlacedAndActive)
            {
                return;
            }

            if (value)
            {
                RunEnable();
            }
            else
            {
                RunDisable();
            }
        }
    }

    public override bool IsActiveAndEnabled => _enabled && _onEnableDone && base.IsActiveAndEnabled;

    internal bool Started { get; set; }

    internal int StartStamp { get; set; }

    internal int[] Slots { get; } = { -1, -1, -1, -1 };

    internal HookMask Hooks => GetHooks(GetType());

    // ---- hooks a game behaviour overrides ----

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionStay(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerStay(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    protected internal virtual void OnGUI(Gui gui)
    {
    }

    // ---- coroutines ----

    /// <summary>Starts a coroutine owned by this behaviour; it runs its first step now.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("No engine host is running.");
        if (!SceneObject.IsPlacedAndActive)
        {
            Debug.LogWarning($"Coroutine couldn't be started because the object '{Name}' is inactive.");
            return Coroutine.Finished;
        }

        var coroutine = new Coroutine(this, routine);
        (_coroutines ??= new List<Coroutine>()).Add(coroutine);
        host.Coroutines.Start(coroutine);
        return coroutine;
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine is null || coroutine.Owner != this)
        {
            return;
        }

        coroutine.Stop();
        _coroutines?.Remove(coroutine);
    }

    public void StopAllCoroutines()
    {
        if (_coroutines is null)
        {
            return;
        }

        foreach (var c in _coroutines)
        {
            c.Stop();
        }

        _coroutines.Clear();
    }

    internal void CoroutineFinished(Coroutine coroutine) => _coroutines?.Remove(coroutine);

    /// <summary>Runs <paramref name="action"/> after <paramref name="seconds"/> game seconds, owned by this behaviour.</summary>
    public Coroutine Invoke(Action action, float seconds) => StartCoroutine(InvokeRoutine(action, seconds));

    private static IEnumerator InvokeRoutine(Action action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        action();
    }

    // ---- engine side ----

    internal override void EngineActivate()
    {
        if (!_awake)
        {
            _awake = true;
            Guard(Awake);
            if (!IsAlive || !SceneObject.IsPlacedAndActive)
            {
                return;
            }
        }

        if (_enabled)
        {
            RunEnable();
        }
    }

    internal override void EngineDeactivate()
    {
        StopAllCoroutines();
        if (_onEnableDone)
        {
            RunDisable();
        }
    }

    internal override void EngineDestroy()
    {
        if (_onEnableDone)
        {
            RunDisable();
        }

        StopAllCoroutines();
        if (_awake)
        {
            Guard(OnDestroy);
        }
    }

    private void RunEnable()
    {
        _onEnableDone = true;
        EngineHost.Current?.Behaviours.Register(this);
        Guard(OnEnable);
    }

    private void RunDisable()
    {
        _onEnableDone = false;
        EngineHost.Current?.Behaviours.Unregister(this);
        Guard(OnDisable);
    }

    internal void InvokeStart()
    {
        Started = true;
        try
        {
            Start();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    // Per-frame hooks call straight through (a method-group delegate per call would allocate).
    internal void InvokeUpdate()
    {
        try
        {
            Update();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    internal void InvokeFixedUpdate()
    {
        try
        {
            FixedUpdate();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    internal void InvokeLateUpdate()
    {
        try
        {
            LateUpdate();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    internal void InvokeGui(Gui gui)
    {
        try
        {
            OnGUI(gui);
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    /// <summary>A throwing hook is logged and the frame goes on: one faulty behaviour must not stop the game.</summary>
    internal static void Guard(Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    internal static HookMask GetHooks(Type type)
    {
        lock (HookCache)
        {
            if (HookCache.TryGetValue(type, out var mask))
            {
                return mask;
            }

            mask = HookMask.None;
            if (Overrides(type, nameof(Update)))
            {
                mask |= HookMask.Update;
            }

            if (Overrides(type, nameof(FixedUpdate)))
            {
                mask |= HookMask.FixedUpdate;
            }

            if (Overrides(type, nameof(LateUpdate)))
            {
                mask |= HookMask.LateUpdate;
            }

            if (Overrides(type, nameof(OnGUI)))
            {
                mask |= HookMask.Gui;
            }

            if (Overrides(type, nameof(OnApplicationFocus)) || Overrides(type, nameof(OnApplicationPause)) || Overrides(type, nameof(OnApplicationQuit)))
            {
                mask |= HookMask.AppEvents;
            }

            HookCache[type] = mask;
            return mask;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var method = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        return method is not null && method.GetBaseDefinition().DeclaringType == typeof(Behaviour) && method.DeclaringType != typeof(Behaviour);
    }
}
