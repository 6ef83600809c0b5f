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

/// <summary>
/// Asks a probe (the desktop passes the operating system's network availability), at most once a
/// second: the answer is read every frame and the probe is a system call.
/// </summary>
public sealed class ProbedConnectivity : IConnectivity
{
    private const long ProbeEveryMs = 1000;
    private readonly Func<bool> _probe;
    private long _probedAt = long.MinValue;
    private bool _reachable;

    public ProbedConnectivity(Func<bool> probe) => _probe = probe;

    public bool IsReachable
    {
        get
        {
            var now = Environment.TickCount64;
            if (_probedAt == long.MinValue || now - _probedAt >= ProbeEveryMs)
            {
                _probedAt = now;
                _reachable = _probe();
            }

            return _reachable;
        }
    }
}
