using CoreSound;
namespace Strandline.Controller;

/// <summary>One log of a stack: the hero or a weight running into it knocks the stack down.</summary>
public class WoodLogView : Behaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var obj = other.SceneObject;
        if (!obj.CompareTag("Player") && obj.Layer != LayerMask.NameToLayer("Weight"))
        {
            return;
        }

        SoundManager.Instance.Play("WoodBlock", false, 1f, -1f);
        Transform.Parent?.SceneObject.GetComponent<WoodLogController>()?.AddWood(this, obj.Transform);
    }
}
