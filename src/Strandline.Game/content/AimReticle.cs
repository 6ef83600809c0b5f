using Strandline.Controller;

namespace Strandline.Content;

/// <summary>
/// Draws the hero's hit marker. The sight (the first child) shows, upright and in front of the
/// surface, where the web will stick if the finger lifts now, and only while the release will do
/// something: an aim that drifts off into nothing keeps the surface it had (the release still goes
/// there), and an aim that never met one shows no sight. The hero moves the marker as it aims; the
/// marker goes back into the hero each frame, so it never lingers where the hero has moved from.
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

        if (Transform.LocalPosition != Vector3.Zero)
        {
            Transform.LocalPosition = Vector3.Zero;
        }

        var sight = Transform.GetChild(0);
        var show = hero is { IsAlive: true } && Input.PointerHeld && hero.ReleaseResult != AIM_RESULT.NOTHING;
        var point = hero?.WebPoint ?? Vector3.Zero;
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
