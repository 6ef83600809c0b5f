namespace Strandline.Engine;

/// <summary>
/// A set of layers as a bit mask (bit i = layer i of <see cref="Layers"/>), converting to and from int.
/// Unknown names add nothing to a mask; <see cref="NameToLayer"/> gives -1 for them.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of the named layers (span parameters: literal arguments allocate nothing).</summary>
    public static int GetMask(params ReadOnlySpan<string> layerNames)
    {
        var mask = 0;
        foreach (var name in layerNames)
        {
            var layer = Layers.IndexOf(name);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    public static int NameToLayer(string layerName) => Layers.IndexOf(layerName);

    /// <summary>The layer's name, or an empty text for an unnamed index.</summary>
    public static string LayerToName(int layer) => Layers.NameOf(layer);

    public bool Contains(int layer) => (uint)layer < 32 && (Value & (1 << layer)) != 0;
}
