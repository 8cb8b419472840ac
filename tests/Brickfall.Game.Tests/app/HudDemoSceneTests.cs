/*
 * Runs each HUD demo scene headless for 90 frames of 1/60 s, paints the interface once into a draw
 * list, then checks the log, the drawn texts and the level-up popup.
 */
using Brickfall.Engine;
using Brickfall.Engine.Logging;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.Progression;

namespace Brickfall.Game.Tests.App;

[Collection(AudioManagerCollection.Name)]
public class HudDemoSceneTests
{
    [Theory]
    [InlineData("hud-demo", false)]
    [InlineData("hud-demo-levelup", true)]
    public void The_demo_plays_its_script_without_errors_and_opens_the_popup_only_when_asked(string scene, bool popupOpen)
    {
        using var world = new World(new WorldOptions { ScreenWidth = 1280, ScreenHeight = 720 });
        var sink = new CapturingLogSink();
        world.Log.AddSink(sink);
        SceneCatalog.RegisterAll(world);
        world.Scenes.LoadScene(scene);
        // 90 frames are 1.5 s of game time. Painting must come afterwards, because the list shows
        // the interface as it stands when painted.
        for (int i = 0; i < 90; i++) world.Frame(1f / 60f);

        var list = new UiDrawList();
        world.GetSystem<UiSystem>().Paint(list);

        Assert.Empty(sink.Warnings.Concat(sink.Errors));
        Assert.Contains(list.Commands, c => c.Kind == UiDrawKind.Text && c.Text == CountersHudPart.NoMoneyText);
        // The popup is checked as state here and as a drawn title below, so one that is open but
        // not painted fails too.
        Assert.Equal(popupOpen, ExperienceCounter.Instance!.LevelUpPopup!.IsOpen);
        Assert.Equal(popupOpen, list.Commands.Any(c => c.Kind == UiDrawKind.Text && c.Text == LevelUpPart.Title));
    }
}
