/*
 * Creates, places, activates, searches and destroys the nodes of a scene tree. An object is live
 * once it has a scene and its whole chain of parents is active; RefreshActivation works this out,
 * runs the component hooks when the state flips, then walks down to the children. Parent links are
 * held by Transform, whose SetParent calls back into the placement methods here before it asks for
 * that refresh. Setting a scene or a flag alone runs no hooks until RefreshActivation is called.
 * Destruction deactivates the subtree, destroys it from the bottom up, then unlinks it.
 */
using System.Buffers;
using System.Numerics;
using System.Reflection;

namespace Strandline.Engine;

/// <summary>
/// A node of a scene: name, tag, layer, active flag, a <see cref="Transform"/> and components.
/// Objects made while a template builds are "unplaced": they get no lifecycle calls until the
/// template is instantiated into a loaded scene. Destroy is deferred to the end of the frame.
/// </summary>
public sealed class SceneObject : EngineObject
{
    /// <summary>
    /// Shared by all objects and keyed by runtime type plus method name. A null value records that
    /// the type has no such method, so a miss is searched for only once too.
    /// </summary>
    private static readonly Dictionary<(Type, string), MessageTarget?> MessageCache = new();
    private readonly List<Component> _components = new();
    private string _name;
    private bool _activeSelf = true;
    /// <summary>
    /// The own flag combined with those of the ancestors. It can be true while _live is false, as
    /// in a template tree that has no scene yet.
    /// </summary>
    private bool _activeInHierarchy = true;
    /// <summary>
    /// Whether the components count as activated. Written only in RefreshActivation, so that a flip
    /// and its hooks stay together.
    /// </summary>
    private bool _live;
    private int _layer;

    public SceneObject(string name = "SceneObject", Transform? parent = null)
    {
        _name = name;
        Transform = new Transform(this);
        var host = EngineHost.Current;
        if (parent is not null)
        {
            // SetParent takes over the parent's scene and refreshes activation itself. Passing
            // false leaves the local pose at its defaults, so the new object sits exactly on its
            // parent.
            Transform.SetParent(parent, false);
        }
        else if (host is not null && host.BuildDepth == 0)
        {
            host.Scenes.ActiveScene.AddRoot(this);
            RefreshActivation();
        }
        else
        {
            // Either a builder is running or there is no host. Recorded roots come back from
            // EndBuild, and the code that ran the builder then decides where they go.
            host?.RecordBuildRoot(this);
        }
    }

    public override string Name
    {
        get => _name;
        set => _name = value;
    }

    public Transform Transform { get; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Layer index (see <see cref="Layers"/>). Physics picks a change up at once.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (_layer == value)
            {
                return;
            }

            // Stored before the event so that handlers read the new layer. Children keep their own
            // layers.
            _layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Internal hook for the physics layer; raised after <see cref="Layer"/> changed.</summary>
    internal event Action<SceneObject>? LayerChanged;

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => _activeInHierarchy;

    /// <summary>The scene it lives in; null while it is part of a template being built.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>The template it was built from, which lets <see cref="Instantiate(SceneObject, Transform?)"/> clone it.</summary>
    public Template? SourceTemplate { get; set; }

    internal bool IsPlacedAndActive => _live;

    internal bool PendingDestroy { get; set; }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || !IsAlive)
        {
            return;
        }

        _activeSelf = value;
        // Under an inactive parent only the stored flag changes; no hook runs until the parent is
        // switched on.
        RefreshActivation();
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>()
        where T : Component, new()
    {
        var component = new T();
        AddComponent(component);
        return component;
    }

