using Brickfall.Game.App;

namespace Brickfall.Game.Progression;

/// <summary>The effect names the counters and the level-up popup play, and the one way they play them.</summary>
internal static class ProgressionSounds
{
    public const string Buy = "Buy";
    public const string NoMoney = "NoMoney";
    public const string OpenPopup = "OpenPopup";
    public const string LevelUp = "LevelUp";

    /// <summary>Plays through the registered audio manager; a scene without one (a test, a demo) stays silent.</summary>
    public static void Play(string name)
    {
        if (AudioManager.Instance is { IsAlive: true } audio) audio.PlayEffect(name, false);
    }
}
