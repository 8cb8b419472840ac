using Brickfall.Engine.Scene;

namespace Brickfall.Game.Weapons;

/// <summary>Marks a surface on which projectiles show their impact.</summary>
public sealed class Ground : Component;
