namespace Strandline.Controller;

// Grows into the full class with its own issue.
public class EnemyController : Behaviour
{
    public ENEMY_TYPE type;

    public bool isAlive = true;

    public void OnStartGame()
    {
    }
}
