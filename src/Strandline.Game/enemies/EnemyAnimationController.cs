namespace Strandline.Controller;

// Grows into the full class with its own issue.
public class EnemyAnimationController : Behaviour
{
    public Animator? anim;

    public void PlayAnimFail()
    {
    }

    public void PlayAnimStandUp()
    {
    }

    public void PlayAnimDie()
    {
    }
}
