using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.UI;

namespace Brickfall.Game.App;

/// <summary>
/// The load panel of "Game": a canvas of its own, in front of every other one, with a full-screen image that hides
/// the city while the string tables load, and the game's name on it.
/// </summary>
public sealed class LoadPanelPart : IGameScenePart
{
    public const string ObjectName = "LoadPanel";

    /// <summary>In front of the interface and of any popup.</summary>
    public const int SortOrder = 1000;

    public int Order => 900;

    public void Build(GameSceneContext context)
    {
        var world = context.World;
        var root = world.CreateObject(ObjectName);
        root.AddComponent<Canvas>(c =>
        {
            c.ReferenceResolution = GameScene.ReferenceResolution;
            c.SortOrder = SortOrder;
            // The title, whole at any interface scale.
            c.MinimumSize = new Vector2(1440f, 0f);
        });
        var imageObject = world.CreateObject("Image", root);
        imageObject.AddComponent<RectTransform>().Stretch();
        var image = imageObject.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite { Kind = SpriteKind.Rect, Gradient = 0.45f };
            i.Color = new Color(0.2f, 0.3f, 0.55f);
        });

        var content = world.CreateObject("Content", imageObject);
        content.AddComponent<RectTransform>().Stretch();
        var group = content.AddComponent<CanvasGroup>();
        var logo = HudControlsPart.Widget(world, content, "Logo", UiAnchor.Center, new Vector2(0f, -120f), new Vector2(200f, 200f));
        logo.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Block;
            i.PreserveAspect = true;
        });
        var title = HudControlsPart.Widget(world, content, "Title", UiAnchor.Center, new Vector2(0f, 60f), new Vector2(1400f, 170f));
        title.AddComponent<Label>(l =>
        {
            l.Text = "BRICKFALL";
            l.FontSize = 120f;
            l.Bold = true;
            l.Color = new Color(1f, 0.84f, 0.25f);
            l.OutlineWidth = 3f;
            l.OutlineColor = new Color(0.03f, 0.04f, 0.1f, 0.85f);
            l.ShadowOffset = new Vector2(0f, 5f);
            l.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        });

        root.AddComponent<LoadPanel>(p =>
        {
            p.LoadImage = image;
            p.Content = group;
        });
    }
}
