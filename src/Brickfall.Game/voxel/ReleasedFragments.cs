using Brickfall.Engine.Core;

namespace Brickfall.Game.Voxel;

/// <summary>
/// Keeps the precalculated fragments that hits release from crowding the simulation: each shrinks away a few seconds
/// after its release on its own, and once more than <see cref="MaxAlive"/> are out at once the oldest shrink away at
/// once, so that a volley into a row of buildings, or a whole storey falling, never fills the physics with bodies.
/// </summary>
public sealed class ReleasedFragments : WorldSystem
{
    /// <summary>Released fragments out at once by default, before the oldest go early.</summary>
    public const int DefaultMaxAlive = 300;

    private readonly Queue<(VoxelFragment Fragment, int Release)> _out = new();

    public int MaxAlive { get; set; } = DefaultMaxAlive;

    /// <summary>Released fragments out now and not yet on their way out.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var entry in _out)
                if (IsOut(entry)) n++;
            return n;
        }
    }

    /// <summary>Takes a fragment just released into care; past the cap the oldest out start shrinking now.</summary>
    public void Add(VoxelFragment fragment)
    {
        ArgumentNullException.ThrowIfNull(fragment);
        _out.Enqueue((fragment, fragment.Release));
        int cap = Math.Max(0, MaxAlive);
        if (_out.Count <= cap) return;
        // Drop what has shrunk away, been put back by a reset or is leaving already, then send the oldest off.
        int keep = _out.Count;
        for (int i = 0; i < keep; i++)
        {
            var entry = _out.Dequeue();
            if (IsOut(entry)) _out.Enqueue(entry);
        }
        while (_out.Count > cap) _out.Dequeue().Fragment.ShrinkNow();
    }

    private static bool IsOut((VoxelFragment Fragment, int Release) entry) =>
        entry.Fragment is { IsDestroyed: false } f && f.Release == entry.Release && !f.IsLeaving && f.SceneObject.ActiveSelf;

    protected override void BeforeSceneUnload() => _out.Clear();
}
