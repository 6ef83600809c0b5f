using CoreSound;
namespace Strandline.Controller;

/// <summary>The rope a weight hangs on: the hero's touch cuts it, once.</summary>
public class RopeWeightView : Behaviour
{
    public WeightView? weight;
    public bool isCut;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isCut || !other.SceneObject.CompareTag("Player"))
        {
            return;
        }

        isCut = true;
        weight?.CutTheRope();
        if (GetComponent<Collider>() is { } own)
        {
            own.Enabled = false;
        }
    }
}
