/*
 * Runs the app from its entry scene without a window and checks what the start-up load leaves
 * behind. Most tests build a world with GameApp.Create and let RunUntilGame step frames until the
 * "Game" scene is active, then inspect the log, the social network system or the audio manager.
 * The last test needs no scene: it puts SocialSdkInitializer into a bare world and calls its
 * callback by hand.
 */
using System.Text.RegularExpressions;
using Brickfall.Engine.Hosting;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Scenes;
using Brickfall.Engine.Social;
using Brickfall.Engine.UI;
using Brickfall.Game.App;

namespace Brickfall.Game.Tests.App;

[Collection(AudioManagerCollection.Name)]
public sealed partial class EntrySceneTests
{
    /// <summary>
    /// Anchored at both ends and limited to digits, so a sign, a fraction or trailing text does not
    /// match. "Loading progress: 45%" gives 45 in group 1.
    /// </summary>
    [GeneratedRegex("^Loading progress: (\\d+)%$")]
    private static partial Regex ProgressPattern();

    /// <summary>Steps the entry scene until "Game" has replaced it, collecting every text the loading label showed.</summary>
    private static List<string> RunUntilGame(Brickfall.Engine.World world)
    {
        // Looked up before the first frame, because the object can no longer be found in the world
        // once "Game" has replaced the entry scene. Single also fails the test if the name is
        // missing or used twice.
        var label = world.AllObjects().Single(o => o.Name == EntryScene.LoadingTextName).GetComponent<Label>()!;
        var texts = new List<string>();
        // The load prepares on a worker, but a headless world takes it up at a fixed frame however busy the machine.
        while (world.Scenes.ActiveSceneName != SceneNames.Game)
        {
            // Turns a load that never finishes into a failure instead of an endless loop. Twice
            // the prepare frames leaves room for the frames around the switch.
            Assert.True(world.Time.FrameCount < 2 * SceneManager.PrepareFrames, "Game did not replace the entry scene in time.");
            world.Frame(GameWorld.FrameTime);
            // The label is gone with the entry scene after the last frame, but still holds what it showed last.
            if (texts.Count == 0 || texts[^1] != label.Text) texts.Add(label.Text);
        }
        return texts;
    }

    [Fact]
    public void The_app_starts_in_the_entry_scene_and_loads_Game_without_input_showing_the_progress()
    {
        var log = new CapturingLogSink();
        using var world = GameApp.Create(new HostOptions(), log);
        Assert.Equal(SceneNames.Entry, world.Scenes.ActiveSceneName);

        var texts = RunUntilGame(world);

        // The location text is the one label text without a percentage, so it is dropped first.
        // Another text that does not match leaves group 1 empty, and int.Parse then throws and
        // fails the test.
        var percentages = texts.Where(t => t != EntryLoad.LocationText)
            .Select(t => int.Parse(Assert.Single(new[] { ProgressPattern().Match(t) }).Groups[1].Value)).ToList();
        Assert.NotEmpty(percentages);
        // Comparing with the sorted copy allows repeated values but no step backwards: 10, 10, 40
        // passes, 40, 10 does not.
        Assert.Equal(percentages.Order(), percentages);
        Assert.All(percentages, p => Assert.InRange(p, 0, 90));
        Assert.Equal(EntryLoad.LocationText, texts[^1]);
        Assert.Single(log.Messages(LogLevel.Info), m => m.StartsWith("Pro :", StringComparison.Ordinal));
        Assert.NotNull(world.FindFirst<LoadPanel>());
    }

    [Fact]
    public void The_social_network_is_initialised_and_told_of_the_app_activation_once()
    {
        var log = new CapturingLogSink();
        using var world = GameApp.Create(new HostOptions(), log);
        RunUntilGame(world);

        var social = world.GetSystem<SocialNetwork>();
        Assert.True(social.IsInitialized);
        Assert.Equal(1, social.ActivationsReported);
        Assert.Contains("Social network: app activation reported", log.Messages(LogLevel.Info));
        Assert.DoesNotContain(SocialSdkInitializer.InitFailedMessage, log.Warnings);
    }

    [Fact]
    public void The_audio_manager_made_by_the_entry_scene_is_the_one_Game_keeps()
    {
        using var world = GameApp.Create(new HostOptions(), new CapturingLogSink());
        var manager = AudioManager.Instance;
        Assert.NotNull(manager);
        Assert.NotEmpty(manager.SoundsList);

        RunUntilGame(world);
        // Loads "Game" a second time, so the checks below cover a reload as well as the first
        // switch from the entry scene.
        world.Scenes.LoadScene(SceneNames.Game);

        Assert.Same(manager, AudioManager.Instance);
        Assert.Single(world.FindAll<AudioManager>());
    }

    [Fact]
    public void A_callback_that_finds_the_sdk_uninitialised_logs_the_failure_and_reports_nothing()
    {
        using var world = new Brickfall.Engine.World();
        var log = new CapturingLogSink();
        world.Log.AddSink(log);
        var initializer = world.CreateObject("Loader").AddComponent<SocialSdkInitializer>();

        initializer.InitCallback(); // before the SDK's own completion, as a failed initialisation leaves it

        Assert.Contains(SocialSdkInitializer.InitFailedMessage, log.Warnings);
        Assert.Equal(0, world.GetSystem<SocialNetwork>().ActivationsReported);
    }
}
