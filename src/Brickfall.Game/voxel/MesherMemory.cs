using Brickfall.Engine.Jobs;

namespace Brickfall.Game.Voxel;

/// <summary>
/// Where the meshers' large buffers (grid copies, bit rows, quad buffers) come from. A model is rebuilt with the
/// same sizes after every hit, so the blocks one build gives back fit the next; fresh ones would fault in every page
/// again. The cap keeps a burst of large models from pinning their memory after they are gone.
/// </summary>
internal static class MesherMemory
{
    public static readonly NativeMemoryPool Pool = new(maxIdleBytes: 256L * 1024 * 1024, maxIdleBlocks: 16);

    public static NativeArray<T> Rent<T>(int length, Allocator allocator, bool clear) where T : unmanaged =>
        new(length, allocator, Pool, clear);
}
