namespace Strandline.UI;

/// <summary>A slow swell that draws the eye to the button to press next.</summary>
public sealed class Breathe : Behaviour
{
    public float amount = 0.05f;
    public float period = 1.2f;

    protected override void OnDisable() => Transform.LocalScale = Vector3.One;

    protected override void Update()
    {
        var s = 1f + (amount * 0.5f * (1f - MathF.Cos(Time.UnscaledTime * 2f * MathF.PI / period)));
        Transform.LocalScale = new Vector3(s, s, 1f);
    }
}
