using Strandline.Bench;
using Strandline.Engine;

// Usage: Strandline.Bench [all|core|physics|anim|effects ...]
Debug.WriteToStderr = false;
var which = args.Length == 0 ? new[] { "all" } : args;
bool Wants(string name) => which.Contains("all") || which.Contains(name);

if (Wants("core"))
{
    CoreBench.Run();
}

if (Wants("physics"))
{
    PhysicsBench.Run();
}

if (Wants("anim"))
{
    AnimationBench.Run();
}

if (Wants("effects"))
{
    EffectsBench.Run();
}
