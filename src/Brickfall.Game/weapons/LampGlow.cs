using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Weapons;

/// <summary>
/// Shows a point light as what the eye sees of it: a lamp that lights up and a halo that swells with the light's
/// intensity, so a blinking light blinks on screen (the renderer shades with directional lights only).
/// </summary>
public sealed class LampGlow : Component
{
    public Light? Light { get; set; }

    /// <summary>The lamp's renderer: unlit, dark when the light is off, the light's colour at full intensity.</summary>
    public MeshRenderer? Lamp { get; set; }

    /// <summary>The halo: its particles take the light's colour and a size that follows the intensity.</summary>
    public ParticleEmitter? Halo { get; set; }

    /// <summary>Intensity at which the lamp is fully lit.</summary>
    public float FullIntensity { get; set; } = 10f;

    public float HaloSize { get; set; } = 0.9f;

    public Color OffColor { get; set; } = new(0.25f, 0.05f, 0.05f);

    protected override void LateUpdate()
    {
        if (Light is null) return;
        float share = Math.Clamp(Light.Intensity / FullIntensity, 0f, 1f);
        if (Lamp is not null) Lamp.MaterialColor = Color.Lerp(OffColor, Light.Color, share);
        if (Halo is null) return;
        Halo.StartColor = Light.Color.WithAlpha(share);
        Halo.StartSize = HaloSize * share;
    }
}
