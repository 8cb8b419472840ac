using Brickfall.Game.App;

namespace Brickfall.Game.Voxel;

/// <summary>
/// What makes a hit felt in the "Game" scene: the hit-stop, the camera shake, dust and chips in the broken voxels'
/// colours and the layered sound of the blow.
/// </summary>
public sealed class DestructionFeelPart : IGameScenePart
{
    public const string ObjectName = "Destruction Feel";

    public int Order => 70;

    public void Build(GameSceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var feel = context.World.CreateObject(ObjectName, context.WorldRoot);
        feel.AddComponent<HitStop>();
        feel.AddComponent<ImpactShake>();
        feel.AddComponent<DestructionDust>();
        feel.AddComponent<DestructionSounds>();
    }
}
