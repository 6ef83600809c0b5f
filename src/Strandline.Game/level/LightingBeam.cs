using Strandline.Controller;

namespace Strandline.View;

/// <summary>What hurts on a lightning trap's beam: the hero or an enemy it touches while it is on.</summary>
public class LightingBeam : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag("Player"))
        {
            obj.GetComponentInParent<PlayerController>()?.OnHit(Transform.Position);
        }
        else if (obj.CompareTag("Enemy") && obj.GetComponent<EnemyController>() is { } enemy)
        {
            var away = enemy.Transform.Position - Transform.Position;
            enemy.OnHit(away.LengthSquared() > 1e-10f ? Vector3.Normalize(away) : Vector3.Zero, false, false);
        }
    }
}
