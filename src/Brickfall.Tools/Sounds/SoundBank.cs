/*
 * Turns the recipes of SoundEffects and MusicTracks into WAV files and a JSON catalogue. Generate
 * renders a clip as doubles, has FinishEffect or Normalize change that array in place, then passes
 * it to Write, which encodes, saves and measures it. Music is just scaled to its peak, while
 * effects are filtered and faded first. Catalogue walks the same two lists again and builds the
 * file names itself, so a change to the paths in Generate has to be made there too.
 */
using System.Text.Json;
using Brickfall.Engine.Audio;

namespace Brickfall.Tools.Sounds;

/// <summary>
/// Renders every effect and music track into 16-bit mono WAV files and writes the catalogue that maps names to
/// files. The seed fixes every random choice, so the same seed writes the same bytes.
/// </summary>
public static class SoundBank
{
    public const int DefaultSeed = 7177;
    public const string CatalogueFile = "catalogue.json";
    private const double MusicPeak = 0.89;

    public sealed record Written(string Name, string File, int Bytes, double Seconds, float Peak);

    /// <summary>Writes the clips under <paramref name="folder"/> (effects/, music/) and the catalogue; returns what it wrote.</summary>
    public static List<Written> Generate(string folder, int seed = DefaultSeed)
    {
        Directory.CreateDirectory(Path.Combine(folder, "effects"));
        Directory.CreateDirectory(Path.Combine(folder, "music"));
        var written = new List<Written>();

        foreach (var recipe in SoundEffects.All)
        {
            var samples = recipe.Render(SynthRandom.For(seed, recipe.Name));
            FinishEffect(samples, recipe.Peak);
            written.Add(Write(folder, $"effects/{recipe.Name}.wav", recipe.Name, SoundEffects.SampleRate, samples));
        }
        foreach (var track in MusicTracks.All)
        {
            var samples = track.Render(SynthRandom.For(seed, track.Name));
            Normalize(samples, MusicPeak);
            written.Add(Write(folder, $"music/{track.Name}.wav", track.Name, MusicTracks.SampleRate, samples));
        }

        // Written last, so a render or write that throws leaves no new catalogue naming clips that
        // were not saved.
        File.WriteAllBytes(Path.Combine(folder, CatalogueFile), Catalogue(seed));
        return written;
    }

    private static Written Write(string folder, string relative, string name, int sampleRate, double[] samples)
    {
        var pcm = new short[samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = Pcm16.FromFloat((float)samples[i]);
        var wav = WavWriter.Write(sampleRate, 1, pcm);
        File.WriteAllBytes(Path.Combine(folder, relative), wav);
        // Reads the encoded bytes back, so the reported length and peak belong to the 16-bit file
        // and not to the doubles before rounding.
        var clip = AudioClip.FromWav(name, wav);
        return new Written(name, relative, wav.Length, clip.Length, clip.Peak);
    }

    private static byte[] Catalogue(int seed)
    {
        using var stream = new MemoryStream();
        // The writer buffers its output. This block has to close, and so flush it, before the
        // newline goes into the stream, or the newline could land ahead of the JSON.
        using (var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("seed", seed);
            json.WriteStartArray("effects");
            foreach (var r in SoundEffects.All)
            {
                json.WriteStartObject();
                json.WriteString("name", r.Name);
                json.WriteString("file", $"effects/{r.Name}.wav");
                json.WriteNumber("volume", r.Volume);
                json.WriteNumber("pitch", 1);
                json.WriteNumber("startTime", 0);
                json.WriteBoolean("randomPitch", r.RandomPitch);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteStartArray("music");
            foreach (var t in MusicTracks.All)
            {
                json.WriteStartObject();
                json.WriteString("name", t.Name);
                json.WriteString("file", $"music/{t.Name}.wav");
                json.WriteNumber("volume", t.Volume);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        stream.WriteByte((byte)'\n');
        return stream.ToArray();
    }

    /// <summary>Removes any DC offset, fades the very edges so that no click is heard, and scales to the peak.</summary>
    private static void FinishEffect(double[] s, double peak)
    {
        double previousIn = 0, previousOut = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // A one-pole high-pass: for a steady input the difference is zero and the output
            // shrinks by 0.995 a sample. The input is kept in previousIn before s[i] is
            // overwritten, because the filter works in place.
            double y = s[i] - previousIn + 0.995 * previousOut;
            previousIn = s[i];
            s[i] = previousOut = y;
        }
        // Integer division gives 22 samples in (about 1 ms) and 220 out (about 10 ms). Min keeps
        // the loops inside shorter clips, and the first and last samples are multiplied by 0.
        int fadeIn = Math.Min(s.Length, SoundEffects.SampleRate / 1000);
        int fadeOut = Math.Min(s.Length, SoundEffects.SampleRate / 100);
        for (int i = 0; i < fadeIn; i++) s[i] *= i / (double)fadeIn;
        for (int i = 0; i < fadeOut; i++) s[s.Length - 1 - i] *= i / (double)fadeOut;
        // Scaling follows the filter and the fades because both can change the largest sample.
        Normalize(s, peak);
    }

    private static void Normalize(double[] s, double peak)
    {
        double max = 0;
        foreach (double v in s) max = Math.Max(max, Math.Abs(v));
        // A silent or empty clip has no peak to scale from; leaving it as it is avoids a division
        // by zero.
        if (max <= 0) return;
        double gain = peak / max;
        for (int i = 0; i < s.Length; i++) s[i] *= gain;
    }
}
