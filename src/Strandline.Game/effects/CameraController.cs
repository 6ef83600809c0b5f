namespace Strandline;

/// <summary>
/// The play scene's cameras: on a win they all zoom in together and the rig slides onto the hero;
/// a hanging weight's zone switches the player camera (the fourth entry) on and off.
/// </summary>
public class CameraController : Singleton<CameraController>
{
    public const int PLAYER_CAMERA = 3;
    public const float WIN_FOV_FROM = 40f;
    public const float WIN_FOV_TO = 20f;
    public const float WIN_ZOOM_TIME = 0.1f;

    // The slide reaches the hero in a tenth of a second.
    private const float SLIDE_SPEED = 10f;

    public Camera[] listCamera = [];
    public Vector3 startPos;
    public Transform? player;
    public float time;

    public void ShowWin(Transform player)
    {
        Tween.To(() => WIN_FOV_FROM, SetFieldOfView, WIN_FOV_TO, WIN_ZOOM_TIME);
        this.player = player;
        startPos = Transform.Position;
    }

    public void ActiveCameraPlayer(bool isActive)
    {
        if (listCamera.Length > PLAYER_CAMERA && listCamera[PLAYER_CAMERA] is { IsAlive: true } camera)
        {
            camera.SceneObject.SetActive(isActive);
        }
    }

    protected override void Update()
    {
        if (player is not { IsAlive: true } hero)
        {
            return;
        }

        time += Time.DeltaTime * SLIDE_SPEED;
        var t = Mathf.Clamp01(time);
        var to = hero.Position;
        Transform.Position = startPos + (new Vector3(to.X - startPos.X, to.Y - startPos.Y, 0f) * t);
    }

    private void SetFieldOfView(float value)
    {
        foreach (var camera in listCamera)
        {
            if (camera is { IsAlive: true })
            {
                camera.FieldOfView = value;
            }
        }
    }
}
