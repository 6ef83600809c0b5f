namespace Strandline.Engine;

/// <summary>What a particle system does to its object once it has stopped and its last particle died.</summary>
public enum ParticleStopAction
{
    None,

    /// <summary>Deactivates the object (pooled effects).</summary>
    Disable,

    /// <summary>Destroys the object.</summary>
    Destroy,
}
