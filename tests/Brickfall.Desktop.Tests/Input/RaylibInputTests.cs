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
}
