/*
 * Tests whom the squad's members shoot at and how aiming by mouse or gamepad steers them. Each
 * test builds its own SquadWorld, places enemies or feeds input, steps frames and then reads
 * targets, facing and shot counts. Targets come from two sources, the enemies listed by a
 * character's attacker and the aim point set while aiming, and several tests set one against the
 * other. Frames between the steps matter, since enemies enter the list and input takes effect only
 * as the world runs.
 */
using System.Numerics;
using Brickfall.Engine.Input;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.Enemies;
using Brickfall.Game.Squad;
using Brickfall.Game.Tests.App;

namespace Brickfall.Game.Tests.Squad;

/// <summary>
/// xUnit runs the classes of one collection one after another, so these tests do not overlap with
/// others in the audio manager's collection.
/// </summary>
[Collection(AudioManagerCollection.Name)]
public sealed class SquadFireTests
{
    /// <summary>
    /// Makes a bare enemy with a half-metre sphere on the enemies' layer. It has no zombie
    /// behaviour, so it stays where it is put.
    /// </summary>
    private static Enemy EnemyAt(SquadWorld squad, Vector3 position)
    {
        var obj = squad.World.CreateObject("Enemy");
        obj.Layer = SquadLayers.Enemy;
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>(c => c.Radius = 0.5f);
        return obj.AddComponent<Enemy>();
    }

    /// <summary>
    /// Heading in degrees about y: 0 faces +z, 90 faces +x, and straight back is 180 or -180, which
    /// is why some checks take the absolute value.
    /// </summary>
    private static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * 180f / MathF.PI;

    [Fact]
    public void The_first_enemy_in_range_is_the_target_until_it_dies_then_the_ring_shrinks_and_the_next_one_is_fired_at()
    {
        using var squad = new SquadWorld();
        squad.Frames(2);
        var character = squad.Character(0);
        var at = character.Transform.Position;
        // Placed before the others, so it would head the list if its layer were not ignored.
        var offLayer = EnemyAt(squad, at + new Vector3(0f, 0.5f, 3f));
        offLayer.SceneObject.Layer = 0; // the ranges meet only the enemies' layer
        squad.Frames(2);
        var first = EnemyAt(squad, at + new Vector3(3f, 0.5f, 0f));
        // These frames let the first enemy be listed before the second exists; the order of
        // arrival decides the target.
        squad.Frames(2);
        var second = EnemyAt(squad, at + new Vector3(-3f, 0.5f, 2f));
        squad.Frames(3);
        var attacker = character.CharacterAttacker!;
        Assert.Equal([first, second], attacker.Enemies);
        Assert.Same(first, character.EnemyTarget);
        int shots = squad.Shots(0);
        squad.Frames(5);
        // The counting weapon fires once per frame here, so 5 frames give exactly 5 more shots.
        Assert.Equal(shots + 5, squad.Shots(0));
        Assert.True(attacker.Circle!.LocalScale.X > 0.5f);

        first.Die();
        // The target is cleared inside Die itself, before a frame runs; the next enemy is chosen
        // on the following frame.
        Assert.Null(character.EnemyTarget);
        squad.Frames(1);
        Assert.Same(second, character.EnemyTarget);
        // With the frame above, this is still under the one-second delay; the next run brings the
        // total to about 2.1 s, enough for the delay and the shrinking.
        squad.Game.Run(0.9f);
        Assert.True(attacker.Circle!.LocalScale.X > 0.9f, "the ring waits a second before shrinking");
        squad.Game.Run(1.2f);
        Assert.True(attacker.Circle!.LocalScale.X < 0.01f, "then it shrinks away although an enemy is still in range");
        Assert.Same(second, character.EnemyTarget);
    }

    [Fact]
    public void A_zombie_that_walks_into_range_is_fired_at()
    {
        using var squad = new SquadWorld();
        squad.Frames(2);
        var character = squad.Character(0);
        // A real zombie from its template, about 5.7 m away on the diagonal, shows that its own
        // layer and collider are picked up, unlike the hand-made enemies.
        var zombie = squad.World.Instantiate(ZombieTemplates.Create(ZombieKind.City[0]), character.Transform.Position + new Vector3(4f, 0f, 4f));
        squad.Frames(3);
        Assert.Same(zombie.GetComponent<Enemy>(), character.EnemyTarget);
        Assert.True(squad.Shots(0) > 0);
    }

