namespace Strandline.Controller;

// Grows into the full class with its own issue.
public class ThrowEnemy : EnemyController
{
    public SceneObject? barriel;
}
