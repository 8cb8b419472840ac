/*
 * Checks how GameApp turns HostOptions into a running world: which scene starts, whether runs
 * repeat exactly, and which runs may write the player's saved progress. Tests create a world, step
 * it at a fixed frame time or through HeadlessRunner, and read the state through the world or
 * through static instances such as ExperienceCounter.Instance. The storage tests dispose the world
 * first and then open the preferences file in the same temporary folder to see what was written.
 */
using Brickfall.Engine.Storage;
using Brickfall.Engine.Hosting;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Rendering;
using Brickfall.Game.App;

namespace Brickfall.Game.Tests.App;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other. These worlds share
/// static instances, so a test running beside them could replace what they read.
/// </summary>
[Collection(AudioManagerCollection.Name)]
public class GameAppTests
{
    /// <summary>
    /// Each call builds and disposes its own world, so two calls with equal options share no world
    /// state and their hashes can be compared.
    /// </summary>
    private static string HeadlessHash(HostOptions options, int frames = 120)
    {
        using var world = GameApp.Create(options, new CapturingLogSink());
        return HeadlessRunner.FormatHash(HeadlessRunner.Run(world, frames));
    }

    [Fact]
    public void The_demo_gives_one_hash_per_seed()
    {
        var seed1 = new HostOptions { Seed = 1, Scene = DemoScene.SceneName };
        var seed2 = new HostOptions { Seed = 2, Scene = DemoScene.SceneName };

        // Equal hashes for one seed show that the run repeats; different hashes for two seeds show
        // that the seed reaches the simulation and the hash is not a constant.
        Assert.Equal(HeadlessHash(seed1), HeadlessHash(seed1));
        Assert.NotEqual(HeadlessHash(seed1), HeadlessHash(seed2));
    }

    /// <summary>
    /// The entry scene loads "Game" on a worker and the models mesh on job workers: with every processor kept busy
    /// those finish frames later than on an idle machine, and the hash must not notice.
    /// </summary>
    [Fact]
    public void The_default_scene_gives_the_same_hash_on_a_loaded_machine()
    {
        // No scene is given, so the run starts in the entry scene. 300 frames are used here
        // instead of the default 120.
        var options = new HostOptions { Seed = 7 };
        string idle = HeadlessHash(options, 300);

        using var stop = new CancellationTokenSource();
        // Two busy threads per processor make the workers compete for time. They are background
        // threads, so one left running could not keep the test process alive.
        var spinners = Enumerable.Range(0, 2 * Environment.ProcessorCount).Select(_ => new Thread(() =>
        {
            while (!stop.IsCancellationRequested) Thread.SpinWait(1000);
        }) { IsBackground = true }).ToList();
        spinners.ForEach(t => t.Start());
        // The finally block stops and joins the spinners even when the hashes differ; otherwise
        // they would slow down the tests that follow.
        try
        {
            Assert.Equal(idle, HeadlessHash(options, 300));
        }
        finally
        {
            stop.Cancel();
            spinners.ForEach(t => t.Join());
        }
    }

    [Fact]
    public void Played_rewards_reach_a_level_up_in_the_game_scene()
    {
        using var world = GameApp.Create(new HostOptions { Scene = SceneNames.Game, PlayRewards = true }, new CapturingLogSink());
        // 120 frames of 1/60 s are two seconds of game time, within which the scripted rewards
        // must reach level 2.
        for (int i = 0; i < 120; i++) world.Frame(1f / 60f);

        Assert.Equal(2, Brickfall.Game.Progression.ExperienceCounter.Instance!.CurrentLevel);
        Assert.Equal(0f, world.Time.TimeScale); // the level-up popup holds the game
    }

    /// <summary>
    /// The first value is the expected answer and the rest become the command line; the first case
    /// has an empty one. Seed and vsync leave a run the player's own. Demo scenes, scripted play, a
    /// frame limit, a screenshot, a headless run and the model viewer do not.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(true, "--scene", "Game")]
    [InlineData(true, "--seed", "4", "--vsync")]
    [InlineData(false, "--scene", "hud-demo-levelup")]
    [InlineData(false, "--scene", "hud-demo")]
    [InlineData(false, "--scene", "demo")]
    [InlineData(false, "--scene", "Game", "--play-rewards")]
    [InlineData(false, "--scene", "Game", "--play-trade")]
    [InlineData(false, "--frames", "240")]
    [InlineData(false, "--screenshot", "out.png", "--frames", "120")]
    [InlineData(false, "--headless", "--frames", "60")]
    [InlineData(false, "view", "models/crate.vox")]
    public void Only_the_players_own_game_keeps_its_progress_in_the_players_data_folder(bool players, params string[] args)
    {
        // The parser's error text is passed as the assertion message, so a rejected command line
        // shows its reason.
        Assert.True(HostOptions.TryParse(args, out var options, out string error), error);
        Assert.Equal(players, GameApp.IsPlayersGame(options));
    }

