namespace Strandline.Controller;

// Grows into the full class with its own issue.
public class EnemyController : Behaviour
{
    public ENEMY_TYPE type;

    public bool isHasBarriel;

    public bool isAlive = true;

    public void OnStartGame()
    {
    }

    // Told when the hero's web pulls it in; the enemy needs nothing from it.
    public void SetPull()
    {
    }

    /// <summary>The one way anything hurts an enemy: a barrel takes the first blow, anything else kills.</summary>
    public virtual void OnHit(Vector3 direction, bool isPlayer, bool isDeath)
    {
        if (!isAlive)
        {
            return;
        }

        if (isHasBarriel && !isDeath)
        {
            if (isPlayer)
            {
                PlayerController.Instance.OnShieldBack();
            }

            DestroyBarriel();
            return;
        }

        isAlive = false;
        PlayerController.Instance.ShowPerform();
    }

    public virtual void DestroyBarriel()
    {
        isHasBarriel = false;
    }
}
