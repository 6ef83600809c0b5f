using CoreSound;
using System.Collections;
using Strandline.Content;

namespace Strandline.Controller;

/// <summary>A rock wall of several parts that shatters when the hero's web reaches it; 3 s later it is gone.</summary>
public class CrackingRockController : Behaviour
{
    public const float REMOVE_TIME = 3f;

    private bool _isBroken;

    protected override void Awake()
    {
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, LevelLoader.ACTOR_PLANE_Z);
    }

    public void OnHit()
    {
        // One web, one shattering: a second shot at the falling parts changes nothing.
        if (_isBroken)
        {
            return;
        }

        _isBroken = true;
        StartCoroutine(RemoveProcess());
        SoundManager.Instance.Play("Clay", false, 1f, -1f);
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var part = Transform.GetChild(i);
            foreach (var body in part.SceneObject.GetComponentsInChildren<Rigidbody>(includeInactive: true))
            {
                body.IsKinematic = false;
                body.Transform.LocalEulerAngles = new Vector3(Random.Range(0, 360), Random.Range(0, 360), 0f);
                body.AddForce(new Vector3(Random.Range(-50f, 50f), Random.Range(-50f, 50f), 0f));
            }

            if (part.SceneObject.GetComponent<BoxCollider>() is { } shape)
            {
                shape.Enabled = false;
            }
        }
    }

    private IEnumerator RemoveProcess()
    {
        yield return new WaitForSeconds(REMOVE_TIME);
        SceneObject.SetActive(false);
    }
}
