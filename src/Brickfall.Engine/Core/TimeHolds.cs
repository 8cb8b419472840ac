namespace Brickfall.Engine.Core;

/// <summary>
/// Stops game time while anything holds it: a popup that must be answered, the defeat window, a pause menu. Each
/// holder releases only its own hold, so a menu opened over a stopped popup and closed again leaves the popup's
/// stop in place, and the game runs again only when the last hold goes.
/// </summary>
public sealed class TimeHolds : WorldSystem
{
    private readonly List<object> _holders = new();

    public bool IsHeld => _holders.Count > 0;

    public bool Holds(object holder) => _holders.Contains(holder);

    public void Hold(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!_holders.Contains(holder)) _holders.Add(holder);
        World.Time.TimeScale = 0f;
    }

    public void Release(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (_holders.Remove(holder) && _holders.Count == 0) World.Time.TimeScale = 1f;
    }

    /// <summary>A scene built afresh starts with time running, whatever the last one left held.</summary>
    public void ReleaseAll()
    {
        _holders.Clear();
        World.Time.TimeScale = 1f;
    }
}
