/*
 * Plays one long session of the game scene, in which each stage relies on the state the last one
 * left. Stored progress is written first, the scene is loaded, and a zombie's loot is picked up
 * and spent through real key input. The squad is then disarmed and surrounded until a member dies,
 * which opens the defeat window and stops time. Restart reloads the scene, so objects found
 * earlier are dead and are looked up again, while the preferences store carries the money across.
 */
using System.Numerics;
using Brickfall.Engine.Analytics;
using Brickfall.Engine.Input;
using Brickfall.Engine.Storage;
using Brickfall.Game.App;
using Brickfall.Game.Enemies;
using Brickfall.Game.Progression;
using Brickfall.Game.Squad;
using Brickfall.Game.Tests.App;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Tests.Squad;

/// <summary>The whole "Game" scene: loot from a zombie is picked up and used; zombies strike a defenceless squad down; Restart.</summary>
[Collection(AudioManagerCollection.Name)]
public sealed class DefeatInTheCityTests
{
    [Fact]
    public void A_dropped_bonus_is_picked_up_and_used_then_zombies_kill_a_character_the_game_stops_and_Restart_reloads_it_with_the_progress_kept()
    {
        using var game = new GameWorld();
        // A player who has built every bridge of world 1: the whole squad is out.
        FullSquad(game);
        game.LoadGame();
        var world = game.World;
        game.UntilPanelFinished();
        var store = world.GetSystem<Preferences>();
        var roster = world.FindFirst<PlayerCharacters>()!;
        var enemies = game.Object(EnemiesPart.EnemiesName);
        // The first run opens on the tutorial's view of the first bridge, with the controls hidden.
        var shootButton = game.Object(HudNames.AimButton);
        game.FramesUntil(() => shootButton.ActiveInHierarchy, 1200);
        Assert.NotEmpty(world.FindAll<HealZone>());
        Assert.All(roster.Characters, c => Assert.Equal(HealthPart.BaseHealth, c.GetComponent<CharacterHealth>()!.TotalHP));

        // A zombie that carries loot falls beside the squad; the squad walks over what it dropped.
        var carrier = ZombieKind.City.First(k => k.CarriesLoot);
        // The point is in the roster's own space, so holding W walks the squad over whatever falls
        // there.
        var ahead = roster.Transform.TransformPoint(new Vector3(0f, 0f, 4f));
        var zombie = world.Instantiate(ZombieTemplates.Create(carrier), ahead, null, enemies).GetComponent<Enemy>()!;
        game.Frames(1);
        zombie.Die();
        game.Frames(90);
        var bonus = Assert.Single(world.FindAll<LootBonus>());
        // The test does not fix which bonus drops, so the control, counter and key all follow its
        // type: a Boot means BonusSprint, BonusSpeedCount and Digit2, anything else the fireballs
        // and Digit1.
        BonusControl control = bonus.BonusType == BonusType.Boot ? world.FindFirst<BonusSprint>()! : world.FindFirst<BonusFireballs>()!;
        string countKey = bonus.BonusType == BonusType.Boot ? Keys.BonusSpeedCount : Keys.BonusFireballsCount;
        world.Input.SetKey(Key.W, true);
        game.FramesUntil(() => bonus.IsPickedUp, 240);
        world.Input.SetKey(Key.W, false);
        Assert.Equal(1, store.GetInt(countKey));

        var key = bonus.BonusType == BonusType.Boot ? Key.Digit2 : Key.Digit1;
        world.Input.SetKey(key, true);
        game.Frames(1);
        world.Input.SetKey(key, false);
        game.Frames(10);
        // The default of -1 tells a stored zero from a key that was never written.
        Assert.Equal(0, store.GetInt(countKey, -1));
        Assert.True(control.IsRunning);
        if (bonus.BonusType == BonusType.Boot) Assert.Equal(PlayerMover.SprintCoeff, roster.GetComponent<PlayerMover>()!.BoostCoeff);
        else Assert.Contains(world.FindAll<Bullet>(), b => b.SceneObject.Name.StartsWith("Fireball", StringComparison.Ordinal));

        // The squad left standing without its fire; one member already hurt, the zombies round it.
        store.SetInt(Keys.TotalMoney, 321);
        // With the attackers inactive the squad cannot kill the zombies before they strike.
        foreach (var c in roster.Characters) c.CharacterAttacker!.SceneObject.SetActive(false);
        var victim = roster.Characters[0].GetComponent<CharacterHealth>()!;
        // Little health is left so that a death comes well within the wait below.
        victim._currentHP = 3;
        var common = ZombieKind.City.First(k => !k.CarriesLoot);
        for (int i = 0; i < 3; i++)
        {
            // Steps of 2.1 radians, about 120°, spread the three evenly on a circle of radius 5:
            // offsets near (0, 5), (4.3, -2.5) and (-4.4, -2.5) in x and z.
            var at = victim.Transform.Position + new Vector3(MathF.Sin(i * 2.1f), 0f, MathF.Cos(i * 2.1f)) * 5f;
            world.Instantiate(ZombieTemplates.Create(common), at, null, enemies);
        }
        // The window is inactive until a defeat, so an ordinary search would miss it.
        var window = world.FindFirst<DefeatWindow>(includeInactive: true)!;
        game.FramesUntil(() => roster.Characters.Any(c => !c.GetComponent<CharacterHealth>()!.IsAlive), 1800);
        Assert.True(window.SceneObject.ActiveSelf);
        // The window shows first and time stops only later, so the scale must still be 1 at the
        // moment of death.
        Assert.Equal(1f, world.Time.TimeScale);
        game.FramesUntil(() => world.Time.TimeScale == 0f, 90);
        Assert.Contains(world.GetSystem<AnalyticsClient>().SessionEvents, e => e is { Name: AnalyticsEvents.LevelFail, Value: AnalyticsEvents.Die });

        // Stopped: nothing moves until Restart, which loads the scene afresh.
        int loads = world.Scenes.LoadCount;
        // Taken after time has stopped, so any later movement shows up in the exact comparison.
        var before = roster.Transform.Position;
        game.Frames(30);
        Assert.Equal(before, roster.Transform.Position);
        world.FindAll<Brickfall.Engine.UI.Button>().Single(b => b.SceneObject.Name == HealthPart.RestartButtonName).InvokeClick();
        // The click only asks for the load; the frames let it happen.
        game.Frames(2);
        Assert.Equal(loads + 1, world.Scenes.LoadCount);
        Assert.Equal(1f, world.Time.TimeScale);
        Assert.True(roster.IsDestroyed);
        // The old roster is destroyed, so the new scene's one has to be found.
        var fresh = world.FindFirst<PlayerCharacters>()!;
        Assert.All(fresh.Characters, c => Assert.Equal(HealthPart.BaseHealth, c.GetComponent<CharacterHealth>()!.CurrentHP));
        Assert.False(world.FindFirst<DefeatWindow>(includeInactive: true)!.SceneObject.ActiveSelf);
        // The money set before the defeat is read back from the new scene's counter.
        Assert.Equal(321, MoneyCounter.Instance!.CurrentCount);
        Assert.Equal(0, world.FindFirst<BonusControl>()!.Count);
    }

    /// <summary>
    /// Writes progress straight into the preferences: five characters, and zones 1 to 5 open. Call
    /// it before LoadGame, so that the scene starts from these values.
    /// </summary>
    private static void FullSquad(GameWorld game)
    {
        var store = game.World.GetSystem<Preferences>();
        store.SetInt(Keys.CharactersCount, 5);
        for (int zone = 1; zone <= 5; zone++) store.SetInt(Keys.ZoneOpenKey(zone), 1);
    }
}
