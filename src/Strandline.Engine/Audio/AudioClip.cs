namespace Strandline.Engine;

/// <summary>
/// Immutable PCM sound: float samples in [-1, 1], interleaved when it has more than one channel.
/// <see cref="Samples"/> counts frames (one sample per channel); <see cref="Length"/> is in seconds.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    /// <param name="name">Name used in logs and by the sound pool.</param>
    /// <param name="samples">Interleaved samples; the clip keeps its own copy.</param>
    /// <param name="sampleRate">Frames per second.</param>
    /// <param name="channels">1 (mono) or 2 (stereo).</param>
    public AudioClip(string name, ReadOnlySpan<float> samples, int sampleRate = 22050, int channels = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (channels is < 1 or > 2)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), channels, "Only mono and stereo clips are supported.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("Sample count is not a whole number of frames.", nameof(samples));
        }

        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _data = samples.ToArray();
        Samples = _data.Length / channels;
        Length = Samples / (float)sampleRate;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Frames in the clip (samples per channel).</summary>
    public int Samples { get; }

    /// <summary>Seconds the clip lasts when played once.</summary>
    public float Length { get; }

    /// <summary>The interleaved samples.</summary>
    public ReadOnlySpan<float> Data => _data;

    /// <summary>A silent clip of the given length, for placeholders.</summary>
    public static AudioClip Silence(string name, float seconds, int sampleRate = 22050)
        => new(name, new float[Math.Max(0, (int)MathF.Round(seconds * sampleRate))], sampleRate);

    /// <summary>The samples as 16-bit PCM, which is what sound devices take.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[_data.Length];
        for (var i = 0; i < _data.Length; i++)
        {
            pcm[i] = (short)MathF.Round(Math.Clamp(_data[i], -1f, 1f) * short.MaxValue);
        }

        return pcm;
    }

    public override string ToString() => Name;
}
