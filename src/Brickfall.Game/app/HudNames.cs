namespace Brickfall.Game.App;

/// <summary>Names of the interface pieces that parts of the "Game" scene look up under its canvas.</summary>
public static class HudNames
{
    /// <summary>The panel with the movement controls, at the bottom left.</summary>
    public const string LeftPanel = "LeftPanel";

    /// <summary>The aim control, at the bottom right.</summary>
    public const string AimButton = "AimButton";
}
