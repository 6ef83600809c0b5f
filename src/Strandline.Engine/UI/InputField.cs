namespace Strandline.Engine;

/// <summary>
/// A one-line text field. A press on it focuses it; while focused, typed characters that
/// <see cref="ContentType"/> accepts are appended (up to <see cref="CharacterLimit"/>, 0 = no limit),
/// Backspace removes the last one, and each change raises <see cref="OnValueChanged"/>. Enter, a press
/// anywhere else, or the field going away ends the edit and raises <see cref="OnEndEdit"/> with the text.
/// The text shows in <see cref="TextComponent"/> with a blinking caret while focused;
/// <see cref="Placeholder"/> shows while the text is empty.
/// </summary>
public sealed class InputField : Selectable
{
    private string _text = string.Empty;
    private Text? _textComponent;
    private Graphic? _placeholder;
    private float _caretStart;

    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public InputContentType ContentType { get; set; } = InputContentType.Standard;

    public int CharacterLimit { get; set; }

    /// <summary>Caret blinks per second; 0 keeps it steady.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public string Text
    {
        get => _text;
        set => SetText(value, true);
    }

    public Text? TextComponent
    {
        get => _textComponent;
        set
        {
            if (_textComponent is not null && _textComponent.CaretOwner == this)
            {
                _textComponent.CaretOwner = null;
            }

            _textComponent = value;
            if (value is not null)
            {
                value.CaretOwner = this;
            }

            Show();
        }
    }

    public Graphic? Placeholder
    {
        get => _placeholder;
        set
        {
            _placeholder = value;
            Show();
        }
    }

    public bool IsFocused => EngineHost.Current is { } host && UiRuntime.Find(host)?.Focused == this;

    public void SetTextWithoutNotify(string value) => SetText(value, false);

    /// <summary>Focuses the field (ending the edit of any other).</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable() || EngineHost.Current is not { } host)
        {
            return;
        }

        UiRuntime.For(host).Focus(this);
        _caretStart = Time.UnscaledTime;
    }

    /// <summary>Ends the edit if focused, raising <see cref="OnEndEdit"/>.</summary>
    public void DeactivateInputField()
    {
        if (EngineHost.Current is { } host && UiRuntime.Find(host) is { } runtime && runtime.Focused == this)
        {
            runtime.Focus(null);
        }
    }

    /// <summary>Whether a character may be appended to the current text.</summary>
    public bool Accepts(char c)
    {
        if (char.IsControl(c) || (CharacterLimit > 0 && _text.Length >= CharacterLimit))
        {
            return false;
        }

        return ContentType switch
        {
            InputContentType.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && _text.Length == 0),
            InputContentType.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && _text.Length == 0) || (c == '.' && !_text.Contains('.')),
            InputContentType.Alphanumeric => char.IsAsciiLetterOrDigit(c),
            _ => true,
        };
    }

    internal bool CaretVisible(float time)
    {
        if (!IsFocused)
        {
            return false;
        }

        if (CaretBlinkRate <= 0f)
        {
            return true;
        }

        var phase = (time - _caretStart) * CaretBlinkRate;
        return phase - MathF.Floor(phase) < 0.5f;
    }

    /// <summary>This frame's keyboard while focused (typed text first, then Backspace, then Enter).</summary>
    internal void TakeKeys(string typed, bool backspace, bool enter)
    {
        var text = _text;
        foreach (var c in typed)
        {
            if (c == '\b')
            {
                RemoveLast();
            }
            else if (c is '\n' or '\r')
            {
                enter = true;
            }
            else if (Accepts(c))
            {
                SetText(_text + c, true);
            }
        }

        if (backspace)
        {
            RemoveLast();
        }

        if (!ReferenceEquals(text, _text))
        {
            _caretStart = Time.UnscaledTime;
        }

        if (enter)
        {
            DeactivateInputField();
        }
    }

    /// <summary>Called by the UI when the field loses focus.</summary>
    internal void EndEdit() => OnEndEdit.Invoke(_text);

    private protected override void Pressed() => ActivateInputField();

    private protected override void Click()
    {
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    private void RemoveLast()
    {
        if (_text.Length > 0)
        {
            SetText(_text[..^1], true);
        }
    }

    private void SetText(string? value, bool notify)
    {
        value ??= string.Empty;
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        if (value == _text)
        {
            return;
        }

        _text = value;
        Show();
        if (notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private void Show()
    {
        if (_textComponent is not null)
        {
            _textComponent.Value = _text;
        }

        if (_placeholder is not null)
        {
            _placeholder.OwnerAlpha = _text.Length == 0 ? 1f : 0f;
        }
    }
}
