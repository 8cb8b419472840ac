using System.Numerics;

namespace Brickfall.Engine.Animation;

/// <summary>
/// Keyframed local poses of named child objects (bones) over <see cref="Length"/> seconds, sampled with linear
/// interpolation (rotations by shortest-path spherical interpolation). A bone channel a clip does not key keeps the
/// bone's rest pose. Times of keys are in seconds from the clip's start; before the first key the first value holds,
/// after the last the last. Events fire at a normalised time (0 to 1) of the clip. A clip is built once and may be
/// shared by any number of controllers and animators; it is not changed while played.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<BoneCurve> _curves = [];
    private readonly List<AnimationEvent> _events = [];

    public AnimationClip(string name, float length, bool loop)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(length > 0f) || !float.IsFinite(length))
            throw new ArgumentOutOfRangeException(nameof(length), length, $"clip '{name}' needs a length above 0 seconds");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public string Name { get; }

    /// <summary>Seconds from the start to the end of one cycle.</summary>
    public float Length { get; }

    /// <summary>A looping clip starts over at its end; one that does not loop holds its last pose.</summary>
    public bool Loop { get; }

    internal IReadOnlyList<BoneCurve> Curves => _curves;

    /// <summary>The events, ordered by their normalised time.</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    /// <summary>Keys the local position of <paramref name="bone"/>.</summary>
    public AnimationClip Position(string bone, params ReadOnlySpan<(float Time, Vector3 Value)> keys) =>
        Add(bone, BoneChannel.Position, keys, static v => new Vector4(v, 0f));

    /// <summary>Keys the local rotation of <paramref name="bone"/>.</summary>
    public AnimationClip Rotation(string bone, params ReadOnlySpan<(float Time, Quaternion Value)> keys) =>
        Add(bone, BoneChannel.Rotation, keys, static q =>
        {
            var n = Quaternion.Normalize(q);
            return new Vector4(n.X, n.Y, n.Z, n.W);
        });

    /// <summary>Keys the local rotation of <paramref name="bone"/> as Euler degrees about x, y, z (the engine's order).</summary>
    public AnimationClip Euler(string bone, params ReadOnlySpan<(float Time, Vector3 Degrees)> keys)
    {
        var rotations = new (float, Quaternion)[keys.Length];
        for (int i = 0; i < keys.Length; i++) rotations[i] = (keys[i].Time, Mathematics.MathUtil.Euler(keys[i].Degrees));
        return Rotation(bone, rotations);
    }

    /// <summary>Keys the local scale of <paramref name="bone"/>.</summary>
    public AnimationClip Scale(string bone, params ReadOnlySpan<(float Time, Vector3 Value)> keys) =>
        Add(bone, BoneChannel.Scale, keys, static v => new Vector4(v, 0f));

    /// <summary>
    /// At <paramref name="normalizedTime"/> (0 to 1) of each cycle the animator calls the operation named
    /// <paramref name="operation"/> on its object (see <see cref="Animator.SetEventHandler"/>).
    /// </summary>
    public AnimationClip Event(float normalizedTime, string operation)
    {
        ArgumentException.ThrowIfNullOrEmpty(operation);
        if (!(normalizedTime >= 0f && normalizedTime <= 1f))
            throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, $"clip '{Name}': an event's time is 0 to 1");
        var e = new AnimationEvent(normalizedTime, operation);
        int at = _events.FindLastIndex(x => x.NormalizedTime <= normalizedTime) + 1;
        _events.Insert(at, e);
        return this;
    }

    private AnimationClip Add<T>(string bone, BoneChannel channel, ReadOnlySpan<(float Time, T Value)> keys, Func<T, Vector4> pack)
    {
        ArgumentException.ThrowIfNullOrEmpty(bone);
        if (keys.Length == 0) throw new ArgumentException($"clip '{Name}': bone '{bone}' {channel} needs at least one key", nameof(keys));
        if (_curves.Exists(c => c.Bone == bone && c.Channel == channel))
            throw new ArgumentException($"clip '{Name}': bone '{bone}' {channel} is keyed twice", nameof(bone));
        var times = new float[keys.Length];
        var values = new Vector4[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (!float.IsFinite(keys[i].Time) || (i > 0 && keys[i].Time <= times[i - 1]))
                throw new ArgumentException($"clip '{Name}': bone '{bone}' {channel} keys must have rising times", nameof(keys));
            times[i] = keys[i].Time;
            values[i] = pack(keys[i].Value);
        }
        // Neighbouring rotation keys on opposite hemispheres would turn the long way round.
        if (channel == BoneChannel.Rotation)
            for (int i = 1; i < values.Length; i++)
                if (Vector4.Dot(values[i - 1], values[i]) < 0f) values[i] = -values[i];
        _curves.Add(new BoneCurve(bone, channel, times, values));
        return this;
    }
}

internal enum BoneChannel
{
    Position,
    Rotation,
    Scale,
}

/// <summary>One channel of one bone: key times and values (vectors in xyz, rotations as xyzw).</summary>
internal sealed class BoneCurve(string bone, BoneChannel channel, float[] times, Vector4[] values)
{
    public string Bone { get; } = bone;
    public BoneChannel Channel { get; } = channel;

    public Vector4 Sample(float time)
    {
        if (time <= times[0]) return values[0];
        int last = times.Length - 1;
        if (time >= times[last]) return values[last];
        int i = 1;
        while (times[i] < time) i++;
        float t = (time - times[i - 1]) / (times[i] - times[i - 1]);
        var v = Vector4.Lerp(values[i - 1], values[i], t);
        // Normalised linear interpolation: the same arc as a spherical one, at an uneven pace only noticeable for keys
        // far apart, and a fraction of the cost.
        return Channel == BoneChannel.Rotation ? Vector4.Normalize(v) : v;
    }
}
