using Brickfall.Engine;

namespace Brickfall.Game.App;

/// <summary>
/// Makes the one audio manager of a run, in whichever scene comes first (the entry scene, or "Game" when the app is
/// started straight in it); later scenes find it alive and make none, so the catalogue is read once.
/// </summary>
public static class AudioManagerSetup
{
    public const string ObjectName = "AudioManager";

    /// <summary>The live manager, or a new one with the catalogue <paramref name="catalogue"/> gives (only called then).</summary>
    public static AudioManager Ensure(World world, Func<AudioCatalogue.Contents> catalogue)
    {
        if (AudioManager.Instance is { IsAlive: true } live) return live;
        var contents = catalogue();
        var obj = world.CreateObject(ObjectName);
        obj.SurvivesSceneLoad = true;
        return obj.AddComponent<AudioManager>(m =>
        {
            m.SoundsList = contents.Sounds;
            m.MusicList = contents.Music;
        });
    }
}
