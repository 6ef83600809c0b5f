using CoreSound;
using System.Collections;
using Strandline.Content;
using Strandline.View;

namespace Strandline.Controller;

/// <summary>
/// A breakable crate. The hero pulls it in and kicks it; a box that is moving when it strikes an
/// enemy or a wall breaks: the enemy is hurt, the pieces fly apart and a cash pickup flies to the
/// hero. While a pulled or kicked box flies it looks ahead for a living enemy in its path and slows
/// the game, so the player sees the hit.
/// </summary>
public class BoxView : Behaviour
{
    public const float HIDE_TIME = 3f;

    /// <summary>A tutorial hint on the box; even hidden it marks the box as one the hero kicks on arrival.</summary>
    public SceneObject? tutorial;

    /// <summary>Objects whose touch never breaks this box.</summary>
    public List<SceneObject> listException = new();

    /// <summary>Where the look-ahead rays start.</summary>
    public Transform[] checkPoint = [];

    public Rigidbody? rig;

    public Transform? enemyAboutAttack;

    public bool isActive;

    private int _enemyMask;

    // The body's velocity before the last physics step: a contact's own solve may already have stopped it.
    private Vector3 _lastVelocity;

    public void OnPull()
    {
        if (GetComponent<BoxCollider>() is { } shape)
        {
            shape.IsTrigger = true;
        }

        SceneObject.Layer = LayerMask.NameToLayer("Enemy");
        isActive = true;
    }

    public void OnKick() => isActive = true;

    public void DeActiveTutorial()
    {
        if (tutorial is { IsAlive: true })
        {
            tutorial.SetActive(false);
        }
    }

    public bool CheckTutorial() => tutorial is not null;

    protected override void Awake()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, LevelLoader.ACTOR_PLANE_Z);
        rig ??= GetComponent<Rigidbody>();
        _enemyMask = LayerMask.GetMask("Enemy");
    }

    protected override void Update()
    {
        if (!isActive)
        {
            return;
        }

        var velocity = rig is { IsAlive: true } body ? body.Velocity : Vector3.Zero;
        if (velocity.LengthSquared() > 0f)
        {
            var reach = GameData.DistanCheckAttackEnemy;
            foreach (var point in checkPoint)
            {
                if (point is { IsAlive: true }
                    && Physics.Raycast(point.Position, velocity, out var hit, reach, _enemyMask)
                    && hit.Transform.SceneObject.CompareTag("Enemy")
                    && hit.Transform.SceneObject.GetComponent<EnemyController>() is { isAlive: true })
                {
                    SetTimeScale(GameData.SlowKillEnemyFactor);
                    enemyAboutAttack = hit.Transform;
                    return;
                }
            }
        }

        if (enemyAboutAttack is not null)
        {
            if (!PlayerController.Instance.CheckIsSlowMotion())
            {
                SetTimeScale(1f);
            }

            enemyAboutAttack = null;
        }
    }

    protected override void FixedUpdate()
    {
        _lastVelocity = rig is { IsAlive: true } body ? body.Velocity : Vector3.Zero;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.Collider.IsTrigger || (GetComponent<BoxCollider>() is { IsTrigger: true }))
        {
            return;
        }

        Strike(collision.SceneObject, pull: true);
    }

    protected override void OnTriggerEnter(Collider other) => Strike(other.SceneObject, pull: false);

    private void Strike(SceneObject other, bool pull)
    {
        if (CheckException(other) || !(other.CompareTag("Enemy") || other.CompareTag("Wall")))
        {
            return;
        }

        // A box at rest never breaks: an enemy walking into it, or a box already broken.
        if (rig is not { IsAlive: true } body || (body.Velocity == Vector3.Zero && (!pull || _lastVelocity == Vector3.Zero)))
        {
            return;
        }

        OnHit();
        if (pull)
        {
            OnPull();
        }

        body.Velocity = Vector3.Zero;
        _lastVelocity = Vector3.Zero;
        if (other.CompareTag("Enemy") && other.GetComponent<EnemyController>() is { } enemy)
        {
            var away = Transform.Position - enemy.Transform.Position;
            var direction = away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Vector3.Zero;
            enemy.OnHit(direction, false, false);
        }
    }

    private bool CheckException(SceneObject obj) => listException.Contains(obj);

    private void OnHit()
    {
        DeActiveTutorial();
        SoundManager.Instance.Play("Crate", false, 1f, -1f);
        var debris = LayerMask.NameToLayer("TransparentFX");
        foreach (var body in GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            body.SceneObject.Layer = debris;
            body.IsKinematic = false;
            body.Transform.LocalEulerAngles = new Vector3(Random.Range(0, 360), Random.Range(0, 360), 0f);
            body.Velocity = new Vector3(Random.Range(-10f, 10f), Random.Range(-8f, 8f), 0f);
        }

        if (rig is { IsAlive: true } own)
        {
            own.IsKinematic = true;
        }

        if (ControlPool.Instance.CreatePoolByType(Transform, POOL_TYPE.CASH) is { } cash)
        {
            cash.SetParent(null);
            cash.Rotation = Quaternion.Identity;
            cash.LocalScale = Vector3.One;
            cash.Position = Transform.Position;
            if (cash.SceneObject.GetComponent<CashView>() is { } view)
            {
                view.Init(PlayerController.Instance.Transform);
            }
        }

        StartCoroutine(HideProcess());
    }

    private IEnumerator HideProcess()
    {
        yield return new WaitForSeconds(HIDE_TIME);
        SceneObject.SetActive(false);
    }

    private static void SetTimeScale(float value)
    {
        Time.TimeScale = MathF.Min(value, 1f);
        Time.FixedDeltaTime = Time.TimeScale * 0.02f;
    }
}
