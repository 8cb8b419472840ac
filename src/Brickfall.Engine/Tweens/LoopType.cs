namespace Brickfall.Engine.Tweens;

/// <summary>What a looping tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start value and plays again.</summary>
    Restart,

    /// <summary>Plays backwards to the start value, then forwards again.</summary>
    Yoyo,

    /// <summary>Plays again from where the last loop ended, moving on by the same change each loop.</summary>
    Incremental,
}
