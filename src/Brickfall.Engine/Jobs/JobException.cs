namespace Brickfall.Engine.Jobs;

/// <summary>
/// Thrown by <see cref="JobHandle.Complete"/> when a job failed on its worker. <see cref="Exception.InnerException"/>
/// is the job's own exception, with its type, message and the worker's stack trace.
/// </summary>
public sealed class JobException : Exception
{
    public JobException(string jobName, Exception inner, string? failedDependency = null)
        : base(failedDependency is null
            ? $"Job {jobName} failed: {inner.GetType().Name}: {inner.Message}"
            : $"Job {jobName} did not run because job {failedDependency} it depends on failed: {inner.GetType().Name}: {inner.Message}",
            inner)
    {
        JobName = jobName;
        FailedDependency = failedDependency;
    }

    /// <summary>The type name of the job record whose handle was completed.</summary>
    public string JobName { get; }

    /// <summary>The job that actually threw, when this one was skipped because of it; null when this job threw.</summary>
    public string? FailedDependency { get; }
}
