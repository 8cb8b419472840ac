/*
 * Checks the two bonuses that run on charges, the fireball shower and the sprint, and the loot
 * that hands those charges out. Build sets up a squad over a preference store and adds the bonus
 * controls and the pickup volume. The store must be filled before Build, because the controls read
 * their counts at start, and a test can keep it to see what is written back. Tests start a control
 * by key, click or direct call, or move the squad onto a LootBonus, and then run frames to see the
 * effect begin and end.
 */
using System.Numerics;
using Brickfall.Engine.Input;
using Brickfall.Engine.Storage;
using Brickfall.Game.Enemies;
using Brickfall.Game.Progression;
using Brickfall.Game.Squad;
using Brickfall.Game.Tests.App;
using Brickfall.Game.Tests.Squad;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Tests.Enemies;

[Collection(AudioManagerCollection.Name)]
public sealed class LootBonusTests
{
    private static SquadWorld Build(PreferenceStore store)
    {
        var squad = new SquadWorld(store, allInSquad: true, effects: [LootBonus.PickupSound, BonusSprint.Sound, "ZombieDie"]);
        new BonusPart().Build(squad.Game.Context);
        // The squad's collection volume, which picks bonuses up as it does in the game.
        TradePart.AddUnloader(squad.World, squad.Game.Hud, squad.Roster);
        return squad;
    }

    /// <summary>
    /// The store lives in memory, so tests share no saved counts.
    /// </summary>
    private static PreferenceStore Store(int fireballs = 0, int sprints = 0)
    {
        var store = PreferenceStore.InMemory(new Brickfall.Engine.Logging.Log());
        store.SetInt(Keys.BonusFireballsCount, fireballs);
        store.SetInt(Keys.BonusSpeedCount, sprints);
        return store;
    }

    private static BonusFireballs Fireballs(SquadWorld s) => s.World.FindFirst<BonusFireballs>()!;

    private static BonusSprint Sprint(SquadWorld s) => s.World.FindFirst<BonusSprint>()!;

    /// <summary>
    /// Only places the bonus; a test that wants it to hop calls Activate itself.
    /// </summary>
    private static LootBonus Drop(SquadWorld s, BonusType type, Vector3 at) =>
        s.World.Instantiate(LootBonuses.Create(type), at).GetComponent<LootBonus>()!;

    public static TheoryData<Key, string> Controls => new() { { Key.Digit1, Keys.BonusFireballsCount }, { Key.Digit2, Keys.BonusSpeedCount } };

    [Theory]
    [MemberData(nameof(Controls))]
    public void A_control_without_charges_does_nothing_and_a_used_charge_is_stored_at_once_and_locks_it_for_its_run(Key key, string countKey)
    {
        var store = Store();
        using var squad = Build(store);
        squad.Frames(1);
        // The theory passes the store key, and the control is chosen from it, so both controls go
        // through the same steps.
        BonusControl control = countKey == Keys.BonusSpeedCount ? Sprint(squad) : Fireballs(squad);

        control.TryToActivate();
        Press(squad, key);
        Assert.Equal(0, control.Count);
        Assert.False(control.IsRunning);
        // A coefficient of 1 is normal speed. This and the check on the fireballs cover both
        // effects, whichever control is under test.
        Assert.Equal(1f, squad.Roster.Characters[0].CurrentBoostCoeff);
        Assert.All(Fireballs(squad).BulletsPool, b => Assert.False(b.IsLive));

        control.AddCount();
        control.AddCount();
        // The default of -1 tells a count that was never written from a stored one. Two charges
        // are added here, and the key press below takes one, leaving 1.
        Assert.Equal(2, store.GetInt(countKey, -1));
        Press(squad, key);
        Assert.Equal(1, store.GetInt(countKey, -1));
        Assert.Equal("1", control.CostText!.Text);
        Assert.True(control.IsRunning);
        // The cost label's parent is scaled to 0 while the bonus runs and back to 1 when it ends.
        Assert.Equal(0f, control.CostText.SceneObject.Parent!.Transform.LocalScale.X);

        // Pressed again while running: the button is locked, so the key waits too.
        Press(squad, key);
        Assert.Equal(1, control.Count);
        squad.Game.Run(1f);
        Assert.InRange(control.FilledImage!.FillAmount, 0.05f, 0.95f);

        // A full play time on top of the second already run, so the bonus is over whatever the
        // frame rounding.
        squad.Game.Run(BonusPart.PlayTime);
        Assert.False(control.IsRunning);
        Assert.Equal((0f, 1f), (control.FilledImage.FillAmount, control.CostText.SceneObject.Parent!.Transform.LocalScale.X));
    }

