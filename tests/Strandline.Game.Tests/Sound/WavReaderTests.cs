/*
 * Feeds WavReader small WAV files built in memory and checks the clip, or the reason for refusing
 * one. Wav assembles a whole file from Chunk, Concat and a format block whose fields each test can
 * set wrongly, and Repeat supplies several identical frames. TryParse reports failure through its
 * return value and error text, while Load works from a path and logs a warning instead.
 */
using System.Buffers.Binary;
using Strandline.Game.Tests.Levels;

namespace Strandline.Game.Tests.Sound;

public sealed class WavReaderTests
{
    // Format tag, bits, channels, one frame's bytes, and the samples they must read as.
    public static TheoryData<ushort, ushort, ushort, byte[], float[]> Encodings => new()
    {
        { 1, 8, 1, new byte[] { 192 }, new[] { 0.5f } },
        { 1, 16, 1, new byte[] { 0x00, 0x40 }, new[] { 0.5f } },
        { 1, 16, 1, new byte[] { 0x00, 0x80 }, new[] { -1f } },
        { 1, 24, 1, new byte[] { 0x00, 0x00, 0xC0 }, new[] { -0.5f } },
        { 1, 32, 1, new byte[] { 0x00, 0x00, 0x00, 0x40 }, new[] { 0.5f } },
        { 3, 32, 1, BitConverter.GetBytes(0.25f), new[] { 0.25f } },
        { 1, 16, 2, new byte[] { 0x00, 0x40, 0x00, 0xC0 }, new[] { 0.5f, -0.5f } },
        // More than two channels mix down to one.
        { 1, 16, 4, new byte[] { 0x00, 0x40, 0x00, 0x40, 0x00, 0x00, 0x00, 0x00 }, new[] { 0.25f } },
    };

