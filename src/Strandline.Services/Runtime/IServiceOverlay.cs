using System.Numerics;
using Strandline.Engine;

namespace Strandline.Services;

/// <summary>
/// A stand-in that draws over the game (ads, the consent dialog) and takes the presses that land on
/// it. Points and commands are window pixels with the origin at the top left.
/// </summary>
public interface IServiceOverlay
{
    bool IsModal { get; }

    bool Claims(Vector2 point);

    void PointerDown(Vector2 point);

    void PointerUp(Vector2 point);

    bool Back();

    void Draw(List<UiCommand> commands, int width, int height);
}
