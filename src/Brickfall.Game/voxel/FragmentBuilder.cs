using System.Numerics;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Voxel;

/// <summary>
/// One search for the fragments nearest to a hit, run as a background job over the fragments' current world
/// positions. Read the result once with <see cref="GetFragments"/>; <see cref="Dispose"/> frees the buffers either way.
/// </summary>
public sealed class FragmentBuilder : IDisposable
{
    public FragmentJob fragmentJob;
    public JobHandle handle;

    private readonly Log? _log;
    private int[]? _result;

    /// <param name="frag">The model's fragments by number; an empty slot or a destroyed fragment is never chosen.</param>
    /// <param name="_getCount">How many fragments are wanted; a count below 1 wants none.</param>
    /// <param name="targetPoint">The world point to search around.</param>
    /// <param name="log">Where a failed search is reported; none reports nothing.</param>
    public FragmentBuilder(IReadOnlyList<SceneObject?> frag, int _getCount, Vector3 targetPoint, Log? log = null)
    {
        ArgumentNullException.ThrowIfNull(frag);
        _log = log;
        int count = Math.Max(0, _getCount);
        var outputIndex = new NativeArray<int>(count, Allocator.Persistent);
        outputIndex.Fill(-1);
        var positions = new NativeArray<Vector3>(frag.Count, Allocator.Persistent);
        var span = positions.AsSpan();
        for (int i = 0; i < span.Length; i++)
        {
            var fragment = frag[i];
            span[i] = fragment is null || fragment.IsDestroyed ? new Vector3(float.PositiveInfinity) : fragment.Transform.Position;
        }
        fragmentJob = new FragmentJob
        {
            positions = positions,
            outputIndex = outputIndex,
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
            fragmentJob.positions.Dispose();
            result = fragmentJob.outputIndex.IsCreated ? fragmentJob.outputIndex.ToArray() : NoneFound();
        }
        catch (JobException e)
        {
            _log?.Error("The nearest-fragment search failed; no fragment is released. " + e.Message);
            result = NoneFound();
        }
        fragmentJob.outputIndex.Dispose();
        fragmentJob.positions.Dispose();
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
        fragmentJob.positions.Dispose();
        fragmentJob.outputIndex.Dispose();
    }

    private int[] NoneFound()
    {
        var none = new int[Math.Max(0, fragmentJob.getCount)];
        Array.Fill(none, -1);
        return none;
    }
}
