namespace Strandline;

// Grows into the full class with its own issue.
public class CameraController : Singleton<CameraController>
{
    public void ShowWin(Transform player)
    {
    }
}
