using System.Runtime.CompilerServices;
using Strandline.Engine;

namespace Strandline.Services;

/// <summary>
/// Where the game's monetisation layer finds the outside services of the running host. Each host
/// has its own set, kept beside it (never in a static that would outlive it); one that nobody
/// installed gets the quiet scripted fakes on first use.
/// </summary>
public static class SdkServices
{
    private static readonly ConditionalWeakTable<EngineHost, ServiceRunner> Runners = new();

    /// <summary>The running host's services; a throwaway quiet set when no host runs.</summary>
    public static ServiceSet Current => EngineHost.Current is { } host ? For(host) : new ServiceSet();

    public static ServiceSet For(EngineHost host) => Runner(host).Set;

    /// <summary>Puts <paramref name="set"/> into the host, replacing what it had. Call before the game first asks.</summary>
    public static void Install(EngineHost host, ServiceSet set)
    {
        if (Runners.TryGetValue(host, out var runner) && runner.IsAlive)
        {
            runner.Set = set;
            return;
        }

        Runners.AddOrUpdate(host, ServiceRunner.Create(host, set));
    }

    private static ServiceRunner Runner(EngineHost host)
    {
        if (Runners.TryGetValue(host, out var runner) && runner.IsAlive)
        {
            return runner;
        }

        runner = ServiceRunner.Create(host, runner?.Set ?? new ServiceSet());
        Runners.AddOrUpdate(host, runner);
        return runner;
    }
}
