/*
 * Plays teleports in a full game built from a temporary assets folder. `Game` writes a small
 * model, the string tables and two identical world layouts, sets the preferences and loads the
 * scene; the tests then use the teleport window's destinations or drop a squad member into water.
 * Results are read from the money counter, the stored current world and the scene load count,
 * which separates a move within the world from a reload.
 */
using System.Numerics;
using Brickfall.Engine.Localization;
using Brickfall.Engine.Storage;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.App.Layout;
using Brickfall.Game.Progression;
using Brickfall.Game.Squad;
using Brickfall.Game.Tests.Voxel;
using static Brickfall.Game.Tests.Voxel.VoxelModelFixture;

namespace Brickfall.Game.Tests.App;

[Collection(AudioManagerCollection.Name)]
public sealed class TeleportTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new class instance for each test, so each gets its own folder. A test's game
    /// is disposed when its method ends, before `Dispose` releases the fixture.
    /// </summary>
    private readonly VoxelModelFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>Worlds 1 and 2 with one model each and the same teleport: the start, world 1, world 2 (needs members 0 to 2).</summary>
    private GameWorld Game(int money, int charactersCount = 0, int? storedWorld = null)
    {
        _fx.Write("models/post.vox", Solid(2, 2, 6));
        // The game's own string tables, so the window can be read in both languages.
        string tables = Path.Combine(Engine.Storage.StreamingAssets.Locate(AppContext.BaseDirectory), "localization");
        foreach (string file in Directory.GetFiles(tables, "*.json"))
            _fx.WriteBytes("localization/" + Path.GetFileName(file), File.ReadAllBytes(file));
        // Both worlds get the same layout, so a difference seen between them comes from the world
        // number alone.
        for (int number = 1; number <= 2; number++)
        {
            _fx.WriteBytes(WorldLayoutReader.PathOf(number), System.Text.Encoding.UTF8.GetBytes("""
                {
                  "ground": { "size": [60, 40] },
                  "placements": [ { "model": "models/post.vox", "position": [10, 0, 10] } ],
                  "squadStart": { "position": [0, 0, 0] },
                  "waitingPlaces": [ { "character": 1, "position": [1, 0, 0] }, { "character": 2, "position": [2, 0, 0] },
                    { "character": 3, "position": [3, 0, 0] }, { "character": 4, "position": [4, 0, 0] }, { "character": 5, "position": [5, 0, 0] } ],
                  "teleports": [ { "position": [20, 0, 0], "destinations": [
                    { "world": 0, "cost": 10, "needCharactersCount": 0 },
                    { "world": 1, "cost": 0, "needCharactersCount": 0 },
                    { "world": 2, "cost": 100, "needCharactersCount": 2 } ] } ],
                  "water": [ { "center": [0, -3, 30], "size": [60, 4, 10] } ]
                }
                """));
        }
        var game = new GameWorld(assetsFolder: _fx.Folder);
        var prefs = game.World.GetSystem<Preferences>();
        // Preferences go in before `LoadGame`, so the loaded scene starts from them. Without
        // `storedWorld` the key stays unset, and the game starts in world 1.
        prefs.SetInt(Keys.TotalMoney, money);
        prefs.SetInt(Keys.CharactersCount, charactersCount);
        if (storedWorld is { } w) prefs.SetInt(Keys.CurrentWorld, w);
        game.LoadGame();
        game.Frames(2);
        return game;
    }

    /// <summary>
    /// Looked up afresh on each call, so it also finds the window of a scene that has been
    /// reloaded.
    /// </summary>
    private static Teleport Window(GameWorld game) => game.Object(TeleportPart.WindowName).GetComponent<Teleport>()!;

    /// <summary>
    /// `Single` throws unless exactly one view carries the world number, so a missing or doubled
    /// destination fails the test here.
    /// </summary>
    private static TeleportButtonView Destination(GameWorld game, int world) =>
        Window(game)._teleportButtonViews.Single(v => v._loadedLevelNumber == world);

    [Fact]
    public void A_fresh_store_leaves_out_the_current_world_and_names_the_squad_a_closed_destination_needs()
    {
        using var game = Game(money: 0, charactersCount: 1);
        Window(game).OpenWindow();
        game.Frames(30);
        Assert.Equal(Vector3.One, Window(game).Transform.LocalScale);
        Assert.False(Destination(game, 1).SceneObject.ActiveSelf);
        Assert.True(Destination(game, 0).SceneObject.ActiveSelf);
        // The rows on show close up over the hidden one, and the window ends a margin below the last.
        var rows = new[] { 0, 2 }.Select(w => Destination(game, w).GetComponent<RectTransform>()!).ToArray();
        float step = rows[1].AnchoredPosition.Y - rows[0].AnchoredPosition.Y;
        // With rows 100 high the step must lie between 100 and 150; had the hidden row kept its
        // place, it would be at least 200.
        Assert.InRange(step, rows[0].SizeDelta.Y, rows[0].SizeDelta.Y * 1.5f);
        float below = Window(game).GetComponent<RectTransform>()!.SizeDelta.Y - (rows[1].AnchoredPosition.Y + rows[1].SizeDelta.Y / 2f);
        Assert.InRange(below, 0f, step);

        var closed = Destination(game, 2);
        Assert.False(closed.GetComponent<Button>()!.Interactable);
        Assert.True(closed._closeStatus!.ActiveSelf);
        Assert.False(closed._openStatus!.ActiveSelf);
        // The layout asks for a count of 2 but the text says 3: the stored count leaves out one
        // member, which the text adds back.
        Assert.Equal("Need 3 characters", closed._needLevelText!.Text);

        var localization = game.World.GetSystem<LocalizationSystem>();
        localization.SelectedLocale = localization.AvailableLocales.Single(l => l.Code == "ru");
        // The texts are filled in when the window opens, so it is opened again after the language
        // change, and again below after the count changes.
        Window(game).OpenWindow();
        Assert.Equal("Минимум 3 персонажа", closed._needLevelText.Text);

        // A count equal to the need is enough: 2 against 2 opens the destination, and the cost is
        // shown.
        game.World.GetSystem<Preferences>().SetInt(Keys.CharactersCount, 2);
        Window(game).OpenWindow();
        Assert.True(closed.GetComponent<Button>()!.Interactable);
        Assert.Equal("100", closed._costText!.Text);
    }

    [Fact]
    public void The_starting_point_is_paid_and_brings_the_squad_back_behind_a_fade_without_a_reload()
    {
        using var game = Game(money: 50);
        var squad = game.World.AllObjects().Select(o => o.GetComponent<PlayerCharacters>()).OfType<PlayerCharacters>().Single();
        // Moves the squad off the layout's start at the origin, so that its return can be seen.
        squad.Transform.Position = new Vector3(15f, 0f, 3f);
        int loads = game.World.Scenes.LoadCount;
        Destination(game, 0).TryToTeleport();
        // The price is taken at once, before any frame runs: 50 - 10 = 40.
        Assert.Equal(40, MoneyCounter.Instance!.CurrentCount);
        var screen = Window(game)._loadScreen!;
        // The order of the waits matters: the screen starts out clear, so waiting for zero first
        // would succeed at once, without any fade.
        game.FramesUntil(() => screen.Alpha >= 1f, 120);
        game.FramesUntil(() => screen.Alpha <= 0f, 120);
        Assert.Equal(Vector3.Zero, squad.Transform.Position);
        Assert.Equal(loads, game.World.Scenes.LoadCount);
        Assert.Equal(1, game.World.GetSystem<Preferences>().GetInt(Keys.CurrentWorld, 1));
    }

    [Fact]
    public void Without_the_money_nothing_happens()
    {
        // Two characters meet the need of world 2, leaving money as the only obstacle: 50 against
        // a cost of 100.
        using var game = Game(money: 50, charactersCount: 2);
        int loads = game.World.Scenes.LoadCount;
        Destination(game, 2).TryToTeleport();
        // Leaves time for a late fade or reload to show itself before the checks.
        game.Frames(60);
        Assert.Equal(loads, game.World.Scenes.LoadCount);
        Assert.Equal(50, MoneyCounter.Instance!.CurrentCount);
        Assert.Equal(0f, Window(game)._loadScreen!.Alpha);
    }

    [Fact]
    public void Teleporting_to_world_2_reloads_the_scene_in_world_2_with_the_store_intact()
    {
        using var game = Game(money: 150, charactersCount: 2);
        var prefs = game.World.GetSystem<Preferences>();
        // A progress value the teleport has no reason to touch, used to show that the store
        // survives the reload.
        prefs.SetInt(Keys.ZoneOpenKey(1), 1);
        int loads = game.World.Scenes.LoadCount;
        Destination(game, 2).TryToTeleport();
        game.FramesUntil(() => game.World.Scenes.LoadCount > loads, 120);
        // The reloaded scene needs its texts ready and two frames to settle before its objects are
        // looked up.
        game.WaitForLocalization();
        game.Frames(2);
        Assert.Equal(2, prefs.GetInt(Keys.CurrentWorld, 1));
        Assert.True(game.Object(WorldsPart.RootName(2)).ActiveInHierarchy);
        Assert.False(game.Object(WorldsPart.RootName(1)).ActiveInHierarchy);
        // The city must hang under the root of the active world, not merely exist.
        Assert.Same(game.Object(WorldsPart.RootName(2)), game.Object(CityPart.CityName).Parent);
        Assert.Equal(50, MoneyCounter.Instance!.CurrentCount);
        Assert.Equal(2, prefs.GetInt(Keys.CharactersCount, 0));
        Assert.Equal(1, prefs.GetInt(Keys.ZoneOpenKey(1), 0));
        // In world 2 its own destination is the one left out.
        Assert.False(Destination(game, 2).SceneObject.ActiveSelf);
        Assert.True(Destination(game, 1).SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_member_falling_into_the_water_starts_the_same_world_again_with_the_store_kept()
    {
        // World 2 is stored because 1 is the fallback when reading the key; a lost value would
        // show up as 1.
        using var game = Game(money: 70, storedWorld: 2);
        int loads = game.World.Scenes.LoadCount;
        // Checks first that a squad standing at its start triggers no reload, so the one below can
        // be put down to the water.
        game.Frames(30);
        Assert.Equal(loads, game.World.Scenes.LoadCount);
        var member = game.World.AllObjects().Select(o => o.GetComponent<PlayerCharacter>()).OfType<PlayerCharacter>().First();
        // The water is centred on (0, -3, 30) with size (60, 4, 10), so it spans heights -5 to -1
        // and depths 25 to 35; this point lies inside.
        member.Transform.Position = new Vector3(0f, -2f, 30f);
        game.FramesUntil(() => game.World.Scenes.LoadCount > loads, 120);
        game.WaitForLocalization();
        game.Frames(2);
        Assert.Equal(2, game.World.GetSystem<Preferences>().GetInt(Keys.CurrentWorld, 1));
        Assert.True(game.Object(WorldsPart.RootName(2)).ActiveInHierarchy);
        Assert.Equal(70, MoneyCounter.Instance!.CurrentCount);
    }
}
