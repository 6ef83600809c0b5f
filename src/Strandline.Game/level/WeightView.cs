using CoreSound;
using Strandline.Content;

namespace Strandline.Controller;

/// <summary>
/// A heavy weight hanging on a rope. Touched by the hero (the weight or its rope) it falls: it kills
/// what it lands on and comes to rest on the ground as a block that turns shield bearers back. While
/// the hero is in its zone the player camera is on.
/// </summary>
public class WeightView : Behaviour
{
    public Animator? anim;
    public Rigidbody? rig;

    /// <summary>The falling shape; a trigger while the weight hangs and again once it rests.</summary>
    public MeshCollider? collider;

    public bool isCut;

    public void CutTheRope()
    {
        if (isCut)
        {
            return;
        }

        isCut = true;
        SoundManager.Instance.Play("Weight", false, 1f, -1f);
        if (rig is { IsAlive: true } body)
        {
            body.UseGravity = true;
            body.IsKinematic = false;
        }

        if (collider is { IsAlive: true } shape)
        {
            shape.IsTrigger = false;
            shape.Enabled = true;
        }

        SceneObject.Layer = LayerMask.NameToLayer("WeightFail");
        if (GetComponent<BoxCollider>() is { } zone)
        {
            zone.Enabled = false;
        }
    }

    protected override void Awake()
    {
        if (Transform.Parent is { } assembly)
        {
            var p = assembly.LocalPosition;
            assembly.LocalPosition = new Vector3(p.X, p.Y, LevelLoader.ACTOR_PLANE_Z);
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (obj.CompareTag("Player"))
        {
            CutTheRope();
            CameraController.Instance.ActiveCameraPlayer(true);
            return;
        }

        if (obj.CompareTag("Enemy") && obj.GetComponent<EnemyController>() is { type: ENEMY_TYPE.SHIELD } shield)
        {
            if (rig is { IsKinematic: true })
            {
                shield.ChangeDirectionMove();
            }
            else
            {
                shield.OnHit(Vector3.Zero, false, false);
            }
        }
    }

    // The cut itself switches the zone off, which ends the hero's touch at once: the player camera
    // stays on for the drop and goes off when the weight comes to rest.
    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Player") && GetComponent<BoxCollider>() is { Enabled: true })
        {
            CameraController.Instance.ActiveCameraPlayer(false);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject;
        if (other.CompareTag("Enemy"))
        {
            other.GetComponent<EnemyController>()?.OnHit(Vector3.Zero, false, false);
        }
        else if (collision.Collider.SceneObject.Layer == LayerMask.NameToLayer("Default"))
        {
            anim?.SetTrigger("play");
        }

        if (other.CompareTag("Ground"))
        {
            Rest();
        }
    }

    protected override void OnCollisionStay(Collision collision)
    {
        if (collision.SceneObject.CompareTag("Enemy"))
        {
            collision.SceneObject.GetComponent<EnemyController>()?.OnHit(Vector3.Zero, false, false);
        }
    }

    // Landed: an inert block from now on, in the zone layer that shield bearers feel.
    private void Rest()
    {
        SceneObject.Layer = LayerMask.NameToLayer("Wood");
        if (rig is { IsAlive: true } body)
        {
            body.UseGravity = false;
            body.IsKinematic = true;
        }

        if (collider is { IsAlive: true } shape)
        {
            shape.IsTrigger = true;
        }

        if (GetComponent<BoxCollider>() is { } zone)
        {
            zone.IsTrigger = true;
        }

        CameraController.Instance.ActiveCameraPlayer(false);
    }
}
