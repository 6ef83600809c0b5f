using System.Numerics;

namespace Strandline.Engine;

/// <summary>
/// Where a UI object sits inside its parent rect, in canvas units with y up. The parent rect is the
/// one of the nearest RectTransform above; a root <see cref="Canvas"/> spans the window.
/// <list type="bullet">
/// <item>The anchors (<see cref="AnchorMin"/>, <see cref="AnchorMax"/>) are fractions of the parent rect;
/// the size is the anchor box plus <see cref="SizeDelta"/>, so equal anchors give a fixed size and
/// anchors 0..1 with a zero delta stretch over the parent.</item>
/// <item><see cref="AnchoredPosition"/> is the pivot's offset from the anchor point (the anchor box
/// interpolated at the pivot).</item>
/// <item>The object's <see cref="Transform"/> stays the truth for the hierarchy: its local position
/// is the pivot relative to the parent's pivot (kept in step with the anchored position, also when the
/// parent resizes), and its local scale and z rotation apply around the pivot. Moving the transform
/// (a tween, re-parenting that keeps the world position) moves the anchored position with it.
/// Under a root canvas world positions are window pixels, origin bottom left.</item>
/// </list>
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f);
    private Vector2 _anchorMax = new(0.5f);
    private Vector2 _pivot = new(0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f);
    private Vector2 _written;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => SetAnchoring(value, _anchorMax, _pivot);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => SetAnchoring(_anchorMin, value, _pivot);
    }

    /// <summary>Normalised point of the rect that the position refers to and that scale and rotation turn about.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => SetAnchoring(_anchorMin, _anchorMax, value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            SyncPosition(ParentRect());
            return _anchoredPosition;
        }

        set
        {
            var parent = ParentRect();
            SyncPosition(parent);
            _anchoredPosition = value;
            SyncPosition(parent);
        }
    }

    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => _sizeDelta = value;
    }

    /// <summary>The rect in its own local units (canvas units), relative to the pivot.</summary>
    public Rect Rect => IsCanvasRoot ? OwnCanvas!.LocalRect : LocalRect(ParentRect());

    public Vector2 Size => Rect.Size;

    /// <summary>The nearest RectTransform above, or null at the top.</summary>
    public RectTransform? ParentRectTransform
    {
        get
        {
            for (var t = Transform.Parent; t is not null; t = t.Parent)
            {
                var rt = t.SceneObject.GetComponent<RectTransform>();
                if (rt is not null)
                {
                    return rt;
                }
            }

            return null;
        }
    }

    /// <summary>Window pixels (origin bottom left) of the rect's bounding box.</summary>
    public Rect ScreenRect
    {
        get
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            GetWorldCorners(corners);
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            return Rect.FromMinMax(min, max);
        }
    }

    /// <summary>Set by an enabled <see cref="Canvas"/> on the same object.</summary>
    internal Canvas? OwnCanvas { get; set; }

    private bool IsCanvasRoot => OwnCanvas is { } c && c.IsAlive && c.IsRootCanvas;

    /// <summary>Sets the size while keeping the anchors (the delta absorbs the anchor box).</summary>
    public void SetSize(Vector2 size)
    {
        var parent = ParentRect().Size;
        _sizeDelta = size - (parent * (_anchorMax - _anchorMin));
    }

    public void SetAnchors(Vector2 min, Vector2 max) => SetAnchoring(min, max, _pivot);

    /// <summary>Fills the parent rect, less <paramref name="inset"/> canvas units on every side.</summary>
    public void Stretch(float inset = 0f)
    {
        SetAnchoring(Vector2.Zero, Vector2.One, _pivot);
        _sizeDelta = new Vector2(-2f * inset);
        AnchoredPosition = Vector2.Zero;
    }

    /// <summary>Fixed size at one anchor point of the parent (0..1 each way), the pivot on that same point.</summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 anchoredPosition)
    {
        SetAnchoring(anchor, anchor, anchor);
        _sizeDelta = size;
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>The four corners in window pixels, origin bottom left: bottom left, top left, top right, bottom right.</summary>
    public void GetWorldCorners(Span<Vector2> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var rect = SyncAndGetRect();
        var m = new UiMatrix(Transform.LocalToWorldMatrix);
        corners[0] = m.Apply(new Vector2(rect.XMin, rect.YMin));
        corners[1] = m.Apply(new Vector2(rect.XMin, rect.YMax));
        corners[2] = m.Apply(new Vector2(rect.XMax, rect.YMax));
        corners[3] = m.Apply(new Vector2(rect.XMax, rect.YMin));
    }

    /// <summary>Whether a window point (origin bottom left) lies on the rect, honouring scale and rotation.</summary>
    public bool ContainsScreenPoint(Vector2 point)
    {
        var rect = SyncAndGetRect();
        return new UiMatrix(Transform.LocalToWorldMatrix).TryInverse(point, out var local) && rect.Contains(local);
    }

    internal Rect LocalRect(in Rect parent)
    {
        var size = (parent.Size * (_anchorMax - _anchorMin)) + _sizeDelta;
        return new Rect(-_pivot.X * size.X, -_pivot.Y * size.Y, size.X, size.Y);
    }

    /// <summary>
    /// Keeps the transform's local position and the anchored position in step. A local position that
    /// moved since we last wrote it was moved from outside and is taken as the truth.
    /// </summary>
    internal void SyncPosition(in Rect parent)
    {
        if (IsCanvasRoot)
        {
            return;
        }

        var transform = Transform;
        var local = transform.LocalPosition;
        var reference = parent.Min + (parent.Size * Vector2.Lerp(_anchorMin, _anchorMax, _pivot));
        if (local.X != _written.X || local.Y != _written.Y)
        {
            _anchoredPosition = new Vector2(local.X - reference.X, local.Y - reference.Y);
        }

        var want = reference + _anchoredPosition;
        if (want.X != local.X || want.Y != local.Y)
        {
            transform.LocalPosition = new Vector3(want, local.Z);
        }

        _written = want;
    }

    /// <summary>A layout group's placement: a point anchor, a position from it and a size, against a known parent rect.</summary>
    internal void Drive(Vector2 anchor, Vector2 anchoredPosition, Vector2 size, in Rect parent)
    {
        SyncPosition(parent);
        _anchorMin = anchor;
        _anchorMax = anchor;
        _sizeDelta = size;
        _anchoredPosition = anchoredPosition;
        SyncPosition(parent);
    }

    /// <summary>Brings the chain above up to date (the canvas pose included) and returns this rect.</summary>
    internal Rect SyncAndGetRect()
    {
        if (IsCanvasRoot)
        {
            OwnCanvas!.ApplyScreenPose();
            return OwnCanvas.LocalRect;
        }

        var parent = ParentRectTransform?.SyncAndGetRect() ?? default;
        SyncPosition(parent);
        return LocalRect(parent);
    }

    private Rect ParentRect() => ParentRectTransform?.Rect ?? default;

    private void SetAnchoring(Vector2 min, Vector2 max, Vector2 pivot)
    {
        if (min == _anchorMin && max == _anchorMax && pivot == _pivot)
        {
            return;
        }

        var parent = ParentRect();
        SyncPosition(parent);
        _anchorMin = min;
        _anchorMax = max;
        _pivot = pivot;
        SyncPosition(parent);
    }
}
