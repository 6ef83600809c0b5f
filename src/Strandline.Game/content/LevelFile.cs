using System.Text.Json.Serialization;
using Strandline.Controller;

namespace Strandline.Content;

/// <summary>
/// One level file as written on disk (docs/LEVELS.md). Read by <see cref="LevelLoader"/>, which
/// rejects unknown fields and checks what the types alone cannot (walls need their side, sizes
/// are positive, camera heights are in order).
/// </summary>
public sealed record LevelFile
{
    public string? Name { get; init; }

    public CameraHeights? Camera { get; init; }

    public required HeroStart Hero { get; init; }

    public required IReadOnlyList<Surface> Surfaces { get; init; }

    public IReadOnlyList<Enemy> Enemies { get; init; } = [];

    public IReadOnlyList<Box> Boxes { get; init; } = [];

    public IReadOnlyList<Weight> Weights { get; init; } = [];

    public IReadOnlyList<LogStack> Logs { get; init; } = [];

    public IReadOnlyList<Rock> Rocks { get; init; } = [];

    public IReadOnlyList<LightningTrap> Lightning { get; init; } = [];

    public IReadOnlyList<Spike> Spikes { get; init; } = [];

    public IReadOnlyList<Gate> Gates { get; init; } = [];

    public IReadOnlyList<SolutionStep> Solution { get; init; } = [];

    /// <summary>Heights of the camera's three anchors; the soft zone lies between min and bottom.</summary>
    public sealed record CameraHeights
    {
        public required float Min { get; init; }

        public required float Bottom { get; init; }

        public required float Top { get; init; }
    }

    /// <summary>The hero's standing point (its pivot, 0.8 above a floor's face) and what it stands on.</summary>
    public sealed record HeroStart
    {
        public required float X { get; init; }

        public required float Y { get; init; }

        public ENV_TYPE State { get; init; } = ENV_TYPE.GROUND;
    }

    /// <summary>A slab of level geometry centred at (x, y), w by h, turned by angle degrees.</summary>
    public sealed record Surface
    {
        [JsonConverter(typeof(LevelLoader.TagConverter))]
        public required string Tag { get; init; }

        public ENV_TYPE? Env { get; init; }

        public required float X { get; init; }

        public required float Y { get; init; }

        public required float W { get; init; }

        public required float H { get; init; }

        public float Angle { get; init; }

        /// <summary>Reference point (x, y) in world units; null takes the face the tag implies.</summary>
        public float[]? Ref { get; init; }

        public string? Color { get; init; }
    }

    /// <summary>An enemy (or its spawn point) with its feet at (x, y), facing +x for 1 and −x for −1.</summary>
    public sealed record Enemy
    {
        public required ENEMY_TYPE Kind { get; init; }

        public required float X { get; init; }

        public required float Y { get; init; }

        public int Facing { get; init; } = 1;

        /// <summary>A shield bearer's walk, as x offsets from its start.</summary>
        public float? Left { get; init; }

        public float? Right { get; init; }

        public bool Spawn { get; init; }

        /// <summary>Index into <see cref="Logs"/> of the stack it stands on.</summary>
        public int? Wood { get; init; }
    }

    public sealed record Box
    {
        public required float X { get; init; }

        public required float Y { get; init; }

        public float Size { get; init; } = 1f;

        public bool Tutorial { get; init; }

        /// <summary>Indexes into <see cref="Surfaces"/> of walls this box never breaks on.</summary>
        public IReadOnlyList<int> Except { get; init; } = [];
    }

    public sealed record Weight
    {
        public required float X { get; init; }

        public required float Y { get; init; }

        public required float Length { get; init; }
    }

    public sealed record LogStack
    {
        public required float X { get; init; }

        public required float Y { get; init; }

        public required int Count { get; init; }

        public required float W { get; init; }

        /// <summary>Rows of <see cref="Count"/> logs stacked on each other.</summary>
        public int Rows { get; init; } = 1;
    }

    public sealed record Rock
    {
        public required float X { get; init; }

        public required float Y { get; init; }

        public required float W { get; init; }

        public required float H { get; init; }
    }

    public sealed record LightningTrap
    {
        public required float X1 { get; init; }

        public required float Y1 { get; init; }

        public required float X2 { get; init; }

        public required float Y2 { get; init; }

        public float Phase { get; init; }
    }

    public sealed record Spike
    {
        public required float X { get; init; }

        public required float Y { get; init; }

        public required float W { get; init; }

        public float Angle { get; init; }
    }

    public sealed record Gate
    {
        public required float X { get; init; }

        public required float Y { get; init; }

        public required float H { get; init; }

        public bool Open { get; init; }

        public required Point Switch { get; init; }
    }

    public sealed record Point
    {
        public required float X { get; init; }

        public required float Y { get; init; }
    }

    /// <summary>One move of the stored solution: aim at a world point, hold the finger, then wait.</summary>
    public sealed record SolutionStep
    {
        public required float[] Aim { get; init; }

        public float Hold { get; init; } = 0.3f;

        public float Wait { get; init; } = 1.5f;
    }
}
