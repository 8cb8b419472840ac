using System.Numerics;
using System.Runtime.CompilerServices;
using Brickfall.Engine.Core;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Game.Voxel;

/// <summary>A few colours of what one hit broke out of a model, the first distinct ones met.</summary>
[InlineArray(HitColours.Capacity)]
public struct HitColourSlots
{
    private Color _first;
}

/// <summary>
/// What one hit did to a model, gathered while its destruction runs: how many voxels went and a few of their
/// colours. Made per destruction, so overlapping hits on one model keep their own counts.
/// </summary>
public sealed class HitTally
{
    private HitColours _colours;

    public int Removed { get; private set; }

    public HitColours Colours => _colours;

    /// <summary>One removed voxel of colour <paramref name="colour"/> (0..1 channels).</summary>
    public void Add(Color colour, int voxels = 1)
    {
        if (voxels <= 0) return;
        Removed += voxels;
        _colours.Add(colour);
    }
}

/// <summary>Up to <see cref="Capacity"/> distinct colours, in the order met.</summary>
public struct HitColours
{
    public const int Capacity = 4;

    private HitColourSlots _slots;

    public int Count { get; private set; }

    public readonly Color this[int index] => (uint)index < (uint)Count ? _slots[index] : throw new ArgumentOutOfRangeException(nameof(index));

    public void Add(Color colour)
    {
        if (Count >= Capacity) return;
        for (int i = 0; i < Count; i++)
        {
            var c = _slots[i];
            // Shades a palette step apart read as one colour in a puff of dust.
            if (MathF.Abs(c.R - colour.R) + MathF.Abs(c.G - colour.G) + MathF.Abs(c.B - colour.B) < 0.06f) return;
        }
        _slots[Count++] = colour;
    }
}

/// <summary>One hit on a voxel model that broke something out of it.</summary>
public readonly record struct VoxelHit(VoxelObject Model, Vector3 Point, Vector3 Normal, float Strength, int Removed, HitColours Colours)
{
    /// <summary>
    /// Strength from which a hit counts as heavy: a tenth of the damage, so the grenade, the car (4), the hammer (5),
    /// the rocket (6) and the bomb (8) are heavy, the rifle (1.5), the shotgun's pellets and the laser not.
    /// </summary>
    public const float HeavyStrength = 3.5f;

    public bool IsHeavy => Strength >= HeavyStrength;

    /// <summary>Not a hit but a part left hanging that fell (see <see cref="HangingParts"/>).</summary>
    public bool IsFall { get; init; }
}

/// <summary>
/// Where the models report the hits that broke something, for the effects that follow a hit (the freeze, the shake,
/// dust and sound). Raised on the main thread right after the voxels went, before the model's rebuild.
/// </summary>
public sealed class VoxelHits : WorldSystem
{
    public event Action<VoxelHit>? Landed;

    public void Report(in VoxelHit hit) => Landed?.Invoke(hit);
}
