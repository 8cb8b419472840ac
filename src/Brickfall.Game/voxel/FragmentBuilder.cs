using System.Numerics;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Voxel;

/// <summary>
/// One search for the fragments nearest to a hit, run as a background job over the fragments' current world
/// positions. Read the result once with <see cref="GetFragments"/>; <see cref="Dispose"/> frees the buffers either way
/// (or hands back the ones it borrowed).
/// </summary>
public sealed class FragmentBuilder : IDisposable
{
    public FragmentJob fragmentJob;
    public JobHandle handle;

    private readonly Log? _log;
    private readonly FragmentSearchBuffers? _borrowed;
    private int[]? _result;
    private bool _released;

    /// <param name="frag">The model's fragments by number; an empty slot or a destroyed fragment is never chosen.</param>
    /// <param name="_getCount">How many fragments are wanted; a count below 1 wants none.</param>
    /// <param name="targetPoint">The world point to search around.</param>
    /// <param name="log">Where a failed search is reported; none reports nothing.</param>
    public FragmentBuilder(IReadOnlyList<SceneObject?> frag, int _getCount, Vector3 targetPoint, Log? log = null)
        : this(frag, _getCount, targetPoint, null, log)
    {
    }

    /// <summary>
    /// A search on the buffers of <paramref name="reuse"/> when it can lend them: nothing is allocated or freed, and
    /// the job keeps the distances of its kept fragments instead of measuring them again. The result is the same.
    /// </summary>
    public FragmentBuilder(IReadOnlyList<SceneObject?> frag, int _getCount, Vector3 targetPoint, FragmentSearchBuffers? reuse, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(frag);
        _log = log;
        int count = Math.Max(0, _getCount);
        NativeArray<Vector3> positions;
        NativeArray<int> outputIndex;
        NativeArray<float>? outputDistance = null;
        if (reuse is not null && reuse.TryLend(frag.Count, count, out positions, out outputIndex, out var distance))
        {
            _borrowed = reuse;
            outputDistance = distance;
        }
        else
        {
            outputIndex = new NativeArray<int>(count, Allocator.Persistent);
            positions = new NativeArray<Vector3>(frag.Count, Allocator.Persistent);
        }
        outputIndex.AsSpan()[..count].Fill(-1);
        var span = positions.AsSpan()[..frag.Count];
        for (int i = 0; i < span.Length; i++)
        {
            var fragment = frag[i];
            span[i] = fragment is null || fragment.IsDestroyed ? new Vector3(float.PositiveInfinity) : fragment.Transform.Position;
        }
        fragmentJob = new FragmentJob
        {
            positions = positions,
            outputIndex = outputIndex,
            outputDistance = outputDistance,
            targetPoint = targetPoint,
            getCount = count,
        };
        handle = JobScheduler.Default.Schedule(fragmentJob, frag.Count);
    }

    /// <summary>
    /// Waits for the search and returns the wanted number of fragment numbers, nearest first, -1 where fewer were
    /// found. A second call returns the same numbers; after <see cref="Dispose"/> without a read, or a failed job,
    /// every slot is -1.
    /// </summary>
    public int[] GetFragments()
    {
        if (_result is not null) return (int[])_result.Clone();
        int[] result;
        try
        {
            handle.Complete();
            result = !_released && fragmentJob.outputIndex.IsCreated ? fragmentJob.outputIndex.AsReadOnlySpan()[..fragmentJob.getCount].ToArray() : NoneFound();
        }
        catch (JobException e)
        {
            _log?.Error("The nearest-fragment search failed; no fragment is released. " + e.Message);
            result = NoneFound();
        }
        Release();
        _result = result;
        return (int[])result.Clone();
    }

    public void Dispose()
    {
        try
        {
            handle.Complete();
        }
        catch (JobException)
        {
            // The buffers are freed all the same; a failed search has nothing left to give.
        }
        Release();
    }

    /// <summary>Frees the buffers, or hands back borrowed ones; the job has completed. A second call does nothing.</summary>
    private void Release()
    {
        if (_released) return;
        _released = true;
        // Borrowed buffers are handed back, not freed: the model's next search uses them.
        if (_borrowed is not null) _borrowed.GiveBack();
        else
        {
            fragmentJob.positions.Dispose();
            fragmentJob.outputIndex.Dispose();
        }
    }

    private int[] NoneFound()
    {
        var none = new int[Math.Max(0, fragmentJob.getCount)];
        Array.Fill(none, -1);
        return none;
    }
}
