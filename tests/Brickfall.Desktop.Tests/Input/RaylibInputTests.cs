/*
 * Checks how RaylibInput translates Raylib's keys, buttons and triggers into the engine's input.
 * The mapping tests compare whole tables with the engine's enums, so a new enum member without an
 * entry fails here. The polling test needs no window: it hands ReadKeys a held-key test and a set
 * of pressed keys, then runs one world frame per poll.
 */
using Brickfall.Desktop.Input;
using Brickfall.Engine.Input;

namespace Brickfall.Desktop.Tests.Input;

public class RaylibInputTests
{
    [Fact]
    public void Every_key_the_game_reads_maps_to_its_own_window_key()
    {
        var map = RaylibInput.KeyMap;
        var keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToHashSet();

        // The map's side is not made distinct, so a key listed twice fails just as a missing one
        // does.
        Assert.Equal(keys.OrderBy(k => k), map.Select(m => m.Key).OrderBy(k => k));
        Assert.Equal(map.Length, map.Select(m => m.Raylib).Distinct().Count());
        Assert.Contains(map, m => m is { Key: Key.W, Raylib: Raylib_cs.KeyboardKey.W });
        Assert.Contains(map, m => m is { Key: Key.Digit7, Raylib: Raylib_cs.KeyboardKey.Seven });
        Assert.Contains(map, m => m is { Key: Key.F12, Raylib: Raylib_cs.KeyboardKey.F12 });
    }

    [Fact]
    public void Every_gamepad_button_maps_to_its_own_window_button_and_triggers_rest_at_zero()
    {
        var map = RaylibInput.PadButtonMap;
        Assert.Equal(Enum.GetValues<GamepadButton>().OrderBy(b => b), map.Select(m => m.Button).OrderBy(b => b));
        Assert.Equal(map.Length, map.Select(m => m.Raylib).Distinct().Count());
        Assert.Contains(map, m => m is { Button: GamepadButton.FaceDown, Raylib: Raylib_cs.GamepadButton.RightFaceDown });

        // Raylib's −1 to 1 range becomes 0 to 1, so a trigger at rest (−1) reads 0 and the
        // midpoint 0 reads 0.5.
        Assert.Equal(0f, RaylibInput.TriggerValue(-1f));
        Assert.Equal(1f, RaylibInput.TriggerValue(1f));
        Assert.Equal(0.5f, RaylibInput.TriggerValue(0f));
    }

    [Fact]
    public void A_key_tapped_between_two_polls_is_pressed_for_one_frame_and_a_held_key_stays_down()
    {
        using var world = new Brickfall.Engine.World();
        var input = world.Input;
        var none = new HashSet<Raylib_cs.KeyboardKey>();

        // Escape went down and up again within one slow frame; W is held throughout.
        RaylibInput.ReadKeys(input, k => k == Raylib_cs.KeyboardKey.W, new HashSet<Raylib_cs.KeyboardKey> { Raylib_cs.KeyboardKey.Escape, Raylib_cs.KeyboardKey.W });
        world.Frame(1f / 60f);
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKeyDown(Key.W));

        // Escape is now neither held nor in the pressed set, so it comes up; W is still held
        // without a new press, so it stays down but no longer counts as just pressed.
        RaylibInput.ReadKeys(input, k => k == Raylib_cs.KeyboardKey.W, none);
        world.Frame(1f / 60f);
        Assert.True(input.GetKeyUp(Key.Escape));
        Assert.True(input.GetKey(Key.W));
        Assert.False(input.GetKeyDown(Key.W));
    }
}
