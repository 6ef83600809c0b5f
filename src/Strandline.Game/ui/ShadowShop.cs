namespace Strandline.UI;

/// <summary>The shop preview's shadow keeps under the dancer's body as it sways.</summary>
public class ShadowShop : Behaviour
{
    public Transform? body;

    protected override void FixedUpdate()
    {
        if (body is not { IsAlive: true })
        {
            return;
        }

        var p = Transform.Position;
        Transform.Position = new Vector3(body.Position.X, p.Y, p.Z);
    }
}
