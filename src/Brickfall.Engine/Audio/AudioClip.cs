namespace Brickfall.Engine.Audio;

/// <summary>
/// A sound held in memory: interleaved samples in [−1, 1] at a sample rate, one or more channels. Clips are
/// immutable, so any number of sources may play one at once.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;
    private byte[]? _wav;

    private AudioClip(string name, int sampleRate, int channels, float[] samples)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (channels <= 0) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip needs at least one channel.");
        if (samples.Length % channels != 0)
            throw new ArgumentException($"{samples.Length} samples do not split into whole frames of {channels} channels.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        _samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>Samples per channel.</summary>
    public int FrameCount => _samples.Length / Channels;

    /// <summary>Length in seconds at pitch 1.</summary>
    public double Length => FrameCount / (double)SampleRate;

    /// <summary>Interleaved samples in [−1, 1].</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>The largest absolute sample value.</summary>
    public float Peak
    {
        get
        {
            float peak = 0f;
            foreach (float s in _samples) peak = Math.Max(peak, Math.Abs(s));
            return peak;
        }
    }

    /// <summary>A clip over a copy of float samples (values outside [−1, 1] are clipped when encoded).</summary>
    public static AudioClip FromSamples(string name, int sampleRate, int channels, ReadOnlySpan<float> samples) =>
        new(name, sampleRate, channels, samples.ToArray());

    public static AudioClip FromPcm16(string name, int sampleRate, int channels, ReadOnlySpan<short> samples)
    {
        var floats = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++) floats[i] = Pcm16.ToFloat(samples[i]);
        return new AudioClip(name, sampleRate, channels, floats);
    }

    /// <summary>Decodes a RIFF WAV file of 16-bit PCM; throws <see cref="WavFormatException"/> for anything else.</summary>
    public static AudioClip FromWav(string name, ReadOnlySpan<byte> wav)
    {
        var decoded = WavReader.Read(name, wav);
        var clip = FromPcm16(name, decoded.SampleRate, decoded.Channels, decoded.Samples);
        clip._wav = wav.ToArray();
        return clip;
    }

    /// <summary>Like <see cref="FromWav"/>, but reports a bad file as a message instead of throwing.</summary>
    public static bool TryFromWav(string name, ReadOnlySpan<byte> wav, out AudioClip? clip, out string? error)
    {
        try
        {
            clip = FromWav(name, wav);
            error = null;
            return true;
        }
        catch (WavFormatException ex)
        {
            clip = null;
            error = ex.Message;
            return false;
        }
    }

    /// <summary>The samples as 16-bit PCM, clipped to its range.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[_samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = Pcm16.FromFloat(_samples[i]);
        return pcm;
    }

    /// <summary>The clip as a 16-bit PCM WAV file (the bytes it was read from, when it came from one).</summary>
    public byte[] ToWav() => _wav ??= WavWriter.Write(SampleRate, Channels, ToPcm16());

    public override string ToString() => $"{Name} ({Length:0.###} s, {SampleRate} Hz, {Channels} ch)";
}
