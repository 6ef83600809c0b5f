using System.Collections;

namespace Strandline;

/// <summary>Gives a pooled effect back to its pool <see cref="time"/> game seconds after each time it comes out.</summary>
public class AutoDestroy : Behaviour
{
    public float time;

    protected override void OnEnable()
    {
        StartCoroutine(ReturnLater());
    }

    // The routine dies with the object's activation, so a copy taken back early never returns twice.
    protected override void OnDisable()
    {
        StopAllCoroutines();
    }

    private IEnumerator ReturnLater()
    {
        yield return new WaitForSeconds(time);
        ControlPool.Instance.Remove(SceneObject);
    }
}
