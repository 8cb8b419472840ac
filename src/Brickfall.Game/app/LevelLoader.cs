using Brickfall.Engine.Scene;
using Brickfall.Engine.Storage;
using Brickfall.Game.Progression;

namespace Brickfall.Game.App;

/// <summary>
/// Switches on the stored world's root when the scene starts and reports "level_start" with its number. Every
/// world has a root; all start switched off but the one the scene was built for.
/// </summary>
public sealed class LevelLoader : Component
{
    /// <summary>The worlds' roots; entry 0 is world 1.</summary>
    public List<SceneObject> _levels = [];

    protected override void Start() => LoadLevel();

    public void LoadLevel()
    {
        int world = World.GetSystem<Preferences>().GetInt(Keys.CurrentWorld, Keys.Defaults.CurrentWorld);
        if (world < 1 || world > _levels.Count)
        {
            // The scene shows world 1 for a number it has no world for (see GameScene.PlayedWorld).
            world = 1;
        }
        if (_levels.Count > 0) _levels[world - 1].SetActive(true);
        AnalyticsEvents.ReportLevelStart(World, world);
    }
}