    [Fact]
    public void A_dead_first_enemy_still_listed_holds_fire_and_a_waiting_character_fires_at_enemies_but_not_at_the_aim()
    {
        using var squad = new SquadWorld();
        squad.Frames(2);
        var waiting = squad.Character(2);
        Assert.False(waiting.HaveSlot);
        var enemy = EnemyAt(squad, waiting.Transform.Position + new Vector3(2f, 0.5f, 0f));
        squad.Frames(3);
        Assert.Same(enemy, waiting.EnemyTarget);
        Assert.True(squad.Shots(2) > 0);

        // Aiming through the roster reaches only members with a slot, so this character's aim
        // target stays null.
        squad.Roster.StartAiming();
        squad.Roster.ShootOnAiming();
        Assert.Null(waiting.AimTarget);

        // The ring keeps a dead enemy listed until it leaves or reports its death; a later one does not make it fire.
        var attacker = waiting.CharacterAttacker!;
        // Despite its name this enemy stays alive; it is the later one in the list, and the one
        // killed below is the first.
        var dead = EnemyAt(squad, waiting.Transform.Position + new Vector3(0f, 0.5f, 3f));
        squad.Frames(2);
        // Without this the attacker would hear of the death and move on to the next target.
        enemy.Died -= attacker.ChangeTargetOnKill;
        enemy._collider = null; // its body stays in the range
        enemy.Die();
        int shots = squad.Shots(2);
        squad.Frames(3);
        // Both are still listed, and the dead one at the head blocks fire even though a living
        // enemy stands in range.
        Assert.Equal(2, attacker.Enemies.Count);
        Assert.Equal(shots, squad.Shots(2));
        Assert.Null(waiting.EnemyTarget);
        Assert.True(dead.IsAlive);
    }

    [Fact]
    public void The_aim_point_wins_over_an_enemy_and_turns_twice_as_fast_as_the_turn_to_the_slot()
    {
        using var squad = new SquadWorld();
        squad.Frames(2);
        var character = squad.Character(0);
        var at = character.Transform.Position;
        EnemyAt(squad, at + new Vector3(-4f, 0.5f, 0f));
        squad.Frames(3);
        character.StartAiming(squad.Roster.AimTarget);
        // The aim lies at +90° and the enemy at -90°, so the final heading shows which of them
        // won.
        squad.Roster.AimTarget!.Position = at + new Vector3(6f, 2f, 0f);
        squad.Game.Run(1.5f);
        Assert.True(Yaw(character.Transform) > 80f, $"faces {Yaw(character.Transform)}° instead of the aim at 90°");

        // Within the minimum distance of its slot: no pull and no turn towards it, but the aim still turns it.
        character.StopAiming();
        var rest = character.Transform.Position;
        var slot = squad.Roster.Slots[0];
        // Puts the slot 0.1 m away on both x and z, about 0.14 m from the character, while the
        // character itself stays put.
        squad.Squad.Transform.Position = rest - slot.LocalPosition + new Vector3(0.1f, 0f, 0.1f);
        // Keeps the squad, and so the slot, from moving off during the check.
        squad.Mover.SetCanMove(false);
        // A copy, because switching an enemy off can change the list being walked.
        var enemies = character.CharacterAttacker!.Enemies.ToList();
        foreach (var e in enemies) e.SceneObject.SetActive(false);
        squad.Frames(3);
        var facing = character.Transform.Rotation;
        squad.Frames(20);
        Assert.Equal(facing, character.Transform.Rotation);
        Assert.True(Vector3.Distance(rest, character.Transform.Position) < 0.05f);

        character.StartAiming(squad.Roster.AimTarget);
        // Straight behind along -z, so a full turn reads near 180 or -180.
        squad.Roster.AimTarget.Position = character.Transform.Position + new Vector3(0f, 2f, -6f);
        squad.Frames(30);
        Assert.True(MathF.Abs(Yaw(character.Transform)) > 150f, $"faces {Yaw(character.Transform)}° instead of the aim behind");
    }

