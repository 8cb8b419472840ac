/*
 * Checks that sound bytes turn into clips and back without loss, that damaged files are refused
 * with a useful message, and that float samples are clipped to 16 bits. Most tests build valid
 * bytes with WavWriter, alter them if needed and pass them to AudioClip.FromWav. BadFiles pairs a
 * fault key with a piece of the expected message, and Damaged turns that key into bytes. The
 * patches rely on the writer's 44-byte header, with 'fmt ' at offset 12 and 'data' at offset 36.
 */
using System.Buffers.Binary;
using Brickfall.Engine.Audio;

namespace Brickfall.Engine.Tests.Audio;

public class WavReaderTests
{
    /// <summary>
    /// Interleaved left and right samples, so six values are three frames. Both 16-bit extremes are
    /// present to expose scaling that loses a step.
    /// </summary>
    private static readonly short[] Stereo = { 0, 32767, -32768, 1234, -1, 16384 };

    [Fact]
    public void Reads_back_what_the_writer_wrote_sample_for_sample()
    {
        var wav = WavWriter.Write(22050, 2, Stereo);
        var clip = AudioClip.FromWav("stereo", wav);

        Assert.Equal(22050, clip.SampleRate);
        Assert.Equal(2, clip.Channels);
        Assert.Equal(3, clip.FrameCount);
        Assert.Equal(3 / 22050.0, clip.Length, 12);
        Assert.Equal(Stereo, clip.ToPcm16());
        // Index 2 holds -32768, which must scale to exactly -1.
        Assert.Equal(-1f, clip.Samples[2]);
        Assert.Equal(wav, clip.ToWav());
    }

    [Fact]
    public void Skips_unknown_chunks_and_their_pad_byte()
    {
        var plain = WavWriter.Write(8000, 1, new short[] { 5, -5, 7 });
        // A 'LIST' chunk of 3 bytes (so one pad byte) between 'fmt ' and 'data'.
        var extra = new byte[] { (byte)'L', (byte)'I', (byte)'S', (byte)'T', 3, 0, 0, 0, 1, 2, 3, 0 };
        // The first 36 bytes are the 12-byte RIFF header and the 24-byte 'fmt ' chunk, so the
        // extra chunk lands just before 'data'.
        var wav = plain[..36].Concat(extra).Concat(plain[36..]).ToArray();
        // The RIFF size counts all bytes after the first eight. It must grow with the insert, here
        // to 62 - 8 = 54, or the file would be wrong in a second way.
        BinaryPrimitives.WriteUInt32LittleEndian(wav.AsSpan(4), (uint)(wav.Length - 8));

        Assert.Equal(new short[] { 5, -5, 7 }, AudioClip.FromWav("list", wav).ToPcm16());
    }

    public static TheoryData<string, string> BadFiles => new()
    {
        { "empty", "too short" },
        { "garbage", "does not start with 'RIFF'" },
        { "not-wave", "not 'WAVE'" },
        { "truncated-file", "truncated" },
        { "truncated-data", "truncated: chunk 'data'" },
        { "float", "format tag 3" },
        { "8-bit", "8-bit samples are not supported" },
        { "no-data", "no 'data' chunk" },
        { "half-frame", "not a whole number of 4-byte frames" },
        { "bad-byte-rate", "byte rate" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void Refuses_bad_files_with_a_message_naming_clip_and_fault(string fault, string expected)
    {
        var bytes = Damaged(fault);

        var ex = Assert.Throws<WavFormatException>(() => AudioClip.FromWav("Boom", bytes));
        Assert.StartsWith("Cannot read WAV 'Boom': ", ex.Message);
        Assert.Contains(expected, ex.Message);

        // The Try form must report the same text as the exception and leave no clip behind.
        Assert.False(AudioClip.TryFromWav("Boom", bytes, out var clip, out var error));
        Assert.Null(clip);
        Assert.Equal(ex.Message, error);
    }

    /// <summary>
    /// Changes one thing in a good file so that the reader reaches the intended check. An unknown
    /// key throws outside the assertion, so a mistyped row fails its test.
    /// </summary>
    private static byte[] Damaged(string fault)
    {
        var good = WavWriter.Write(22050, 2, Stereo);
        switch (fault)
        {
            case "empty": return Array.Empty<byte>();
            case "garbage": return "This is not a sound file at all."u8.ToArray();
            case "not-wave": good[8] = (byte)'A'; return good;
            case "truncated-file": return good[..^3];
            case "truncated-data":
                // Offset 40 holds the data length: it now claims 1000 bytes where 12 follow.
                BinaryPrimitives.WriteUInt32LittleEndian(good.AsSpan(40), 1000);
                return good;
            case "float": good[20] = 3; return good;
            case "8-bit": good[34] = 8; return good;
            case "no-data":
                var headerOnly = good[..36];
                // 36 - 8 = 28 keeps the RIFF size true, which leaves the absent chunk as the only
                // fault.
                BinaryPrimitives.WriteUInt32LittleEndian(headerOnly.AsSpan(4), 28);
                return headerOnly;
            case "half-frame":
                var odd = WavWriter.Write(22050, 1, new short[] { 1, 2, 3 });
                odd[22] = 2; // Now claims stereo: 6 data bytes are 1.5 frames.
                // Byte rate and frame size are changed to match stereo too, otherwise the byte
                // rate check could answer first.
                BinaryPrimitives.WriteUInt32LittleEndian(odd.AsSpan(28), 22050 * 4);
                odd[32] = 4;
                return odd;
            case "bad-byte-rate":
                // The right value is 22050 * 2 channels * 2 bytes = 88200.
                BinaryPrimitives.WriteUInt32LittleEndian(good.AsSpan(28), 12345);
                return good;
            default: throw new ArgumentException(fault);
        }
    }

    /// <summary>
    /// The 16-bit range is lopsided, so 1 stops at 32767 while -1 reaches -32768. NaN has no place
    /// in the range and becomes silence.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32768)]
    [InlineData(2.5f, 32767)]
    [InlineData(-7f, -32768)]
    [InlineData(float.NaN, 0)]
    public void Floats_convert_to_16_bit_with_clipping(float value, short expected) =>
        Assert.Equal(expected, Pcm16.FromFloat(value));
}
