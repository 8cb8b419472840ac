/*
 * Wraps a light's properties in getter and setter closures for its world's tween system to drive.
 */
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;

namespace Brickfall.Engine.Tweens;

/// <summary>Tween forms on a light; the light is the target.</summary>
public static class LightTweens
{
    /// <summary>
    /// The starting intensity is read when the delay ends, not here.
    /// </summary>
    public static Tween<float> IntensityTo(this Light light, float end, float duration) =>
        light.World.Tweens().To(() => light.Intensity, v => light.Intensity = v, end, duration, light);

    /// <summary>
    /// Blending is unclamped, so an overshooting ease can pass the end colour.
    /// </summary>
    public static Tween<Color> ColorTo(this Light light, Color end, float duration) =>
        light.World.Tweens().To(() => light.Color, v => light.Color = v, end, duration, light);
}
