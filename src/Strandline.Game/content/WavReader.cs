/*
 * Turns a WAV file on disk into an AudioClip of float samples between -1 and 1. Load checks and
 * reads the file, then hands the bytes to TryParse, which walks the RIFF chunks, keeping the
 * format fields until the data chunk appears. Decode then validates those fields and converts the
 * samples one by one through ReadSample. Refusals below Load travel back as false plus an error
 * text, which Load turns into a warning and a null clip. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Strandline;

/// <summary>
/// Reads the small RIFF/WAVE files kept under assets/: PCM of 8, 16, 24 or 32 bits, or 32-bit float,
/// mono or stereo (more channels are mixed down to mono). Anything else is refused with a reason,
/// never an exception, so a bad file can only cost its own clip.
/// </summary>
public static class WavReader
{
    // Spoken lines are a second or two; anything this big is not one of ours.
    public const int MaxFileBytes = 8 * 1024 * 1024;

    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>The clip in <paramref name="path"/>, or null after logging one warning that names the file.</summary>
    public static AudioClip? Load(string path, string clipName)
    {
        byte[] bytes;
        try
        {
            // Existence is tested before Length, which throws for a missing file. The size test
            // comes before the read so that an oversized file is never pulled into memory; exactly
            // 8,388,608 bytes still passes.
            var info = new FileInfo(path);
            if (!info.Exists)
            {
                Debug.LogWarning($"sound '{clipName}': {path} is missing");
                return null;
            }

            if (info.Length > MaxFileBytes)
            {
                Debug.LogWarning($"sound '{clipName}': {path} is too large ({info.Length} bytes)");
                return null;
            }

            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"sound '{clipName}': {path} cannot be read ({e.Message})");
            return null;
        }

        if (!TryParse(bytes, clipName, out var clip, out var error))
        {
            Debug.LogWarning($"sound '{clipName}': {path} is not a usable WAV file ({error})");
            return null;
        }

        return clip;
    }

    /// <summary>
    /// Works on bytes alone, so it needs no disk access. On success error is empty; on failure clip
    /// is null and error holds the reason.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<byte> file, string clipName, out AudioClip? clip, out string error)
    {
        clip = null;
        if (file.Length < 12 || !file[..4].SequenceEqual("RIFF"u8) || !file.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            error = "no RIFF/WAVE header";
            return false;
        }

        ushort format = 0;
        ushort channels = 0;
        var sampleRate = 0;
        ushort bits = 0;
        var haveFormat = false;
        var pos = 12;
        // A chunk header takes 8 bytes, a four-letter id and a little-endian size, so fewer
        // leftover bytes end the walk. This also keeps available from going negative.
        while (pos + 8 <= file.Length)
        {
            var id = file.Slice(pos, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(file.Slice(pos + 4, 4));
            var body = pos + 8;
            var available = file.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || available < 16)
                {
                    error = "format chunk too short";
                    return false;
                }

                format = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body, 2));
                channels = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 2, 2));
                // Read as signed, so a rate above int.MaxValue turns negative and fails Decode's
                // range check.
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(file.Slice(body + 4, 4));
                bits = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 14, 2));
                // If the chunk is too short to hold the sub-format, format stays FormatExtensible
                // and Decode refuses it.
                if (format == FormatExtensible && size >= 26 && available >= 26)
                {
                    // The real format is the first two bytes of the sub-format GUID.
                    format = BinaryPrimitives.ReadUInt16LittleEndian(file.Slice(body + 24, 2));
                }

                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (!haveFormat)
                {
                    error = "data before format";
                    return false;
                }

                // Writers that stream leave the size unset or too big: take what the file holds.
                var length = (int)Math.Min(size, (uint)available);
                // The first data chunk ends the walk, so whatever follows it is ignored.
                return Decode(file.Slice(body, length), clipName, format, channels, sampleRate, bits, out clip, out error);
            }

            // This must precede the cast below: once size fits in the remaining bytes, it also
            // fits in an int.
            if (size > (uint)available)
            {
                break;
            }

            // Chunks are padded to an even length: a size of 5 moves 6 bytes past body. A missing
            // final pad byte only puts pos one past the end, which stops the loop.
            pos = body + (int)size + (int)(size & 1);
        }

        error = haveFormat ? "no data chunk" : "no format chunk";
        return false;
    }

    private static bool Decode(ReadOnlySpan<byte> data, string clipName, ushort format, ushort channels, int sampleRate, ushort bits, out AudioClip? clip, out string error)
    {
        clip = null;
        if (channels == 0 || channels > 8)
        {
            error = $"{channels} channels";
            return false;
        }

        if (sampleRate is < 1000 or > 192000)
        {
            error = $"sample rate {sampleRate}";
            return false;
        }

        var valid = (format == FormatPcm && bits is 8 or 16 or 24 or 32) || (format == FormatFloat && bits == 32);
        if (!valid)
        {
            error = $"format {format} with {bits} bits";
            return false;
        }

        var bytesPerSample = bits / 8;
        // Integer division drops an incomplete last frame: 10 bytes of 16-bit stereo, at 4 bytes a
        // frame, give 2 frames. The checks above keep the divisor from being zero.
        var frames = data.Length / (bytesPerSample * channels);
        if (frames == 0)
        {
            error = "no samples";
            return false;
        }

        // One or two channels stay interleaved as they are; three to eight are averaged into one,
        // which keeps the mix within -1 to 1.
        var outChannels = channels <= 2 ? channels : 1;
        var samples = new float[frames * outChannels];
        for (var f = 0; f < frames; f++)
        {
            var sum = 0f;
            for (var c = 0; c < channels; c++)
            {
                var s = ReadSample(data.Slice(((f * channels) + c) * bytesPerSample, bytesPerSample), format, bits);
                if (outChannels == channels)
                {
                    samples[(f * channels) + c] = s;
                }
                else
                {
                    sum += s;
                }
            }

            if (outChannels != channels)
            {
                samples[f] = sum / channels;
            }
        }

        clip = new AudioClip(clipName, samples, sampleRate, outChannels);
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Expects exactly one sample's bytes, in a format and bit depth Decode has already accepted.
    /// Non-finite floats become silence, since Math.Clamp would let NaN through.
    /// </summary>
    private static float ReadSample(ReadOnlySpan<byte> b, ushort format, ushort bits)
    {
        if (format == FormatFloat)
        {
            var v = BinaryPrimitives.ReadSingleLittleEndian(b);
            return float.IsFinite(v) ? Math.Clamp(v, -1f, 1f) : 0f;
        }

        // 8-bit samples are unsigned with silence at 128, so 0 gives -1. The 24-bit case shifts
        // its bytes to the top of an int so the sign bit lands in place: 00 00 40 becomes
        // 0x40000000, or 0.5.
        return bits switch
        {
            8 => (b[0] - 128) / 128f,
            16 => BinaryPrimitives.ReadInt16LittleEndian(b) / 32768f,
            24 => ((b[2] << 24) | (b[1] << 16) | (b[0] << 8)) / 2147483648f,
            _ => BinaryPrimitives.ReadInt32LittleEndian(b) / 2147483648f,
        };
    }
}
