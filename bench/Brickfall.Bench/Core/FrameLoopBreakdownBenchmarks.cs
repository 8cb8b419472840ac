using BenchmarkDotNet.Attributes;
using Brickfall.Engine;
using Brickfall.Engine.Scene;

namespace Brickfall.Bench.Core;

/// <summary>
/// Where the frame loop's time goes, for when <see cref="FrameLoopBenchmarks"/> shows a regression: the same
/// 10,000 calls made as interface calls, as plain virtual calls, as virtual calls each in its own try block, as the
/// world's Update pass alone, and a whole frame of a world whose 10,000 components have no per-frame hook.
/// </summary>
[MemoryDiagnoser]
public class FrameLoopBreakdownBenchmarks
{
    private const int Components = 10_000;

    private World _world = null!;
    private World _idle = null!;
    private FrameLoopBenchmarks.Ticker[] _tickers = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new World();
        _idle = new World();
        _tickers = new FrameLoopBenchmarks.Ticker[Components];
        for (int i = 0; i < Components; i++) _tickers[i] = _world.CreateObject($"Ticker {i}").AddComponent<FrameLoopBenchmarks.Ticker>();
        for (int i = 0; i < Components; i++) _idle.CreateObject($"Idle {i}").AddComponent<Idle>();
        _world.Frame(1f / 60f);
        _idle.Frame(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        _idle.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void InterfaceCalls()
    {
        var tickers = _tickers;
        for (int i = 0; i < tickers.Length; i++) ((FrameLoopBenchmarks.ITicker)tickers[i]).Tick();
    }

    [Benchmark]
    public void VirtualCalls()
    {
        Component[] tickers = _tickers;
        for (int i = 0; i < tickers.Length; i++) tickers[i].Update();
    }

    [Benchmark]
    public void VirtualCallsEachInATry()
    {
        Component[] tickers = _tickers;
        for (int i = 0; i < tickers.Length; i++)
        {
            try
            {
                tickers[i].Update();
            }
            catch (InvalidOperationException)
            {
            }
        }
    }

    [Benchmark]
    public void UpdatePassOnly() => _world.Lifecycle.Updates.RunHooks(_world.Lifecycle);

    [Benchmark]
    public void FrameWithoutHooks() => _idle.Frame(1f / 60f);

    public sealed class Idle : Component
    {
    }
}