    /// <summary>Adds an already constructed component (for components with constructor arguments).</summary>
    public T AddComponent<T>(T component)
        where T : Component
    {
        // Attach runs before the component can be found in the list or activated. If the object is
        // not live, activation is left to the RefreshActivation that makes it live.
        component.Attach(this);
        _components.Add(component);
        if (_live)
        {
            component.EngineActivate();
        }

        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        // Returns the first match in the order of adding; T may also be an interface. The IsAlive
        // test matters because a destroyed object keeps its component list.
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && _components[i].IsAlive)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        // The component is null when this returns false, despite its non-null type, so callers
        // must check the result first.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var result = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
            {
                result.Add(t);
            }
        }

        return result.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        // An inactive object ends the search for its whole subtree, since nothing below it can be
        // active.
        if (!includeInactive && !_activeInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        // Depth first: the first child's whole subtree is searched before the second child.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var found = Transform.GetChild(i).SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class
    {
        var result = new List<T>();
        CollectInChildren(result, includeInactive);
        return result.ToArray();
    }

    public void CollectInChildren<T>(List<T> into, bool includeInactive)
        where T : class
    {
        // Appends to the caller's list without clearing it, which lets FindObjectsOfType gather
        // many roots into one list.
        if (!includeInactive && !_activeInHierarchy)
        {
            return;
        }

        foreach (var c in _components)
        {
            if (c is T t && c.IsAlive)
            {
                into.Add(t);
            }
        }

        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.CollectInChildren(into, includeInactive);
        }
    }

    public T? GetComponentInParent<T>()
        where T : class
    {
        // Starts at this object and climbs. Unlike the searches through children, it does not look
        // at the active state.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.SceneObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Calls the public method of that name (no parameter, or one) on every behaviour of this object.
    /// Used by animation events and UI bindings; a missing method is ignored.
    /// </summary>
    public void SendMessage(string methodName, object? argument = null)
    {
        // Indexed, because a called method may add or remove components, and a foreach would then
        // throw.
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour { IsAlive: true } b && FindMessageTarget(b.GetType(), methodName) is { } target)
            {
                target.Call(b, argument);
            }
        }
    }

    /// <summary>Looks up, once per type, the receivers <see cref="SendMessage"/> would call for <paramref name="methodName"/>.</summary>
    internal void BindMessage(string methodName)
    {
        for (var i = 0; i < _components.Count; i++)
        {
            if (_components[i] is Behaviour b)
            {
                // The result is dropped: the call only fills the cache, so a later SendMessage is
                // spared the lookup.
                FindMessageTarget(b.GetType(), methodName);
            }
        }
    }

    private static MessageTarget? FindMessageTarget(Type type, string name)
    {
        // The cache is static and Dictionary does not allow concurrent writes. Searching inside
        // the lock also keeps two threads from looking up the same pair.
        lock (MessageCache)
        {
            if (!MessageCache.TryGetValue((type, name), out var target))
            {
                target = MessageTarget.Find(type, name);
                MessageCache[(type, name)] = target;
            }

            return target;
        }
    }

    // ---- creation and destruction ----

    /// <summary>Builds a fresh copy of a template under <paramref name="parent"/> (or as a scene root).</summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null)
    {
        // The tree is fully built before it is placed, so activation hooks find every field wired.
        // Under a parent, the local pose set by the builder is kept as an offset.
        var root = template.BuildUnplaced();
        if (parent is not null)
        {
            root.Transform.SetParent(parent, false);
        }
        else
        {
            root.PlaceAsRoot();
        }

        return root;
    }

    public static SceneObject Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var root = template.BuildUnplaced();
        // While the root has no parent, local values are world values, and SetParent below keeps
        // that world pose. Position (5,0,0) under an unrotated, unscaled parent at (2,0,0) ends as
        // local (3,0,0). The pose is set before placement so that activation hooks already see it.
        root.Transform.LocalPosition = position;
        root.Transform.LocalRotation = rotation;
        if (parent is not null)
        {
            root.Transform.SetParent(parent, true);
        }
        else
        {
            root.PlaceAsRoot();
        }

        return root;
    }

    /// <summary>Clones a live object; possible only for objects built from a template.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null)
    {
        // The copy is rebuilt from the template, so changes made to the original since it was
        // built are not carried over.
        var template = original.SourceTemplate
            ?? throw new InvalidOperationException($"'{original.Name}' was not built from a template and cannot be cloned.");
        return Instantiate(template, parent);
    }

    /// <summary>Destroys at the end of the frame (or after <paramref name="delay"/> game seconds).</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (obj is null || !obj.IsAlive)
        {
            return;
        }

        var host = EngineHost.Current;
        if (host is null)
        {
            // Without a host there is no end of frame to wait for, so the delay is ignored.
            DestroyImmediate(obj);
            return;
        }

        host.ScheduleDestroy(obj, delay);
    }

    public static void DestroyImmediate(EngineObject? obj)
    {
        // Null, dead objects and a Transform match no case and are left alone.
        switch (obj)
        {
            case SceneObject so when so.IsAlive:
                so.DestroyNow();
                break;
            case Component c when c.IsAlive:
                c.SceneObject.RemoveComponent(c);
                break;
        }
    }

    /// <summary>Keeps a root object (and its children) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(SceneObject obj)
    {
        // Passing a child keeps its whole tree, because scenes are changed for a root and then
        // handed down to the children.
        var root = obj.Transform.Root.SceneObject;
        EngineHost.Current?.Scenes.MoveToPersistent(root);
    }

    public static SceneObject? Find(string name)
    {
        var host = EngineHost.Current;
        if (host is null)
        {
            return null;
        }

        // The active scene comes before the kept one: SwitchTo inserts a new scene at index 0,
        // while MoveToPersistent adds at the end.
        foreach (var scene in host.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                var found = FindActive(root, name);
                if (found is not null)
                {
                    return found;
                }
            }
        }

        return null;
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false)
        where T : class
    {
        // Gathers all matches and takes the first, so it costs a full walk of the loaded scenes.
        var all = FindObjectsOfType<T>(includeInactive);
        return all.Length > 0 ? all[0] : null;
    }

    public static T[] FindObjectsOfType<T>(bool includeInactive = false)
        where T : class
    {
        var host = EngineHost.Current;
        var result = new List<T>();
        if (host is null)
        {
            return result.ToArray();
        }

        foreach (var scene in host.Scenes.LoadedScenes)
        {
            foreach (var root in scene.Roots)
            {
                root.CollectInChildren(result, includeInactive);
            }
        }

        return result.ToArray();
    }

    private static SceneObject? FindActive(SceneObject obj, string name)
    {
        // An inactive object hides its whole subtree from Find. An object is tested before its
        // children, so along one branch the match nearest the root wins.
        if (!obj._activeInHierarchy)
        {
            return null;
        }

        if (obj.Name == name)
        {
            return obj;
        }

        for (var i = 0; i < obj.Transform.ChildCount; i++)
        {
            var found = FindActive(obj.Transform.GetChild(i).SceneObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    // ---- internals: placement and activation ----

    internal void PlaceAsRoot()
    {
        var host = EngineHost.Current;
        // During a build the object stays without a scene, so placing it runs no hooks on a
        // half-built tree.
        if (host is null || host.BuildDepth > 0)
        {
            return;
        }

        host.Scenes.ActiveScene.AddRoot(this);
        // The whole subtree needs its scene before the refresh, because RefreshActivation treats a
        // null Scene as not live.
        SetSceneRecursive(host.Scenes.ActiveScene);
        RefreshActivation();
    }

    internal void DetachRoot() => Scene?.RemoveRoot(this);

    internal void AttachRoot()
    {
        var host = EngineHost.Current;
        // SetParent calls this after clearing the parent link. An object that has a scene becomes
        // a root there, even if another scene is active. Activation is not refreshed here, as
        // SetParent does that at its end.
        if (Scene is not null)
        {
            Scene.AddRoot(this);
        }
        else if (host is not null && host.BuildDepth == 0)
        {
            host.Scenes.ActiveScene.AddRoot(this);
            SetSceneRecursive(host.Scenes.ActiveScene);
        }
    }

    internal void AdoptPlacement(SceneObject parent)
    {
        // A parent without a scene hands down null, and the refresh that follows in SetParent then
        // deactivates the subtree.
        if (parent.Scene != Scene)
        {
            SetSceneRecursive(parent.Scene);
        }
    }

    internal void SetSceneRecursive(Scene? scene)
    {
        Scene = scene;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetSceneRecursive(scene);
        }
    }

    internal int RootIndex() => Scene?.IndexOfRoot(this) ?? 0;

    internal void SetRootIndex(int index) => Scene?.SetRootIndex(this, index);

    /// <summary>Recomputes active-in-hierarchy for this subtree and runs activation hooks where it flipped.</summary>
    internal void RefreshActivation()
    {
        var parent = Transform.Parent;
        // Reads the parent's stored result instead of climbing, so a parent must be refreshed
        // before its children. With the parent off, a child whose own flag is true gets false
        // here, and true again once the parent is switched on.
        _activeInHierarchy = _activeSelf && (parent is null || parent.SceneObject._activeInHierarchy);
        var live = IsAlive && !PendingDestroyHard && Scene is not null && _activeInHierarchy
            && (parent is null || parent.SceneObject._live);
        if (live != _live)
        {
            // Set before the hooks run. A component added by an activation hook is then activated
            // at once by AddComponent, and it is not in the snapshot, so this loop does not
            // activate it again.
            _live = live;
            // Components may add or remove components from their hooks: walk a snapshot, rented
            // because pooled effects and deaths switch objects on and off in play.
            var count = _components.Count;
            var snapshot = ArrayPool<Component>.Shared.Rent(count);
            _components.CopyTo(snapshot);
            try
            {
                // Bounded by count, because a rented array may be longer than requested.
                for (var i = 0; i < count; i++)
                {
                    var c = snapshot[i];
                    if (!c.IsAlive)
                    {
                        continue;
                    }

                    if (live)
                    {
                        c.EngineActivate();
                    }
                    else
                    {
                        c.EngineDeactivate();
                    }

                    if (_live != live)
                    {
                        return; // a hook flipped us again; that call finished the job
                    }
                }
            }
            finally
            {
                // Cleared so that the shared pool does not keep components reachable. This also
                // runs on the early return and when a hook throws.
                ArrayPool<Component>.Shared.Return(snapshot, clearArray: true);
            }
        }

        // Needed even if _live did not change: in an unplaced tree the active flags must still
        // reach the children.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.RefreshActivation();
        }
    }

    /// <summary>
    /// Set when destruction starts and not reset, so a hook calling SetActive(true) cannot make the
    /// object live again.
    /// </summary>
    private bool PendingDestroyHard { get; set; }

    private void RemoveComponent(Component c)
    {
        // The component stays alive and in the list during both steps. If the object is not live,
        // only the destroy step runs.
        if (_live)
        {
            c.EngineDeactivate();
        }

        c.EngineDestroy();
        c.IsAlive = false;
        _components.Remove(c);
    }

    private void DestroyNow()
    {
        // Deactivate the whole subtree first (OnDisable, coroutines, trigger exits), then OnDestroy.
        PendingDestroyHard = true;
        // Marking the top object is enough here: the children see a parent that is not live and
        // follow it.
        RefreshActivation();
        DestroyRecursive();
        if (Transform.Parent is not null)
        {
            // SetParent(null) would turn the dying object into a scene root and refresh it again,
            // so the link is cut directly.
            Transform.DetachSilently();
        }
        else
        {
            Scene?.RemoveRoot(this);
        }

        // Done last so that destroy hooks can still read Scene. Children stay linked to the
        // destroyed root, which is how this walk reaches them.
        SetSceneRecursive(null);
    }

    private void DestroyRecursive()
    {
        PendingDestroyHard = true;
        // Children are destroyed before the components of their parent, the reverse of the
        // activation order.
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.DestroyRecursive();
        }

        // Walks a copy, because a destroy hook may remove components; the IsAlive test then skips
        // those already destroyed.
        foreach (var c in _components.ToArray())
        {
            if (c.IsAlive)
            {
                c.EngineDestroy();
                c.IsAlive = false;
            }
        }

        // Comes after the component hooks, which still see a living object. The Transform is not
        // in the component list, so it is marked separately.
        IsAlive = false;
        Transform.IsAlive = false;
    }
}
