namespace Strandline.Engine;

/// <summary>A push button: <see cref="OnClick"/> runs when a press that started on it is released over it while interactable.</summary>
public sealed class Button : Selectable
{
    public UiEvent OnClick { get; } = new();

    private protected override void Click() => OnClick.Invoke();
}
