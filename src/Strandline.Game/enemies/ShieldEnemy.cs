namespace Strandline.Controller;

// Grows into the full class with its own issue.
public class ShieldEnemy : EnemyController
{
    public Transform? leftLimit;

    public Transform? rightLimit;
}
