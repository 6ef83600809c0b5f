using System.Collections;
using CoreSound;

namespace Strandline.Controller;

/// <summary>
/// The barrel in front of a thrower (tagged "Barriel"): it takes the first blow for the thrower and
/// bursts into pieces that scatter upward.
/// </summary>
public class EnemyBarriel : Behaviour
{
    private const float DEACTIVATE_AFTER = 10f;

    /// <summary>The thrower behind the barrel.</summary>
    public EnemyController? enemy;

    /// <summary>
    /// The barrel's own body, kinematic. Its pieces are children with kinematic bodies of their own
    /// (on a layer that meets only the level, such as "TransparentFX"); the barrel object's box
    /// collider is the trigger the hero runs into.
    /// </summary>
    public Rigidbody? rig;

    /// <summary>The hero ran into the barrel: the thrower behind it loses its cover.</summary>
    public void OnHit()
    {
        if (enemy is { IsAlive: true } owner)
        {
            owner.DestroyBarriel();
        }
    }

    /// <summary>The barrel bursts: it leaves the thrower and its pieces fly up and apart.</summary>
    public void OnExplosion()
    {
        Transform.SetParent(null, true);
        SoundManager.Instance.Play("Crate", false, 1f, -1f);

        foreach (var body in GetComponentsInChildren<Rigidbody>(includeInactive: true))
        {
            body.IsKinematic = false;
            body.Transform.LocalRotation = Euler.FromEuler(Random.Range(0, 360), Random.Range(0, 360), 0f);
            body.AddForce(new Vector3(Random.Range(-200f, 200f), Random.Range(100f, 250f), 0f), ForceMode.Force);
        }

        // The shell stays where it was; only the pieces fly.
        if (rig is { IsAlive: true } own)
        {
            own.IsKinematic = true;
        }

        if (GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = false;
        }

        StartCoroutine(IE_Event(DEACTIVATE_AFTER, () => SceneObject.SetActive(false)));
    }

    private static IEnumerator IE_Event(float time, Action action)
    {
        yield return new WaitForSeconds(time);
        action();
    }
}
