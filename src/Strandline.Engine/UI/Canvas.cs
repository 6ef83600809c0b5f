using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// The root of a screen-space UI. Layouts are made for <see cref="ReferenceResolution"/> (1080 × 1920
/// canvas units) and scaled to the window by <see cref="ScaleFactor"/>: the geometric blend of the width
/// ratio and the height ratio weighted by <see cref="MatchWidthOrHeight"/> (0 = follow the width,
/// 1 = follow the height, 0.5 = halfway, so a window wider than 9:16 shows more canvas sideways and a
/// taller one more canvas upward). The canvas rect always covers the whole window.
/// A root canvas places its own transform (at the window centre, scaled by the factor, unrotated), so
/// keep it at the scene root or under untransformed objects; world positions inside are then window pixels.
/// Enabled root canvases draw in order of <see cref="SortingOrder"/> (ties: the one enabled later on top);
/// a canvas nested inside another is drawn as part of its parent.
/// </summary>
public sealed class Canvas : Behaviour
{
    private RectTransform? _rectTransform;
    private Vector2 _window = new(540f, 960f);

    public Vector2 ReferenceResolution { get; set; } = new(1080f, 1920f);

    public float MatchWidthOrHeight { get; set; } = 0.5f;

    public int SortingOrder { get; set; }

    /// <summary>Window pixels per canvas unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var window = Window;
            return ComputeScale((int)window.X, (int)window.Y);
        }
    }

    /// <summary>The canvas size in canvas units (the window divided by the scale factor).</summary>
    public Vector2 Size
    {
        get
        {
            var s = ScaleFactor;
            return s <= 0f ? Vector2.Zero : Window / s;
        }
    }

    public RectTransform RectTransform => _rectTransform is { IsAlive: true }
        ? _rectTransform
        : _rectTransform = GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>True when no enabled canvas sits above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.SceneObject.GetComponent<Canvas>() is { Enabled: true, IsAlive: true })
                {
                    return false;
                }
            }

            return true;
        }
    }

    internal Rect LocalRect
    {
        get
        {
            var size = Size;
            return new Rect(-size.X * 0.5f, -size.Y * 0.5f, size.X, size.Y);
        }
    }

    /// <summary>The window size, or the last real one while the window has none (minimised).</summary>
    private Vector2 Window
    {
        get
        {
            if (Screen.Width > 0 && Screen.Height > 0)
            {
                _window = new Vector2(Screen.Width, Screen.Height);
            }

            return _window;
        }
    }

    internal float ComputeScale(int width, int height)
    {
        if (width <= 0 || height <= 0 || ReferenceResolution.X <= 0f || ReferenceResolution.Y <= 0f)
        {
            return 0f;
        }

        var match = Mathf.Clamp01(MatchWidthOrHeight);
        var logW = MathF.Log(width / ReferenceResolution.X);
        var logH = MathF.Log(height / ReferenceResolution.Y);
        return MathF.Exp(logW + ((logH - logW) * match));
    }

    /// <summary>Puts a root canvas over the window; writes the transform only when it changed.</summary>
    internal void ApplyScreenPose()
    {
        if (!IsRootCanvas)
        {
            return;
        }

        var s = ScaleFactor;
        if (s <= 0f)
        {
            return;
        }

        var t = Transform;
        var position = new Vector3(Window * 0.5f, 0f);
        var scale = new Vector3(s, s, 1f);
        if (t.LocalPosition != position)
        {
            t.LocalPosition = position;
        }

        if (t.LocalScale != scale)
        {
            t.LocalScale = scale;
        }

        if (t.LocalRotation != Quaternion.Identity)
        {
            t.LocalRotation = Quaternion.Identity;
        }
    }

    protected override void OnEnable()
    {
        RectTransform.OwnCanvas = this;
        ApplyScreenPose();
        if (EngineHost.Current is { } host)
        {
            UiRuntime.For(host).Add(this);
        }
    }

    protected override void OnDisable()
    {
        if (EngineHost.Current is { } host)
        {
            UiRuntime.For(host).Remove(this);
        }
    }
}
