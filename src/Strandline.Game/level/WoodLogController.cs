using System.Collections;
using Strandline.Content;

namespace Strandline.Controller;

/// <summary>
/// A stack of logs, often with an enemy on top. The first strike knocks the struck log away from the
/// striker, its direct neighbours a moment later, the rest with small random pushes; what stood on
/// the stack starts to fall, and 3 s later the stack is gone. Later strikes only sound.
/// </summary>
public class WoodLogController : Behaviour
{
    public const float NEIGHBOUR_DELAY = 0.025f;
    public const float DESTROY_TIME = 3f;

    /// <summary>Bodies resting on the stack; they get gravity when it is struck.</summary>
    public List<Rigidbody> listOnTop = new();

    public WoodLogView[] woods = [];
    public List<int> listIndexWoodImpact = new();
    public Coroutine? addForceCoroutine;
    public bool isForce;
    public Vector3 playerPos;

    protected override void Awake()
    {
        var found = new List<WoodLogView>();
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).SceneObject.GetComponent<WoodLogView>() is { } log)
            {
                found.Add(log);
            }
        }

        woods = found.ToArray();
        listIndexWoodImpact = new List<int>();
        var p = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, LevelLoader.ACTOR_PLANE_Z);
    }

    public void AddWood(WoodLogView wood, Transform player)
    {
        if (isForce)
        {
            return;
        }

        playerPos = player.Position;
        for (var i = 0; i < woods.Length; i++)
        {
            if (woods[i] == wood)
            {
                listIndexWoodImpact.Add(i);
            }
        }

        if (addForceCoroutine is not null)
        {
            StopCoroutine(addForceCoroutine);
        }

        addForceCoroutine = StartCoroutine(AddForceProcess());
        foreach (var body in listOnTop)
        {
            if (body is { IsAlive: true })
            {
                body.UseGravity = true;
                body.WakeUp();
            }
        }
    }

    private IEnumerator AddForceProcess()
    {
        isForce = true;
        var forced = new List<int>();
        foreach (var k in listIndexWoodImpact)
        {
            if (Body(k) is not { } body)
            {
                continue;
            }

            var d = Away(k);
            body.Velocity = new Vector3(20f * d.X, 20f, 20f * d.Z);
            body.AddForceAtPosition(new Vector3(500f * d.X, 500f, 500f * d.Z), ForcePoint(k));
            body.UseGravity = true;
            forced.Add(k);
        }

        yield return new WaitForSeconds(NEIGHBOUR_DELAY);

        foreach (var k in listIndexWoodImpact)
        {
            PushNeighbour(k - 1, forced);
            PushNeighbour(k + 1, forced);
        }

        for (var i = 0; i < woods.Length; i++)
        {
            if (forced.Contains(i) || Body(i) is not { } body)
            {
                continue;
            }

            body.UseGravity = true;
            body.Velocity = new Vector3(0f, Random.Range(-5f, 5f), 0f);
            body.AddForceAtPosition(new Vector3(0f, Random.Range(-50, 50), 0f), new Vector3(Random.Range(-0.7f, 0.7f), 0f, 0f));
        }

        StartCoroutine(DestroyProcess());
    }

    private void PushNeighbour(int n, List<int> forced)
    {
        if (n < 0 || n >= woods.Length || Body(n) is not { } body || body.Velocity != Vector3.Zero)
        {
            return;
        }

        var d = Away(n);
        body.Velocity = 15f * d;
        body.AddForceAtPosition(300f * d, ForcePoint(n));
        body.UseGravity = true;
        forced.Add(n);
    }

    private IEnumerator DestroyProcess()
    {
        yield return new WaitForSeconds(DESTROY_TIME);
        SceneObject.SetActive(false);
    }

    private Rigidbody? Body(int i)
        => i >= 0 && i < woods.Length && woods[i] is { IsAlive: true } log ? log.GetComponent<Rigidbody>() : null;

    private Vector3 Away(int i)
    {
        var d = woods[i].Transform.Position - playerPos;
        return d.LengthSquared() > 1e-10f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    // Pushed at the stack's middle, on the side away from the striker: the log tips as it flies.
    private Vector3 ForcePoint(int i)
    {
        var offset = playerPos.X <= woods[i].Transform.Position.X ? 0.4f : -0.4f;
        var p = Transform.Position;
        return new Vector3(p.X + offset, p.Y, p.Z);
    }
}
