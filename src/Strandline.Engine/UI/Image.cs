namespace Strandline.Engine;

/// <summary>
/// A sprite, or a plain colour rectangle when <see cref="Sprite"/> is null (rounded by
/// <see cref="CornerRadius"/> canvas units). A <see cref="ImageType.Filled"/> image shows
/// <see cref="FillAmount"/> of itself cut by <see cref="FillMethod"/> from <see cref="FillOrigin"/>;
/// at 0 nothing is drawn (it still catches presses). <see cref="PreserveAspect"/> fits the sprite inside
/// the rect at its own aspect, placed by the pivot. The sprite is tinted by <see cref="Graphic.Color"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>See <see cref="Strandline.Engine.FillMethod"/> for what each number means.</summary>
    public int FillOrigin { get; set; }

    public bool FillClockwise { get; set; } = true;

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Mathf.Clamp01(value);
    }

    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units for colour images.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Sizes the rect to the sprite's native size (1 sprite pixel = 1 canvas unit at 100 pixels per unit).</summary>
    public void SetNativeSize()
    {
        if (Sprite is null)
        {
            return;
        }

        var rt = RectTransform;
        rt.AnchorMax = rt.AnchorMin;
        rt.SizeDelta = Sprite.NativeSize;
    }

    internal override void Emit(UiDrawContext context, in Rect rect, in UiMatrix matrix, float groupAlpha, bool groupsInteractable)
    {
        var color = DrawColor(groupAlpha, groupsInteractable);
        var filled = Type == ImageType.Filled;
        if (color.A <= 0.001f || (filled && _fillAmount <= 0f))
        {
            return;
        }

        var box = rect;
        var sprite = Sprite;
        if (sprite is not null && PreserveAspect)
        {
            box = Fit(rect, sprite.Aspect, RectTransform.Pivot);
        }

        var kind = sprite is not null ? UiCommandKind.Image : CornerRadius > 0f ? UiCommandKind.RoundedRect : UiCommandKind.Rect;
        var radius = sprite is null && CornerRadius > 0f ? CornerRadius * MathF.Min(matrix.ScaleX, matrix.ScaleY) : 0f;
        var command = new UiCommand(
            kind,
            0f,
            0f,
            0f,
            0f,
            color,
            Texture: sprite,
            Fill: filled ? _fillAmount : 1f,
            Radius: radius,
            FillMethod: FillMethod,
            FillOrigin: FillOrigin,
            FillClockwise: FillClockwise);
        context.Box(command, box, matrix);
    }

    private static Rect Fit(in Rect rect, float aspect, System.Numerics.Vector2 pivot)
    {
        if (rect.Height <= 0f || aspect <= 0f)
        {
            return rect;
        }

        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return new Rect(rect.X + ((rect.Width - w) * pivot.X), rect.Y, w, rect.Height);
        }

        var h = rect.Width / aspect;
        return new Rect(rect.X, rect.Y + ((rect.Height - h) * pivot.Y), rect.Width, h);
    }
}
