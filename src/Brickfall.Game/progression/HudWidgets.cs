using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;

namespace Brickfall.Game.Progression;

/// <summary>The look the progression HUD shares: panel colours and the few ways its widgets are made.</summary>
internal static class HudWidgets
{
    public static readonly Color Panel = new(0.05f, 0.07f, 0.12f, 0.62f);
    public static readonly Color Gold = new(1f, 0.84f, 0.25f);
    public static readonly Color Outline = new(0.05f, 0.05f, 0.1f, 0.85f);

    /// <summary>A widget pinned to one point of its parent, pivot included.</summary>
    public static SceneObject Widget(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = parent.World.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Pin(anchor, offset, size);
        return obj;
    }

    public static Image Img(SceneObject obj, Sprite sprite, Color color, bool raycast = true) =>
        obj.AddComponent<Image>(i =>
        {
            i.Sprite = sprite;
            i.Color = color;
            i.RaycastTarget = raycast;
        });

    /// <summary>A label filling <paramref name="obj"/>'s rectangle, outlined and shadowed so it reads over the city.</summary>
    public static Label Text(SceneObject obj, string text, float size, Color color,
        HorizontalAlignment align = HorizontalAlignment.Center, bool bold = true) =>
        obj.AddComponent<Label>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Bold = bold;
            l.HorizontalAlignment = align;
            l.OutlineWidth = 2.5f;
            l.OutlineColor = Outline;
            l.ShadowOffset = new Vector2(0f, 4f);
            l.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        });

    /// <summary>A label on a child that fills <paramref name="parent"/>.</summary>
    public static Label FillText(SceneObject parent, string name, string text, float size, Color color,
        HorizontalAlignment align = HorizontalAlignment.Center, bool bold = true)
    {
        var obj = parent.World.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        return Text(obj, text, size, color, align, bold);
    }

    /// <summary>
    /// A rounded counter pill with an icon overhanging its left end and a number beside it; returns the icon and
    /// the number's label.
    /// </summary>
    public static (SceneObject Icon, Label Count) Counter(SceneObject hud, string name, Vector2 offset, Sprite icon)
    {
        var pill = Widget(hud, name, UiAnchor.TopLeft, offset, new Vector2(300f, 84f));
        Img(pill, Sprite.RoundedRect(42f, borderWidth: 3f, borderColor: new Color(1f, 1f, 1f, 0.18f)), Panel);
        var iconObj = Widget(pill, "Icon", UiAnchor.Left, new Vector2(-8f, 0f), new Vector2(100f, 100f));
        Img(iconObj, icon, Color.White, raycast: false).PreserveAspect = true;
        var textArea = Widget(pill, "Count", UiAnchor.Left, new Vector2(104f, 0f), new Vector2(180f, 84f));
        var count = FillText(textArea, "Text", "0", 50f, Color.White, HorizontalAlignment.Left);
        return (iconObj, count);
    }
}
