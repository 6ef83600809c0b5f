using System.Numerics;
using System.Runtime.CompilerServices;

namespace Strandline.Engine;

/// <summary>
/// Something drawn over the game that takes presses before it: an ad, a consent dialog, a banner.
/// Points are window pixels with the origin at the bottom left, like the pointer.
/// </summary>
public interface IPointerLayer
{
    /// <summary>While true, every press is its own and the game sees no pointer at all.</summary>
    bool IsModal { get; }

    /// <summary>Whether a press that starts here belongs to this layer (a banner: only on its rectangle).</summary>
    bool Claims(Vector2 point);

    /// <summary>A press it claimed went down.</summary>
    void PointerDown(Vector2 point);

    /// <summary>A press it claimed was released.</summary>
    void PointerUp(Vector2 point);

    /// <summary>Escape was pressed; true when the layer used it (the back press then goes no further).</summary>
    bool Back();
}

/// <summary>
/// The host's layers over the game, topmost last. Each frame, before the UI and the game look at the
/// pointer, a press goes to the topmost layer that claims it and from then until its release the game
/// sees no press; while a modal layer is up the game sees none at all, and Escape goes to the layers
/// first.
/// </summary>
public static class PointerLayers
{
    private static readonly ConditionalWeakTable<EngineHost, List<IPointerLayer>> Layers = new();

    public static void Add(EngineHost host, IPointerLayer layer)
    {
        var list = Layers.GetValue(host, static _ => new List<IPointerLayer>());
        if (!list.Contains(layer))
        {
            list.Add(layer);
        }
    }

    public static void Remove(EngineHost host, IPointerLayer layer)
    {
        if (Layers.TryGetValue(host, out var list))
        {
            list.Remove(layer);
        }
    }

    internal static List<IPointerLayer>? For(EngineHost? host)
        => host is not null && Layers.TryGetValue(host, out var list) && list.Count > 0 ? list : null;

    internal static IPointerLayer? Claim(List<IPointerLayer> layers, Vector2 point)
    {
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            if (layers[i].IsModal || layers[i].Claims(point))
            {
                return layers[i];
            }
        }

        return null;
    }

    internal static bool AnyModal(List<IPointerLayer> layers)
    {
        for (var i = 0; i < layers.Count; i++)
        {
            if (layers[i].IsModal)
            {
                return true;
            }
        }

        return false;
    }

    internal static bool Back(List<IPointerLayer> layers)
    {
        for (var i = layers.Count - 1; i >= 0; i--)
        {
            if (layers[i].Back())
            {
                return true;
            }
        }

        return false;
    }
}
