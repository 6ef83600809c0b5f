namespace Strandline.Scenes;

/// <summary>
/// The loading screen's light cycle, played the way an animation clip with events would play it:
/// "ShowLight" and "HideLight" are sent by name at their marks, and while the lights are on a glow
/// swells behind the title and a sheen runs along the bar. Game time, like an animation: a time
/// scale of 0 (an open consent form) holds it.
/// </summary>
public sealed class LoadingAnimation : Behaviour
{
    public const float CYCLE = 3.2f;
    public const float LIT = 2.2f;

    public Image? glow;
    public Image? sheen;
    public float sweepFrom;
    public float sweepTo;

    private Color _glowColour;
    private Color _sheenColour;
    private float _phase;
    private bool _lit;

    protected override void Awake()
    {
        _glowColour = glow?.Color ?? Color.White;
        _sheenColour = sheen?.Color ?? Color.White;
    }

    protected override void Update()
    {
        if (!_lit && _phase < LIT)
        {
            _lit = true;
            SendMessage("ShowLight");
        }
        else if (_lit && _phase >= LIT)
        {
            _lit = false;
            SendMessage("HideLight");
        }

        if (_lit)
        {
            var t = _phase / LIT;
            var swell = MathF.Sin(MathF.PI * t);
            if (glow is not null)
            {
                glow.Color = _glowColour.WithAlpha(_glowColour.A * swell);
            }

            if (sheen is not null)
            {
                sheen.Color = _sheenColour.WithAlpha(_sheenColour.A * swell);
                var p = sheen.RectTransform.AnchoredPosition;
                sheen.RectTransform.AnchoredPosition = new Vector2(sweepFrom + ((sweepTo - sweepFrom) * t), p.Y);
            }
        }

        _phase += Time.DeltaTime;
        if (_phase >= CYCLE)
        {
            _phase -= CYCLE;
        }
    }
}
