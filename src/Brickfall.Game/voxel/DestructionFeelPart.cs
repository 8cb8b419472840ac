using Brickfall.Engine;
using Brickfall.Engine.Scene;
using Brickfall.Game.App;

namespace Brickfall.Game.Voxel;

/// <summary>
/// What makes a hit felt in the "Game" scene: the hit-stop, the camera shake, dust and chips in the broken voxels'
/// colours, the layered sound of the blow, and the optional fall of parts left hanging.
/// </summary>
public sealed class DestructionFeelPart : IGameScenePart
{
    public const string ObjectName = "Destruction Feel";

    public int Order => 70;

    public void Build(GameSceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        AddTo(context.World, context.WorldRoot);
    }

    /// <summary>The object that carries the feel of hits, under <paramref name="parent"/>; the model viewer has one too.</summary>
    public static SceneObject AddTo(World world, SceneObject? parent)
    {
        ArgumentNullException.ThrowIfNull(world);
        var feel = world.CreateObject(ObjectName, parent);
        feel.AddComponent<HitStop>();
        feel.AddComponent<ImpactShake>();
        feel.AddComponent<DestructionDust>();
        feel.AddComponent<DestructionSounds>();
        feel.AddComponent<HangingParts>();
        return feel;
    }
}
