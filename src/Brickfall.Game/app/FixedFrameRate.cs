using Brickfall.Engine.Scene;

namespace Brickfall.Game.App;

/// <summary>Asks for 120 frames per second and a display that stays awake while the game runs.</summary>
public sealed class FixedFrameRate : Component
{
    public const int TargetFrameRate = 120;

    protected override void Start()
    {
        World.Screen.TargetFrameRate = TargetFrameRate;
        World.Screen.NeverSleep = true;
    }
}
