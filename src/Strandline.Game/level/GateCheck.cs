using CoreSound;
using Strandline.Controller;

namespace Strandline.View;

/// <summary>The space under a gate: a gate that finishes closing on a hero standing there crushes it.</summary>
public class GateCheck : Behaviour
{
    public GateSwitchView? gateSwitch;
    public bool hasPlayer;

    /// <summary>The gate's closing animation calls this at its end.</summary>
    public void EndCloseGate()
    {
        if (hasPlayer && PlayerController.Instance.ActionState == ACTION_STATE.IDLE)
        {
            PlayerController.Instance.Failing();
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag("Player"))
        {
            hasPlayer = true;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.SceneObject.CompareTag("Player"))
        {
            hasPlayer = false;
        }
    }
}
