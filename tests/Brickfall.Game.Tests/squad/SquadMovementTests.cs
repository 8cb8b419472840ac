/*
 * Drives a squad scene with simulated keys and gamepad axes and checks how the squad object's
 * position, facing, input values and speed respond. A test takes a world from Started, changes the
 * mover's settings or the held input, advances it with Steps and compares readings from before and
 * after. Input stays as set until a test clears it, so a key pressed once counts as held in every
 * later step. Directions are compared through Vector3Comparer, which allows for rounding.
 */
using System.Numerics;
using Brickfall.Engine.Input;
using Brickfall.Game.Squad;
using Brickfall.Game.Tests.App;

namespace Brickfall.Game.Tests.Squad;

/// <summary>The squad's steering, stepped one physics step per frame so that each frame is one step of the mover.</summary>
[Collection(AudioManagerCollection.Name)]
public sealed class SquadMovementTests
{
    /// <summary>
    /// Seconds per frame. The pull-back test also multiplies it by CatchUpRate to predict the
    /// result of one step, so the two uses must stay equal.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// Runs the first frame here because SquadWorld starts nothing before it; what a test then
    /// changes acts on a squad already in its slots. The caller disposes the result.
    /// </summary>
    private static SquadWorld Started()
    {
        var squad = new SquadWorld();
        squad.World.Frame(Step);
        return squad;
    }

    private static void Steps(SquadWorld squad, int count)
    {
        for (int i = 0; i < count; i++) squad.World.Frame(Step);
    }

