/*
 * Matches the tag of each collider entering the trigger against three surface names, stores the
 * match in a public field and logs it.
 */
namespace Strandline.Controller;

/// <summary>A debugging probe: says which kind of surface entered its trigger.</summary>
public class PointCheck : Behaviour
{
    /// <summary>
    /// Keeps the last match after the collider leaves, since only another matching entry overwrites
    /// it here.
    /// </summary>
    public IDLE_STATE state;

    protected override void OnTriggerEnter(Collider other)
    {
        switch (other.Tag)
        {
            case "Ground":
                state = IDLE_STATE.GROUND;
                break;
            case "Wall":
                state = IDLE_STATE.WALL;
                break;
            case "Celing":
                state = IDLE_STATE.CELING;
                break;
            default:
                // An unmatched tag leaves the earlier state standing and skips the log.
                return;
        }

        Debug.Log(other.Tag);
    }
}
