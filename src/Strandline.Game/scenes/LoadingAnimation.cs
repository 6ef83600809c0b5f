namespace Strandline.Scenes;

/// <summary>
/// The loading screen's light cycle, played the way an animation clip with events would play it:
/// "ShowLight" and "HideLight" are sent by name at their marks, and while the lights are on a glow
/// swells behind the title and a glint runs along the bar's fill. Game time, like an animation: a time
/// scale of 0 (an open consent form) holds it.
/// </summary>
public sealed class LoadingAnimation : Behaviour
{
    public const float CYCLE = 3.2f;
    public const float LIT = 2.2f;

    public CanvasGroup? glow;
    public CanvasGroup? sheen;

    private float _phase;
    private bool _lit;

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
                glow.Alpha = swell;
            }

            if (sheen is not null)
            {
                // It rides along the fill, whatever its width, and stays away while the fill is too
                // short to hold it.
                var rt = sheen.GetComponent<RectTransform>()!;
                var fill = rt.ParentRectTransform?.Size.X ?? 0f;
                sheen.Alpha = swell * Mathf.Clamp01((fill - (2f * rt.SizeDelta.X)) / rt.SizeDelta.X);
                var along = new Vector2(t, 0.5f);
                rt.SetAnchors(along, along);
            }
        }

        _phase += Time.DeltaTime;
        if (_phase >= CYCLE)
        {
            _phase -= CYCLE;
        }
    }
}
