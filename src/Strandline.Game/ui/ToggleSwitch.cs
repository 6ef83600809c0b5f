namespace Strandline.UI;

/// <summary>The look of an on/off switch: the knob slides to its side and the track lights when on.</summary>
public sealed class ToggleSwitch : Behaviour
{
    public Toggle? toggle;
    public RectTransform? knob;
    public Image? track;
    public float travel = 52f;
    public Color onColor = Color.White;
    public Color offColor = Color.White;

    private float _at = float.NaN;

    protected override void LateUpdate()
    {
        if (toggle is null || knob is null)
        {
            return;
        }

        var want = toggle.IsOn ? 1f : 0f;
        if (want == _at)
        {
            return;
        }

        _at = float.IsNaN(_at) ? want : Mathf.MoveTowards(_at, want, Time.UnscaledDeltaTime * 8f);
        knob.AnchoredPosition = new Vector2(((_at * 2f) - 1f) * travel, knob.AnchoredPosition.Y);
        if (track is not null)
        {
            track.Color = Color.Lerp(offColor, onColor, _at);
        }
    }
}
