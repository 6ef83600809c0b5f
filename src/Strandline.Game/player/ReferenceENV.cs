namespace Strandline.Controller;

/// <summary>
/// Carried by every level surface. <see cref="posCheck"/> is its reference point: the height of a
/// floor's or ceiling's face, the x of a wall's face; the landing marker snaps to it.
/// </summary>
public class ReferenceENV : Behaviour
{
    public ENV_TYPE envType;

    public Transform? posCheck;
}
