namespace Brickfall.Game.Enemies;

/// <summary>Which charge a dropped bonus gives.</summary>
public enum BonusType
{
    /// <summary>The fireball shower.</summary>
    Meteor = 0,

    /// <summary>The sprint.</summary>
    Boot = 1,
}
