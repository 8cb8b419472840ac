using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.Squad;

/// <summary>Puts the squad in front of a building, for scripted runs and measurements that need a target.</summary>
public static class SquadStaging
{
    /// <summary>The building whose bounds come nearest to <paramref name="point"/> on the ground, or null.</summary>
    public static VoxelBuilding? NearestBuilding(World world, Vector3 point)
    {
        VoxelBuilding? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (var building in world.FindAll<VoxelBuilding>())
        {
            if (BoundsOf(building) is not { } b) continue;
            var nearest = Vector3.Clamp(point, b.Min, b.Max);
            float d = Vector3.DistanceSquared(point with { Y = 0f }, nearest with { Y = 0f });
            if (d < bestDistance)
            {
                bestDistance = d;
                best = building;
            }
        }
        return best;
    }

    /// <summary>The world box of a building's colliders, or null while it has none.</summary>
    public static Bounds? BoundsOf(VoxelBuilding building)
    {
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var collider in building.SceneObject.GetComponentsInChildren<Collider>())
        {
            if (collider.IsTrigger) continue;
            var b = collider.Bounds;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
        }
        return min.X <= max.X ? Bounds.FromMinMax(min, max) : null;
    }

    /// <summary>
    /// Moves the squad to stand <paramref name="distance"/> in front of the building's side nearest to it, facing
    /// the building, with its members at their slots.
    /// </summary>
    public static void FaceBuilding(PlayerCharacters roster, VoxelBuilding building, float distance)
    {
        if (BoundsOf(building) is not { } b) return;
        var squad = roster.Transform;
        var start = squad.Position;
        var centre = b.Center with { Y = 0f };
        var away = start with { Y = 0f } - centre;
        // Out through the nearer pair of sides, so that the squad stands square to a wall.
        var extents = b.Extents;
        var direction = MathF.Abs(away.X) / MathF.Max(extents.X, 1e-3f) > MathF.Abs(away.Z) / MathF.Max(extents.Z, 1e-3f)
            ? new Vector3(MathF.Sign(away.X), 0f, 0f)
            : new Vector3(0f, 0f, away.Z < 0f ? -1f : 1f);
        float reach = MathF.Abs(direction.X) > 0f ? extents.X : extents.Z;
        var place = centre + direction * (reach + distance);
        squad.SetPositionAndRotation(place with { Y = start.Y }, MathUtil.LookRotation(-direction, Vector3.UnitY));
        roster.LoadCharacters();
    }
}
