using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Strandline.Controller;
using Strandline.View;

namespace Strandline.Content;

/// <summary>
/// Turns a level file into a level template: surfaces with colliders, tags, reference points and
/// looks, the enemies' spawn points, the hero's start and the camera heights (kept on
/// <see cref="LevelInfo"/>). Reading stops at the first problem and reports it with the file and
/// line, so one broken level costs one clear log line and nothing else.
/// </summary>
public static partial class LevelLoader
{
    /// <summary>Actors and props stand in this plane; surfaces are slabs centred on it.</summary>
    public const float ACTOR_PLANE_Z = -6.9f;

    /// <summary>Actors stand side-on, as the hero does: their local z runs along the level's x.</summary>
    public static readonly Vector3 ACTOR_EULER = new(0f, -90f, 0f);

    /// <summary>Slab thickness toward the viewer and away: deep enough to read as concrete, not card.</summary>
    public const float SURFACE_DEPTH = 3f;

    public const string HERO_START = "HeroStart";
    public const string POS_CHECK = "PosCheck";
    public const string SURFACES = "Surfaces";
    public const string ENEMIES = "Enemies";

    public static IReadOnlyList<string> SurfaceTags { get; } = ["Ground", "Wall", "Celing"];

    private static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        NumberHandling = JsonNumberHandling.Strict,
        RespectNullableAnnotations = true,
        Converters = { new StrictEnumConverter<ENV_TYPE>(), new StrictEnumConverter<ENEMY_TYPE>() },
    };

    private static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
    };

    /// <summary>"level_07.json" for 7: the name of a level's file in the levels folder.</summary>
    public static string FileName(int level) => "level_" + level.ToString("00", CultureInfo.InvariantCulture) + ".json";

    /// <summary>Reads and checks a level file; null and the error text (file and line) when it cannot be used.</summary>
    public static LevelFile? Read(string path, out string? error)
    {
        byte[] bytes;
        try
        {
            if (new FileInfo(path).Length > MAX_FILE_BYTES)
            {
                error = Describe(path, 1, $"the file is larger than the {MAX_FILE_BYTES} bytes a level may take");
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"Level file {path}: cannot be read ({e.Message})";
            return null;
        }

        return Parse(bytes, path, out error);
    }

    /// <summary>Parses and checks level JSON; <paramref name="source"/> names it in the error.</summary>
    public static LevelFile? Parse(ReadOnlySpan<byte> json, string source, out string? error)
    {
        if (json.StartsWith("\uFEFF"u8))
        {
            json = json[3..];
        }

        if (json.Trim(" \t\r\n"u8).IsEmpty)
        {
            error = Describe(source, 1, "the file is empty");
            return null;
        }

        var lines = new LineMap(json);
        LevelFile? level;
        try
        {
            lines.Index(json);
            level = JsonSerializer.Deserialize<LevelFile>(json, Options);
        }
        catch (JsonException e)
        {
            error = Describe(source, (int)(e.LineNumber ?? 0) + 1, Explain(e));
            return null;
        }
        catch (LevelProblemException bad)
        {
            error = Describe(source, bad.Line, bad.Message);
            return null;
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException or FormatException or OverflowException)
        {
            error = Describe(source, lines.LastLine, $"cannot be read ({e.Message})");
            return null;
        }

        if (level is null)
        {
            error = Describe(source, 1, "the file holds null, not a level");
            return null;
        }

        var problem = Check(level) ?? CheckProps(level);
        if (problem is { } p)
        {
            error = Describe(source, lines.LineOf(p.Path), p.Message);
            return null;
        }

        error = null;
        return level;
    }

    /// <summary>A template that builds a fresh copy of the level each time it is placed.</summary>
    public static Template CreateTemplate(LevelFile level, int number)
        => new("Level " + number.ToString(CultureInfo.InvariantCulture), () => Build(level, number));

    /// <summary>Builds the level's object tree; called inside a template build, so nothing wakes up yet.</summary>
    public static SceneObject Build(LevelFile level, int number)
    {
        var root = new SceneObject("Level " + number.ToString(CultureInfo.InvariantCulture));
        var info = root.AddComponent<LevelInfo>();
        info.level = number;
        info.file = level;
        info.cameraHeights = level.Camera;
        info.heroState = level.Hero.State;

        var start = new SceneObject(HERO_START, root.Transform);
        start.Transform.LocalPosition = new Vector3(level.Hero.X, level.Hero.Y, ACTOR_PLANE_Z);
        info.heroStart = start.Transform;

        var surfaces = new SceneObject(SURFACES, root.Transform);
        for (var i = 0; i < level.Surfaces.Count; i++)
        {
            PlaceSurface(surfaces.Transform, level.Surfaces[i], i);
        }

        var enemies = new SceneObject(ENEMIES, root.Transform);
        for (var i = 0; i < level.Enemies.Count; i++)
        {
            PlaceEnemy(enemies.Transform, level.Enemies[i], i);
        }

        PlaceProps(root, level, enemies.Transform, surfaces.Transform);
        if (OutOfLevelCheck.LostBelow(level) is { } lostBelow)
        {
            root.AddComponent<OutOfLevelCheck>().lostBelow = lostBelow;
        }

        return root;
    }

    /// <summary>One slab: tag, layer "Default", a box collider, a static box shape and its <see cref="ReferenceENV"/>.</summary>
    public static SceneObject PlaceSurface(Transform parent, LevelFile.Surface surface, int index)
    {
        var env = EnvOf(surface);
        var obj = new SceneObject(surface.Tag + "_" + index.ToString(CultureInfo.InvariantCulture), parent)
        {
            Tag = surface.Tag,
            Layer = LayerMask.NameToLayer("Default"),
        };
        var size = new Vector3(surface.W, surface.H, SURFACE_DEPTH);
        obj.Transform.LocalPosition = new Vector3(surface.X, surface.Y, ACTOR_PLANE_Z);
        obj.Transform.LocalEulerAngles = new Vector3(0f, 0f, surface.Angle);

        var collider = obj.AddComponent<BoxCollider>();
        collider.Size = size;

        var colour = surface.Color is { } hex ? Color.FromHex(hex) : Palette.SurfaceColor(surface.Tag);
        var shape = ShapeRenderer.Add(obj, ShapeKind.Box, size, colour);
        shape.IsStatic = true;
        shape.Material.Name = "Surface_" + surface.Tag;
        AddTrim(obj, surface, env, colour);

        var posCheck = new SceneObject(POS_CHECK, obj.Transform);
        posCheck.Transform.LocalPosition = ReferenceLocal(surface, env);
        var reference = obj.AddComponent<ReferenceENV>();
        reference.envType = env;
        reference.posCheck = posCheck.Transform;
        return obj;
    }

    /// <summary>
    /// Where an enemy entry joins the level: <c>"spawn": true</c> leaves a spawn point that picks its
    /// kind's template when the level is placed; otherwise the kind's template is placed here, asleep
    /// until the level is. Either way it stands side-on like the hero (the sign of the z scale is the
    /// facing) and a shield bearer walks between its start's x plus <c>left</c> and plus <c>right</c>.
    /// Null when the kind has no template.
    /// </summary>
    public static SceneObject? PlaceEnemy(Transform parent, LevelFile.Enemy enemy, int index)
    {
        var name = "Enemy_" + index.ToString(CultureInfo.InvariantCulture);
        if (!enemy.Spawn)
        {
            return PlaceEnemyTemplate(parent, enemy, name);
        }

        var point = new SceneObject(name, parent);
        Stand(point.Transform, enemy);
        if (enemy.Kind == ENEMY_TYPE.SHIELD)
        {
            var left = new SceneObject("Left", point.Transform);
            left.Transform.LocalPosition = WalkEnd(point.Transform, enemy.Left);
            var right = new SceneObject("Right", point.Transform);
            right.Transform.LocalPosition = WalkEnd(point.Transform, enemy.Right);
        }

        point.AddComponent<EnemyCreator>().enemyType = enemy.Kind;
        return point;
    }

    private static SceneObject? PlaceEnemyTemplate(Transform parent, LevelFile.Enemy enemy, string name)
    {
        if (EnemyCreator.TemplatePath(enemy.Kind, reskin: false) is not { } path
            || EnemyCreator.LoadTemplate(path) is not { } template)
        {
            return null;
        }

        var placed = SceneObject.Instantiate(template, parent);
        placed.Name = name;
        Stand(placed.Transform, enemy);
        if (placed.GetComponent<ShieldEnemy>() is { } shield)
        {
            // The walk's ends are the bearer's children until it wakes and fixes them in the world.
            if (shield.leftLimit is { } l)
            {
                l.LocalPosition = WalkEnd(placed.Transform, enemy.Left);
            }

            if (shield.rightLimit is { } r)
            {
                r.LocalPosition = WalkEnd(placed.Transform, enemy.Right);
            }
        }

        return placed;
    }

    private static void Stand(Transform actor, LevelFile.Enemy enemy)
    {
        actor.LocalPosition = new Vector3(enemy.X, enemy.Y, ACTOR_PLANE_Z);
        actor.LocalEulerAngles = ACTOR_EULER;
        actor.LocalScale = new Vector3(1f, 1f, enemy.Facing);
    }

    // An x offset in the level, as a local position of the turned (and maybe mirrored) actor.
    private static Vector3 WalkEnd(Transform actor, float? offset)
        => actor.InverseTransformPoint(actor.Position + new Vector3(offset ?? 0f, 0f, 0f));

    /// <summary>The surface's kind: given for walls, implied by the tag for floors and ceilings.</summary>
    public static ENV_TYPE EnvOf(LevelFile.Surface surface)
        => surface.Env ?? (surface.Tag == "Celing" ? ENV_TYPE.CELING : ENV_TYPE.GROUND);

    /// <summary>The reference point in the surface's own space: the given one, or the face the kind implies.</summary>
    public static Vector3 ReferenceLocal(LevelFile.Surface surface, ENV_TYPE env)
    {
        if (surface.Ref is { } r)
        {
            var offset = new Vector3(r[0] - surface.X, r[1] - surface.Y, 0f);
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -surface.Angle * Mathf.Deg2Rad);
            return Vector3.Transform(offset, turn);
        }

        return env switch
        {
            ENV_TYPE.CELING => new Vector3(0f, -surface.H / 2f, 0f),
            ENV_TYPE.WALL_RIGHT => new Vector3(-surface.W / 2f, 0f, 0f),
            ENV_TYPE.WALL_LEFT => new Vector3(surface.W / 2f, 0f, 0f),
            _ => new Vector3(0f, surface.H / 2f, 0f),
        };
    }

    // A lighter strip along the face the hero uses: the edge catches the last light of the dusk and
    // tells the player at a glance where a web shot lands.
    private static void AddTrim(SceneObject surface, LevelFile.Surface s, ENV_TYPE env, Color colour)
    {
        const float thickness = 0.14f;
        // Proud of the face by a hair, so the two faces never fight over the same depth.
        const float proud = 0.01f;
        var trim = new SceneObject("Trim", surface.Transform);
        var vertical = env is ENV_TYPE.WALL_LEFT or ENV_TYPE.WALL_RIGHT;
        var size = vertical
            ? new Vector3(thickness, s.H, SURFACE_DEPTH + 0.02f)
            : new Vector3(s.W, thickness, SURFACE_DEPTH + 0.02f);
        var face = ReferenceLocal(s with { Ref = null }, env);
        var inward = (thickness / 2f) - proud;
        var offset = env switch
        {
            ENV_TYPE.CELING => new Vector3(0f, inward, 0f),
            ENV_TYPE.WALL_RIGHT => new Vector3(inward, 0f, 0f),
            ENV_TYPE.WALL_LEFT => new Vector3(-inward, 0f, 0f),
            _ => new Vector3(0f, -inward, 0f),
        };
        trim.Transform.LocalPosition = face + offset;
        var shape = ShapeRenderer.Add(trim, ShapeKind.Box, size, Palette.TrimOf(colour));
        shape.IsStatic = true;
        shape.Material.Name = "Surface_Trim";
    }

    private static string Describe(string source, int line, string message)
        => $"Level file {source} line {line.ToString(CultureInfo.InvariantCulture)}: {message}";

    /// <summary>Reads a tag exactly as the game spells it, so "Ceiling" or "ground" fail at their line.</summary>
    internal sealed class TagConverter : JsonConverter<string>
    {
        public override string Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            if (reader.TokenType != JsonTokenType.String)
            {
                throw new JsonException("a tag is text: \"Ground\", \"Wall\" or \"Celing\"");
            }

            var tag = reader.GetString()!;
            if (!SurfaceTags.Contains(tag))
            {
                throw new JsonException($"unknown tag \"{tag}\"; a surface is \"Ground\", \"Wall\" or \"Celing\"");
            }

            return tag;
        }

        public override void Write(Utf8JsonWriter writer, string value, JsonSerializerOptions options) => writer.WriteStringValue(value);
    }

    /// <summary>Enum names letter for letter; numbers and other spellings are errors at their line.</summary>
    private sealed class StrictEnumConverter<T> : JsonConverter<T>
        where T : struct, Enum
    {
        public override T Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
        {
            var names = string.Join(", ", Enum.GetNames<T>());
            if (reader.TokenType != JsonTokenType.String)
            {
                throw new JsonException($"expected one of {names} in quotes");
            }

            var text = reader.GetString()!;
            foreach (var value in Enum.GetValues<T>())
            {
                if (value.ToString() == text)
                {
                    return value;
                }
            }

            throw new JsonException($"unknown {typeof(T).Name} \"{text}\"; one of {names}");
        }

        public override void Write(Utf8JsonWriter writer, T value, JsonSerializerOptions options) => writer.WriteStringValue(value.ToString());
    }
}
