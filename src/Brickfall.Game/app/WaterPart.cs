/*
 * Turns the layout's water boxes into trigger objects whose Underwater component reloads the game
 * scene when the squad falls in.
 */
using Brickfall.Engine.Physics;

namespace Brickfall.Game.App;

/// <summary>The layout's water volumes, each a trigger with <see cref="Underwater"/>, under the played world's root.</summary>
public sealed class WaterPart : IGameScenePart
{
    public const string WaterName = "Water";

    public int Order => 340;

    public void Build(GameSceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // WorldsPart sets LevelRoot, so it must build first; otherwise the water hangs under the
        // world root instead.
        var parent = context.LevelRoot ?? context.WorldRoot;
        foreach (var box in context.Layout.Water)
        {
            // A box lacking its centre or size is skipped; the others still get built.
            if (box.Center is not { } center || box.Size is not { } size) continue;
            var obj = context.World.CreateObject(WaterName, parent);
            obj.Transform.Position = center;
            obj.AddComponent<BoxCollider>(c =>
            {
                c.IsTrigger = true;
                c.Size = size;
            });
            obj.AddComponent<Underwater>();
        }
    }
}
