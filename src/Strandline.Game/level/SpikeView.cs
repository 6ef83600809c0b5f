using CoreSound;
using Strandline.Controller;

namespace Strandline.View;

/// <summary>Spikes: they hurt the hero or an enemy on touch.</summary>
public class SpikeView : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag("Player"))
        {
            SoundManager.Instance.Play("Spike", false, 1f, -1f);
            obj.GetComponentInParent<PlayerController>()?.OnHit(Transform.Position);
        }
        else if (obj.CompareTag("Enemy") && obj.GetComponent<EnemyController>() is { } enemy)
        {
            // Not normalised: the push grows with the distance to the spikes.
            enemy.OnHit(Transform.Position - enemy.Transform.Position, false, false);
        }
    }
}
