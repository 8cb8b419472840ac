namespace Brickfall.Engine.Jobs;

/// <summary>
/// Work that runs once on a worker thread. A job record is usually a struct holding native buffers; the scheduler
/// keeps its own copy, so results must go into the buffers, never into the record's own fields.
/// </summary>
public interface IJob
{
    void Execute();
}
