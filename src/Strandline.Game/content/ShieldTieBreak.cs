namespace Strandline.Content;

/// <summary>
/// Makes the shield win a tie with the bearer's body. A hero that crosses the shield's trigger and
/// reaches the body in the same physics step (a long frame moves it far in one go) gets both touches
/// in one delivery, in the order the colliders joined the world; the shield must come first, so that
/// the bounce turns the hero away before the body can count as struck. The shield's colliders join
/// when the bearer switches them on as it starts; this re-joins the body's capsule after them.
/// </summary>
public sealed class ShieldTieBreak : Behaviour
{
    public Collider? body;

    // After the bearer's own start, which comes first on the same object.
    protected override void Start()
    {
        if (body is { IsAlive: true, Enabled: true } capsule)
        {
            capsule.Enabled = false;
            capsule.Enabled = true;
        }
    }
}
