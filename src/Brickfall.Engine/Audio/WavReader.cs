/*
 * Decodes a WAV held in memory into its sample rate, channel count and interleaved samples. Read
 * checks the RIFF header, then walks the chunks in file order, passing 'fmt ' to ReadFormat and
 * skipping unknown ones. The first 'data' chunk ends the walk and needs a format read before it.
 * Each refusal is a WavFormatException built by Fail.
 */
using System.Buffers.Binary;

namespace Brickfall.Engine.Audio;

/// <summary>
/// A strict reader of RIFF WAV files holding 16-bit integer PCM. Anything else (another encoding, a chunk that runs
/// past the end, a missing format) is refused with a message naming the clip and the fault, rather than guessed at.
/// </summary>
public static class WavReader
{
    private const int FormatPcm = 1;

    public readonly record struct Decoded(int SampleRate, int Channels, short[] Samples);

    public static Decoded Read(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12) throw Fail(name, $"the file is {wav.Length} bytes long, too short for a RIFF header (12 bytes)");
        if (!wav[..4].SequenceEqual("RIFF"u8)) throw Fail(name, "it does not start with 'RIFF'");
        if (!wav.Slice(8, 4).SequenceEqual("WAVE"u8)) throw Fail(name, "the RIFF form is not 'WAVE'");
        // The size field leaves out the first 8 bytes, so a 44-byte file stores 36. The sum is a
        // long because a uint plus 8 can pass the int range. Bytes after riffEnd are ignored.
        long riffEnd = 8L + BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(4, 4));
        if (riffEnd > wav.Length) throw Fail(name, $"truncated: the RIFF header announces {riffEnd} bytes but the file has {wav.Length}");

        int channels = 0, sampleRate = 0;
        bool haveFormat = false;
        int offset = 12;
        // A chunk header takes 8 bytes; a shorter remainder ends the walk without an error.
        while (offset + 8 <= riffEnd)
        {
            var id = wav.Slice(offset, 4);
            long size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(offset + 4, 4));
            int body = offset + 8;
            // Compared as long, so a huge announced size cannot wrap. Once this passes, size is
            // within the span's length and the cast to int below loses nothing.
            if (body + size > riffEnd)
                throw Fail(name, $"truncated: chunk '{ChunkName(id)}' at byte {offset} announces {size} bytes but only {riffEnd - body} remain");
            var chunk = wav.Slice(body, (int)size);

            if (id.SequenceEqual("fmt "u8))
            {
                (channels, sampleRate) = ReadFormat(name, chunk);
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Without this check channels would still be 0 and the remainder below would
                // divide by zero.
                if (!haveFormat) throw Fail(name, "the 'data' chunk comes before any 'fmt ' chunk");
                int blockAlign = channels * 2;
                // Stereo has 4-byte frames: 12 bytes give 6 samples, while 10 bytes are refused.
                // An empty chunk passes and gives an empty array.
                if (chunk.Length % blockAlign != 0)
                    throw Fail(name, $"the 'data' chunk holds {chunk.Length} bytes, not a whole number of {blockAlign}-byte frames");
                var samples = new short[chunk.Length / 2];
                for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(chunk.Slice(i * 2, 2));
                return new Decoded(sampleRate, channels, samples);
            }
            // Chunks are word-aligned: an odd-sized chunk is followed by one pad byte.
            offset = (int)(body + size + (size & 1));
        }
        throw Fail(name, haveFormat ? "there is no 'data' chunk" : "there is no 'fmt ' chunk");
    }

    private static (int Channels, int SampleRate) ReadFormat(string name, ReadOnlySpan<byte> fmt)
    {
        // A longer chunk is accepted and its bytes after the first 16 are not read.
        if (fmt.Length < 16) throw Fail(name, $"the 'fmt ' chunk is {fmt.Length} bytes, less than the 16 of PCM");
        int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
        int channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
        long sampleRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[4..]);
        long byteRate = BinaryPrimitives.ReadUInt32LittleEndian(fmt[8..]);
        int blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt[12..]);
        int bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);

        if (tag != FormatPcm) throw Fail(name, $"format tag {tag} is not supported (only integer PCM, tag 1)");
        if (bits != 16) throw Fail(name, $"{bits}-bit samples are not supported (only 16-bit)");
        if (channels is < 1 or > 8) throw Fail(name, $"{channels} channels is outside 1..8");
        if (sampleRate is < 1000 or > 384_000) throw Fail(name, $"sample rate {sampleRate} Hz is outside 1000..384000");
        // The two derived fields must agree with the others: 44100 Hz stereo needs block align 4
        // and byte rate 176400.
        if (blockAlign != channels * 2) throw Fail(name, $"block align {blockAlign} does not match {channels} channels of 16 bits");
        if (byteRate != sampleRate * blockAlign) throw Fail(name, $"byte rate {byteRate} does not match {sampleRate} Hz × {blockAlign} bytes");
        return (channels, (int)sampleRate);
    }

    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[4];
        // Bytes outside printable ASCII become '?', so a corrupt id cannot garble the message.
        for (int i = 0; i < 4; i++) chars[i] = id[i] is >= 32 and < 127 ? (char)id[i] : '?';
        return new string(chars);
    }

    private static WavFormatException Fail(string name, string reason) => new($"Cannot read WAV '{name}': {reason}.");
}
