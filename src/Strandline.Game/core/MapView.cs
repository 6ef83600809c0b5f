using System.Collections;
using CorvaneSDK;
using Strandline.Controller;
using Strandline.UI;

namespace Strandline.View;

/// <summary>
/// The play scene's level director: the registry of the level's enemies, the nearest living enemy,
/// the living count, the camera rig following the hero's height, the start of play and the restart.
/// </summary>
public sealed class MapView : Singleton<MapView>
{
    public const string PLAY_SCENE = "GamePlay";

    // Below min the camera looks far down on the hero; from bottom up it sits just above it.
    private const float OFFSET_BELOW_MIN = 5.35f;
    private const float OFFSET_FROM_BOTTOM = 0.9f;

    // Height marks and the hero are wired by the scene builder before the object is placed.
    internal Transform? _cameraAnchorBottomTrans;
    internal Transform? _cameraAnchorTopTrans;
    internal Transform? _cameraAnchorMinTrans;
    internal PlayerController? _player;

    private Transform? _cameraTrans;

    public List<EnemyController> listEnemy = new();

    public Transform? bg;

    public float startCameraY;
    public float startBgY;
    public bool followCharacter = true;

    public void AddEnemy(EnemyController enemy) => listEnemy.Add(enemy);

    /// <summary>The nearest living enemy within <paramref name="foresight"/>; ties go to the one listed first.</summary>
    public EnemyController? CheckNearEnemy(Transform checkObject, float foresight)
    {
        var best = 9999f;
        EnemyController? result = null;
        var from = checkObject.Position;
        foreach (var enemy in listEnemy)
        {
            if (!IsLiving(enemy))
            {
                continue;
            }

            var d = Vector3.Distance(enemy.Transform.Position, from);
            if (d <= foresight && d < best)
            {
                result = enemy;
                best = d;
            }
        }

        return result;
    }

    /// <summary>Living enemies; at none the rig stops following for good (the win camera takes over).</summary>
    public int CountEnemyAlive()
    {
        var count = 0;
        foreach (var enemy in listEnemy)
        {
            if (IsLiving(enemy))
            {
                count++;
            }
        }

        if (count == 0)
        {
            followCharacter = false;
        }

        return count;
    }

    public void OnStartGame() => StartCoroutine(IE_Event(0.2f, StartEnemies));

    public void ClickReset()
    {
        PlayerController.isGameOver = false;
        SceneManager.LoadScene(PLAY_SCENE);
    }

    /// <summary>
    /// Authoring: replaces every enemy placed under the director by a spawn point of its kind, keeping
    /// the shield bearer's walk and the log stack it stands on.
    /// </summary>
    public void CreateEnemyCreator()
    {
        var enemies = GetComponentsInChildren<EnemyController>(includeInactive: true);
        var woods = GetComponentsInChildren<WoodLogController>(includeInactive: true);
        for (var i = enemies.Length - 1; i >= 0; i--)
        {
            ConvertToSpawnPoint(enemies[i], woods);
        }
    }

    /// <summary>The camera rig's height for a hero at <paramref name="y"/>, with a soft zone between min and bottom.</summary>
    public static float CameraHeight(float y, float min, float bottom, float top)
    {
        if (y < min)
        {
            return y + OFFSET_BELOW_MIN;
        }

        if (y < bottom)
        {
            return y + OFFSET_BELOW_MIN - ((OFFSET_BELOW_MIN - OFFSET_FROM_BOTTOM) * (y - min) / (bottom - min));
        }

        return MathF.Min(y, top) + OFFSET_FROM_BOTTOM;
    }

    protected override void Start()
    {
        _cameraTrans = Camera.Main?.Transform.Parent;
        if (_cameraTrans is not null)
        {
            startCameraY = _cameraTrans.Position.Y;
        }

        if (bg is not null)
        {
            startBgY = bg.Position.Y;
        }

        // By 0.05 s every enemy of the freshly placed level has registered.
        StartCoroutine(IE_Event(0.05f, () => UIManager.Instance.SetEnemyList(listEnemy)));
        StartCoroutine(IE_Event(1f, ShowHomeBanner));
    }

    protected override void Update()
    {
        if (!followCharacter || _cameraTrans is null || _player is not { IsAlive: true }
            || _cameraAnchorMinTrans is null || _cameraAnchorBottomTrans is null || _cameraAnchorTopTrans is null)
        {
            return;
        }

        var rigY = CameraHeight(
            _player.Transform.Position.Y,
            _cameraAnchorMinTrans.Position.Y,
            _cameraAnchorBottomTrans.Position.Y,
            _cameraAnchorTopTrans.Position.Y);
        var rig = _cameraTrans.Position;
        _cameraTrans.Position = new Vector3(rig.X, rigY, rig.Z);
        if (bg is not null)
        {
            var p = bg.Position;
            bg.Position = new Vector3(p.X, startBgY + (rigY - startCameraY), p.Z);
        }
    }

    private static bool IsLiving(EnemyController enemy)
        => enemy.IsAlive && enemy.SceneObject.ActiveInHierarchy && enemy.isAlive;

    private static void ShowHomeBanner()
    {
        UIManager.isHomeScreen = true;
        MediationManager.Instance?.ShowBanner(true);
    }

    private static void ConvertToSpawnPoint(EnemyController enemy, WoodLogController[] woods)
    {
        var source = enemy.Transform;
        var point = new SceneObject(enemy.SceneObject.Name, source.Parent);
        // Inactive while it is put together, so the spawn point wakes up with its kind already set.
        point.SetActive(false);
        point.Transform.LocalPosition = source.LocalPosition;
        point.Transform.LocalRotation = source.LocalRotation;
        point.Transform.LocalScale = source.LocalScale;
        var creator = point.AddComponent<EnemyCreator>();
        creator.enemyType = enemy.type;

        if (enemy.type == ENEMY_TYPE.SHIELD)
        {
            var left = new SceneObject("Left", point.Transform);
            var right = new SceneObject("Right", point.Transform);
            if (enemy is ShieldEnemy shield)
            {
                if (shield.leftLimit is not null)
                {
                    left.Transform.LocalPosition = shield.leftLimit.LocalPosition;
                }

                if (shield.rightLimit is not null)
                {
                    right.Transform.LocalPosition = shield.rightLimit.LocalPosition;
                }
            }
        }

        foreach (var wood in woods)
        {
            for (var i = wood.listOnTop.Count - 1; i >= 0; i--)
            {
                var body = wood.listOnTop[i];
                if (body.SceneObject != enemy.SceneObject)
                {
                    continue;
                }

                (point.GetComponent<Rigidbody>() ?? point.AddComponent<Rigidbody>()).IsKinematic = true;
                creator.woodController = wood;
                wood.listOnTop.RemoveAt(i);
            }
        }

        SceneObject.DestroyImmediate(enemy.SceneObject);
        point.SetActive(true);
    }

    private void StartEnemies()
    {
        foreach (var enemy in listEnemy)
        {
            if (enemy.IsAlive)
            {
                enemy.OnStartGame();
            }
        }
    }

    private IEnumerator IE_Event(float time, Action action)
    {
        yield return new WaitForSeconds(time);
        action();
    }
}
