namespace Brickfall.Engine.Jobs;

/// <summary>
/// Work over an index range, one call per index. Calls of one job may run at the same time on several threads, so
/// <see cref="Execute"/> must not change the record itself and must write only where no other index writes (or
/// atomically, like <see cref="NativeCounter.Increment"/>).
/// </summary>
public interface IJobParallelFor
{
    void Execute(int index);
}
