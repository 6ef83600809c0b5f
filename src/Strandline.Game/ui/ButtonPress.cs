namespace Strandline.UI;

/// <summary>A pressed button sinks a little under the finger, so a tap is seen as well as heard.</summary>
public sealed class ButtonPress : Behaviour
{
    public Selectable? target;
    public float pressedScale = 0.93f;

    private float _scale = 1f;

    protected override void OnDisable()
    {
        _scale = 1f;
        Transform.LocalScale = Vector3.One;
    }

    protected override void Update()
    {
        var want = target is { IsPressed: true } t && t.IsInteractable() ? pressedScale : 1f;
        if (want == _scale)
        {
            return;
        }

        // Quick in, a touch slower out: about a tenth of a second either way.
        _scale = Mathf.MoveTowards(_scale, want, Time.UnscaledDeltaTime * 1.2f);
        Transform.LocalScale = new Vector3(_scale, _scale, 1f);
    }
}
