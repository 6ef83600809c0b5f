namespace Strandline.Controller;

/// <summary>
/// Relays the "attack2" throw's events to the thrower. It sits on the object that holds the body's
/// animator (the thrower's model), because animation events go to that object.
/// </summary>
public class FlyWeaponContoller : Behaviour
{
    /// <summary>The thrower whose model this is.</summary>
    public ThrowEnemy? enemy;

    /// <summary>The throw event: the weapon in hand leaves it.</summary>
    public void OnThrow()
    {
        if (enemy is { IsAlive: true } thrower)
        {
            thrower.OnThrow();
        }
    }

    /// <summary>The create event: a new weapon appears in the hand.</summary>
    public void OnCreate()
    {
        if (enemy is { IsAlive: true } thrower)
        {
            thrower.OnCreateWeapon();
        }
    }
}
