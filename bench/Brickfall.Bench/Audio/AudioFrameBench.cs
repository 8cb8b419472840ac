using BenchmarkDotNet.Attributes;
using Brickfall.Engine;
using Brickfall.Engine.Audio;

namespace Brickfall.Bench.Audio;

/// <summary>
/// What sound costs a frame: a world frame with many sounding sources against the same world frame with the
/// sources idle. The game plays a few dozen voices at most (one per effect, music, overlapping one-shots).
/// </summary>
[MemoryDiagnoser]
public class AudioFrameBench
{
    private World _idle = null!;
    private World _sounding = null!;

    [Params(64)]
    public int Sources { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _idle = Make(play: false);
        _sounding = Make(play: true);
    }

    private World Make(bool play)
    {
        var world = new World();
        var clip = AudioClip.FromSamples("loop", 22050, 1, new float[22050]);
        for (int i = 0; i < Sources; i++)
        {
            var source = world.CreateObject($"source {i}").AddComponent<AudioSource>();
            source.Clip = clip;
            source.Loop = true;
            source.Pitch = 0.5f + i % 5 * 0.25f;
            if (play)
            {
                source.Play();
                source.PlayOneShot(clip, 0.5f);
            }
        }
        return world;
    }

    [Benchmark(Baseline = true)]
    public void IdleSources() => _idle.Frame(1f / 60f);

    [Benchmark]
    public void SoundingSources() => _sounding.Frame(1f / 60f);

    [GlobalCleanup]
    public void Cleanup()
    {
        _idle.Dispose();
        _sounding.Dispose();
    }
}
