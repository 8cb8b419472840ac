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

        Assert.Equal(0f, RaylibInput.TriggerValue(-1f));
        Assert.Equal(1f, RaylibInput.TriggerValue(1f));
        Assert.Equal(0.5f, RaylibInput.TriggerValue(0f));
    }
}