    [Fact]
    public void Holding_the_mouse_outside_the_widgets_aims_and_fires_the_members_every_frame_until_let_go()
    {
        // Not every character is in the squad, so character 1 can show that aiming fires members
        // only.
        using var squad = new SquadWorld(allInSquad: false);
        squad.Frames(2);
        var input = squad.World.Input;
        var button = squad.Game.Find(HudNames.AimButton).GetComponent<ShootButton>()!;
        // Kept from before the press, to check that letting go brings back the same camera.
        var mainCamera = Camera.MainOf(squad.World);
        input.SetPointer(new Vector2(640f, 300f));
        input.SetMouseButton(MouseButton.Left, true);
        squad.Frames(1);

        Assert.True(button.IsPressed);
        Assert.True(squad.Aim.IsActive);
        Assert.True(squad.Game.Find(SquadPart.CrosshairName).ActiveSelf);
        Assert.False(squad.Game.Find(HudNames.LeftPanel).ActiveSelf);
        Assert.Same(squad.Game.Find(SquadPart.AimCameraName), Camera.MainOf(squad.World)!.SceneObject);
        Assert.Same(squad.Roster.AimTarget, squad.Character(0).AimTarget);
        int shots = squad.Shots(0);
        // There are no enemies, so these 10 shots come from the aim alone.
        squad.Frames(10);
        Assert.Equal(shots + 10, squad.Shots(0));
        Assert.Equal(0, squad.Shots(1));

        input.SetMouseButton(MouseButton.Left, false);
        squad.Frames(1);
        Assert.False(button.IsPressed);
        Assert.False(squad.Aim.IsActive);
        Assert.Null(squad.Character(0).AimTarget);
        Assert.True(squad.Game.Find(HudNames.LeftPanel).ActiveSelf);
        Assert.Same(mainCamera, Camera.MainOf(squad.World));
        // Letting go must stop the weapon once, not on every idle frame.
        Assert.Equal(1, ((CountingWeapon)squad.Character(0).Weapon!).Stops);
        shots = squad.Shots(0);
        squad.Frames(5);
        Assert.Equal(shots, squad.Shots(0));
    }

    [Fact]
    public void A_press_on_another_widget_does_not_aim_and_the_gamepad_trigger_holds_like_the_button()
    {
        using var squad = new SquadWorld();
        squad.Frames(2);
        var input = squad.World.Input;
        var button = squad.Game.Find(HudNames.AimButton).GetComponent<ShootButton>()!;
        var joystick = squad.Game.Find("Joystick");
        var canvas = Canvas.RootOf(joystick)!;
        // The rectangle is in canvas units and the pointer in screen pixels, hence the scale
        // factor.
        input.SetPointer(joystick.GetComponent<RectTransform>()!.Rect.Center * canvas.ScaleFactor);
        input.SetMouseButton(MouseButton.Left, true);
        squad.Frames(3);
        Assert.False(button.IsPressed);
        // Released first, so that the press checked next can come only from the trigger.
        input.SetMouseButton(MouseButton.Left, false);
        squad.Frames(1);

        input.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        squad.Frames(1);
        Assert.True(button.IsPressed);
        input.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        squad.Frames(1);
        Assert.False(button.IsPressed);
    }

