namespace Strandline.Engine;

/// <summary>Two colliders touching or overlapping across steps; pooled, reused once its events are out.</summary>
internal sealed class ContactPair
{
    /// <summary>The collider with the lower id.</summary>
    public Collider A { get; set; } = null!;

    public Collider B { get; set; } = null!;

    public Rigidbody? BodyA { get; set; }

    public Rigidbody? BodyB { get; set; }

    public long Key { get; set; }

    public int LastSeen { get; set; }

    /// <summary>Seen this step with every body asleep: no points gathered, no stay sent.</summary>
    public bool Resting { get; set; }

    /// <summary>False once the pair has ended; queued enters and stays for it are dropped.</summary>
    public bool Active { get; set; }

    /// <summary>What A's handlers receive (describes B), and the other way round.</summary>
    public Collision ForA { get; } = new();

    public Collision ForB { get; } = new();

    public void Clear()
    {
        A = null!;
        B = null!;
        BodyA = null;
        BodyB = null;
        Active = false;
    }
}
