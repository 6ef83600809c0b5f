using Strandline.Controller;

namespace Strandline.Content;

/// <summary>
/// Draws the hero's hit marker: the hero moves this object to the point its aim ray meets, and while
/// the finger holds an aim the first child (the sight) shows there, upright and in front of the
/// surface it sits in. Outside an aim, and before the first aimed point, the sight is hidden.
/// </summary>
public sealed class AimReticle : Behaviour
{
    /// <summary>How far toward the camera the sight floats off the aimed point: surfaces are 3 deep around the actors' plane.</summary>
    public const float LIFT = -1.6f;

    public PlayerController? hero;

    protected override void LateUpdate()
    {
        if (Transform.ChildCount == 0)
        {
            return;
        }

        var sight = Transform.GetChild(0);
        // A marker still at its place in the hero has never been aimed: there is nothing to show yet.
        var aiming = hero is { IsAlive: true } && Input.PointerHeld
            && hero.ActionState is ACTION_STATE.SEE or ACTION_STATE.SEE_AIR
            && Transform.LocalPosition != Vector3.Zero;
        if (sight.SceneObject.ActiveSelf != aiming)
        {
            sight.SceneObject.SetActive(aiming);
        }

        if (aiming)
        {
            sight.Position = Transform.Position + new Vector3(0f, 0f, LIFT);
            sight.Rotation = Quaternion.Identity;
        }
    }
}
