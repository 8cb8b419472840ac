using System.Numerics;

namespace Brickfall.Engine.Mathematics;

/// <summary>An axis-aligned box given by centre and half extents.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    /// <summary>Whether the boxes [aMin, aMax] and [bMin, bMax] meet (touching counts).</summary>
    public static bool Meet(in Vector3 aMin, in Vector3 aMax, in Vector3 bMin, in Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
}
