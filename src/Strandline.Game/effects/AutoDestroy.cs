using System.Collections;

namespace Strandline;

/// <summary>Gives a pooled effect back to its pool <see cref="time"/> game seconds after each time it comes out.</summary>
public class AutoDestroy : Behaviour
{
    public float time;

    private WaitForSeconds? _wait;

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
        // A wait holds only its length, so each copy keeps one for all its trips out of the pool.
        if (_wait is null || _wait.Seconds != time)
        {
            _wait = new WaitForSeconds(time);
        }

        yield return _wait;
        ControlPool.Instance.Remove(SceneObject);
    }
}
