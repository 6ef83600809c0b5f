using CorvaneSDK;

namespace Strandline.Controller;

/// <summary>
/// A spawn point: when its level is placed it loads its kind's enemy template (the re-skinned cast
/// when the remote flag "is_reskin" is on) and puts the copy exactly where the point is. The point
/// itself stays behind, empty. A shield bearer's walk comes from the point's first two children.
/// </summary>
public class EnemyCreator : Behaviour
{
    public const string RESKIN_KEY = "is_reskin";
    public const string RESKIN_SUFFIX = "_Zombie";

    public ENEMY_TYPE enemyType;

    public WoodLogController? woodController;

    // Said once per path and run: a level full of one missing kind would say it for every enemy.
    private static readonly HashSet<string> MissingLogged = new();
    // Weak: a disposed host must not be kept alive by a note of which host logged.
    private static readonly WeakReference<EngineHost?> LoggedHost = new(null);

    /// <summary>The template path of a kind, or null for a value that names no kind.</summary>
    public static string? TemplatePath(ENEMY_TYPE type, bool reskin)
    {
        var suffix = reskin ? RESKIN_SUFFIX : string.Empty;
        return type switch
        {
            ENEMY_TYPE.NO_WEAPON => "Enemy/Enemy1_NoWeapon" + suffix,
            // The sword bearer exists only in the re-skinned form.
            ENEMY_TYPE.SWORD => "Enemy/Enemy1_Sword_Zombie",
            ENEMY_TYPE.DYNAMIC => "Enemy/Enemy2_Dynamic" + suffix,
            ENEMY_TYPE.BOX => "Enemy/Enemy3_Bariel" + suffix,
            ENEMY_TYPE.SHIELD => "Enemy/Enemy4_Shield" + suffix,
            _ => null,
        };
    }

    /// <summary>The template of a kind's path, logged once per path when there is none.</summary>
    public static Template? LoadTemplate(string path)
    {
        var template = Resources.Load<Template>(path);
        if (!LoggedHost.TryGetTarget(out var logged) || logged != EngineHost.Current)
        {
            LoggedHost.SetTarget(EngineHost.Current);
            MissingLogged.Clear();
        }

        if (template is null && MissingLogged.Add(path))
        {
            Debug.LogWarning($"EnemyCreator: there is no enemy template \"{path}\"; nothing is created there.");
        }

        return template;
    }

    protected override void Awake()
    {
        var path = TemplatePath(enemyType, CV_Data.GetBoolData(RESKIN_KEY));
        if (path is null || LoadTemplate(path) is not { } template)
        {
            return;
        }

        // The copy is built under a switched-off holder so that it wakes (and runs its creation
        // set-up) only once it stands where the point is: the shield bearer then fixes its walk in
        // the world from limits that are still relative to the point, and every enemy measures its
        // sight with its final scale.
        var holder = new SceneObject("EnemyCreator.Asleep");
        holder.SetActive(false);
        var copy = SceneObject.Instantiate(template, holder.Transform);
        if (enemyType == ENEMY_TYPE.SHIELD && copy.GetComponent<ShieldEnemy>() is { } shield)
        {
            SetLimit(shield.leftLimit, 0);
            SetLimit(shield.rightLimit, 1);
        }

        copy.Name = Name;
        var enemy = copy.Transform;
        enemy.LocalPosition = Transform.LocalPosition;
        enemy.LocalRotation = Transform.LocalRotation;
        enemy.LocalScale = Transform.LocalScale;
        enemy.SetParent(Transform.Parent, false);
        SceneObject.DestroyImmediate(holder);

        if (woodController is { IsAlive: true } wood && copy.GetComponent<Rigidbody>() is { } body)
        {
            // The log stack carries the enemy until it is struck.
            wood.listOnTop.Add(body);
            body.UseGravity = false;
        }
    }

    private void SetLimit(Transform? limit, int child)
    {
        if (limit is not null && child < Transform.ChildCount)
        {
            limit.LocalPosition = Transform.GetChild(child).LocalPosition;
        }
    }
}