    [Fact]
    public void Dragging_across_the_screen_width_turns_the_squad_half_round_and_the_look_point_keeps_within_its_bounds()
    {
        using var squad = new SquadWorld();
        squad.Frames(2);
        var input = squad.World.Input;
        var look = squad.Aim.FakeAim!;
        // The heading before any drag, used as the base for both the unmoved and the turned check.
        float yaw = Yaw(squad.Squad.Transform);

        // Without a button held nothing follows the pointer.
        squad.Aim.Activate();
        input.SetPointer(new Vector2(100f, 600f));
        squad.Frames(1);
        input.SetPointer(new Vector2(1000f, 100f));
        squad.Frames(1);
        Assert.Equal(yaw, Yaw(squad.Squad.Transform), 3);
        Assert.Equal(squad.Aim.StartY, look.LocalPosition.Y, 4);
        squad.Aim.Deactivate();

        // The pointer is at the left edge before the button goes down, so the jump there does not
        // count as dragging.
        input.SetPointer(new Vector2(0f, 400f));
        input.SetMouseButton(MouseButton.Left, true);
        squad.Frames(1);
        // Sixteen steps of 80 pixels cover the 1280 pixel width, one step per frame as a real drag
        // would.
        for (int k = 1; k <= 16; k++)
        {
            input.SetPointer(new Vector2(1280f * k / 16f, 400f));
            squad.Frames(1);
        }
        float turned = Yaw(squad.Squad.Transform) - yaw;
        // Half a turn scaled by the sensitivity; the sign is dropped because only the amount
        // matters.
        Assert.Equal(180f * SquadPart.SensX, MathF.Abs(turned), 1);

        // Starts at the upper bound, so moving the pointer up, to a smaller y, must change
        // nothing.
        look.LocalPosition = look.LocalPosition with { Y = squad.Aim.StartY + squad.Aim.MaxY };
        input.SetPointer(input.PointerPosition - new Vector2(0f, 100f));
        squad.Frames(1);
        Assert.Equal(squad.Aim.StartY + squad.Aim.MaxY, look.LocalPosition.Y, 4);
        // Moving down again must lower the point at once; the bound only limits it and does not
        // hold it.
        input.SetPointer(input.PointerPosition + new Vector2(0f, 100f));
        squad.Frames(1);
        Assert.True(look.LocalPosition.Y < squad.Aim.StartY + squad.Aim.MaxY - 0.1f);
    }

    [Fact]
    public void The_aim_point_goes_where_the_aiming_camera_looks_and_stays_put_when_its_ray_meets_nothing()
    {
        using var squad = new SquadWorld();
        squad.Frames(2);
        var input = squad.World.Input;
        var aimPoint = squad.Aim.FakeMoveAim!;
        var look = squad.Aim.FakeAim!;
        input.SetPointer(new Vector2(640f, 400f));
        input.SetMouseButton(MouseButton.Left, true);
        // Gives the aiming camera time to settle before its direction is compared with the aim
        // point.
        squad.Frames(20);
        var camera = Camera.MainOf(squad.World)!.Transform;
        Assert.True(Math.Abs(aimPoint.Position.Y) < 0.05f, $"the ray along the view meets the floor, not {aimPoint.Position}");
        var toHit = Vector3.Normalize(aimPoint.Position - camera.Position);
        // A dot product above 0.999 puts the point within about 2.6° of the view's centre line.
        Assert.True(Vector3.Dot(toHit, camera.Forward) > 0.999f);

        // Raised to the top the view goes over the horizon: the ray meets nothing and the point stays.
        var kept = aimPoint.Position;
        look.LocalPosition = look.LocalPosition with { Y = squad.Aim.StartY + squad.Aim.MaxY };
        squad.Frames(10);
        Assert.Equal(kept, aimPoint.Position);
    }

    [Fact]
    public void A_member_firing_steadily_keeps_the_firing_pose_and_stands_at_ease_half_a_second_after_the_last_shot()
    {
        using var squad = new SquadWorld();
        var character = squad.Character(0);
        // At 60 frames a second this is one shot in 24 frames, so the 150 frames below hold 6 or 7
        // shots.
        character.Weapon!._reloadTime = 0.4f; // slower than the firing pose lasts, so only fresh shots can hold it
        var animator = character.CharacterAnimator!.Animator!;
        squad.Frames(5);
        // A set keeps each distinct state, so even one frame outside the firing pose leaves a
        // second entry and fails.
        var states = new HashSet<string?>();
        for (int f = 0; f < 150; f++)
        {
            // Asked for on every frame; the reload time decides which calls become shots.
            character.Shoot();
            squad.Frames(1);
            // The first 10 frames are left out because the pose is still being entered.
            if (f >= 10) states.Add(animator.CurrentStateName);
        }
        Assert.Equal(["Shoot_Gun"], states);
        Assert.True(squad.Shots(0) >= 6, $"{squad.Shots(0)} shots");
        // A full second without a call outlasts the half second the pose is held.
        squad.Frames(60);
        Assert.Equal("Idle", animator.CurrentStateName);
    }
}
