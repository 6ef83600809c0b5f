namespace Strandline.Controller;

/// <summary>The enemy's sight trigger: tells its enemy when the hero comes into view and when it leaves.</summary>
public class EnemySee : Behaviour
{
    public EnemyController? enemy;

    protected override void OnTriggerEnter(Collider other)
    {
        Debug.Log("===X trigger:" + other.Name + " (" + other.GetType().Name + ")");
        if (other.CompareTag("Player") && enemy is { IsAlive: true } owner)
        {
            owner.SeePlayer(other.Transform);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if ((other.CompareTag("Player") || other.CompareTag("PlayerMove")) && enemy is { IsAlive: true } owner)
        {
            owner.PlayerExit();
        }
    }
}
