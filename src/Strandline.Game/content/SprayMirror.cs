namespace Strandline.Content;

/// <summary>
/// Starts a pooled spray the way its effect is mirrored. The blood is mirrored on x (scale −1) to
/// fly along the blow, but a particle system only follows its object's rotation. So the sprays do
/// not play on their own: each time the effect comes out, once whoever took it has placed and scaled
/// it, this turns the x of each spray's direction to the sign of the x scale and starts it afresh.
/// </summary>
public sealed class SprayMirror : Behaviour
{
    public ParticleSystem[] sprays = [];

    private bool _pending;

    protected override void OnEnable() => _pending = true;

    // Before the particles' own step, which follows the late update.
    protected override void LateUpdate()
    {
        if (!_pending)
        {
            return;
        }

        _pending = false;
        var sign = Transform.LossyScale.X < 0f ? -1f : 1f;
        foreach (var spray in sprays)
        {
            if (!spray.IsAlive)
            {
                continue;
            }

            var d = spray.ShapeDirection;
            spray.ShapeDirection = new Vector3(MathF.Abs(d.X) * sign, d.Y, d.Z);
            spray.Stop(clear: true);
            spray.Play();
        }
    }
}
