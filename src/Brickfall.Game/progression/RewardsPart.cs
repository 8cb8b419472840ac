using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using static Brickfall.Game.Progression.HudWidgets;

namespace Brickfall.Game.Progression;

/// <summary>
/// The reward service in the world, with its floating label: the experience gained in gold beside a star and,
/// below it, the blocks gained beside a block, on a small panel in the scene.
/// </summary>
public sealed class RewardsPart : IGameScenePart
{
    public int Order => 120;

    public void Build(GameSceneContext context)
    {
        context.World.CreateObject("Rewards", context.WorldRoot)
            .AddComponent<FlyUIShower>(s => s.FlyUITemplate = LabelTemplate());
    }

    public static Template LabelTemplate() => new("FlyUI", root =>
    {
        var world = root.World;
        root.Transform.LocalScale = Vector3.Zero;
        var panel = world.CreateObject("Panel", root);
        // The root's forward points at the camera; the panel is seen from its front looking along its own forward.
        panel.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        panel.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.WorldSize = new Vector2(2.6f, 1.4f);
            c.PixelsPerUnit = 100f;
        });

        var exp = Widget(panel, "Exp", UiAnchor.Top, new Vector2(30f, 6f), new Vector2(170f, 70f));
        var money = Text(exp, "+0", 62f, Gold, HorizontalAlignment.Left);
        var star = Widget(exp, "Star", UiAnchor.Left, new Vector2(-78f, 0f), new Vector2(70f, 70f));
        Img(star, Sprite.Star, Color.White, raycast: false);

        var blocksObj = Widget(panel, "Blocks", UiAnchor.Bottom, new Vector2(30f, -6f), new Vector2(170f, 60f));
        var blocks = Text(blocksObj, "+0", 52f, Color.White, HorizontalAlignment.Left);
        var block = Widget(blocksObj, "Block", UiAnchor.Left, new Vector2(-74f, 0f), new Vector2(62f, 62f));
        Img(block, Sprite.Block, Color.White, raycast: false).PreserveAspect = true;

        root.AddComponent<FlyUI>(f =>
        {
            f.MoneyText = money;
            f.BlocksText = blocks;
        });
    });
}
