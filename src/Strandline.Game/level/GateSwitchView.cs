using CoreSound;
using Strandline.Controller;

namespace Strandline.View;

/// <summary>A switch the hero's web flips: its gates (and the lever itself) play "off" when it was on, "on" when it was off.</summary>
public class GateSwitchView : Behaviour
{
    public Animator[] anims = [];
    public bool isOn = true;

    public bool IsOn => isOn;

    public void ChangeState()
    {
        SoundManager.Instance.Play("Gate", false, 1f, -1f);
        var wasOn = isOn;
        isOn = !isOn;
        foreach (var anim in anims)
        {
            anim?.SetTrigger(wasOn ? "off" : "on");
        }
    }
}
