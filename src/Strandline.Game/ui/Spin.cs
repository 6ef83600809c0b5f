namespace Strandline.UI;

/// <summary>Turns slowly about the view axis (rays behind a reward).</summary>
public sealed class Spin : Behaviour
{
    public float degreesPerSecond = 12f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(e.X, e.Y, (e.Z + (degreesPerSecond * Time.UnscaledDeltaTime)) % 360f);
    }
}
