namespace Strandline.Controller;

// Grows into the full class with its own issue.
public class EnemyBarriel : Behaviour
{
    public EnemyController? enemy;

    public Rigidbody? rig;

    /// <summary>The hero ran into the barrel: the thrower behind it loses its cover.</summary>
    public void OnHit()
    {
        if (enemy is { IsAlive: true } owner)
        {
            owner.DestroyBarriel();
        }
    }
}
