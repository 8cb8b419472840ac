using Brickfall.Engine.Physics;

namespace Brickfall.Game.Squad;

/// <summary>
/// The physics layers of the squad's range volumes and of what they look for. A range is wide (eleven metres on
/// foot) and would otherwise be tested every step against every wall piece, prop and bit of debris around the squad;
/// it meets only bodies on <see cref="Enemy"/>, so an enemy's collider belongs on that layer.
/// </summary>
public static class SquadLayers
{
    /// <summary>The characters' range volumes.</summary>
    public const int Range = 10;

    /// <summary>Enemies: what the range volumes meet.</summary>
    public const int Enemy = 11;

    /// <summary>Sets the layer pairs up in a world's physics; safe to call more than once.</summary>
    public static void Configure(PhysicsWorld physics)
    {
        for (int layer = 0; layer < 32; layer++)
            physics.SetLayerCollision(Range, layer, layer == Enemy);
    }
}
