namespace Strandline.Controller;

/// <summary>Relays the press and release of the play screen's full-screen touch area to whoever listens.</summary>
public class ListenInput : Singleton<ListenInput>
{
    public Action? actionInputDown;

    public Action? actionInputUp;

    public void OnPointerDown() => actionInputDown?.Invoke();

    public void OnPointerUp() => actionInputUp?.Invoke();
}
