namespace Strandline.Engine;

/// <summary>How a backend draws each particle of a batch.</summary>
public enum ParticleRenderMode
{
    /// <summary>A round camera-facing disc of diameter Size.</summary>
    Circle,

    /// <summary>A camera-facing square of edge Size, turned by Rotation (textured when the batch has a sprite).</summary>
    Square,

    /// <summary>A streak along the velocity: Size wide, Size + speed × StretchScale long.</summary>
    Stretched,
}
