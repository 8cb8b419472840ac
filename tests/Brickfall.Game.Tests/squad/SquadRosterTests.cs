/*
 * Checks who belongs to the squad and how members behave: joining from a stored count, following
 * slots, sprinting, and getting in and out of a car. Tests build a SquadWorld and set up what must
 * exist before the first frame, then run frames so that the roster starts and hands out slots.
 * With no stored count only character 0 has a slot, and several tests use this to tell members
 * from the rest. The count is the index of the last character loaded, so 0 means one member and 5
 * means all six.
 */
using System.Numerics;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Storage;
using Brickfall.Game.Progression;
using Brickfall.Game.Squad;
using Brickfall.Game.Tests.App;

namespace Brickfall.Game.Tests.Squad;

[Collection(AudioManagerCollection.Name)]
public sealed class SquadRosterTests
{
    [Fact]
    public void Without_a_stored_count_only_the_first_character_joins_at_slot_0_and_the_others_wait_where_they_stand()
    {
        using var squad = new SquadWorld();
        // Taken before the first frame, so it is where the scene placed the character. Height is
        // dropped from the comparison below, leaving only sideways movement to count.
        var waitingAt = squad.Character(4).Transform.Position;
        squad.Frames(30);

        Assert.Equal(0, squad.Roster.CurrentCharactersCount);
        Assert.Same(squad.Roster.Slots[0], squad.Character(0).PlayerSlot);
        Assert.True(squad.Character(0).SceneObject.ActiveSelf);
        Assert.All(squad.Roster.Characters.Skip(1), c => Assert.False(c.HaveSlot));
        Assert.True(Vector3.Distance(waitingAt with { Y = 0f }, squad.Character(4).Transform.Position with { Y = 0f }) < 0.05f);
    }

    /// <summary>
    /// The stored 1 brings in characters 0 and 1. Opening 3 raises the running count from 1 to 2
    /// but stores 3, and character 2 stays out until a restart.
    /// </summary>
    [Fact]
    public void Opening_a_character_counts_up_by_one_but_stores_its_number_which_the_next_start_loads_up_to()
    {
        var log = new Log();
        using var store = PreferenceStore.InMemory(log);
        store.SetInt(Keys.CharactersCount, 1);
        // The first world is disposed before the second is built, so the shared store is the only
        // thing that carries progress across.
        using (var first = new SquadWorld(store))
        {
            first.Frames(2);
            Assert.True(first.Character(1).HaveSlot);
            first.Roster.OpenCharacter(3);

            Assert.Equal(2, first.Roster.CurrentCharactersCount);
            Assert.Equal(3, store.GetInt(Keys.CharactersCount));
            Assert.True(first.Character(3).HaveSlot);
            Assert.False(first.Character(2).HaveSlot);
        }

        using var second = new SquadWorld(store);
        second.Frames(2);
        Assert.Equal(3, second.Roster.CurrentCharactersCount);
        // Loading fills every index up to the stored 3, so character 2 now joins although it was
        // never opened.
        Assert.Equal([true, true, true, true, false, false], second.Roster.Characters.Select(c => c.HaveSlot));
    }

    /// <summary>
    /// The store must still lack the key afterwards; otherwise a run with this setting would change
    /// the player's saved progress.
    /// </summary>
    [Fact]
    public void The_all_in_squad_setting_brings_the_whole_roster_without_storing_anything()
    {
        using var squad = new SquadWorld(allInSquad: true);
        squad.Frames(2);

        Assert.Equal(5, squad.Roster.CurrentCharactersCount);
        Assert.All(squad.Roster.Characters, c => Assert.True(c.HaveSlot));
        Assert.False(squad.Game.Store.HasKey(Keys.CharactersCount));
    }

    [Fact]
    public void Members_run_after_their_slots_when_the_squad_moves_and_settle_there()
    {
        using var squad = new SquadWorld(allInSquad: true);
        squad.Frames(2);
        // Moves the squad object directly, without the mover, so the characters are left behind
        // and have to run. Slot positions are read again after the 180 frames, and height is
        // ignored in the distance.
        squad.Squad.Transform.Position += new Vector3(2f, 0f, 3f);
        squad.Frames(180);

        for (int i = 0; i < squad.Roster.Characters.Count; i++)
        {
            var offset = squad.Character(i).Transform.Position - squad.Roster.Slots[i].Position;
            Assert.True(new Vector2(offset.X, offset.Z).Length() < 0.4f, $"character {i} is {offset} from its slot");
        }
    }

    [Fact]
    public void A_sprint_shows_the_trail_on_every_roster_character_and_pulls_half_as_hard_again()
    {
        using var squad = new SquadWorld();
        // Trails go to the whole roster, though only character 0 has a slot here, so the checks
        // below also cover characters outside the squad.
        foreach (var c in squad.Roster.Characters)
            c.Trail = squad.World.CreateObject("Trail", c.SceneObject);
        squad.Frames(2);

        squad.Roster.SwitchBoostSpeed(true);
        Assert.All(squad.Roster.Characters, c => Assert.True(c.Trail!.ActiveSelf));
        Assert.All(squad.Roster.Characters, c => Assert.Equal(1.5f, c.CurrentBoostCoeff));

        squad.Roster.SwitchBoostSpeed(false);
        Assert.All(squad.Roster.Characters, c => Assert.False(c.Trail!.ActiveSelf));
        Assert.All(squad.Roster.Characters, c => Assert.Equal(1f, c.CurrentBoostCoeff));
    }

    [Fact]
    public void Leaving_a_car_frees_only_members_and_jumps_members_to_their_slots()
    {
        using var squad = new SquadWorld();
        squad.Frames(2);
        // Character 1 has no slot, so getting in must leave it free to move. Character 0 is held:
        // it cannot move, its body is kinematic and its attack range takes the in-car scale.
        squad.Roster.GetInCar();
        Assert.False(squad.Character(0).CanMove);
        Assert.True(squad.Character(0).Rigidbody!.IsKinematic);
        Assert.Equal(PlayerCharacter.RangeScaleInCar, squad.Character(0).CharacterAttacker!.Transform.LocalScale);
        Assert.True(squad.Character(1).CanMove);

        // Puts the member up and away from its slot, as if the car had carried it, so that the
        // jump has a distance to cover.
        squad.Character(0).Transform.Position += new Vector3(0f, 1.5f, 4f);
        squad.Roster.GetOutCar();
        // The jump takes CarJumpSeconds, and the extra 0.05 lets it finish; the body must be
        // non-kinematic again by then.
        squad.Game.Run(PlayerCharacters.CarJumpSeconds + 0.05f);

        Assert.True(squad.Character(0).CanMove);
        Assert.False(squad.Character(0).Rigidbody!.IsKinematic);
        Assert.Equal(PlayerCharacter.RangeScaleOnFoot, squad.Character(0).CharacterAttacker!.Transform.LocalScale);
        Assert.True(Vector3.Distance(squad.Roster.Slots[0].Position, squad.Character(0).Transform.Position) < 0.5f);
    }
}
