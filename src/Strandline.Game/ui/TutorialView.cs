using Strandline.Controller;

namespace Strandline.UI;

/// <summary>A hint placed in a tutorial level; the first touch anywhere hides it.</summary>
public class TutorialView : Behaviour
{
    private ListenInput? _input;

    protected override void Awake()
    {
        _input = ListenInput.Instance;
        _input.actionInputDown += Hide;
    }

    protected override void OnDestroy()
    {
        if (_input is { IsAlive: true })
        {
            _input.actionInputDown -= Hide;
        }
    }

    public void Hide()
    {
        if (IsAlive)
        {
            SceneObject.SetActive(false);
        }
    }
}
