using CoreSound;
using Strandline.UI;

namespace Strandline.Controller;

public partial class EnemyController
{
    public const string DIE_MATERIAL = "Material/EnemyDie";

    private const string DIE_SOUND = "Enemy";
    private const float DIE_VOLUME = 0.7f;

    // A body thrown by a blow is left to fly and settle; one crushed where it stands goes quickly.
    private const float REMOVE_AFTER_BLOW = 5f;
    private const float REMOVE_AFTER_CRUSH = 0.5f;
    private const float SHRINK_TIME = 0.2f;
    private const float SHRINK_TO = 0.01f;

    private const float GRAY_TIME = 0.5f;
    private static readonly Vector3 FxOffset = new(0f, 1.5f, 0f);

    // Said once per run: every death would repeat it.
    private static bool _missingDieMaterialLogged;

    private readonly List<Material> _dieParts = new();
    private Material? _dieBody;

    /// <summary>
    /// Runs the grey-out countdown one frame: "_GrayFactor" goes from 0.3 to 1.0 over half a second on
    /// the body (and on the weapon when <paramref name="withWeapon"/>).
    /// </summary>
    protected void UpdateGrayFactor(bool withWeapon)
    {
        countTimeAlive -= Time.DeltaTime;
        var gray = ((GRAY_TIME - countTimeAlive) * 2f * 0.7f) + 0.3f;
        enemyMar?.SetFloat(Material.GrayFactor, gray);
        if (mesh is { IsAlive: true } body)
        {
            body.SetFloat(Material.GrayFactor, gray);
        }

        if (withWeapon)
        {
            weaponMar?.SetFloat(Material.GrayFactor, gray);
        }
    }

    private void Die(Vector3 direction)
    {
        isAlive = false;
        VibrationController.VibrateShort();
        CameraShake.Instance.shakeDuration = GameData.TimeCameraShake;
        if (rig is { IsAlive: true } gravity)
        {
            gravity.UseGravity = true;
        }

        Transform.DOKill();
        if (animSpotted is { IsAlive: true } spotted)
        {
            spotted.SceneObject.SetActive(false);
        }

        SceneObject.Layer = LayerMask.NameToLayer("EnemyDie");
        animController?.PlayAnimDie();
        SoundManager.Instance.Play(DIE_SOUND, false, DIE_VOLUME, -1f);

        if (rig is { IsAlive: true } body)
        {
            body.Velocity = Vector3.Zero;
        }

        var ragdoll = GetComponentInChildren<RagdollView>();
        float removeAfter;
        if (direction != Vector3.Zero)
        {
            ragdoll?.ActiveRagdoll(direction.X);
            CreateFxBlood(direction.X);
            removeAfter = REMOVE_AFTER_BLOW;
        }
        else
        {
            // A blow with no direction (a weight from above): throw the body the way it faces.
            ragdoll?.ActiveRagdoll(1f);
            CreateFxBlood(Transform.LocalScale.Z);
            removeAfter = REMOVE_AFTER_CRUSH;
        }

        countTimeAlive = GRAY_TIME;
        DropRims();
        var die = LoadDieMaterial();
        if (die is not null)
        {
            PrepareDieMaterials(die);
            enemyMar = _dieBody;
            PaintBody(die);
        }

        if (weapon is { IsAlive: true } held)
        {
            held.SceneObject.GetComponent<ThrowWeapon>()?.OffFuse();
            if (die is not null && held.SceneObject.GetComponentInChildren<ShapeRenderer>() is { } look)
            {
                weaponMar = Tinted(die, look.Material);
                look.Material = weaponMar;
            }
        }

        Hero()?.ShowPerform();
        StartCoroutine(IE_Event(removeAfter, Remove));
    }

    private void CreateFxBlood(float alpha)
    {
        FxComboView.Instance.OnCombo();
        UIManager.Instance.KillEnemy();
        var at = Transform.Position + FxOffset;
        var pool = ControlPool.Instance;
        if (pool.CreatePoolByType(Transform, POOL_TYPE.FX_BLOOD) is { } blood)
        {
            Place(blood, at, alpha > 0f ? Vector3.One : new Vector3(-1f, 1f, 1f));
        }

        if (pool.CreatePoolByType(Transform, POOL_TYPE.FX_HIT) is { } hit)
        {
            Place(hit, at, Vector3.One);
        }
    }

    private static void Place(Transform fx, Vector3 at, Vector3 scale)
    {
        fx.SetParent(null, true);
        fx.LocalRotation = Quaternion.Identity;
        fx.LocalScale = scale;
        fx.Position = at;
    }

    // The body shrinks away, then the enemy is switched off (the director then stops counting it).
    private void Remove()
    {
        if (Transform.ChildCount > 0 && Transform.GetChild(0).ChildCount > 0)
        {
            Transform.GetChild(0).GetChild(0).DOScale(SHRINK_TO, SHRINK_TIME).OnComplete(Deactivate);
            return;
        }

        Deactivate();
    }

    private void Deactivate()
    {
        if (IsAlive)
        {
            SceneObject.SetActive(false);
        }
    }

    // The outline marks a living threat; the dead sink into the scene as they grey.
    private void DropRims()
    {
        foreach (var part in GetComponentsInChildren<ShapeRenderer>())
        {
            if (part.SceneObject.Name == Strandline.Content.Palette.RIM)
            {
                part.SceneObject.SetActive(false);
            }
        }
    }

    // The death material is a tint over the body's own colours, as a shader over the model's
    // texture would be; every part gets its own copy so the grey-out reaches them all.
    private void PaintBody(Material die)
    {
        if (mesh is not { IsAlive: true } body)
        {
            return;
        }

        var parts = body.Renderers;
        for (var i = 0; i < parts.Count && i < _dieParts.Count; i++)
        {
            var part = parts[i];
            if (part.IsAlive)
            {
                var copy = _dieParts[i];
                copy.Color = part.Material.Color * die.Color;
                part.Material = copy;
            }
        }
    }

    /// <summary>The death copies made ahead, when the enemy is created, so a kill makes no garbage.</summary>
    protected void PrepareDieMaterials(Material? die = null)
    {
        die ??= Resources.Load<Material>(DIE_MATERIAL);
        if (die is null || _dieBody is not null)
        {
            return;
        }

        _dieBody = Prepared(die);
        if (mesh is { IsAlive: true } body)
        {
            for (var i = 0; i < body.Renderers.Count; i++)
            {
                _dieParts.Add(Prepared(die));
            }
        }

        static Material Prepared(Material die)
        {
            var copy = die.Clone();
            copy.SetFloat(Material.GrayFactor, copy.GetFloat(Material.GrayFactor)); // its table made now, not at the kill
            return copy;
        }
    }

    private static Material Tinted(Material die, Material own)
    {
        var copy = die.Clone();
        copy.Color = own.Color * die.Color;
        return copy;
    }

    private static Material? LoadDieMaterial()
    {
        var die = Resources.Load<Material>(DIE_MATERIAL);
        if (die is null && !_missingDieMaterialLogged)
        {
            _missingDieMaterialLogged = true;
            Debug.LogWarning($"EnemyController: there is no material \"{DIE_MATERIAL}\"; the dead keep their colours and only grey out.");
        }

        return die;
    }
}