    /// <summary>
    /// Values are scaled by half their range. Eight-bit samples are unsigned around 128, so 192
    /// gives 64 / 128 = 0.5; wider ones are signed and little-endian, so 00 40 is 0x4000, or 16384
    /// / 32768 = 0.5. The four-channel frame averages to (0.5 + 0.5 + 0 + 0) / 4 = 0.25.
    /// </summary>
    [Theory]
    [MemberData(nameof(Encodings))]
    public void ReadsEachEncoding(ushort format, ushort bits, ushort channels, byte[] frame, float[] expected)
    {
        var file = Wav(format, bits, channels, 16000, Repeat(frame, 3));

        Assert.True(WavReader.TryParse(file, "x", out var clip, out var error), error);

        Assert.Equal(16000, clip!.SampleRate);
        // Samples counts frames, not single values: the stereo case holds six values but still
        // reports 3.
        Assert.Equal(3, clip.Samples);
        // The expected array has one value per output channel, so its length is the channel count,
        // and the loop below compares the first frame only.
        Assert.Equal(expected.Length, clip.Channels);
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i], clip.Data[i], 4);
        }
    }

    [Fact]
    public void SkipsOtherChunksAndTheirPadByte()
    {
        var extra = Chunk("LIST", new byte[] { 1, 2, 3 }); // odd size: one pad byte follows
        // The LIST chunk fills 8 + 3 + 1 = 12 bytes. A reader that ignored the pad byte would look
        // for the data chunk one byte too early and miss it.
        var file = Wav(1, 16, 1, 22050, new byte[] { 0x00, 0x40, 0x00, 0x40 }, before: extra);

        Assert.True(WavReader.TryParse(file, "x", out var clip, out var error), error);
        Assert.Equal(2, clip!.Samples);
    }

    [Fact]
    public void ADataSizeLongerThanTheFileReadsWhatIsThere()
    {
        var file = Wav(1, 16, 1, 22050, new byte[] { 0x00, 0x40, 0x00, 0x40, 0x00 });
        // The size field sits just before the five data bytes, hence 5 + 4 = 9 from the end; this
        // relies on Wav adding no pad byte. The odd fifth byte is half a sample and is dropped,
        // which leaves 2.
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(file.Length - 9, 4), uint.MaxValue);

        Assert.True(WavReader.TryParse(file, "x", out var clip, out var error), error);
        Assert.Equal(2, clip!.Samples);
    }

    /// <summary>
    /// Each file breaks a single rule. "header only" stops after the WAVE mark, "no samples" has
    /// one byte where a frame needs two, and the last claims a chunk of 0x7fffffff bytes, where
    /// adding the size to an int offset would overflow.
    /// </summary>
    public static TheoryData<string, byte[]> BrokenFiles => new()
    {
        { "empty", Array.Empty<byte>() },
        { "no header", "RIFX...."u8.ToArray() },
        { "header only", Wav(1, 16, 1, 22050, Array.Empty<byte>())[..12] },
        { "ADPCM", Wav(2, 4, 1, 22050, new byte[] { 1, 2 }) },
        { "12 bits", Wav(1, 12, 1, 22050, new byte[] { 1, 2 }) },
        { "no channels", Wav(1, 16, 0, 22050, new byte[] { 1, 2 }) },
        { "silly rate", Wav(1, 16, 1, 12, new byte[] { 1, 2 }) },
        { "no samples", Wav(1, 16, 1, 22050, new byte[] { 1 }) },
        { "data first", Concat("RIFF\0\0\0\0WAVE"u8.ToArray(), Chunk("data", new byte[] { 1, 2 })) },
        { "cut format", Concat("RIFF\0\0\0\0WAVE"u8.ToArray(), Chunk("fmt ", new byte[] { 1, 0, 1, 0 })) },
        { "chunk past the end", Concat("RIFF\0\0\0\0WAVEJUNK"u8.ToArray(), new byte[] { 0xff, 0xff, 0xff, 0x7f, 1, 2 }) },
    };

    [Theory]
    [MemberData(nameof(BrokenFiles))]
    public void RefusesBrokenFilesWithAReason(string why, byte[] file)
    {
        Assert.False(WavReader.TryParse(file, why, out var clip, out var error));
        Assert.Null(clip);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void LoadLogsOneWarningForAMissingFile()
    {
        using var log = new LogCapture();
        Assert.Null(WavReader.Load(Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N") + ".wav"), "Gone"));

        // The file name is random hex, so "Gone" has to come from the name argument.
        Assert.Contains("Gone", Assert.Single(log.Warnings));
    }

    /// <summary>
    /// Derived fields follow from the arguments: 22050 Hz, mono, 16 bits gives 44100 bytes a second
    /// and 2 bytes a frame. The optional chunk goes between format and data, and the RIFF size
    /// covers all that follows the first eight bytes.
    /// </summary>
    private static byte[] Wav(ushort format, ushort bits, ushort channels, int rate, byte[] data, byte[]? before = null)
    {
        var fmt = new byte[16];
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(0), format);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(2), channels);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(fmt.AsSpan(8), rate * channels * bits / 8);
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(12), (ushort)(channels * bits / 8));
        BinaryPrimitives.WriteUInt16LittleEndian(fmt.AsSpan(14), bits);
        var body = Concat("WAVE"u8.ToArray(), Chunk("fmt ", fmt), before ?? Array.Empty<byte>(), Chunk("data", data, pad: false));
        var riff = new byte[8];
        "RIFF"u8.CopyTo(riff);
        BinaryPrimitives.WriteInt32LittleEndian(riff.AsSpan(4), body.Length);
        return Concat(riff, body);
    }

    /// <summary>
    /// The size field holds the body length without the pad byte, as RIFF requires, so a reader
    /// must round odd sizes up by itself.
    /// </summary>
    private static byte[] Chunk(string id, byte[] body, bool pad = true)
    {
        var head = new byte[8];
        System.Text.Encoding.ASCII.GetBytes(id).CopyTo(head, 0);
        BinaryPrimitives.WriteInt32LittleEndian(head.AsSpan(4), body.Length);
        return Concat(head, body, pad && body.Length % 2 == 1 ? new byte[] { 0xEE } : Array.Empty<byte>());
    }

    private static byte[] Repeat(byte[] frame, int times) => Enumerable.Repeat(frame, times).SelectMany(b => b).ToArray();

    private static byte[] Concat(params byte[][] parts) => parts.SelectMany(p => p).ToArray();
}
