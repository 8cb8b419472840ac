/*
 * Tests CharacterAnimator, the adapter between squad code and an Animator, on controllers built
 * here with one-key clips. The cases cover a shooting parameter that is a trigger, a switch or
 * absent, since the adapter has to work with all three. A Play call is followed by one frame
 * before the state is read, while parameters are read straight after they are set. The last test
 * compares the playback speeds of several characters.
 */
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Animation;
using Brickfall.Game.Squad;

namespace Brickfall.Game.Tests.Squad;

public sealed class CharacterAnimatorTests
{
    /// <summary>
    /// The clip moves a child called "Arm", which is why the tests that step frames create one
    /// under the model.
    /// </summary>
    private static AnimationClip Pose(string name) =>
        new AnimationClip(name, 1f, true).Position("Arm", (0f, Vector3.Zero));

    /// <summary>
    /// States have no transitions between them, so only the adapter's calls change the state and
    /// nothing here uses up the trigger.
    /// </summary>
    private static AnimatorController Controller(bool withShooting)
    {
        var controller = new AnimatorController().AddFloat(CharacterAnimator.SpeedKey);
        if (withShooting) controller.AddTrigger(CharacterAnimator.ShootingKey);
        foreach (var state in new[] { "Idle", "Run", "Shoot_Gun", "Sitting", "Death" }) controller.AddState(state, Pose(state));
        return controller;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Sets_the_speed_parameter_plays_the_named_states_and_resets_the_shooting_trigger_on_run_sit_and_idle(bool withShooting)
    {
        using var world = new World(new WorldOptions { Seed = 3 });
        var model = world.CreateObject("Model");
        world.CreateObject("Arm", model);
        var animator = model.AddComponent<Animator>(a => a.Controller = Controller(withShooting));
        var adapter = model.AddComponent<CharacterAnimator>();

        // No frame has run yet: the speed is set as soon as the adapter is added, which needs the
        // Animator to be there first.
        Assert.InRange(animator.Speed, 0.9f, 1.1f);
        adapter.SetSpeed(3.5f);
        Assert.Equal(3.5f, animator.GetFloat("Speed"));

        (Action Play, string State, bool Resets)[] cases =
        [
            (adapter.PlayShoot, "Shoot_Gun", false), (adapter.PlayRun, "Run", true), (adapter.PlaySitting, "Sitting", true),
            (adapter.PlayIdle, "Idle", true), (adapter.PlayDeath, "Death", false),
        ];
        foreach (var (play, state, resets) in cases)
        {
            // Set again before each call, so that a cleared trigger is the work of the call under
            // test and not left over from the one before.
            if (withShooting) animator.SetTrigger("Shooting");
            play();
            world.Frame(1f / 60f);
            Assert.Equal(state, animator.CurrentStateName);
            // Shooting and dying leave the trigger set; running, sitting and idling clear it.
            if (withShooting) Assert.Equal(!resets, animator.GetTrigger("Shooting"));
        }
    }

    [Fact]
    public void A_shooting_switch_is_held_while_firing_and_cleared_by_the_run_sit_and_idle_states()
    {
        using var world = new World();
        var model = world.CreateObject("Model");
        world.CreateObject("Arm", model);
        var controller = new AnimatorController().AddFloat(CharacterAnimator.SpeedKey).AddBool(CharacterAnimator.ShootingKey);
        foreach (var state in new[] { "Idle", "Run" }) controller.AddState(state, Pose(state));
        var animator = model.AddComponent<Animator>(a => a.Controller = controller);
        var adapter = model.AddComponent<CharacterAnimator>();

        adapter.SetShooting(true);
        Assert.True(animator.GetBool("Shooting"));
        adapter.PlayRun();
        Assert.False(animator.GetBool("Shooting"));
        adapter.PlayShoot(); // a state the controller lacks changes nothing
        world.Frame(1f / 60f);
        Assert.Equal("Run", animator.CurrentStateName);
    }

    [Fact]
    public void Characters_start_at_different_playback_speeds()
    {
        using var world = new World(new WorldOptions { Seed = 3 });
        var speeds = Enumerable.Range(0, 6).Select(i =>
        {
            var model = world.CreateObject($"Model {i}");
            var animator = model.AddComponent<Animator>(a => a.Controller = Controller(true));
            model.AddComponent<CharacterAnimator>();
            return animator.Speed;
        }).ToList();
        // Asks only that the six are not all alike; the fixed seed keeps the draw repeatable.
        Assert.True(speeds.Distinct().Count() > 1);
        Assert.All(speeds, s => Assert.InRange(s, 0.9f, 1.1f));
    }
}
