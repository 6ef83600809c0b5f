using Strandline.Engine;

namespace Strandline.Services;

/// <summary>
/// The services' place in the frame loop: a kept object whose update ticks every service, so their
/// answers arrive on the main thread between the game's own updates.
/// </summary>
public sealed class ServiceRunner : Behaviour
{
    public ServiceSet Set { get; internal set; } = new();

    internal static ServiceRunner Create(EngineHost host, ServiceSet set)
    {
        _ = host;
        var obj = new SceneObject("Services");
        var runner = obj.AddComponent<ServiceRunner>();
        runner.Set = set;
        SceneObject.DontDestroyOnLoad(obj);
        return runner;
    }

    protected override void Update()
    {
        var dt = Time.UnscaledDeltaTime;
        var all = Set.All;
        for (var i = 0; i < all.Count; i++)
        {
            if (all[i] is IServiceClock clock)
            {
                clock.Tick(dt);
            }
        }
    }
}
