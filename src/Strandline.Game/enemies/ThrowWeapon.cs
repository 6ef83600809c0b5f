namespace Strandline.Controller;

/// <summary>
/// The root of a pooled thrown weapon (pool kinds <c>AXE</c> and <c>DYNAMIC</c>): it spins and grows
/// as it leaves the hand, carries a bomb's lit fuse, and once the hero sends it back it looks ahead
/// for the enemy it is about to hit.
/// </summary>
public class ThrowWeapon : Behaviour
{
    // Two turns a second of flight. Turned the shortest way the axe would only swing to the end angle
    // (no turn at all for a half-second throw), so it counts every degree instead.
    private const float SPIN_DEGREES_PER_SECOND = -720f;

    /// <summary>Origins of the look-ahead rays, children of the root (at least one).</summary>
    public Transform[] checkPoint = Array.Empty<Transform>();

    /// <summary>
    /// The weapon's damaging collider object, two levels below this root, with <c>isThrow</c> set
    /// and <c>throwWeapon</c> pointing back here.
    /// </summary>
    public EnemyAttack? enemyAttack;

    /// <summary>The visible part that spins in flight (the middle level between root and collider).</summary>
    public Transform? item;

    /// <summary>A bomb's lit fuse; empty on an axe.</summary>
    public SceneObject? fxFuse;

    /// <summary>The enemy seen ahead on the way back.</summary>
    public Transform? enemyAboutAttack;

    /// <summary>The look-ahead is on (the weapon was stopped).</summary>
    public bool isActive;

    /// <summary>The look-ahead direction.</summary>
    public Vector3 dir;

    private PlayerController? _hero;

    /// <summary>Taken into <paramref name="enemy"/>'s hand: harmless until thrown, upright.</summary>
    public void SetEnemy(EnemyController enemy)
    {
        enemyAttack?.SetEnemy(enemy);
        if (item is { IsAlive: true } look)
        {
            // A copy back from the pool may still be turning from its last flight.
            look.DOKill();
            look.LocalRotation = Quaternion.Identity;
        }
    }

    /// <summary>Thrown: live with its trail, scaled up, and spinning for the <paramref name="timeMove"/> seconds of its flight.</summary>
    public void Active(float timeMove)
    {
        enemyAttack?.PlayTrail();
        Transform.LocalScale = Vector3.One * GameData.ScaleThrowWeaponFactor;
        if (item is { IsAlive: true } look)
        {
            look.DOLocalRotate(new Vector3(0f, 0f, SPIN_DEGREES_PER_SECOND * timeMove), timeMove, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        }
    }

    /// <summary>The weapon was stopped: it watches along <paramref name="dir"/> for an enemy ahead.</summary>
    public void OnKick(Vector3 dir)
    {
        this.dir = dir;
        isActive = true;
    }

    public void OffFuse() => SetFuse(false);

    protected override void OnEnable()
    {
        // A bomb comes back from the pool lit, even if its last thrower died holding it.
        SetFuse(true);
    }

    protected override void OnDisable()
    {
        isActive = false;
        enemyAboutAttack = null;
    }

    protected override void Update()
    {
        if (!isActive)
        {
            return;
        }

        var mask = LayerMask.GetMask("Enemy");
        foreach (var point in checkPoint)
        {
            if (point is not { IsAlive: true }
                || !Physics.Raycast(point.Position, dir, out var hit, GameData.DistanCheckAttackEnemy, mask)
                || !hit.SceneObject.CompareTag("Enemy"))
            {
                continue;
            }

            if (hit.SceneObject.GetComponent<EnemyController>() is { isAlive: true })
            {
                enemyAboutAttack = hit.Transform;
                return;
            }
        }

        if (enemyAboutAttack is not null)
        {
            if (FindHero() is not { } hero || !hero.CheckIsSlowMotion())
            {
                SetTimeScale(1f);
            }

            enemyAboutAttack = null;
        }
    }

    private void SetFuse(bool lit)
    {
        if (fxFuse is { IsAlive: true } fuse)
        {
            fuse.SetActive(lit);
        }
    }

    private static void SetTimeScale(float value)
    {
        Time.TimeScale = MathF.Min(value, 1f);
        Time.FixedDeltaTime = Time.TimeScale * 0.02f;
    }

    // Looked up, not conjured: a weapon in a scene without a hero must not create one.
    private PlayerController? FindHero()
    {
        if (_hero is not { IsAlive: true })
        {
            _hero = SceneObject.FindObjectOfType<PlayerController>();
        }

        return _hero;
    }
}
