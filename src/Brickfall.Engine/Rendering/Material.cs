using System.Numerics;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Engine.Rendering;

/// <summary>
/// How a surface is drawn: a name for the log, a colour that multiplies the vertex colours, and optional named
/// texture slots (a beam's "_MainTex" and "_Noise") with their tiling and scrolling. A scene author hands one
/// material to many objects; <see cref="ApplyTo"/> copies its colour onto a renderer. A copy made with
/// <c>with</c> gets its own texture slots.
/// </summary>
public sealed record Material(string Name, Color Color)
{
    /// <summary>White: vertex colours show unchanged (voxel models carry their colours in their vertices).</summary>
    public static readonly Material Default = new("Default", Color.White);

    private readonly Dictionary<string, MaterialTexture> _textures = new(StringComparer.Ordinal);

    private Material(Material original)
    {
        Name = original.Name;
        Color = original.Color;
        // Field initialisers do not run for a copy: the slots are copied, not shared with the original.
        _textures = new Dictionary<string, MaterialTexture>(StringComparer.Ordinal);
        foreach (var pair in original._textures) _textures[pair.Key] = pair.Value with { };
    }

    /// <summary>The texture slots in the order they were first set.</summary>
    public IReadOnlyDictionary<string, MaterialTexture> Textures => _textures;

    public void ApplyTo(MeshRenderer renderer) => renderer.MaterialColor = Color;

    /// <summary>Puts the named texture (see <see cref="BuiltInTextures"/>) in a slot, keeping the slot's tiling and scroll.</summary>
    public void SetTexture(string slot, string texture) => Slot(slot).Texture = texture;

    /// <summary>How many times the texture repeats across the surface, per axis (1, 1 for a slot never set).</summary>
    public Vector2 GetTextureScale(string slot) => _textures.TryGetValue(slot, out var t) ? t.Scale : Vector2.One;

    public void SetTextureScale(string slot, Vector2 scale) => Slot(slot).Scale = scale;

    /// <summary>Texture repeats per second of game time that the texture slides by, per axis.</summary>
    public void SetTextureScroll(string slot, Vector2 speed) => Slot(slot).ScrollSpeed = speed;

    private MaterialTexture Slot(string slot)
    {
        ArgumentNullException.ThrowIfNull(slot);
        if (!_textures.TryGetValue(slot, out var texture)) _textures[slot] = texture = new MaterialTexture();
        return texture;
    }
}

/// <summary>One texture slot of a material.</summary>
public sealed record MaterialTexture
{
    /// <summary>Which texture; empty for none (the slot still carries its tiling).</summary>
    public string Texture { get; set; } = "";

    public Vector2 Scale { get; set; } = Vector2.One;

    public Vector2 ScrollSpeed { get; set; }

    /// <summary>Where the texture has slid to at <paramref name="time"/> seconds, wrapped into [0, 1).</summary>
    public Vector2 OffsetAt(double time) =>
        new((float)Wrap(ScrollSpeed.X * time), (float)Wrap(ScrollSpeed.Y * time));

    private static double Wrap(double v) => v - Math.Floor(v);
}

/// <summary>Textures every host provides under these names.</summary>
public static class BuiltInTextures
{
    /// <summary>A glowing strip: bright along the middle of its V axis, fading to the edges, with soft streaks along U.</summary>
    public const string Beam = "beam";

    /// <summary>Cloudy noise that tiles in both directions.</summary>
    public const string Noise = "noise";
}
