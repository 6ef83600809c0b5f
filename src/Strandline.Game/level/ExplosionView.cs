using System.Collections;
using Strandline.Controller;

namespace Strandline.View;

/// <summary>
/// A pooled explosion (kind <c>EXPLOSION</c>): it hurts the hero once during its first tenth of a
/// second, then lingers harmless while its particles play and goes back to the pool. It can also
/// kill an enemy a moment after it appears.
/// </summary>
public class ExplosionView : Behaviour
{
    public const float HURT_TIME = 0.1f;
    public const float LINGER_TIME = 0.5f;
    public const float ENEMY_HIT_DELAY = 0.2f;

    private static readonly Vector3 BlowOffset = new(0f, 0.2f, 0f);

    /// <summary>The blast's particle systems, left to <c>PlayOnAwake</c>: each hand-out from the pool restarts them; nothing here drives them.</summary>
    public ParticleSystem[] particles = Array.Empty<ParticleSystem>();

    /// <summary>The blast trigger (a sphere about the blast's size) on this object; the blast sets its own layers.</summary>
    public Collider? _collider;

    /// <summary>After <see cref="ENEMY_HIT_DELAY"/> game seconds the blast reaches <paramref name="enemy"/>, thrown along <paramref name="direction"/>.</summary>
    public void OnHitEnemy(EnemyController enemy, Vector3 direction)
    {
        StartCoroutine(IE_Event(ENEMY_HIT_DELAY, () =>
        {
            if (enemy is { IsAlive: true })
            {
                enemy.OnHit(direction, false, false);
            }
        }));
    }

    protected override void OnEnable()
    {
        SetCollider(true);
        SceneObject.Layer = LayerMask.NameToLayer("EnemyAttack");
        StartCoroutine(Deactivate());
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Layer != LayerMask.NameToLayer("Player") || _collider is { Enabled: false })
        {
            return;
        }

        // One blast, one blow: the hero's other colliders and a second touch do nothing.
        SetCollider(false);
        other.SceneObject.GetComponentInParent<PlayerController>()?.OnHit(Transform.Position + BlowOffset);
    }

    private IEnumerator Deactivate()
    {
        yield return new WaitForSeconds(HURT_TIME);
        SetCollider(false);
        SceneObject.Layer = LayerMask.NameToLayer("TransparentFX");
        yield return new WaitForSeconds(LINGER_TIME);
        ControlPool.Instance.Remove(SceneObject);
    }

    private void SetCollider(bool on)
    {
        if (_collider is { IsAlive: true } blast)
        {
            blast.Enabled = on;
        }
    }

    private static IEnumerator IE_Event(float time, Action action)
    {
        yield return new WaitForSeconds(time);
        action();
    }
}
