using BenchmarkDotNet.Attributes;
using Brickfall.Engine;
using Brickfall.Engine.Tweens;

namespace Brickfall.Bench.Tweens;

/// <summary>
/// One frame of many looping tweens on floats, against the same eased blends written out by hand: the gap is what
/// the tween system costs per tween and frame.
/// </summary>
[MemoryDiagnoser]
public class TweenFrameBench
{
    private const float Dt = 1f / 60f;

    [Params(1000)]
    public int Count;

    private World _world = null!;
    private float[] _values = null!;
    private float _time;

    [GlobalSetup]
    public void Setup()
    {
        _values = new float[Count];
        _world = new World();
        var tweens = _world.Tweens();
        for (int i = 0; i < Count; i++)
        {
            int at = i;
            tweens.To(() => _values[at], v => _values[at] = v, 1f + i, 0.5f + i % 7 * 0.1f)
                .WithEase(Ease.OutBack).WithLoops(-1, LoopType.Yoyo);
        }
        _world.Frame(Dt);
    }

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();

    [Benchmark(Baseline = true)]
    public float HandWrittenBlends()
    {
        _time += Dt;
        for (int i = 0; i < _values.Length; i++)
        {
            float duration = 0.5f + i % 7 * 0.1f;
            float loops = _time / duration;
            int loop = (int)loops;
            float u = loops - loop;
            if ((loop & 1) == 1) u = 1f - u;
            _values[i] = (1f + i) * Easing.Evaluate(Ease.OutBack, u);
        }
        return _values[^1];
    }

    [Benchmark]
    public float TweenSystemFrame()
    {
        _world.Frame(Dt);
        return _values[^1];
    }
}
