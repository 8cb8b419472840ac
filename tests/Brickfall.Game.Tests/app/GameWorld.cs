using Brickfall.Engine;
using Brickfall.Engine.Localization;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Scene;
using Brickfall.Game.App;

namespace Brickfall.Game.Tests.App;

/// <summary>
/// A headless world with every scene registered, stepped at 1/60 s. The game's single instances live in statics,
/// so tests that use one belong to <see cref="AudioManagerCollection"/> and dispose their world.
/// </summary>
public sealed class GameWorld : IDisposable
{
    public const float FrameTime = 1f / 60f;

    public GameWorld(string? dataFolder = null, string? assetsFolder = null)
    {
        World = new World(new WorldOptions { DataFolder = dataFolder, AssetsFolder = assetsFolder });
        World.Log.AddSink(Log);
        SceneCatalog.RegisterAll(World);
    }

    public World World { get; }
    public CapturingLogSink Log { get; } = new();

    /// <summary>Loads "Game" at once and waits (in real time) until its string tables have been read.</summary>
    public GameWorld LoadGame()
    {
        World.Scenes.LoadScene(SceneNames.Game);
        WaitForLocalization();
        return this;
    }

    public void WaitForLocalization() =>
        Assert.True(World.GetSystem<LocalizationSystem>().WaitForTables(TimeSpan.FromSeconds(10)), "The string tables did not load in time.");

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) World.Frame(FrameTime);
    }

    /// <summary>Steps frames until the condition holds; fails after <paramref name="maxFrames"/>.</summary>
    public int FramesUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            World.Frame(FrameTime);
        }
        Assert.Fail($"The condition did not hold within {maxFrames} frames.");
        return maxFrames;
    }

    /// <summary>Steps frames until the load panel of this load has faded out.</summary>
    public void UntilPanelFinished() => FramesUntil(() => LoadPanel.Instance is { IsFinished: true });

    public SceneObject Object(string name) => World.AllObjects().Single(o => o.Name == name);

    public void Dispose() => World.Dispose();
}
