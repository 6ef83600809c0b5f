namespace Strandline.Controller;

/// <summary>
/// The sword bearer's blade switch, called by the "attack1" swing's events: the blade is live only
/// between <see cref="OnAttack"/> and <see cref="EndAttack"/>. It sits on the object that holds the
/// body's animator, because animation events go to that object.
/// </summary>
public class EnemySword : Behaviour
{
    /// <summary>The blade's trigger. Build it disabled: the swing switches it on and off.</summary>
    public Collider? swordCollider;

    /// <summary>The blade's <see cref="EnemyAttack"/>, with <c>enemy</c> set to the bearer and no <c>mCollider</c>.</summary>
    public EnemyAttack? attack;

    public void OnAttack() => SetBlade(true);

    public void EndAttack() => SetBlade(false);

    private void SetBlade(bool live)
    {
        if (swordCollider is { IsAlive: true } blade)
        {
            blade.Enabled = live;
        }

        if (attack is { IsAlive: true } hurt)
        {
            hurt.isAttack = live;
        }
    }
}
