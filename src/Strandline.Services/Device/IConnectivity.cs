namespace Strandline.Services;

/// <summary>Whether the device has a network route (not whether any server answers).</summary>
public interface IConnectivity
{
    bool IsReachable { get; }
}

/// <summary>A fixed answer: the fake for tests, and what --online / --offline give the stand-ins.</summary>
public sealed class FixedConnectivity : IConnectivity
{
    public FixedConnectivity(bool reachable) => IsReachable = reachable;

    public bool IsReachable { get; set; }
}

/// <summary>Asks a probe each time (the desktop passes the operating system's network availability).</summary>
public sealed class ProbedConnectivity : IConnectivity
{
    private readonly Func<bool> _probe;

    public ProbedConnectivity(Func<bool> probe) => _probe = probe;

    public bool IsReachable => _probe();
}
