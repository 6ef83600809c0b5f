using System.Numerics;
using Strandline.Engine;

namespace Strandline.Engine.Tests.UI;

/// <summary>A host with a scripted pointer, a recording renderer and one canvas; places things in canvas units.</summary>
internal sealed class UiRig : IDisposable
{
    public UiRig(int width = 540, int height = 960)
    {
        Render = new HeadlessRenderBackend(width, height);
        Host = new EngineHost(new EngineOptions { Seed = 1, Input = Pointer, Render = Render });
        Canvas = new SceneObject("Canvas").AddComponent<Canvas>();
    }

    public ScriptedInput Pointer { get; } = new();

    public HeadlessRenderBackend Render { get; }

    public EngineHost Host { get; }

    public Canvas Canvas { get; }

    public List<UiCommand> Drawn => Render.LastUi;

    /// <summary>A fixed-size child whose centre sits at <paramref name="centre"/> canvas units from the parent's bottom left.</summary>
    public static T Add<T>(string name, Transform parent, Vector2 centre, Vector2 size)
        where T : Component, new()
    {
        var obj = new SceneObject(name, parent);
        var rt = obj.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.Zero;
        rt.SizeDelta = size;
        rt.AnchoredPosition = centre;
        return typeof(T) == typeof(RectTransform) ? (T)(Component)rt : obj.AddComponent<T>();
    }

    public T Add<T>(string name, Vector2 centre, Vector2 size)
        where T : Component, new() => Add<T>(name, Canvas.Transform, centre, size);

    /// <summary>A button with an image, centred at a canvas point; clicks are counted into <paramref name="clicks"/>.</summary>
    public Button AddButton(string name, Vector2 centre, Vector2 size, List<string> clicks, Transform? parent = null)
    {
        var image = Add<Image>(name, parent ?? Canvas.Transform, centre, size);
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>A canvas point in window pixels (origin bottom left), for the pointer.</summary>
    public Vector2 Px(float x, float y) => new Vector2(x, y) * Canvas.ScaleFactor;

    public void Frame() => Host.Frame(1f / 60f);

    public void Down(Vector2 canvasPoint)
    {
        Pointer.PointerPosition = Px(canvasPoint.X, canvasPoint.Y);
        Pointer.PointerHeld = true;
        Frame();
    }

    public void Move(Vector2 canvasPoint)
    {
        Pointer.PointerPosition = Px(canvasPoint.X, canvasPoint.Y);
        Frame();
    }

    public void Up(Vector2 canvasPoint)
    {
        Pointer.PointerPosition = Px(canvasPoint.X, canvasPoint.Y);
        Pointer.PointerHeld = false;
        Frame();
    }

    public void Tap(Vector2 canvasPoint)
    {
        Down(canvasPoint);
        Up(canvasPoint);
    }

    public List<UiCommand> Of(UiCommandKind kind) => Drawn.Where(c => c.Kind == kind).ToList();

    public void Dispose() => Host.Dispose();
}
