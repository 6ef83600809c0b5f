using System.Globalization;
using Strandline.Bench;
using Strandline.Engine;

// Usage: Strandline.Bench [all|core|physics|anim|effects|play|render ...] [--frames N] [--level N] [--survey]
// With no benchmark named, the quick set runs (play shortened) and nothing needs a display; render
// opens a window and runs only when asked for. play --survey replays every level (--frames each,
// 5,000 unless given) and ranks them, busiest first.
Debug.WriteToStderr = false;
var names = new List<string>();
int? frames = null;
int? levelArg = null;
var survey = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--frames" when i + 1 < args.Length:
            frames = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--level" when i + 1 < args.Length:
            levelArg = int.Parse(args[++i], CultureInfo.InvariantCulture);
            break;
        case "--survey":
            survey = true;
            break;
        default:
            names.Add(args[i]);
            break;
    }
}

var quick = names.Count == 0;
if (quick)
{
    names.Add("all");
}

bool Wants(string name) => names.Contains("all") || names.Contains(name);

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

if (Wants("play") && survey)
{
    PlayBench.Survey(frames ?? 5_000);
}
else if (Wants("play"))
{
    // The full figure is 150,000 frames; the default run keeps CI short.
    PlayBench.Run(frames ?? (quick ? 30_000 : 150_000), levelArg);
}

// A window of its own, so only when named (under xvfb-run on a machine without a display).
if (names.Contains("render"))
{
    RenderWindow.Run(levelArg ?? Strandline.Desktop.RenderBench.DefaultLevel, frames ?? 600);
}
else if (quick)
{
    Console.WriteLine("render       not in the default run: it needs a window (xvfb-run -a dotnet run -c Release --project tools/Strandline.Bench -- render)");
}

// A separate method, so the JIT meets the window's types only when the render benchmark runs.
static class RenderWindow
{
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    public static void Run(int level, int frames) => Strandline.Desktop.RenderBench.Run(level, frames, Console.WriteLine);
}
