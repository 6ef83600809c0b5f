namespace Strandline;

// Only the call the hero's win makes: the camera does not follow the hero, frame the level or close in on a win yet.
public class CameraController : Singleton<CameraController>
{
    public void ShowWin(Transform player)
    {
    }
}
