namespace Strandline.Engine;

/// <summary>
/// Base of everything that draws in the world. It registers with the host's render world while its
/// object is active and it is enabled; backends never see inactive renderers.
/// </summary>
public abstract class Renderer : Component
{
    private bool _enabled = true;
    private bool _registered;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            _enabled = value;
            UpdateRegistration();
        }
    }

    public Material Material { get; set; } = new(Color.White);

    /// <summary>True while cameras draw this renderer: enabled, alive, and its object active in a loaded scene.</summary>
    public bool Visible => _registered;

    public override bool IsActiveAndEnabled => _enabled && base.IsActiveAndEnabled;

    private protected override void OnActivated() => UpdateRegistration();

    private protected override void OnDeactivated() => UpdateRegistration();

    private protected override void OnDestroyed()
    {
        _enabled = false;
        UpdateRegistration();
    }

    private void UpdateRegistration()
    {
        var want = _enabled && IsAlive && SceneObjectIsLive;
        if (want == _registered)
        {
            return;
        }

        var world = EngineHost.Current?.RenderWorld;
        if (world is null)
        {
            return;
        }

        _registered = want;
        if (want)
        {
            world.Add(this);
        }
        else
        {
            world.Remove(this);
        }
    }

    private bool SceneObjectIsLive => base.IsActiveAndEnabled;

    /// <summary>Adds this renderer's draw items to a camera pass.</summary>
    internal abstract void Emit(CameraPass pass);
}
