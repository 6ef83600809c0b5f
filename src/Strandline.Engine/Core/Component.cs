namespace Strandline.Engine;

/// <summary>
/// A piece of a <see cref="SceneObject"/>. Non-behaviour components (colliders, renderers, bodies)
/// learn about activation and destruction through the internal hooks below.
/// </summary>
public abstract class Component : EngineObject
{
    private SceneObject? _sceneObject;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("Component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public override string Name
    {
        get => _sceneObject?.Name ?? GetType().Name;
        set => SceneObject.Name = value;
    }

    public string Tag
    {
        get => SceneObject.Tag;
        set => SceneObject.Tag = value;
    }

    /// <summary>True while this component takes part in the running scene.</summary>
    public virtual bool IsActiveAndEnabled => _sceneObject is { IsAlive: true, IsPlacedAndActive: true };

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    public T? GetComponent<T>()
        where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>(out T component)
        where T : class => SceneObject.TryGetComponent(out component);

    public T[] GetComponents<T>()
        where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false)
        where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>()
        where T : class => SceneObject.GetComponentInParent<T>();

    public void SendMessage(string methodName, object? argument = null) => SceneObject.SendMessage(methodName, argument);

    /// <summary>Called when the owner becomes active in a loaded scene (or the component is added to one).</summary>
    internal virtual void EngineActivate()
    {
        OnActivated();
    }

    /// <summary>Called when the owner stops being active in the scene.</summary>
    internal virtual void EngineDeactivate()
    {
        OnDeactivated();
    }

    /// <summary>Called once when the component goes away for good.</summary>
    internal virtual void EngineDestroy()
    {
        OnDestroyed();
    }

    /// <summary>Engine-side components (bodies, colliders, renderers) override these.</summary>
    private protected virtual void OnActivated()
    {
    }

    private protected virtual void OnDeactivated()
    {
    }

    private protected virtual void OnDestroyed()
    {
    }
}
