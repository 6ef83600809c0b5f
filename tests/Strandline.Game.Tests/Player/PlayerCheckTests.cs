/*
 * Tests how PlayerCheck turns a point into a place where the hero can stand. Each PlayerCheck test
 * places surfaces through LevelLoader, or a plain crate, runs one frame, calls OnCheckLimit and
 * reads the position from the component's transform. Called with a point alone, it snaps to
 * surfaces found nearby; called with a surface as well, it uses the standing face of that surface.
 * The last test covers the separate PointCheck component, which reports the surface it touches
 * through its state and the log.
 */
using Strandline.Content;
using Strandline.Controller;

namespace Strandline.Game.Tests.Player;

public sealed class PlayerCheckTests
{
    // Faces: floor top at y 0, ceiling underside at y 6, right wall's face at x 4, left wall's face at x -4.
    private const float FloorFace = 0f;
    private const float CeilingFace = 6f;
    private const float RightFace = 4f;
    private const float LeftFace = -4f;

    /// <summary>
    /// The hero stands 0.8 above a floor, 1.6 below a ceiling and 0.52 off a wall. Rows come in
    /// pairs just inside and just outside a probe's reach, and a point outside must come back
    /// unchanged. Each axis snaps by itself: the corner point (3.9, 0.1) goes to x 4 - 0.52 = 3.48
    /// and y 0.8.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Snaps => new()
    {
        // case, point x, point y, expected x, expected y
        { "on the floor's face", 0f, FloorFace, 0f, FloorFace + 0.8f },
        { "just within the floor probe above", 0f, FloorFace + 0.79f, 0f, FloorFace + 0.8f },
        { "just beyond the floor probe above", 0f, FloorFace + 0.81f, 0f, FloorFace + 0.81f },
        { "a little inside the floor", 0f, FloorFace - 0.3f, 0f, FloorFace + 0.8f },
        { "on the ceiling's face", 0f, CeilingFace, 0f, CeilingFace - 1.6f },
        { "just within the ceiling probe below", 0f, CeilingFace - 1.55f, 0f, CeilingFace - 1.6f },
        { "just beyond the ceiling probe below", 0f, CeilingFace - 1.65f, 0f, CeilingFace - 1.65f },
        { "on the right wall's face", RightFace, 3f, RightFace - 0.52f, 3f },
        { "just within the right-wall probe", RightFace - 0.5f, 3f, RightFace - 0.52f, 3f },
        { "just beyond the right-wall probe", RightFace - 0.54f, 3f, RightFace - 0.54f, 3f },
        { "on the left wall's face", LeftFace, 3f, LeftFace + 0.52f, 3f },
        { "just beyond the left-wall probe", LeftFace + 0.54f, 3f, LeftFace + 0.54f, 3f },
        { "floor corner at the right wall", RightFace - 0.1f, FloorFace + 0.1f, RightFace - 0.52f, FloorFace + 0.8f },
        { "ceiling corner at the left wall", LeftFace + 0.1f, CeilingFace - 0.1f, LeftFace + 0.52f, CeilingFace - 1.6f },
        { "open air", 1f, 3f, 1f, 3f },
    };

    [Theory]
    [MemberData(nameof(Snaps))]
    public void ThePointSnapsToTheStandingOffsetOfTheSurfacesAroundIt(string @case, float x, float y, float expectedX, float expectedY)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        BuildRoom();
        // The slabs go through one frame before the check probes for their colliders.
        host.Frame(1f / 60f);

        var check = PlayerCheck.Instance;
        check.OnCheckLimit(new Vector3(x, y, 3f));

