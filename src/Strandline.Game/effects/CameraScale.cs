namespace Strandline;

/// <summary>On a window narrower than 9:16 the camera widens its view, so the level keeps its width.</summary>
public class CameraScale : Behaviour
{
    public const float REFERENCE_ASPECT = 9f / 16f;

    // 40 degrees at 9:16: the vertical view grows as the window narrows.
    private const float FOV_TIMES_ASPECT = 22.5f;

    protected override void Awake()
    {
        if (GetComponent<Camera>() is { } camera && Screen.Height > 0)
        {
            camera.FieldOfView = FieldOfViewFor((float)Screen.Width / Screen.Height, camera.FieldOfView);
        }
    }

    /// <summary>The field of view for a window of <paramref name="aspect"/> (width over height); <paramref name="current"/> at 9:16 and wider.</summary>
    public static float FieldOfViewFor(float aspect, float current)
        => aspect < REFERENCE_ASPECT && aspect > 0f ? FOV_TIMES_ASPECT / aspect : current;
}
