namespace Strandline.Engine;

/// <summary>
/// A text label. <see cref="FontSize"/> is in canvas units; lines break at "\n" and, with
/// <see cref="WordWrap"/>, at spaces where a line would overflow the rect. The tag "&lt;sprite=N&gt;"
/// puts sprite N of <see cref="SpriteAsset"/> (by default: 0 = the coin) inline, one font size square;
/// it is drawn as an image command between the text commands. <see cref="BestFit"/> shrinks the font
/// (down to <see cref="MinFontSize"/>) until the text fits the rect. Layout is measured by
/// <see cref="TextMetrics"/> and cached while the text, size and rect stay the same.
/// Labels do not catch presses unless <see cref="Graphic.RaycastTarget"/> is turned on.
/// </summary>
public sealed class Text : Graphic
{
    private static IReadOnlyList<Sprite>? _defaultSprites;
    private readonly TextLayout _layout = new();
    private TextLayout? _measureLayout;
    private string _value = string.Empty;

    public Text()
    {
        RaycastTarget = false;
    }

    /// <summary>The sprites of the inline tag when a label has none of its own: [coin].</summary>
    public static IReadOnlyList<Sprite> DefaultSpriteAsset
    {
        get => _defaultSprites ??= new[] { BuiltinSprites.Coin };
        set => _defaultSprites = value;
    }

    public string Value
    {
        get => _value;
        set => _value = value ?? string.Empty;
    }

    public float FontSize { get; set; } = 48f;

    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;

    public bool Bold { get; set; }

    public bool WordWrap { get; set; } = true;

    public bool BestFit { get; set; }

    public float MinFontSize { get; set; } = 12f;

    /// <summary>Multiplies the gap between lines.</summary>
    public float LineSpacing { get; set; } = 1f;

    public IReadOnlyList<Sprite>? SpriteAsset { get; set; }

    /// <summary>Width of the widest line when nothing wraps, in canvas units.</summary>
    public float PreferredWidth
    {
        get
        {
            // A layout of its own, so asking every frame does not rebuild the drawn one.
            _measureLayout ??= new TextLayout();
            _measureLayout.Update(_value, FontSize, Bold, float.MaxValue, float.MaxValue, false, false, MinFontSize, LineSpacing);
            return _measureLayout.MaxLineWidth;
        }
    }

    /// <summary>Height of all lines at the rect's width, in canvas units.</summary>
    public float PreferredHeight
    {
        get
        {
            var rect = RectTransform.Rect;
            UpdateLayout(rect);
            return _layout.Lines.Count * _layout.LineHeight;
        }
    }

    /// <summary>The font size in use after best fit.</summary>
    public float ResolvedFontSize
    {
        get
        {
            UpdateLayout(RectTransform.Rect);
            return _layout.FontSize;
        }
    }

    /// <summary>The input field that shows its caret in this label.</summary>
    internal InputField? CaretOwner { get; set; }

    internal int LayoutBuilds => _layout.Builds;

    internal override void Emit(UiDrawContext context, in Rect rect, in UiMatrix matrix, float groupAlpha, bool groupsInteractable)
    {
        var color = DrawColor(groupAlpha, groupsInteractable);
        var caret = CaretOwner is { } owner && owner.IsAlive && owner.CaretVisible(context.Time);
        if (color.A <= 0.001f || (_value.Length == 0 && !caret))
        {
            return;
        }

        UpdateLayout(rect);
        var lineHeight = _layout.LineHeight;
        var size = _layout.FontSize;
        var top = rect.YMax - TopOffset(rect.Height, _layout.Lines.Count * lineHeight);
        var h = Horizontal(Alignment);
        var pixelSize = size * matrix.ScaleY;
        var sprites = SpriteAsset ?? DefaultSpriteAsset;
        var lines = _layout.Lines;
        var runs = _layout.Runs;
        for (var li = 0; li < lines.Count; li++)
        {
            var line = lines[li];
            var y = top - ((li + 1) * lineHeight);
            if (!line.HasSprite && line.RunCount == 1)
            {
                // A plain line spans the rect, so a backend with its own metrics still aligns it right.
                var plain = new UiCommand(UiCommandKind.Text, 0f, 0f, 0f, 0f, color, runs[line.FirstRun].Text, pixelSize, LineAlign(h), Bold: Bold);
                context.Box(plain, new Rect(rect.X, y, rect.Width, lineHeight), matrix);
                continue;
            }

            var x0 = rect.X + ((rect.Width - line.Width) * h);
            for (var ri = line.FirstRun; ri < line.FirstRun + line.RunCount; ri++)
            {
                var run = runs[ri];
                if (run.Text is not null)
                {
                    var command = new UiCommand(UiCommandKind.Text, 0f, 0f, 0f, 0f, color, run.Text, pixelSize, TextAlign.MiddleLeft, Bold: Bold);
                    context.Box(command, new Rect(x0 + run.X, y, run.Width, lineHeight), matrix);
                }
                else if (run.Sprite < sprites.Count)
                {
                    var pad = (run.Width - size) * 0.5f;
                    var image = new UiCommand(UiCommandKind.Image, 0f, 0f, 0f, 0f, Color.White.WithAlpha(color.A), Texture: sprites[run.Sprite]);
                    context.Box(image, new Rect(x0 + run.X + pad, y + ((lineHeight - size) * 0.5f), size, size), matrix);
                }
            }
        }

        if (caret)
        {
            var last = lines[^1];
            var x = rect.X + ((rect.Width - last.Width) * h) + last.CaretX;
            var y = top - (lines.Count * lineHeight);
            var width = MathF.Max(2f, size * 0.06f);
            var caretHeight = lineHeight * 0.8f;
            context.Box(new UiCommand(UiCommandKind.Rect, 0f, 0f, 0f, 0f, color.WithAlpha(MathF.Max(color.A, 0.8f))), new Rect(x, y + ((lineHeight - caretHeight) * 0.5f), width, caretHeight), matrix);
        }
    }

    private static float Horizontal(TextAlign align) => align switch
    {
        TextAlign.UpperLeft or TextAlign.MiddleLeft or TextAlign.LowerLeft => 0f,
        TextAlign.UpperCenter or TextAlign.MiddleCenter or TextAlign.LowerCenter => 0.5f,
        _ => 1f,
    };

    private static TextAlign LineAlign(float horizontal) => horizontal switch
    {
        0f => TextAlign.MiddleLeft,
        0.5f => TextAlign.MiddleCenter,
        _ => TextAlign.MiddleRight,
    };

    private void UpdateLayout(in Rect rect)
        => _layout.Update(_value, FontSize, Bold, rect.Width, rect.Height, WordWrap, BestFit, MinFontSize, LineSpacing);

    private float TopOffset(float height, float blockHeight) => Alignment switch
    {
        TextAlign.UpperLeft or TextAlign.UpperCenter or TextAlign.UpperRight => 0f,
        TextAlign.MiddleLeft or TextAlign.MiddleCenter or TextAlign.MiddleRight => (height - blockHeight) * 0.5f,
        _ => height - blockHeight,
    };
}
