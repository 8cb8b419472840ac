using BenchmarkDotNet.Attributes;
using Brickfall.Engine;
using Brickfall.Engine.Scene;

namespace Brickfall.Bench.Core;

/// <summary>
/// The frame loop's cost per component: one world.Frame over 10,000 components that override Update, against a
/// plain loop calling the same work on the same objects through an interface.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBenchmarks
{
    private const int Components = 10_000;

    private World _world = null!;
    private ITicker[] _tickers = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _tickers = new ITicker[Components];
        _world.BeginBatch();
        for (int i = 0; i < Components; i++) _tickers[i] = _world.CreateObject($"Ticker {i}").AddComponent<Ticker>();
        _world.EndBatch();
        _world.Frame(1f / 60f); // runs the Starts, so that every measured frame is a plain one
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainInterfaceLoop()
    {
        var tickers = _tickers;
        for (int i = 0; i < tickers.Length; i++) tickers[i].Tick();
    }

    [Benchmark]
    public void WorldFrame() => _world.Frame(1f / 60f);

    public interface ITicker
    {
        void Tick();
    }

    public sealed class Ticker : Component, ITicker
    {
        public int Ticks;

        public void Tick() => Ticks++;

        protected internal override void Update() => Ticks++;
    }
}
