namespace Strandline.Controller;

public partial class EnemyController
{
    public const string ATTACK_MELEE = "attack1";
    public const string ATTACK_RANGE = "attack2";
    public const string SPOTTED_SHOW = "show";
    public const string SPOTTED_HIDE = "hide";

    // Actors stand in this plane, whatever the template or the spawn point said.
    protected const float PLANE_Z = -6.9f;

    // The sight trigger's size plus a little, so the hero is lost only once it is clearly gone.
    private const float SIGHT_MARGIN = 1.7f;

    // After it is created or has landed, an enemy gets this long before a drop counts as a fall:
    // settling onto the floor must not play the fall.
    protected const float FAIL_DELAY = 0.5f;
    private const float FAIL_SPEED = -0.5f;
    private const float GROUND_RAY = 0.5f;
    private static readonly int GroundMask = LayerMask.GetMask("Default");

    // The scene's hero, found once: enemies also live in tests and tools that have none, and must
    // not conjure one up through the single-instance accessor.
    private PlayerController? _hero;

    /// <summary>The hero this enemy has seen, else the scene's hero; null in a scene without one.</summary>
    protected PlayerController? Hero()
    {
        if (player is { IsAlive: true } seen)
        {
            return seen;
        }

        if (_hero is not { IsAlive: true })
        {
            _hero = SceneObject.FindObjectOfType<PlayerController>();
        }

        return _hero;
    }

    /// <summary>Faces the hero's side: the sign of the z scale is the facing, +1 toward +x.</summary>
    protected void FaceHero(PlayerController hero)
    {
        var s = scaleFactor;
        Transform.LocalScale = hero.Transform.Position.X > Transform.Position.X
            ? new Vector3(s, s, s)
            : new Vector3(s, s, -s);
    }

    private void RunAttackTimer()
    {
        countTime += Time.DeltaTime;
        if (state == 1)
        {
            if (countTime >= _timeStartAttack)
            {
                state = 2;
                Attack();
                countTime = 0f;
            }
        }
        else if (state == 2 && countTime >= _timeDistanceAttack)
        {
            Attack();
            countTime = 0f;
        }
    }

    // The sight object's reach: a box or mesh trigger is stretched along local z (the level's x once
    // the actor is turned side-on), a sphere reaches its radius.
    private float SightSize()
    {
        if (seeCollider is not { IsAlive: true } see)
        {
            return 0f;
        }

        if (see.GetComponent<MeshCollider>() is not null || see.GetComponent<BoxCollider>() is not null)
        {
            return see.Transform.LocalScale.Z;
        }

        if (see.GetComponent<SphereCollider>() is { } sphere)
        {
            return sphere.Radius;
        }

        Debug.LogError($"Enemy '{Name}': its sight object '{see.Name}' has no mesh, box or sphere collider.");
        return 0f;
    }
}