    /// <summary>
    /// The keys are all down before the single step, so the mover sees them together. Opposite keys
    /// do not cancel out: W with S gives -1, not 0. The two axes are independent, so S with A gives
    /// -1 on both.
    /// </summary>
    [Theory]
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.W, Key.S }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.D }, 1f, 0f)]
    [InlineData(new[] { Key.S, Key.A }, -1f, -1f)]
    public void The_keys_override_in_order_W_A_S_D_a_later_key_winning(Key[] held, float horizontal, float vertical)
    {
        using var squad = Started();
        foreach (var key in held) squad.World.Input.SetKey(key, true);
        Steps(squad, 1);

        Assert.Equal(horizontal, squad.Mover.HorizontalInput);
        Assert.Equal(vertical, squad.Mover.VerticalInput);
    }

    /// <summary>
    /// With a MoveSpeed of 0.1, a stick at only 0.3 still moves the squad the full 0.1, and the
    /// sprint makes that 0.1 × 1.5 = 0.15.
    /// </summary>
    [Fact]
    public void Driving_moves_a_fixed_step_whatever_the_deflection_and_a_sprint_lengthens_it_but_not_the_glide()
    {
        using var squad = Started();
        squad.Mover.TurnSpeed = 1f;
        squad.Mover.MoveSpeed = 0.1f;
        squad.World.Input.SetGamepadAxis(GamepadAxis.LeftY, 0.3f);
        var before = squad.Squad.Transform.Position;
        Steps(squad, 1);
        Assert.Equal(0.1f, Vector3.Distance(before, squad.Squad.Transform.Position), 4);
        Assert.Equal(Vector3.UnitZ, squad.Squad.Transform.Forward, new Vector3Comparer(1e-4f));

        squad.Mover.SwitchBoostSpeed(true);
        before = squad.Squad.Transform.Position;
        Steps(squad, 1);
        Assert.Equal(0.15f, Vector3.Distance(before, squad.Squad.Transform.Position), 4);

        squad.World.Input.SetGamepadAxis(GamepadAxis.LeftY, 0f);
        before = squad.Squad.Transform.Position;
        Steps(squad, 1);
        // The glide starts from the unboosted 0.1 although the sprint is still on: 0.1 / 1.1 is
        // about 0.091, where a glide from 0.15 would give about 0.136.
        Assert.Equal(0.1f / 1.1f, Vector3.Distance(before, squad.Squad.Transform.Position), 4);
    }

    [Fact]
    public void Let_go_the_squad_glides_on_along_its_facing_slowing_by_a_tenth_each_step_and_never_quite_stops()
    {
        using var squad = Started();
        squad.Mover.TurnSpeed = 1f;
        squad.World.Input.SetKey(Key.D, true);
        Steps(squad, 3);
        squad.World.Input.SetKey(Key.D, false);

        // Read after the key is released but before another step, so this is still the driven
        // speed that the first glide step divides.
        float speed = squad.Mover.CurrentSpeed;
        for (int i = 0; i < 40; i++)
        {
            var before = squad.Squad.Transform.Position;
            Steps(squad, 1);
            // Each step divides by 1.1 rather than subtracting, so the speed shrinks without
            // reaching zero: after 40 steps about 1/45 of it is left.
            Assert.Equal(speed / 1.1f, squad.Mover.CurrentSpeed, 6);
            speed = squad.Mover.CurrentSpeed;
            var moved = squad.Squad.Transform.Position - before;
            Assert.True(moved.X > 0f && MathF.Abs(moved.Z) < 1e-5f, $"step {i} moved {moved}");
        }
        Assert.True(squad.Mover.CurrentSpeed > 0f);
    }

    [Fact]
    public void A_small_turn_speed_turns_gradually_and_1_faces_the_input_at_once()
    {
        using var squad = Started();
        squad.Mover.TurnSpeed = 0.2f;
        squad.World.Input.SetKey(Key.D, true);
        Steps(squad, 1);
        var forward = squad.Squad.Transform.Forward;
        // The squad starts facing +Z. One step at 0.2 must have begun the turn towards +X while
        // leaving the facing mostly on +Z.
        Assert.True(forward.X > 0.05f && forward.Z > 0.5f, $"facing {forward}");

        squad.Mover.TurnSpeed = 1f;
        Steps(squad, 1);
        Assert.Equal(Vector3.UnitX, squad.Squad.Transform.Forward, new Vector3Comparer(1e-4f));
    }

    [Fact]
    public void Five_units_or_more_from_the_main_character_the_squad_is_pulled_back_and_the_input_ignored()
    {
        using var squad = Started();
        var main = squad.Character(0);
        main.SetSlot(null); // holds it where it is, as a wall would
        var mainAt = main.Transform.Position;
        // Six units is past the limit of five, so this step takes the pull-back path instead of
        // steering.
        squad.Squad.Transform.Position = mainAt + new Vector3(0f, 0f, 6f);
        var facing = squad.Squad.Transform.Rotation;
        squad.World.Input.SetKey(Key.D, true);

        Steps(squad, 1);
        float distance = Vector3.Distance(squad.Squad.Transform.Position, main.Transform.Position);
        // One step closes the fraction Step × CatchUpRate of the gap, so the pull weakens as the
        // squad gets nearer. The unchanged rotation and zero input below show that the held D had
        // no effect meanwhile.
        Assert.Equal(6f * (1f - Step * PlayerMover.CatchUpRate), distance, 3);
        Assert.Equal(facing, squad.Squad.Transform.Rotation);
        Assert.Equal(0f, squad.Mover.HorizontalInput);

        // D is still down. At 4.9, just inside the limit, the same key counts again without a new
        // press.
        squad.Squad.Transform.Position = main.Transform.Position + new Vector3(0f, 0f, 4.9f);
        Steps(squad, 1);
        Assert.Equal(1f, squad.Mover.HorizontalInput);
    }

    [Fact]
    public void A_mover_that_may_not_move_does_nothing()
    {
        using var squad = Started();
        squad.Mover.SetCanMove(false);
        squad.World.Input.SetKey(Key.W, true);
        var before = squad.Squad.Transform.Position;
        Steps(squad, 5);
        Assert.Equal(before, squad.Squad.Transform.Position);
    }
}

/// <summary>
/// Treats two vectors as equal when they lie no further apart than the tolerance, the limit
/// included.
/// </summary>
public sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    /// <summary>
    /// Vectors within the tolerance count as equal and must share a hash code, which a hash of
    /// their components could not promise; a constant does.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