    [Fact]
    public void The_charges_are_read_at_start_and_a_sprint_speeds_the_squad_up_until_its_fill_has_emptied()
    {
        using var squad = Build(Store(fireballs: 3, sprints: 1));
        squad.Frames(1);
        Assert.Equal(("3", "1"), (Fireballs(squad).CostText!.Text, Sprint(squad).CostText!.Text));
        var fx = Sprint(squad).PlayerFXs!;

        Sprint(squad).Button!.InvokeClick();
        Assert.Equal(PlayerMover.SprintCoeff, squad.Mover.BoostCoeff);
        // The mover and the characters hold separate coefficients, so both are checked when the
        // sprint starts and again when it ends.
        Assert.All(squad.Roster.Characters, c => Assert.Equal(PlayerCharacter.BoostCoeff, c.CurrentBoostCoeff));
        Assert.True(fx.ActiveSelf);
        Assert.True(squad.Roster.Characters[0].Trail!.ActiveSelf);
        Assert.Contains(BonusSprint.Sound, squad.Game.Played);

        squad.Game.Run(BonusPart.PlayTime + 0.1f);
        Assert.Equal(1f, squad.Mover.BoostCoeff);
        Assert.All(squad.Roster.Characters, c => Assert.Equal(1f, c.CurrentBoostCoeff));
        Assert.False(fx.ActiveSelf);
    }

    [Fact]
    public void The_shower_throws_twenty_fireballs_from_one_pool_around_where_the_squad_stood_and_a_second_takes_them_again()
    {
        using var squad = Build(Store(fireballs: 2));
        squad.Frames(1);
        var control = Fireballs(squad);
        var pool = control.BulletsPool;
        Assert.Equal(BonusFireballs.PoolSize, pool.Count);
        Assert.All(pool, b => Assert.Equal(BonusPart.FireballDamage, b.Damage));
        // Taken before the shower starts, as the fireballs are measured against the place where
        // the squad stood at that moment.
        var centre = squad.Squad.Transform.Position + BonusPart.ShowerOffset;

        control.TryToActivate();
        var started = new HashSet<Bullet>();
        // Ends as soon as the whole pool has been seen; the limit of 130 frames keeps a shower
        // that stalls from looping for ever.
        for (int i = 0; i < 130 && started.Count < pool.Count; i++)
        {
            squad.Frames(1);
            foreach (var b in pool)
            {
                // Add returns false for a fireball already seen, so each one is measured once, in
                // the first frame it is live and still close to its starting point.
                if (!b.IsLive || !started.Add(b)) continue;
                var p = b.Transform.Position;
                // The half unit of slack covers how far a fireball may have moved before the test
                // sees it.
                Assert.InRange(p.X - centre.X, -BonusFireballs.Spread - 0.5f, BonusFireballs.Spread + 0.5f);
                Assert.InRange(p.Z - centre.Z, -BonusFireballs.Spread - 0.5f, BonusFireballs.Spread + 0.5f);
                Assert.True(b.Body!.Velocity.Y < 0f, "a fireball falls");
            }
        }
        Assert.Equal(pool.Count, started.Count);
        // The number has wrapped round to the start of the pool, which is why the second shower
        // begins with pool[0] again.
        Assert.Equal(0, control.CurrentBulletNumber);

        // Once the button is free again a second shower takes the same fireballs, in the same order.
        squad.Game.Run(BonusPart.ReloadTime);
        Assert.False(control.IsRunning);
        control.TryToActivate();
        squad.Frames(2);
        Assert.True(pool[0].IsLive);
        // Inactive fireballs are counted too; a second shower that made its own would raise the
        // number above the pool size.
        Assert.Equal(BonusFireballs.PoolSize, squad.World.FindAll<Bullet>(includeInactive: true).Count(b => b.SceneObject.Name.StartsWith("Fireball")));
    }

