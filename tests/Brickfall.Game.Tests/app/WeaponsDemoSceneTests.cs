/*
 * Plays the weapons demo with the repository's models until its director has finished seven turns,
 * and checks that six different weapons fired, that the bomb exploded and that the hall suffered.
 * The hall is meshed first, so its voxel count is a full baseline for the final comparison.
 */
using Brickfall.Engine;
using Brickfall.Game.App;
using Brickfall.Game.Voxel;
using Brickfall.Game.Weapons;
using Xunit.Abstractions;

namespace Brickfall.Game.Tests.App;

[Collection(AudioManagerCollection.Name)]
public sealed class WeaponsDemoSceneTests(ITestOutputHelper output)
{
    [RepositoryModelsFact]
    public void Every_weapon_fires_at_the_hall_in_turn_and_the_bomb_goes_off()
    {
        using var world = new World(new WorldOptions { AssetsFolder = RepositoryModelsFactAttribute.AssetsFolder });
        SceneCatalog.RegisterAll(world);
        world.Scenes.LoadScene(WeaponsDemoScene.SceneName);
        world.Frame(1f / 60f);
        var director = world.FindFirst<WeaponsDemoDirector>()!;
        var hall = world.FindFirst<VoxelObject>()!;
        VoxelModelFixtureFrames(world, hall);
        int full = hall.ActiveVoxelCount();

        var fired = new HashSet<string>();
        Bomb? bomb = null;
        int frames = 0;
        // The cap is 3600 frames, or 60 seconds of game time, so a stuck director ends in a failed
        // check and not in an endless loop.
        while (director.TurnsDone < 7 && frames < 60 * 60)
        {
            world.Frame(1f / 60f);
            frames++;
            // A running delay is taken as the sign of a shot; the set counts a weapon once however
            // many frames it lasts.
            if (director.Current is { CurrentDelay: > 0f } weapon) fired.Add(weapon.Name);
            bomb ??= world.FindFirst<Bomb>();
            if (frames % 60 == 0) output.WriteLine($"{frames}: turn {director.TurnsDone} {director.Current?.Name} bomb {bomb?.HasExploded} at {bomb?.Transform.Position}");
        }
        Assert.Equal(6, fired.Count);
        Assert.NotNull(bomb);
        Assert.True(bomb.HasExploded);
        // A hall under reconstruction also passes, as its voxel count alone may no longer show the
        // damage.
        Assert.True(hall.ActiveVoxelCount() < full || hall.GetComponent<VoxelBuilding>()!.IsReconstruction);
    }

    private static void VoxelModelFixtureFrames(World world, VoxelObject model) =>
        Voxel.VoxelModelFixture.FramesUntilMeshed(world, model);
}
