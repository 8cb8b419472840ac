using System.Buffers;

namespace Brickfall.Game.Voxel;

/// <summary>
/// Bit rows for one pass, taken from the shared pool and given back when the pass ends, so that meshing allocates
/// nothing per build once the pool is warm. Every word a pass reads it has written first.
/// </summary>
internal readonly struct PassScratch : IDisposable
{
    private readonly ulong[] _words;

    public PassScratch(int words) => _words = ArrayPool<ulong>.Shared.Rent(Math.Max(words, 1));

    public ulong[] Words => _words;

    public void Dispose() => ArrayPool<ulong>.Shared.Return(_words);
}
