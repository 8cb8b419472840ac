/*
 * Checks that a game starts in the world stored in the preferences, and in world 1 when none is
 * stored or the number has no world. Game writes two small layouts that differ only in their
 * model, stores the number, loads the game and runs two frames. The test then tells from the
 * active root, the names of the city's children and the analytics event which world was really
 * loaded.
 */
using Brickfall.Engine.Storage;
using Brickfall.Game.App;
using Brickfall.Game.App.Layout;
using Brickfall.Game.Progression;
using Brickfall.Game.Tests.Voxel;
using static Brickfall.Game.Tests.Voxel.VoxelModelFixture;

namespace Brickfall.Game.Tests.App;

[Collection(AudioManagerCollection.Name)]
public sealed class WorldsTests : IDisposable
{
    private readonly VoxelModelFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    /// <summary>Worlds 1 and 2, told apart by their one model: a shop in world 1, a post in world 2.</summary>
    private GameWorld Game(int? storedWorld)
    {
        _fx.Write("models/shop.vox", Solid(4, 4, 4));
        _fx.Write("models/post.vox", Solid(2, 2, 6));
        foreach (var (number, model) in new[] { (1, "shop"), (2, "post") })
        {
            _fx.WriteBytes(WorldLayoutReader.PathOf(number), System.Text.Encoding.UTF8.GetBytes($$"""
                {
                  "ground": { "size": [60, 40] },
                  "placements": [ { "model": "models/{{model}}.vox", "position": [10, 0, 10] } ],
                  "squadStart": { "position": [0, 0, 0] },
                  "waitingPlaces": [ { "character": 1, "position": [1, 0, 0] }, { "character": 2, "position": [2, 0, 0] },
                    { "character": 3, "position": [3, 0, 0] }, { "character": 4, "position": [4, 0, 0] }, { "character": 5, "position": [5, 0, 0] } ]
                }
                """));
        }
        var game = new GameWorld(assetsFolder: _fx.Folder);
        // Must come before LoadGame, which picks the world to switch on from this preference. With
        // null nothing is written, as on a first start.
        if (storedWorld is { } n) game.World.GetSystem<Preferences>().SetInt(Keys.CurrentWorld, n);
        game.LoadGame();
        game.Frames(2);
        return game;
    }

    [Theory]
    [InlineData(null, 1, "shop")]
    [InlineData(2, 2, "post")]
    [InlineData(7, 1, "shop")]
    public void Only_the_stored_world_is_switched_on_and_reported(int? stored, int shown, string model)
    {
        using var game = Game(stored);
        // Going through all the roots shows both that the chosen world is active and that the
        // others are switched off.
        for (int number = 1; number <= GameScene.WorldCount; number++)
            Assert.Equal(number == shown, game.Object(WorldsPart.RootName(number)).ActiveInHierarchy);
        var city = game.Object(CityPart.CityName);
        Assert.Same(game.Object(WorldsPart.RootName(shown)), city.Parent);
        // The countdowns object is left out because it is no placed model and does not carry a
        // model's name.
        Assert.All(city.Children.Where(c => c.Name != CityPart.CountdownsName), c => Assert.StartsWith(model, c.Name, StringComparison.Ordinal));
        // Single also fails on a second event, so the level start must be reported exactly once,
        // with the number of the world shown and not the one stored: a stored 7 reports 1.
        var start = Assert.Single(game.World.GetSystem<Engine.Analytics.AnalyticsClient>().SessionEvents, e => e.Name == AnalyticsEvents.LevelStart);
        Assert.Equal(shown.ToString(System.Globalization.CultureInfo.InvariantCulture), start.Value);
    }
}
