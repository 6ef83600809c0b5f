namespace Strandline.UI;

/// <summary>A label's drop shadow: shows whatever its source shows.</summary>
public sealed class EchoText : Behaviour
{
    public Text? source;

    private Text? _text;

    protected override void Awake() => _text = GetComponent<Text>();

    protected override void LateUpdate()
    {
        if (_text is not null && source is not null && !ReferenceEquals(_text.Value, source.Value))
        {
            _text.Value = source.Value;
        }
    }
}
