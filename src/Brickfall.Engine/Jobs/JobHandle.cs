namespace Brickfall.Engine.Jobs;

/// <summary>
/// A scheduled job, seen from the thread that scheduled it. Poll <see cref="IsCompleted"/> once per frame without
/// blocking; call <see cref="Complete"/> before reading the job's buffers. The default handle stands for no job and
/// is always complete, so it serves as "no dependency".
/// </summary>
public readonly struct JobHandle : IEquatable<JobHandle>
{
    internal JobHandle(JobNode node) => Node = node;

    internal JobNode? Node { get; }

    /// <summary>True once every batch of the job has run (or the job failed, or was skipped); never blocks.</summary>
    public bool IsCompleted => Node is null || Node.IsCompleted;

    /// <summary>
    /// Blocks until the job is done. While it waits, the calling thread runs queued batches itself. A failed job
    /// throws <see cref="JobException"/>, wrapping the job's exception, on every call.
    /// </summary>
    public void Complete() => Node?.Wait();

    /// <summary>A handle that is complete when both are; schedule against it to wait for both.</summary>
    public static JobHandle Combine(JobHandle a, JobHandle b) => Combine([a, b]);

    /// <summary>A handle that is complete when all are.</summary>
    public static JobHandle Combine(params ReadOnlySpan<JobHandle> handles)
    {
        JobNode? only = null;
        int jobs = 0;
        foreach (var handle in handles)
        {
            if (handle.Node is null || handle.Node == only) continue;
            only = handle.Node;
            jobs++;
        }
        if (jobs <= 1) return only is null ? default : new JobHandle(only);
        var combined = new CombinedNode(only!.Scheduler);
        combined.Start(handles);
        return new JobHandle(combined);
    }

    public bool Equals(JobHandle other) => Node == other.Node;

    public override bool Equals(object? obj) => obj is JobHandle other && Equals(other);

    public override int GetHashCode() => Node?.GetHashCode() ?? 0;

    public static bool operator ==(JobHandle left, JobHandle right) => left.Equals(right);

    public static bool operator !=(JobHandle left, JobHandle right) => !left.Equals(right);
}
