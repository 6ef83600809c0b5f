namespace Strandline;

/// <summary>Shakes its camera about its rest place while <see cref="shakeDuration"/> lasts; every enemy death sets it.</summary>
public class CameraShake : Singleton<CameraShake>
{
    public Transform? camTransform;

    /// <summary>Seconds of shaking left; a new shake overwrites what was left of the last.</summary>
    public float shakeDuration;

    public float shakeAmount = 0.7f;
    public float decreaseFactor = 1f;

    private Vector3 originalPos;

    protected override void Awake()
    {
        camTransform ??= Transform;
    }

    protected override void OnEnable()
    {
        if (camTransform is { IsAlive: true } cam)
        {
            originalPos = cam.LocalPosition;
        }
    }

    protected override void Update()
    {
        if (camTransform is not { IsAlive: true } cam)
        {
            return;
        }

        if (shakeDuration > 0f)
        {
            cam.LocalPosition = originalPos + (InsideUnitSphere() * shakeAmount);
            shakeDuration -= Time.DeltaTime * decreaseFactor;
        }
        else
        {
            shakeDuration = 0f;
            cam.LocalPosition = originalPos;
        }
    }

    // Uniform in the ball: draws in the cube until one falls inside.
    private static Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var p = new Vector3(Random.Range(-1f, 1f), Random.Range(-1f, 1f), Random.Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
