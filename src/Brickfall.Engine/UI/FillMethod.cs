namespace Brickfall.Engine.UI;

/// <summary>How an image shows only part of itself by its fill amount.</summary>
public enum FillMethod
{
    None,

    /// <summary>A band growing from the left or right edge (bars).</summary>
    Horizontal,

    /// <summary>A band growing from the bottom or top edge.</summary>
    Vertical,

    /// <summary>A sweep around the centre, a full turn at amount 1 (cooldown rings, timers).</summary>
    Radial360,
}