    [Fact]
    public void A_bonus_picked_up_while_it_still_hops_pulses_and_is_removed_once_and_gives_one_charge()
    {
        using var squad = Build(Store());
        squad.Frames(1);
        var bonus = Drop(squad, BonusType.Boot, new Vector3(30f, 0f, 30f));
        bonus.Activate();
        squad.Frames(20);
        Assert.True(bonus.Transform.Position.Y > 0.5f, "still in the air");

        // The squad walks into it in the air, out and back in while it pulses: one pickup, one charge.
        squad.Squad.Transform.Position = bonus.Transform.Position with { Y = 0f };
        squad.Frames(2);
        Assert.True(bonus.IsPickedUp);
        squad.Squad.Transform.Position = new Vector3(0f, 0f, 0f);
        squad.Frames(2);
        squad.Squad.Transform.Position = bonus.Transform.Position with { Y = 0f };
        squad.Frames(2);
        // Kept in a variable because it is checked again after the bonus is destroyed. Having no
        // parent is what lets it outlive the bonus.
        var fx = bonus.PickupFX!;
        Assert.Null(fx.Parent);
        Assert.True(fx.ActiveSelf);
        Assert.Equal((1, 0), (Sprint(squad).Count, Fireballs(squad).Count));
        Assert.Contains(LootBonus.PickupSound, squad.Game.Played);

        // Looks just before and just after the removal is due. The frames already run since the
        // pickup use up part of the 0.2 s margin.
        squad.Game.Run(LootBonus.PickupSeconds - 0.2f);
        Assert.True(bonus.SceneObject.IsAlive);
        squad.Game.Run(0.3f);
        Assert.True(bonus.SceneObject.IsDestroyed);
        Assert.True(fx.IsAlive, "the effect outlives the bonus");
    }

    [Fact]
    public void A_zombie_that_carries_loot_always_drops_one_bonus_where_it_fell_and_the_squad_walking_over_it_picks_it_up()
    {
        using var squad = Build(Store());
        squad.Frames(1);
        var plain = ZombieKind.City.First(k => !k.CarriesLoot);
        var carrier = ZombieKind.City.First(k => k.CarriesLoot);
        // The two zombies stand 40 units apart, so the X of the dropped bonus tells which of them
        // left it.
        var a = squad.World.Instantiate(ZombieTemplates.Create(plain), new Vector3(-20f, 0f, 20f)).GetComponent<Enemy>()!;
        var b = squad.World.Instantiate(ZombieTemplates.Create(carrier), new Vector3(20f, 0f, 20f)).GetComponent<Enemy>()!;
        squad.Frames(1);

        a.Die();
        b.Die();
        b.Die();
        // Gives the bonus time to finish its hop, so that it lies at height 0 and at full scale
        // when it is measured.
        squad.Frames(90);
        // Exactly one bonus proves two things: the plain zombie dropped none, and the carrier's
        // second Die added none.
        var dropped = Assert.Single(squad.World.FindAll<LootBonus>());
        Assert.Equal(20f, dropped.Transform.Position.X, 1);
        Assert.Equal(0f, dropped.Transform.Position.Y, 2);
        Assert.Equal(1f, dropped.Transform.LocalScale.X, 2);

        squad.Squad.Transform.Position = dropped.Transform.Position;
        squad.Frames(3);
        Assert.True(dropped.IsPickedUp);
        // The test does not fix which type is dropped, so the charges of both controls are summed.
        Assert.Equal(1, Sprint(squad).Count + Fireballs(squad).Count);
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another, so that a following call is a new
    /// press. A call therefore moves the game on by two frames.
    /// </summary>
    private static void Press(SquadWorld squad, Key key)
    {
        squad.World.Input.SetKey(key, true);
        squad.Frames(1);
        squad.World.Input.SetKey(key, false);
        squad.Frames(1);
    }
}
