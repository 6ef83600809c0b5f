using System.Collections;
using CoreSound;
using Strandline.View;

namespace Strandline.Controller;

/// <summary>
/// The damaging trigger of every enemy weapon: a sword's blade, or the collider of a thrown axe or
/// bomb. It hurts the hero at rest; a thrown weapon that the moving hero strikes is sent back into
/// its thrower and kills it, barrel or not.
/// </summary>
public class EnemyAttack : Behaviour
{
    // A deflected weapon goes home this much faster than it came (16 times the throw speed).
    private const float BACK_TIME_FACTOR = 0.0625f;

    private const float LAYER_DELAY = 0.5f;

    // Weapons aim at the middle of a body, not its feet.
    private static readonly Vector3 BodyMiddle = new(0f, 1f, 0f);

    /// <summary>
    /// The enemy that wields or threw the weapon. A sword sets it to its bearer; a thrown weapon leaves
    /// it empty (the thrower fills it through <see cref="ThrowWeapon.SetEnemy"/>). A sword without it
    /// still hurts the hero directly.
    /// </summary>
    public EnemyController? enemy;

    /// <summary>
    /// Switched on when the component starts. Leave it empty on a sword: its blade must stay off until
    /// the swing's <see cref="EnemySword.OnAttack"/>. A thrown weapon sets its own trigger here.
    /// </summary>
    public Collider? mCollider;

    /// <summary>A thrown weapon (axe or bomb): harmless in the hand, and the moving hero can send it back.</summary>
    public bool isThrow;

    /// <summary>A bomb: where it hurts, it explodes (an <c>EXPLOSION</c> from the pool).</summary>
    public bool isExplosion;

    /// <summary>Hurts anything tagged "Player" whatever its layer, the moving hero included.</summary>
    public bool isAutoAttack;

    /// <summary>Trail effect shown while the weapon flies; may be empty.</summary>
    public SceneObject? trail;

    /// <summary>
    /// The flying root of a thrown weapon (two levels above this object in the templates); may be empty
    /// on a sword.
    /// </summary>
    public ThrowWeapon? throwWeapon;

    /// <summary>The weapon has been sent back: it hurts nobody else.</summary>
    public bool isBack;

    /// <summary>The weapon is live.</summary>
    public bool isAttack = true;

    /// <summary>Takes the weapon into <paramref name="enemy"/>'s hand: not sent back, live unless thrown, trail off.</summary>
    public void SetEnemy(EnemyController enemy)
    {
        this.enemy = enemy;
        isBack = false;
        isAttack = !isThrow;
        ShowTrail(false);
    }

    public void OnAttack() => isAttack = true;

    public void OffAttack() => isAttack = false;

    /// <summary>The weapon leaves the hand: trail on, live.</summary>
    public void PlayTrail()
    {
        ShowTrail(true);
        isAttack = true;
    }

    protected override void Start()
    {
        if (mCollider is { IsAlive: true } own)
        {
            own.Enabled = true;
        }

        // The ragdoll set-up parks every collider of the model on "PlayerDie"; a weapon in the hand
        // takes its own layer back once that is done.
        StartCoroutine(IE_Event(LAYER_DELAY, () => SceneObject.Layer = LayerMask.NameToLayer("EnemyAttack")));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (isBack || PlayerController.isGameOver || !isAttack)
        {
            return;
        }

        var target = other.SceneObject;
        if (isAutoAttack && target.CompareTag("Player"))
        {
            HitHero(target);
            if (!isExplosion && isThrow)
            {
                Play("Spike");
            }

            return;
        }

        var layer = target.Layer;
        if (layer == LayerMask.NameToLayer("Player"))
        {
            StrikeHeroAtRest(target);
        }
        else if (isThrow && layer == LayerMask.NameToLayer("PlayerMove"))
        {
            SendBack();
        }
    }

    private void StrikeHeroAtRest(SceneObject hero)
    {
        if (isExplosion)
        {
            // The bomb goes off where it is; read the spot before the pool takes the weapon away.
            var at = Transform.Position;
            var root = StopThrownWeapon();
            SpawnExplosion(at);
            Recycle(root);
            Play("Bomb");
            return;
        }

        if (isThrow)
        {
            Play("Spike");
        }

        if (enemy is { IsAlive: true } owner)
        {
            owner.HitPlayer(hero.Transform);
            Play("Slash");
        }
        else
        {
            HitHero(hero);
        }
    }

    // The moving hero struck the weapon: it flies home at 16 times the throw speed and kills there.
    private void SendBack()
    {
        if (enemy is not { IsAlive: true } owner || Transform.Parent is not { } parent)
        {
            return;
        }

        isBack = true;
        var away = parent.Position - owner.Transform.Position;
        var distance = away.Length();
        var direction = distance > 1e-6f ? away / distance : Vector3.Zero;
        ShowTrail(true);
        var root = StopThrownWeapon();
        var speed = GameData.WeaponSpeedFly;
        var time = speed > 0f ? distance / speed * BACK_TIME_FACTOR : 0f;
        root.DOMove(owner.Transform.Position + BodyMiddle, time)
            .SetEase(Ease.Linear)
            .OnComplete(() => ArriveBack(owner, direction));
    }

    private void ArriveBack(EnemyController owner, Vector3 direction)
    {
        if (isExplosion)
        {
            if (SpawnExplosion(owner.Transform.Position + BodyMiddle) is { } blast)
            {
                blast.GetComponent<ExplosionView>()?.OnHitEnemy(owner, direction);
            }

            Play("Bomb");
        }
        else
        {
            Play("Spike");
            owner.OnHit(direction, false, true);
        }

        var weapon = throwWeapon is { IsAlive: true } flying ? flying.Transform : Transform.Parent?.Parent;
        Recycle(weapon);
    }

    // Halts a thrown weapon's flight and hands back its root; the look-ahead now watches the way home.
    private Transform StopThrownWeapon()
    {
        var root = Transform.Parent ?? Transform;
        if (throwWeapon is { IsAlive: true } flying)
        {
            var home = enemy is { IsAlive: true } owner ? owner.Transform.Position + BodyMiddle : Transform.Position;
            flying.OnKick(home - Transform.Position);
            root = flying.Transform;
        }

        root.DOKill();
        return root;
    }

    private Transform? SpawnExplosion(Vector3 at)
    {
        if (ControlPool.Instance.CreatePoolByType(Transform, POOL_TYPE.EXPLOSION) is not { } blast)
        {
            return null;
        }

        blast.SetParent(null, true);
        blast.Position = at;
        return blast;
    }

    private static void Recycle(Transform? weapon)
    {
        if (weapon is { IsAlive: true })
        {
            ControlPool.Instance.Remove(weapon);
        }
    }

    private void HitHero(SceneObject target)
    {
        if (target.GetComponentInParent<PlayerController>() is { } hero)
        {
            hero.OnHit(Transform.Position);
        }
    }

    private void ShowTrail(bool on)
    {
        if (trail is { IsAlive: true } shown)
        {
            shown.SetActive(on);
        }
    }

    private static void Play(string sound) => SoundManager.Instance.Play(sound, false, 1f, -1f);

    private static IEnumerator IE_Event(float time, Action action)
    {
        yield return new WaitForSeconds(time);
        action();
    }
}