    [Fact]
    public void Scripted_play_keeps_its_progress_out_of_the_players_store()
    {
        using var folder = new TempDataFolder();
        // The inner block ends the world before the store below is opened, so anything saved
        // during disposal is already on disk when the key is looked for.
        using (var world = GameApp.Create(new HostOptions { Scene = SceneNames.Game, PlayRewards = true, DataDir = folder.Path }, new CapturingLogSink()))
        {
            for (int i = 0; i < 120; i++) world.Frame(1f / 60f);
            Assert.Equal(2, Brickfall.Game.Progression.ExperienceCounter.Instance!.CurrentLevel);
        }

        using var store = PreferenceStore.Open(new DataFolder(folder.Path).PreferencesPath);
        Assert.False(store.HasKey(Brickfall.Game.Progression.Keys.PlayerLevel));
    }

    [Fact]
    public void The_trade_tour_pays_the_first_bridge_sells_blocks_buys_the_car_breaks_into_a_house_and_opens_the_teleport_window_in_memory()
    {
        using var folder = new TempDataFolder();
        using (var world = GameApp.Create(new HostOptions { Scene = SceneNames.Game, PlayTrade = true, DataDir = folder.Path }, new CapturingLogSink()))
        {
            var prefs = world.GetSystem<Preferences>();
            Brickfall.Game.Voxel.VoxelBuilding? house = null;
            int voxelsBefore = 0;
            // Steps up to 1920 frames, 32 seconds of game time, and ends early once the car is
            // owned, a house has been picked and the teleport window has grown past 0.9. Running
            // out of frames does not fail here; the assertions below do that and show which stage
            // was not reached.
            for (int i = 0; i < 32 * 60 && !(prefs.GetInt(Brickfall.Game.Progression.Keys.HaveCar) == 1 && house is not null
                                                 && world.FindFirst<Teleport>() is { Transform.LocalScale.X: > 0.9f }); i++)
            {
                world.Frame(1f / 60f);
                // Runs once, on the first frame seen with the player inside the car. The house and
                // its voxel count are fixed then, because the nearest building can change as the
                // car drives and the count is the baseline for the damage check.
                if (house is null && world.FindFirst<Brickfall.Game.Vehicles.Car>() is { PlayerInside: true } car)
                {
                    house = Brickfall.Game.Squad.SquadStaging.NearestBuilding(world, car.Transform.Position);
                    voxelsBefore = house!.VoxelObject!.ActiveVoxelCount();
                }
            }
            Assert.Equal(1, prefs.GetInt(Brickfall.Game.Progression.Keys.ZoneOpenKey(1)));
            Assert.Equal(1, prefs.GetInt(Brickfall.Game.Progression.Keys.HaveCar));
            // Paying for the car alone would leave exactly the starting money minus its price, and
            // the bridge lowers that further, so a larger balance needs income from selling
            // blocks. Inactive zones are searched too, so the price is found even if its zone has
            // been switched off.
            Assert.True(Brickfall.Game.Progression.MoneyCounter.Instance!.CurrentCount > Brickfall.Game.App.TradeTour.Money - world.FindAll<Brickfall.Game.Progression.BuyCarZone>(includeInactive: true).First().CarCost, "the exchange paid too");
            Assert.NotNull(house);
            Assert.True(house!.VoxelObject!.ActiveVoxelCount() < voxelsBefore, "the car broke into the house");
            Assert.True(world.FindFirst<Teleport>()!.Transform.LocalScale.X > 0.9f, "the teleport window is open");
        }

        using var store = PreferenceStore.Open(new DataFolder(folder.Path).PreferencesPath);
        // The same key read 1 inside the world, so its absence from the file shows that the tour's
        // progress stayed in memory.
        Assert.False(store.HasKey(Brickfall.Game.Progression.Keys.ZoneOpenKey(1)));
    }

    [Fact]
    public void Starts_in_the_entry_scene_by_default()
    {
        using var world = GameApp.Create(new HostOptions(), new CapturingLogSink());

        Assert.Equal(SceneNames.Entry, world.Scenes.ActiveSceneName);
        Assert.NotNull(world.FindFirst<EntryLoad>());
    }

    [Fact]
    public void The_demo_still_starts_with_a_camera_a_light_and_the_orientation_cubes()
    {
        using var world = GameApp.Create(new HostOptions { Scene = DemoScene.SceneName }, new CapturingLogSink());

        Assert.Equal(DemoScene.SceneName, world.Scenes.ActiveSceneName);
        Assert.NotNull(Camera.MainOf(world));
        Assert.NotNull(world.FindFirst<Light>());
        // Each cube stands three units along the axis in its name, so swapped or mirrored axes
        // would show here.
        Assert.Equal(3f, world.AllObjects().Single(o => o.Name == "Red +X").Transform.Position.X);
        Assert.Equal(3f, world.AllObjects().Single(o => o.Name == "Blue +Z").Transform.Position.Z);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_default_starts_instead()
    {
        var log = new CapturingLogSink();
        using var world = GameApp.Create(new HostOptions { Scene = "no-such-scene" }, log);

        Assert.Equal(GameApp.DefaultScene, world.Scenes.ActiveSceneName);
        // Only the start of the message is compared, so the wording after it can change freely.
        Assert.Contains(log.Errors, e => e.StartsWith("Scene 'no-such-scene' is not registered", StringComparison.Ordinal));
        Assert.False(GameApp.HasScene("no-such-scene"));
        Assert.Contains(GameApp.DefaultScene, GameApp.SceneNames);
    }
}
