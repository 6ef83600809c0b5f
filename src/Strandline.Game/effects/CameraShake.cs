namespace Strandline;

// Keeps the shake time a kill sets; nothing shakes the camera yet.
public class CameraShake : Singleton<CameraShake>
{
    /// <summary>Seconds of shaking left; every enemy death sets it.</summary>
    public float shakeDuration;
}
