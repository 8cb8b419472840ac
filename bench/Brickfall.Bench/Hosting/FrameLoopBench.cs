/*
 * Times `Frame` on three worlds that `Setup` builds once and `Cleanup` disposes, each benchmark
 * call moving its own world one frame further, so state carries over from call to call and the
 * empty world gives the baseline for the ratios.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Brickfall.Engine;
using Brickfall.Engine.Hosting;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Rendering;
using Brickfall.Game.App;

namespace Brickfall.Bench.Hosting;

/// <summary>The cost of one headless frame: an empty world, the demo scene, and a world full of particles.</summary>
[MemoryDiagnoser]
public class FrameLoopBench
{
    private World _empty = null!;
    private World _demo = null!;
    private World _particles = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new World();
        _demo = GameApp.Create(new HostOptions(), new CapturingLogSink());
        _particles = new World();
        for (int i = 0; i < 8; i++)
        {
            var obj = _particles.CreateObject($"Emitter {i}");
            obj.Transform.Position = new Vector3(i, 0f, 0f);
            obj.AddComponent<ParticleEmitter>(p =>
            {
                // Eight emitters capped at 500 bound the load at 8 × 500 = 4,000 particles, the
                // count `FourThousandParticlesFrame` is named for; change the cap or the emitter
                // count and that name no longer fits.
                p.MaxParticles = 500;
                p.EmissionRate = 500f;
                p.Gravity = new Vector3(0f, -9.81f, 0f);
            });
        }
        // Let the emitters fill up to their steady state before measuring.
        HeadlessRunner.Run(_particles, 120);
        // Runs the demo's first ten frames here, which keeps any one-off work they do out of the
        // measurement.
        HeadlessRunner.Run(_demo, 10);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _empty.Dispose();
        _demo.Dispose();
        _particles.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void EmptyWorldFrame() => _empty.Frame(HeadlessRunner.FrameTime);

    [Benchmark]
    public void DemoSceneFrame() => _demo.Frame(HeadlessRunner.FrameTime);

    [Benchmark]
    public void FourThousandParticlesFrame() => _particles.Frame(HeadlessRunner.FrameTime);
}
