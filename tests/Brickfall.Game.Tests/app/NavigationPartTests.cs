using Brickfall.Engine.Navigation;
using Brickfall.Engine.Physics;
using Brickfall.Game.App;

namespace Brickfall.Game.Tests.App;

[Collection(AudioManagerCollection.Name)]
public sealed class NavigationPartTests
{
    [Fact]
    public void The_game_scene_bakes_its_ground_at_a_fixed_frame_with_the_squad_on_walkable_ground()
    {
        using var game = new GameWorld().LoadGame();
        var nav = game.World.GetSystem<NavigationSystem>();
        var bakeFrames = new NavBakeSettings().BakeFrames;
        game.Frames(bakeFrames - 1);
        Assert.False(nav.IsBaked);
        game.Frames(2);

        Assert.True(nav.IsBaked);
        var grid = nav.Grid!;
        Assert.True(grid.Width * grid.CellSize >= 100f, $"the grid spans the ground ({grid.Width} cells)");
        var squad = game.World.FindAll<Rigidbody>().Where(r => r.Name.StartsWith("Character", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(squad);
        foreach (var character in squad)
            Assert.True(grid.IsWalkable(character.Transform.Position), $"{character.Name} stands on walkable ground");
        Assert.Empty(game.Log.Errors);
    }
}
