using Strandline.Controller;

namespace Strandline.Content;

/// <summary>
/// Draws the hero's hit marker. The hero writes the marker's position on every aiming frame whose ray
/// meets a surface or an item; the sight (the first child) then shows there, upright and in front of
/// that surface, and the marker goes back into the hero. A frame whose ray meets nothing leaves the
/// marker home and shows no sight, so a sight never lingers where the hero has since moved away from.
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

        var aimed = Transform.LocalPosition != Vector3.Zero;
        var point = Transform.Position;
        if (aimed)
        {
            Transform.LocalPosition = Vector3.Zero;
        }

        var sight = Transform.GetChild(0);
        var show = aimed && hero is { IsAlive: true } && Input.PointerHeld
            && hero.ActionState is ACTION_STATE.SEE or ACTION_STATE.SEE_AIR;
        if (sight.SceneObject.ActiveSelf != show)
        {
            sight.SceneObject.SetActive(show);
        }

        if (show)
        {
            sight.Position = point + new Vector3(0f, 0f, LIFT);
            sight.Rotation = Quaternion.Identity;
        }
    }
}
