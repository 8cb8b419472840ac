using System.Numerics;
using Brickfall.Engine.Input;
using Brickfall.Engine.Storage;
using Brickfall.Game.App;
using Brickfall.Game.Enemies;
using Brickfall.Game.Progression;
using Brickfall.Game.Squad;
using Brickfall.Game.Tests.App;
using Brickfall.Game.UI;
using Brickfall.Game.Voxel;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Tests.Squad;

/// <summary>The whole "Game" scene driven by input alone: the squad walks the city, then shoots a building apart.</summary>
[Collection(AudioManagerCollection.Name)]
public sealed class SquadInTheCityTests
{
    [Fact]
    public void The_squad_walks_on_W_and_its_fire_breaks_a_building_paying_blocks_and_experience_that_are_stored()
    {
        using var game = new GameWorld();
        // A player who has built every bridge of world 1: the whole squad is out.
        FullSquad(game);
        game.LoadGame();
        var world = game.World;
        // Zombies would draw the squad's fire (and pay for their deaths) and, left to strike, end the run: this is
        // about walking and shooting a building.
        world.DestroyImmediate(game.Object(EnemiesPart.EnemiesName));
        game.UntilPanelFinished();
        var roster = world.FindFirst<PlayerCharacters>()!;
        game.FramesUntil(() => world.FindAll<VoxelBuilding>().Count >= 20, 1200);
        // The first run opens on the tutorial's view of the first bridge, with the controls hidden.
        var shootButton = game.Object(HudNames.AimButton);
        game.FramesUntil(() => shootButton.ActiveInHierarchy, 1200);
        var members = roster.Characters.Where(c => c.HaveSlot).ToList();
        Assert.Equal(6, members.Count);

        // Two seconds of W: the squad goes north, every member running after its slot.
        var squadAt = roster.Transform.Position;
        var startedAt = members.Select(c => c.Transform.Position).ToList();
        world.Input.SetKey(Key.W, true);
        game.Frames(120);
        world.Input.SetKey(Key.W, false);
        var walked = roster.Transform.Position - squadAt;
        Assert.True(walked.Z > 5f, $"the squad moved {walked} on W");
        for (int i = 0; i < members.Count; i++)
        {
            var c = members[i];
            Assert.True(c.Transform.Position.Z - startedAt[i].Z > 4f, $"member {i} stayed behind at {c.Transform.Position}");
            Assert.True(Vector3.Distance(c.Transform.Position, c.PlayerSlot!.Position) < 3f, $"member {i} lost its slot");
        }

        // In front of a building, the mouse held in the middle of the screen: aim and fire.
        var building = SquadStaging.NearestBuilding(world, roster.Transform.Position)!;
        var model = building.SceneObject.GetComponentInChildren<VoxelObject>()!;
        SquadStaging.FaceBuilding(roster, building, 9f);
        game.Frames(30);
        int voxels = model.ActiveVoxelCount();
        int blocks = BlocksCounter.Instance!.CurrentCount;
        float experience = Experience();
        var weapons = members.Select(c => c.Weapon!).ToList();
        var fired = new bool[weapons.Count];
        var delays = weapons.Select(w => w.CurrentDelay).ToArray();
        world.Input.SetPointer(new Vector2(world.Screen.Width * 0.5f, world.Screen.Height * 0.5f));
        world.Input.SetMouseButton(MouseButton.Left, true);
        var popup = ExperienceCounter.Instance!.LevelUpPopup!;
        int frames = 0;
        bool Done() => fired.All(f => f) && model.ActiveVoxelCount() < voxels && BlocksCounter.Instance!.CurrentCount > blocks;
        while (!Done() && frames++ < 900)
        {
            // A level-up stops the game until an upgrade is chosen, as it would for the player.
            if (popup.IsOpen) popup.UpgradeDamage();
            world.Frame(GameWorld.FrameTime);
            for (int i = 0; i < weapons.Count; i++)
            {
                // A shot sets the reload delay back up; between shots it only runs down.
                if (weapons[i].CurrentDelay > delays[i] + 1e-5f) fired[i] = true;
                delays[i] = weapons[i].CurrentDelay;
            }
        }
        Assert.True(Done(), $"over {world.GetSystem<Brickfall.Engine.UI.UiSystem>().Raycast(world.Input.PointerPosition)?.Name} {world.FindFirst<ShootButton>()?.IsPressed} after {frames} frames: fired {string.Join(",", fired)}, voxels {model.ActiveVoxelCount()} of {voxels}, blocks {BlocksCounter.Instance.CurrentCount} from {blocks}");
        world.Input.SetMouseButton(MouseButton.Left, false);
        game.FramesUntil(() => Experience() > experience, 600);

        Assert.Equal(Enum.GetValues<WeaponKind>().Length, weapons.Select(w => w.GetType()).Distinct().Count());
        var store = world.GetSystem<Preferences>();
        game.FramesUntil(() => BlocksCounter.Instance.PendingCount == 0, 600);
        Assert.Equal(BlocksCounter.Instance.CurrentCount, store.GetInt(Keys.TotalBlocks));
        Assert.Equal(ExperienceCounter.Instance!.CurrentLevel, store.GetInt(Keys.PlayerLevel, 1));
        Assert.Equal(1, store.GetInt(Keys.TutorStepFinishedKey(GameTutorial.AimStep)));
        Assert.Empty(game.Log.Errors);
    }

    /// <summary>Experience gathered in all, across level-ups.</summary>
    private static float Experience()
    {
        var counter = ExperienceCounter.Instance!;
        float total = counter.Value;
        for (int level = 1; level < counter.CurrentLevel; level++) total += counter.NeedFor(level);
        return total;
    }

    private static void FullSquad(GameWorld game)
    {
        var store = game.World.GetSystem<Preferences>();
        store.SetInt(Keys.CharactersCount, 5);
        for (int zone = 1; zone <= 5; zone++) store.SetInt(Keys.ZoneOpenKey(zone), 1);
    }
}
