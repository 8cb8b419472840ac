using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;

namespace Brickfall.Game.UI;

/// <summary>The game's interface lettering: bold, outlined and shadowed so it reads over any part of the city.</summary>
public static class HudText
{
    /// <summary>A label filling <paramref name="obj"/>, showing the text of <paramref name="key"/> once the tables are ready.</summary>
    public static Label Add(SceneObject obj, string key, float size, Color color, bool wrap = false) =>
        Plain(obj, size, color, wrap).Localized(key);

    /// <summary>A label in the interface's lettering whose text the caller sets (names and figures, not words to translate).</summary>
    public static Label Plain(SceneObject obj, float size, Color color, bool wrap = false)
    {
        var label = obj.AddComponent<Label>(l =>
        {
            l.FontSize = size;
            l.Color = color;
            l.Bold = true;
            l.Wrap = wrap;
            l.BestFit = true;
            l.MinFontSize = size * 0.6f;
            l.OutlineWidth = 2.5f;
            l.OutlineColor = new Color(0.05f, 0.05f, 0.1f, 0.85f);
            l.ShadowOffset = new Vector2(0f, 4f);
            l.ShadowColor = new Color(0f, 0f, 0f, 0.35f);
        });
        return label;
    }

    /// <summary>
    /// Keeps <paramref name="label"/> showing <paramref name="key"/> of the selected locale. The text it was made with
    /// stays until the string tables are loaded, so build it with the English words.
    /// </summary>
    public static Label Localized(this Label label, string key)
    {
        label.SceneObject.AddComponent<LocalizedText>(t => t.Key = key);
        return label;
    }
}
