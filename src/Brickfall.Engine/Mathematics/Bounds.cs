using System.Numerics;

namespace Brickfall.Engine.Mathematics;

/// <summary>An axis-aligned box given by centre and half extents.</summary>
public readonly record struct Bounds(Vector3 Center, Vector3 Extents)
{
    public Vector3 Size => Extents * 2f;
    public Vector3 Min => Center - Extents;
    public Vector3 Max => Center + Extents;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 p) =>
        p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
}
