using System.Numerics;

namespace Strandline.Engine;

/// <summary>One world primitive to draw, in world space.</summary>
public readonly record struct ShapeDraw(ShapeKind Kind, Matrix4x4 World, Vector3 Size, Color Color, bool Unlit, Vector2[]? Polygon, bool IsStatic, object Source);

/// <summary>A polyline; <see cref="Points"/> is only valid while the frame is drawn.</summary>
public readonly record struct LineDraw(Vector3[] Points, int Count, float StartWidth, float EndWidth, Color Color);

public enum UiCommandKind
{
    Rect,
    Text,
    Image,
    RoundedRect,
}

public enum TextAlign
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A screen-space command in window pixels, origin top left (what drawing APIs expect);
/// <see cref="Rotation"/> in degrees about the rect centre, clockwise on screen.
/// <see cref="Fill"/> below 1 shows only that part of the rect (or sprite), cut by
/// <see cref="FillMethod"/> from <see cref="FillOrigin"/> (see <see cref="Strandline.Engine.FillMethod"/>).
/// For images <see cref="Color"/> tints the <see cref="Texture"/> (a <see cref="Sprite"/>).
/// </summary>
public readonly record struct UiCommand(
    UiCommandKind Kind,
    float X,
    float Y,
    float Width,
    float Height,
    Color Color,
    string? Text = null,
    float FontSize = 0f,
    TextAlign Align = TextAlign.UpperLeft,
    object? Texture = null,
    float Fill = 1f,
    float Rotation = 0f,
    float Radius = 0f,
    FillMethod FillMethod = FillMethod.Horizontal,
    int FillOrigin = 0,
    bool FillClockwise = true,
    bool Bold = false);

/// <summary>What one camera sees this frame.</summary>
public sealed partial class CameraPass
{
    public Camera Camera { get; internal set; } = null!;

    public Matrix4x4 View { get; internal set; }

    public Vector3 Position { get; internal set; }

    public Vector3 Forward { get; internal set; }

    public Vector3 Up { get; internal set; }

    public float FieldOfView { get; internal set; }

    public float Near { get; internal set; }

    public float Far { get; internal set; }

    public Color Background { get; internal set; }

    public bool ClearColor { get; internal set; }

    public List<ShapeDraw> Shapes { get; } = new();

    public List<LineDraw> Lines { get; } = new();

    /// <summary>Extension slot for effect draws (particles, trails, sprites) of later systems.</summary>
    public List<object> Extras { get; } = new();

    internal void Reset()
    {
        Shapes.Clear();
        Lines.Clear();
        Extras.Clear();
        ResetEffects();
    }
}

/// <summary>The whole frame handed to a backend: camera passes by depth, then UI, then overlays.</summary>
public sealed partial class RenderFrame
{
    private readonly List<CameraPass> _passPool = new();

    public int Width { get; internal set; }

    public int Height { get; internal set; }

    public List<CameraPass> Passes { get; } = new();

    public List<UiCommand> Ui { get; } = new();

    /// <summary>Drawn last: the service stand-ins' ads, consent and dialogs.</summary>
    public List<UiCommand> Overlay { get; } = new();

    internal void Reset(int width, int height)
    {
        Width = width;
        Height = height;
        Passes.Clear();
        Ui.Clear();
        Overlay.Clear();
    }

    internal CameraPass NextPass()
    {
        if (_passPool.Count <= Passes.Count)
        {
            _passPool.Add(new CameraPass());
        }

        var pass = _passPool[Passes.Count];
        pass.Reset();
        Passes.Add(pass);
        return pass;
    }
}

/// <summary>Draws frames. The desktop build has a Raylib one; headless runs record.</summary>
public interface IRenderBackend
{
    int Width { get; }

    int Height { get; }

    void Render(RenderFrame frame);

    /// <summary>
    /// Draws one camera pass of its own (<see cref="CameraPass.Camera"/> is null; <see cref="CameraPass.View"/>,
    /// position and field of view describe the camera) into a new <paramref name="width"/> × <paramref name="height"/>
    /// sprite with the pass's background (alpha included), or returns null when this backend cannot; then
    /// <see cref="SceneIcon"/> paints a silhouette instead. Called between frames, never while a frame is drawn.
    /// </summary>
    Sprite? RenderToSprite(CameraPass pass, int width, int height) => null;
}

/// <summary>Draws nothing and keeps the last frame's counts, so tests can read what would be drawn.</summary>
public sealed class HeadlessRenderBackend : IRenderBackend
{
    public HeadlessRenderBackend(int width = 540, int height = 960)
    {
        Width = width;
        Height = height;
    }

    public int Width { get; set; }

    public int Height { get; set; }

    public int FramesRendered { get; private set; }

    public int LastShapeCount { get; private set; }

    public int LastLineCount { get; private set; }

    public List<UiCommand> LastUi { get; } = new();

    public List<UiCommand> LastOverlay { get; } = new();

    /// <summary>Icons asked of this backend, each answered with the flat silhouette.</summary>
    public int IconsRendered { get; private set; }

    public Sprite? RenderToSprite(CameraPass pass, int width, int height)
    {
        IconsRendered++;
        return IconSilhouette.Paint(pass, width, height, (float)width / height);
    }

    public void Render(RenderFrame frame)
    {
        FramesRendered++;
        var shapes = 0;
        var lines = 0;
        foreach (var p in frame.Passes)
        {
            shapes += p.Shapes.Count;
            lines += p.Lines.Count;
        }

        LastShapeCount = shapes;
        LastLineCount = lines;
        LastUi.Clear();
        LastUi.AddRange(frame.Ui);
        LastOverlay.Clear();
        LastOverlay.AddRange(frame.Overlay);
    }
}
