using Strandline.Controller;

namespace Strandline.Content;

/// <summary>
/// Crates: a "Box"-tagged body on the "Box" layer made of four kinematic quarters that fly apart
/// when it breaks, a disabled sphere whose radius is the kick's search for an enemy nearby, three
/// look-ahead points (centre, top and bottom edge) and, on a tutorial box, a bobbing arrow hint that
/// the hint camera draws over everything.
/// </summary>
public static class BoxContent
{
    public const string NAME = "Box";
    public const string HINT = "TutorialHint";

    /// <summary>A kicked box looks this far (in box sizes) for an enemy to fly at.</summary>
    public const float KICK_SEARCH = 8f;

    private static readonly Color Wood = Color.FromHex("#C08A48");
    private static readonly Color Plank = Color.FromHex("#7C4F24");
    private static readonly Color Hint = Color.FromHex("#FFE066");

    /// <summary>A crate of edge <paramref name="size"/> standing with its centre at the origin.</summary>
    public static SceneObject Build(float size, bool tutorial)
    {
        var root = new SceneObject(NAME) { Tag = "Box", Layer = LayerMask.NameToLayer("Box") };
        var body = root.AddComponent<Rigidbody>();
        body.Constraints = RigidbodyConstraints.FreezeRotationZ;
        body.IsBullet = true;
        root.AddComponent<BoxCollider>().Size = new Vector3(size, size, size);

        // Only its radius is read: a live sphere would break the box on anything near it.
        var search = root.AddComponent<SphereCollider>();
        search.Radius = KICK_SEARCH * size;
        search.IsTrigger = true;
        search.Enabled = false;

        var half = size / 2f;
        for (var i = 0; i < 4; i++)
        {
            var piece = new SceneObject("Piece_" + i, root.Transform) { Layer = root.Layer };
            piece.Transform.LocalPosition = new Vector3(((i % 2) - 0.5f) * half, ((i / 2) - 0.5f) * half, 0f);
            piece.AddComponent<Rigidbody>().IsKinematic = true;
            piece.AddComponent<BoxCollider>().Size = new Vector3(half * 0.8f, half * 0.8f, size * 0.8f);
            ShapeRenderer.Add(piece, ShapeKind.Box, new Vector3(half * 0.98f, half * 0.98f, size), Wood).Material.Name = "Crate";
            var plank = new SceneObject("Plank", piece.Transform);
            plank.Transform.LocalPosition = new Vector3(0f, 0f, -half - 0.01f);
            plank.Transform.LocalEulerAngles = new Vector3(0f, 0f, i is 0 or 3 ? 45f : -45f);
            ShapeRenderer.Add(plank, ShapeKind.Box, new Vector3(half * 1.25f, half * 0.2f, 0.04f), Plank).Material.Name = "CratePlank";
        }

        var view = root.AddComponent<BoxView>();
        view.rig = body;
        view.checkPoint =
        [
            Point(root.Transform, "CheckCentre", 0f),
            Point(root.Transform, "CheckTop", half * 0.8f),
            Point(root.Transform, "CheckBottom", -half * 0.8f),
        ];
        if (tutorial)
        {
            view.tutorial = BuildHint(root.Transform, size);
        }

        return root;
    }

    private static Transform Point(Transform parent, string name, float y)
    {
        var point = new SceneObject(name, parent);
        point.Transform.LocalPosition = new Vector3(0f, y, 0f);
        return point.Transform;
    }

    // A yellow arrow bobbing over the box: "shoot me".
    private static SceneObject BuildHint(Transform box, float size)
    {
        var hint = new SceneObject(HINT, box) { Layer = CameraContent.HINT_LAYER };
        hint.Transform.LocalPosition = new Vector3(0f, size * 0.5f + 1.1f, -1f);
        var arrow = new SceneObject("Arrow", hint.Transform) { Layer = CameraContent.HINT_LAYER };
        var shape = ShapeRenderer.Add(arrow, ShapeKind.Polygon, new Vector3(1f, 1f, 0.15f), Hint);
        shape.Polygon =
        [
            new(-0.2f, 0.7f), new(0.2f, 0.7f), new(0.2f, 0.25f), new(0.45f, 0.25f),
            new(0f, -0.3f), new(-0.45f, 0.25f), new(-0.2f, 0.25f),
        ];
        shape.Material.Unlit = true;
        shape.Material.Name = "TutorialHint";
        hint.AddComponent<HintBob>();
        return hint;
    }
}

/// <summary>Bobs the hint up and down for as long as it shows.</summary>
public sealed class HintBob : Behaviour
{
    private const float HEIGHT = 0.3f;
    private const float PERIOD = 0.9f;

    private Vector3 _rest;
    private float _time;

    protected override void Awake() => _rest = Transform.LocalPosition;

    protected override void Update()
    {
        _time += Time.DeltaTime;
        Transform.LocalPosition = _rest + new Vector3(0f, HEIGHT * MathF.Sin(_time * MathF.Tau / PERIOD), 0f);
    }
}
