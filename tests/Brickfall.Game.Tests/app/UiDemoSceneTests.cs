/*
 * Loads the UI demo scene through the catalog into a 1280 by 720 world, paints it once and then
 * clicks a button with a simulated pointer. The log sink is attached before the scene is
 * registered and loaded, so errors logged while loading, in the first frame or while painting all
 * reach the check. The draw list is searched by command kind and text, which needs no screen.
 */
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Input;
using Brickfall.Engine.Logging;
using Brickfall.Engine.UI;
using Brickfall.Game.App;

namespace Brickfall.Game.Tests.App;

public class UiDemoSceneTests
{
    [Fact]
    public void The_demo_loads_from_the_catalog_draws_without_errors_and_its_buttons_take_the_pointer()
    {
        using var world = new World(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var sink = new CapturingLogSink();
        world.Log.AddSink(sink);
        SceneCatalog.RegisterAll(world);
        world.Scenes.LoadScene("ui-demo");
        world.Frame(1f / 60f);
        var ui = world.GetSystem<UiSystem>();

        var list = new UiDrawList();
        ui.Paint(list);

        Assert.Empty(sink.Messages(LogLevel.Error));
        Assert.Contains(list.Commands, c => c.Kind == UiDrawKind.Text && c.Text == "Телепорт");
        Assert.Contains(list.Commands, c => c.Kind == UiDrawKind.Text && c.Text == "+25"); // the world-space reward
        var shoot = world.FindAll<Button>().Single(b => b.Name == "Shoot");
        // The shoot button sits 90 units in from the bottom-right corner, 230 across, at a scale of 2/3.
        var centre = new Vector2(1280f - (90f + 115f) * 2f / 3f, 720f - (90f + 115f) * 2f / 3f);
        int clicks = 0;
        shoot.Click += () => clicks++;
        // The centre comes to about (1143.3, 583.3), since 205 * 2 / 3 is about 136.7. Press and
        // release get a frame each, and only the pair makes the one click.
        world.Input.SetPointer(centre);
        world.Input.SetMouseButton(MouseButton.Left, true);
        world.Frame(1f / 60f);
        world.Input.SetMouseButton(MouseButton.Left, false);
        world.Frame(1f / 60f);

        Assert.Equal(1, clicks);
    }
}
