namespace Strandline.Controller;

// Grows into the full class with its own issue.
public class PlayerController : Singleton<PlayerController>
{
    public static bool isGameOver;
}
