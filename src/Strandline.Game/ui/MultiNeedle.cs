namespace Strandline.UI;

/// <summary>Slides the needle back and forth over the multiplier bar in step with its animation.</summary>
public sealed class MultiNeedle : Behaviour
{
    public Animator? animator;
    public float halfWidth = 380f;

    protected override void LateUpdate()
    {
        if (animator is null)
        {
            return;
        }

        var t = animator.NormalizedTime;
        t -= MathF.Floor(t);
        var u = t < 0.5f ? t * 2f : 2f - (t * 2f);
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3((u - 0.5f) * 2f * halfWidth, p.Y, p.Z);
    }
}
