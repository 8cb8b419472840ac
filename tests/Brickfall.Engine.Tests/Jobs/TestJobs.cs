using Brickfall.Engine.Jobs;

namespace Brickfall.Engine.Tests.Jobs;

/// <summary>Small job records shared by the scheduler tests.</summary>
internal static class TestJobs
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>Signals that it started, then holds its worker until the gate opens; writes 1 into its cell.</summary>
    public struct Gated(ManualResetEventSlim started, ManualResetEventSlim gate, NativeArray<int> output, int cell) : IJob
    {
        public readonly void Execute()
        {
            started.Set();
            if (!gate.Wait(Patience)) throw new TimeoutException("The test never opened the gate.");
            output[cell] = 1;
        }
    }

    /// <summary>Counts the calls per index and stamps each with a global sequence number and its thread.</summary>
    public struct Stamp(NativeArray<int> calls, NativeArray<int> order, NativeArray<int> threads, NativeCounter sequence) : IJobParallelFor
    {
        public readonly void Execute(int index)
        {
            Interlocked.Increment(ref calls.AsSpan()[index]);
            order[index] = sequence.Increment();
            threads[index] = Environment.CurrentManagedThreadId;
        }
    }

    public struct RecordThread(NativeArray<int> output) : IJob
    {
        public readonly void Execute() => output[0] = Environment.CurrentManagedThreadId;
    }

    public struct Append(NativeList<int> list, int value) : IJob
    {
        public readonly void Execute() => list.Add(value);
    }

    public struct Fill(NativeArray<int> output) : IJobParallelFor
    {
        public readonly void Execute(int index) => output[index] = index;
    }

    public struct Twice(NativeArray<int> input, NativeArray<int> output) : IJobParallelFor
    {
        public readonly void Execute(int index) => output[index] = input[index] * 2;
    }

    /// <summary>Each index waits until three indices are running at once, which only parallel batches achieve.</summary>
    public struct MeetInParallel(Barrier barrier, NativeArray<int> met) : IJobParallelFor
    {
        public readonly void Execute(int index) => met[index] = barrier.SignalAndWait(Patience) ? 1 : 0;
    }

    public struct Throwing(int failAt) : IJobParallelFor
    {
        public readonly void Execute(int index)
        {
            if (index == failAt) Explode(index);
        }

        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
        public static void Explode(int index) => throw new InvalidOperationException($"boom at {index}");
    }

    public struct ThrowOnce : IJob
    {
        public readonly void Execute() => Throwing.Explode(-1);
    }
}
