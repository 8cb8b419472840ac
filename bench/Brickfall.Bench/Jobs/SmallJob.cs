using Brickfall.Engine.Jobs;

namespace Brickfall.Bench.Jobs;

/// <summary>About a microsecond of arithmetic, written to the job's own slot.</summary>
public struct SmallJob(NativeArray<float> results, int slot) : IJob
{
    public readonly void Execute() => results[slot] = Work(slot);

    public static float Work(int seed)
    {
        float x = seed + 1f;
        for (int i = 0; i < 200; i++) x = MathF.Sqrt(x * 1.0001f + i);
        return x;
    }
}
