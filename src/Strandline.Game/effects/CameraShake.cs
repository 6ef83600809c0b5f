namespace Strandline;

// Grows into the full class with its own issue.
public class CameraShake : Singleton<CameraShake>
{
    /// <summary>Seconds of shaking left; every enemy death sets it.</summary>
    public float shakeDuration;
}
