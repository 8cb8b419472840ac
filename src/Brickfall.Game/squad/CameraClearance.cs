using System.Numerics;
using Brickfall.Engine.Physics;

namespace Brickfall.Game.Squad;

/// <summary>Keeps a camera out of walls: it is drawn in along the line from what it watches when something stands between.</summary>
public static class CameraClearance
{
    /// <summary>How far in front of a wall the camera stops.</summary>
    public const float Margin = 0.6f;

    /// <summary>
    /// Colliders narrower than this across the ground (lamps, hydrants, zombies) do not draw the camera in: they hide
    /// little of the squad, and a camera jumping in and out as each passes the line is worse than the glimpse lost.
    /// </summary>
    public const float ThinProp = 1.2f;

    /// <summary>The place nearest <paramref name="wanted"/> on the line from <paramref name="focus"/> with a clear view.</summary>
    public static Vector3 Clear(PhysicsWorld physics, Vector3 focus, Vector3 wanted, int layerMask)
    {
        var line = wanted - focus;
        float length = line.Length();
        if (length < 1e-4f) return wanted;
        var direction = line / length;
        foreach (var hit in physics.RaycastAll(focus, direction, length + Margin, layerMask))
        {
            if (IsThin(hit.Collider)) continue;
            return focus + direction * MathF.Max(0f, hit.Distance - Margin);
        }
        return wanted;
    }

    private static bool IsThin(Collider collider)
    {
        var size = collider.Bounds.Size;
        return size.X < ThinProp && size.Z < ThinProp;
    }
}
