using System.Numerics;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Engine.Tweens;

/// <summary>The arithmetic a tween needs of its value type: blend two values, and add or repeat a change.</summary>
internal abstract class TweenMath<T>
{
    /// <summary>The value <paramref name="t"/> of the way from a to b; t may leave [0, 1] for overshooting eases.</summary>
    public abstract T Lerp(T a, T b, float t);

    /// <summary>The change that takes <paramref name="from"/> to <paramref name="to"/>.</summary>
    public abstract T Difference(T from, T to);

    /// <summary><paramref name="value"/> moved on by <paramref name="change"/> applied <paramref name="times"/> times.</summary>
    public abstract T Add(T value, T change, int times);
}

internal sealed class FloatMath : TweenMath<float>
{
    public static readonly FloatMath Instance = new();

    public override float Lerp(float a, float b, float t) => a + (b - a) * t;
    public override float Difference(float from, float to) => to - from;
    public override float Add(float value, float change, int times) => value + change * times;
}

internal sealed class Vector3Math : TweenMath<Vector3>
{
    public static readonly Vector3Math Instance = new();

    public override Vector3 Lerp(Vector3 a, Vector3 b, float t) => a + (b - a) * t;
    public override Vector3 Difference(Vector3 from, Vector3 to) => to - from;
    public override Vector3 Add(Vector3 value, Vector3 change, int times) => value + change * times;
}

internal sealed class ColorMath : TweenMath<Color>
{
    public static readonly ColorMath Instance = new();

    public override Color Lerp(Color a, Color b, float t) => Color.LerpUnclamped(a, b, t);

    public override Color Difference(Color from, Color to) => new(to.R - from.R, to.G - from.G, to.B - from.B, to.A - from.A);

    public override Color Add(Color value, Color change, int times) =>
        new(value.R + change.R * times, value.G + change.G * times, value.B + change.B * times, value.A + change.A * times);
}

/// <summary>Rotations blend along the shorter arc; a change is a rotation applied after the value.</summary>
internal sealed class QuaternionMath : TweenMath<Quaternion>
{
    public static readonly QuaternionMath Instance = new();

    public override Quaternion Lerp(Quaternion a, Quaternion b, float t) => Quaternion.Normalize(Quaternion.Slerp(a, b, t));

    public override Quaternion Difference(Quaternion from, Quaternion to) => Quaternion.Concatenate(Quaternion.Inverse(from), to);

    public override Quaternion Add(Quaternion value, Quaternion change, int times)
    {
        var result = value;
        for (int i = 0; i < times; i++) result = Quaternion.Concatenate(result, change);
        return Quaternion.Normalize(result);
    }
}
