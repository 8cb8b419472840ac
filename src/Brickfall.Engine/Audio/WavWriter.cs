/*
 * Builds the whole file in one array: a fixed header holding one 'fmt ' and one 'data' chunk, then
 * the samples in the order given.
 */
using System.Buffers.Binary;

namespace Brickfall.Engine.Audio;

/// <summary>Writes the canonical 44-byte-header RIFF WAV of 16-bit PCM that <see cref="WavReader"/> reads.</summary>
public static class WavWriter
{
    public static byte[] Write(int sampleRate, int channels, ReadOnlySpan<short> samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels));
        // Samples are counted across all channels, not per frame. At two bytes each the data size
        // is even, so no pad byte is needed.
        int dataBytes = samples.Length * 2;
        var wav = new byte[44 + dataBytes];
        var s = wav.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The size leaves out the first 8 of the 44 header bytes: 4 samples make 8 data bytes, 44
        // here and 52 in the file.
        BinaryPrimitives.WriteUInt32LittleEndian(s[4..], (uint)(36 + dataBytes));
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(s[22..], (ushort)channels);
        BinaryPrimitives.WriteUInt32LittleEndian(s[24..], (uint)sampleRate);
        // WavReader recomputes this and the block align and refuses a mismatch.
        BinaryPrimitives.WriteUInt32LittleEndian(s[28..], (uint)(sampleRate * channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[32..], (ushort)(channels * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(s[40..], (uint)dataBytes);
        for (int i = 0; i < samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + i * 2)..], samples[i]);
        return wav;
    }
}
