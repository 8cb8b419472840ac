using Brickfall.Engine.Audio;
using Brickfall.Engine.Logging;

namespace Brickfall.Engine.Tests.Audio;

/// <summary>A world with a recording audio backend, and clips of a chosen length.</summary>
internal sealed class AudioTestWorld : IDisposable
{
    public const float Dt = 1f / 60f;

    public AudioTestWorld(bool recording = true)
    {
        World = new World();
        World.Log.AddSink(LogSink);
        if (recording) World.GetSystem<AudioSystem>().Backend = Backend;
    }

    public World World { get; }
    public RecordingAudioBackend Backend { get; } = new();
    public CapturingLogSink LogSink { get; } = new();
    public AudioSystem Audio => World.GetSystem<AudioSystem>();

    /// <summary>A clip of <paramref name="seconds"/> at 1000 Hz, so lengths are exact.</summary>
    public static AudioClip Clip(string name, double seconds) =>
        AudioClip.FromSamples(name, 1000, 1, Enumerable.Repeat(0.25f, (int)Math.Round(seconds * 1000)).ToArray());

    public AudioSource Source(string name = "speaker", Action<AudioSource>? configure = null) =>
        World.CreateObject(name).AddComponent(configure);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(Dt);
    }

    public void Dispose() => World.Dispose();
}
