/*
 * Records the engine's lifecycle callbacks as "tag.hook" strings such as "p.Awake", so a test can
 * compare their order; probes handed the same Log list interleave their entries in one sequence.
 */
using Strandline.Engine;

namespace Strandline.Engine.Tests.Core;

/// <summary>A behaviour that writes every hook it receives into a shared log.</summary>
internal sealed class Probe : Behaviour
{
    public List<string> Log { get; set; } = new();

    public string Tag2 { get; set; } = "p";

    public Action<Probe>? OnUpdate { get; set; }

    protected override void Awake() => Log.Add($"{Tag2}.Awake");

    protected override void OnEnable() => Log.Add($"{Tag2}.OnEnable");

    protected override void Start() => Log.Add($"{Tag2}.Start");

    protected override void Update()
    {
        Log.Add($"{Tag2}.Update");
        // Runs after the entry is written, so anything the callback logs itself follows this
        // probe's Update line.
        OnUpdate?.Invoke(this);
    }

    protected override void FixedUpdate() => Log.Add($"{Tag2}.FixedUpdate");

    protected override void LateUpdate() => Log.Add($"{Tag2}.LateUpdate");

    protected override void OnDisable() => Log.Add($"{Tag2}.OnDisable");

    protected override void OnDestroy() => Log.Add($"{Tag2}.OnDestroy");
}
