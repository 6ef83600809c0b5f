namespace Strandline.Engine;

/// <summary>
/// A sound described as layers to mix (see <see cref="Synth.Render"/>). The mix is optionally soft-clipped
/// by <see cref="Drive"/>, normalised to <see cref="Peak"/>, then scaled by <see cref="Gain"/>. Noise comes
/// from a generator seeded by <see cref="Seed"/> (or by the name), so a recipe always renders the same samples.
/// </summary>
public sealed record SoundRecipe(string Name, IReadOnlyList<SynthLayer> Layers)
{
    public SoundRecipe(string name, params SynthLayer[] layers)
        : this(name, (IReadOnlyList<SynthLayer>)layers)
    {
    }

    /// <summary>Noise seed; null derives one from <see cref="Name"/>.</summary>
    public int? Seed { get; init; }

    /// <summary>Linear gain after normalisation.</summary>
    public float Gain { get; init; } = 1f;

    /// <summary>Soft-clip amount (tanh); 0 leaves the mix clean, 1 is gentle, 3 and up is gritty.</summary>
    public float Drive { get; init; }

    /// <summary>Scale the mix so its loudest sample is <see cref="Peak"/>.</summary>
    public bool Normalize { get; init; } = true;

    public float Peak { get; init; } = 0.9f;

    /// <summary>Silence appended after the last layer, in seconds.</summary>
    public float Tail { get; init; }
}
