namespace Brickfall.Engine.Animation;

/// <summary>
/// A state of a controller: the clip it plays and how fast. With <see cref="SpeedParameter"/> the playback rate is
/// <see cref="Speed"/> × that float parameter, clamped to <see cref="MinimumSpeed"/> and <see cref="MaximumSpeed"/>
/// (a run cycle whose stride keeps pace with the legs' speed).
/// </summary>
public sealed class AnimatorState
{
    internal AnimatorState(int index, string name, AnimationClip clip)
    {
        Index = index;
        Name = name;
        Clip = clip;
    }

    internal int Index { get; }

    public string Name { get; }
    public AnimationClip Clip { get; }
    public float Speed { get; set; } = 1f;
    public string? SpeedParameter { get; set; }
    public float MinimumSpeed { get; set; }
    public float MaximumSpeed { get; set; } = float.MaxValue;

    /// <summary>For each curve of the clip, the index of its bone in the controller's bone list.</summary>
    internal int[] CurveBones { get; set; } = [];

    internal int SpeedParameterIndex { get; set; } = -1;

    internal List<AnimatorTransition> Transitions { get; } = [];
}
