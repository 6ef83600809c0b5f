namespace Strandline.Engine;

/// <summary>Where a canvas pass writes its commands, and what every graphic needs to place them.</summary>
internal sealed class UiDrawContext
{
    public List<UiCommand> Commands { get; set; } = new();

    public float ScreenHeight { get; set; }

    /// <summary>Real seconds, for the caret's blink.</summary>
    public float Time { get; set; }

    /// <summary>Adds a rect, rounded rect or image command for a local rect; skips boxes with no area.</summary>
    public void Box(in UiCommand template, in Rect local, in UiMatrix matrix)
    {
        if (!matrix.ToScreen(local, ScreenHeight, out var x, out var y, out var w, out var h, out var rotation))
        {
            return;
        }

        Commands.Add(template with { X = x, Y = y, Width = w, Height = h, Rotation = rotation });
    }
}