        var at = check.Transform.Position;
        Assert.True(MathF.Abs(at.X - expectedX) < 1e-4f && MathF.Abs(at.Y - expectedY) < 1e-4f, $"{@case}: ({at.X}, {at.Y})");
        // The point went in with Z 3, so this shows that its depth is replaced by the actors'
        // plane.
        Assert.Equal(LevelLoader.ACTOR_PLANE_Z, check.Transform.LocalPosition.Z, 4);
    }

    /// <summary>
    /// On the ledge the result is the top plus 0.8, and x is kept 0.3 in from either end: 1.43
    /// becomes 1.73 and 5.33 becomes 5.03. The ceiling's underside is at 10, so even a point on its
    /// top ends at 8.4. The wall keeps the height it was given.
    /// </summary>
    public static TheoryData<string, float, float, float, float> OnTheAimedFace => new()
    {
        // case, point x, point y, expected x, expected y; a ledge 0.5 thick from x 1.43 to 5.33, top at 6
        { "the ledge's end just under its top corner", 1.43f, 5.95f, 1.73f, 6.8f },
        { "the ledge's underside", 4.2f, 5.5f, 4.2f, 6.8f },
        { "the ledge's underside at its far corner", 5.33f, 5.5f, 5.03f, 6.8f },
        { "the top of a thin ceiling", 1f, 10.5f, 1f, 10f - 1.6f },
        { "the top end of a wall", -4.5f, 9f, LeftFace + 0.52f, 9f },
    };

    [Theory]
    [MemberData(nameof(OnTheAimedFace))]
    public void APointAnywhereOnTheAimedSurfaceEndsOnItsStandingFace(string @case, float x, float y, float expectedX, float expectedY)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var root = new SceneObject("Surfaces").Transform;
        var ledge = LevelLoader.PlaceSurface(root, Surface("Ground", 3.38f, 5.75f, 3.9f, 0.5f), 0).Transform;
        var ceiling = LevelLoader.PlaceSurface(root, Surface("Celing", 0f, 10.25f, 4f, 0.5f), 1).Transform;
        var wall = LevelLoader.PlaceSurface(root, Surface("Wall", LeftFace - 0.5f, 4.5f, 1f, 9f, ENV_TYPE.WALL_LEFT), 2).Transform;
        host.Frame(1f / 60f);
        // The surface is picked by a word in the case name, with the wall as the fallback, so
        // renaming a row can change what it tests.
        var surface = @case.Contains("ledge") ? ledge : @case.Contains("ceiling") ? ceiling : wall;

        var check = PlayerCheck.Instance;
        // Passing the surface settles which face counts. The point (4.2, 5.5) lies on the ledge's
        // underside and still ends on top, at 6.8.
        check.OnCheckLimit(new Vector3(x, y, 3f), surface);

        var at = check.Transform.Position;
        Assert.True(MathF.Abs(at.X - expectedX) < 1e-4f && MathF.Abs(at.Y - expectedY) < 1e-4f, $"{@case}: ({at.X}, {at.Y})");
        Assert.Equal(LevelLoader.ACTOR_PLANE_Z, check.Transform.LocalPosition.Z, 4);
    }

    /// <summary>
    /// Each point is 0.2 from the slab's face, well within the wall probes' reach, so only the
    /// declared kind can prevent the snap.
    /// </summary>
    [Theory]
    [InlineData(ENV_TYPE.WALL_LEFT, RightFace - 0.2f)]
    [InlineData(ENV_TYPE.WALL_RIGHT, LeftFace + 0.2f)]
    public void AWallOnTheWrongSideOfItsKindDoesNotSnap(ENV_TYPE kind, float x)
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var root = new SceneObject("Surfaces").Transform;
        // A slab whose face is where the probe looks, but declared for the other side.
        var face = x > 0 ? RightFace : LeftFace;
        var centre = x > 0 ? face + 0.5f : face - 0.5f;
        // The reference point is put on the face explicitly. If the kind were ignored, the point
        // at 3.8 would move to 3.48 and the test would fail.
        LevelLoader.PlaceSurface(root, Surface("Wall", centre, 3f, 1f, 10f, kind) with
        {
            Ref = [face, 3f],
        }, 0);
        host.Frame(1f / 60f);

        var check = PlayerCheck.Instance;
        check.OnCheckLimit(new Vector3(x, 3f, 0f));

        Assert.Equal(x, check.Transform.Position.X, 4);
    }

    [Fact]
    public void ASurfaceSnapsToItsReferencePointNotToTheFaceTheRayHits()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var root = new SceneObject("Surfaces").Transform;
        // A floor whose reference height sits 0.2 under its collider's top.
        LevelLoader.PlaceSurface(root, Surface("Ground", 0f, -0.5f, 10f, 1f) with { Ref = [0f, -0.2f] }, 0);
        host.Frame(1f / 60f);

        var check = PlayerCheck.Instance;
        check.OnCheckLimit(new Vector3(0f, 0.3f, 0f));

        // The collider's top is at 0, so snapping to the face that was hit would give 0.8. The
        // reference height of -0.2 gives 0.6.
        Assert.Equal(-0.2f + 0.8f, check.Transform.Position.Y, 4);
    }

    [Fact]
    public void AnythingThatIsNoSurfaceLeavesThePointAlone()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        // The crate's top is at y 0 and the point 0.3 above it, close enough to snap on a floor.
        // What sets it apart is that its tag names no surface.
        var crate = new SceneObject("crate") { Tag = "Box" };
        crate.Transform.Position = new Vector3(0f, -0.5f, 0f);
        crate.AddComponent<BoxCollider>().Size = new Vector3(4f, 1f, 1f);
        host.Frame(1f / 60f);

        var check = PlayerCheck.Instance;
        check.OnCheckLimit(new Vector3(0f, 0.3f, 0f));

        Assert.Equal(0.3f, check.Transform.Position.Y, 4);
    }

    [Fact]
    public void TheDebugProbeNamesTheSurfaceThatEntersIt()
    {
        using var host = new EngineHost(new EngineOptions { Seed = 1 });
        var check = new SceneObject("probe").AddComponent<PointCheck>();
        var body = check.SceneObject.AddComponent<Rigidbody>();
        // With gravity on, the probe would begin to fall during the three frames instead of
        // staying where it overlaps the slab.
        body.UseGravity = false;
        check.SceneObject.AddComponent<SphereCollider>().IsTrigger = true;
        check.Transform.Position = new Vector3(0f, 0.2f, -6.9f);
        var root = new SceneObject("Surfaces").Transform;
        LevelLoader.PlaceSurface(root, Surface("Celing", 0f, 0f, 4f, 1f), 0);
        var lines = new List<string>();
        void OnLog(LogLevel level, string message) => lines.Add(message);
        Debug.MessageLogged += OnLog;
        try
        {
            host.Run(3, 1f / 60f);
        }
        finally
        {
            // MessageLogged is a static event, so the handler must be removed even when the run
            // throws, or it would go on receiving messages after this test.
            Debug.MessageLogged -= OnLog;
        }

        Assert.Equal(IDLE_STATE.CELING, check.state);
        // This looks for a whole log line equal to the tag, not for a line that merely contains
        // it.
        Assert.Contains("Celing", lines);
    }

    /// <summary>A floor, a ceiling and two walls, slabs one unit thick, their faces as above.</summary>
    private static void BuildRoom()
    {
        // Each slab's centre lies half a unit beyond its face, because the slabs are one unit
        // thick. The walls are centred at y 3 and 6 high, so they reach exactly from floor to
        // ceiling.
        var root = new SceneObject("Surfaces").Transform;
        LevelLoader.PlaceSurface(root, Surface("Ground", 0f, FloorFace - 0.5f, 10f, 1f), 0);
        LevelLoader.PlaceSurface(root, Surface("Celing", 0f, CeilingFace + 0.5f, 10f, 1f), 1);
        LevelLoader.PlaceSurface(root, Surface("Wall", RightFace + 0.5f, 3f, 1f, 6f, ENV_TYPE.WALL_RIGHT), 2);
        LevelLoader.PlaceSurface(root, Surface("Wall", LeftFace - 0.5f, 3f, 1f, 6f, ENV_TYPE.WALL_LEFT), 3);
    }

    /// <summary>
    /// Without an env argument the surface has no declared kind, which the floors and ceilings here
    /// rely on. Ref is not set either; tests that need a reference point add it with a with
    /// expression.
    /// </summary>
    private static LevelFile.Surface Surface(string tag, float x, float y, float w, float h, ENV_TYPE? env = null)
        => new() { Tag = tag, X = x, Y = y, W = w, H = h, Env = env };
}
