using System.Numerics;

namespace Strandline.Engine;

/// <summary>A UI component that takes presses: the nearest one at or above the hit graphic gets them.</summary>
internal interface IPointerHandler
{
    /// <summary>True while it may receive presses (active and enabled).</summary>
    bool TakesPointer { get; }

    /// <summary>Returns whether it keeps the press (to get the release); false swallows it.</summary>
    bool PointerDown(Vector2 screenPoint);

    /// <summary>While held: whether the pointer is still over it.</summary>
    void PointerOver(bool over);

    void PointerUp(Vector2 screenPoint, bool over);

    /// <summary>The press ended without a release (the control went away).</summary>
    void PointerCancel();
}
