using CoreSound;

namespace Strandline.Controller;

/// <summary>
/// The thrower (kinds <c>DYNAMIC</c> and <c>BOX</c>): holds a pooled axe or bomb and, on each attack,
/// throws it straight at the spot where the hero stood when the attack began, a little beyond it. A
/// bomb explodes where it lands. Behind a barrel (<see cref="EnemyController.isHasBarriel"/>) the
/// first blow only bursts the barrel.
/// </summary>
public class ThrowEnemy : EnemyController
{
    // A new weapon is in the hand this long after an attack began, whatever the animation does.
    public const float RELOAD_TIME = 1.5f;

    private const float HIDE_BARRIEL_AFTER = 3f;

    // One in the hand and one or two in the air.
    public const int WEAPONS_OUT = 3;

    // Said once per run: every thrower of a scene without pools would repeat it.
    private static bool _noPoolLogged;

    /// <summary>The hand holder: a new weapon is placed under it at local position and rotation zero.</summary>
    public Transform? contentWeapon;

    /// <summary>The relay of the throw animation's events, on the object that holds the body's animator.</summary>
    public FlyWeaponContoller? weaponController;

    /// <summary>Which pooled weapon this thrower uses: <c>AXE</c> or <c>DYNAMIC</c> (the bomb).</summary>
    public POOL_TYPE weaponPool;

    /// <summary>The weapon explodes where it lands (set it for the bomb).</summary>
    public bool isExplosion;

    /// <summary>
    /// The barrel in front of the thrower (a child of it, tagged "Barriel", carrying
    /// <see cref="EnemyBarriel"/>); empty when there is none.
    /// </summary>
    public SceneObject? barriel;

    /// <summary>Where the hero was when the current attack began.</summary>
    public Vector3 playerPos;

    protected override void Awake()
    {
        base.Awake();
        _timeStartAttack = GameData.TimeStartAttackRange;
        _timeDistanceAttack = GameData.TimeDistanceAttackRange;
        _attackName = ATTACK_RANGE;
        ControlPool.Instance.Expect(weaponPool, WEAPONS_OUT);
        OnCreateWeapon();
    }

    /// <summary>A new weapon from the pool in the hand, harmless until thrown.</summary>
    public void OnCreateWeapon()
    {
        var pool = ControlPool.Instance;
        if (contentWeapon is not { IsAlive: true } hand || pool.listPool.Count == 0)
        {
            if (!_noPoolLogged)
            {
                _noPoolLogged = true;
                Debug.LogWarning($"ThrowEnemy '{Name}': no hand holder or no weapon pools; it throws nothing.");
            }

            return;
        }

        // The animation's create event and the reload timer may both ask: the hand holds one weapon.
        if (weapon is { IsAlive: true } held && held.Parent == hand)
        {
            pool.Remove(held);
        }

        weapon = pool.CreatePoolByType(hand, weaponPool);
        if (weapon is null)
        {
            return;
        }

        weapon.LocalPosition = Vector3.Zero;
        weapon.LocalRotation = Quaternion.Identity;
        // A dark bomb in flight must read against the dark skyline like its thrower does.
        Strandline.Content.Palette.Outline(weapon, Strandline.Content.Palette.EnemyRim, Strandline.Content.EnemyContent.RIM_WIDTH);
        // A copy back from the pool keeps the size it was thrown with.
        weapon.LocalScale = Vector3.One;
        weapon.SceneObject.GetComponent<ThrowWeapon>()?.SetEnemy(this);
    }

    protected override void Attack()
    {
        base.Attack();
        StartCoroutine(IE_Event(RELOAD_TIME, () =>
        {
            if (isAlive)
            {
                OnCreateWeapon();
            }
        }));
        if (Hero() is { } hero)
        {
            playerPos = hero.Transform.Position;
        }
    }

    /// <summary>The throw event: the weapon in hand flies at the recorded spot and a little beyond.</summary>
    public void OnThrow()
    {
        if (weapon is not { IsAlive: true } thrown)
        {
            return;
        }

        thrown.SetParent(null, true);
        thrown.LocalRotation = Quaternion.Identity;

        var from = Transform.Position;
        var distance = Vector3.Distance(playerPos, from);
        var speed = GameData.WeaponSpeedFly;
        var time = speed > 0f ? distance / speed : 0f;
        var direction = distance > 1e-6f ? (playerPos - from) / distance : Vector3.Zero;
        // The overshoot is not timed: the weapon is a little faster than the speed says.
        var target = playerPos + (direction * GameData.DistanBonusWeaponFly);

        thrown.SceneObject.GetComponent<ThrowWeapon>()?.Active(time);
        var explodes = isExplosion;
        thrown.DOMove(target, time).SetEase(Ease.Linear).OnComplete(() => Land(thrown, target, explodes));
        weapon = null;
    }

    public override void DestroyBarriel()
    {
        base.DestroyBarriel();
        if (rig is { IsAlive: true } body)
        {
            body.UseGravity = true;
        }

        if (barriel is not { IsAlive: true } barrel)
        {
            return;
        }

        (barrel.GetComponent<EnemyBarriel>() ?? barrel.GetComponentInChildren<EnemyBarriel>())?.OnExplosion();
        StartCoroutine(IE_Event(HIDE_BARRIEL_AFTER, () =>
        {
            if (barrel.IsAlive)
            {
                barrel.SetActive(false);
            }
        }));
    }

    // A weapon the hero sent back had this tween killed: only an undisturbed throw lands here.
    private void Land(Transform thrown, Vector3 target, bool explodes)
    {
        var pool = ControlPool.Instance;
        if (thrown.IsAlive)
        {
            pool.Remove(thrown);
        }

        if (!explodes || !IsAlive)
        {
            return;
        }

        if (pool.CreatePoolByType(Transform, POOL_TYPE.EXPLOSION) is { } blast)
        {
            blast.SetParent(null, true);
            blast.Position = target;
        }

        SoundManager.Instance.Play("Bomb", false, 1f, -1f);
    }
}
