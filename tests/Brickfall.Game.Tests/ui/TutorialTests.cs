/*
 * Plays the game scene frame by frame and checks which hints, arrows and HUD controls the tutorial
 * shows, and what it stores about finished steps. Each test gets its own GameWorld and, where it
 * needs some steps behind it, writes their keys into the preferences before Load, so that the
 * loaded tutorial starts from them. From there a test either runs frames past the load panel or
 * calls ShowStep and FinishStep directly. Results are read from the activity of named objects and
 * from the integer stored for each step, where 1 means finished.
 */
using System.Numerics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Storage;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.Progression;
using Brickfall.Game.Tests.App;
using Brickfall.Game.UI;

namespace Brickfall.Game.Tests.UI;

[Collection(AudioManagerCollection.Name)]
public sealed class TutorialTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test starts with its own
    /// world and Dispose ends it.
    /// </summary>
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Searched again on each access, so it follows a scene reload. Inactive objects are included
    /// because the tutorial switches its own object off once step 3 is finished.
    /// </summary>
    private GameTutorial Tutorial => _game.World.FindFirst<GameTutorial>(includeInactive: true)!;
    private Preferences Preferences => _game.World.GetSystem<Preferences>();
    /// <summary>
    /// Looks at the whole parent chain: an object under an inactive parent counts as hidden even if
    /// its own flag is on.
    /// </summary>
    private bool Active(string name) => _game.Object(name).ActiveInHierarchy;

    /// <summary>
    /// The fallback of -1 tells a step with nothing stored from one stored as 0 or 1.
    /// </summary>
    private int Key(int step) => Preferences.GetInt(Keys.TutorStepFinishedKey(step), -1);

    /// <summary>Loads "Game" and runs it to its first frame, when every start has run.</summary>
    private void Load()
    {
        _game.LoadGame();
        _game.Frames(1);
    }

    [Fact]
    public void A_fresh_store_shows_the_bridge_with_the_controls_hidden_then_hands_the_controls_back_3_s_after_the_panel()
    {
        Load();
        Assert.False(Active(HudNames.LeftPanel));
        Assert.False(Active(HudNames.AimButton));
        Assert.True(Active("TutorText"));
        Assert.Same(_game.Object("BridgeCamera").GetComponent<Camera>(), Camera.MainOf(_game.World));

        _game.UntilPanelFinished();
        // At 60 frames a second, 179 frames are 2.98 s, just short of the delay. The two frames
        // further down make it 181, or 3.02 s, so the end of step 0 is pinned between them.
        _game.Frames(179);
        Assert.True(Active("TutorText"));
        Assert.Equal(-1, Key(0));

        _game.Frames(2);
        Assert.True(Active(HudNames.LeftPanel));
        Assert.True(Active(HudNames.AimButton));
        Assert.False(Active("TutorText"));
        Assert.False(Active("BridgeCamera"));
        Assert.Equal(GameScene.CameraName, Camera.MainOf(_game.World)!.Name);
        Assert.Equal(1, Key(0));
        // Ending step 0 leads straight on to the aim hint, which pressing the aim button finishes
        // as step 4.
        Assert.True(Active("AimText"));
    }

    [Fact]
    public void The_3_s_after_the_panel_are_real_time_and_pass_while_the_game_is_stopped()
    {
        Load();
        _game.UntilPanelFinished();
        // A scale of 0 stops the game clock, so a delay counted in game time would never end. 170
        // frames are 2.83 s of real time and the 12 after them reach 3.03 s.
        _game.World.Time.TimeScale = 0f;

        _game.Frames(170);
        Assert.Equal(-1, Key(0));
        _game.Frames(12);
        Assert.Equal(1, Key(0));
        Assert.True(Active(HudNames.LeftPanel));
    }

    [Fact]
    public void Finished_steps_persist_across_a_reload_of_Game()
    {
        Load();
        _game.UntilPanelFinished();
        _game.Frames(200);
        Assert.Equal(1, Key(0));

        _game.World.Scenes.LoadScene(SceneNames.Game);
        _game.Frames(1);
        Assert.True(Active(HudNames.LeftPanel));
        Assert.True(Active(HudNames.AimButton));
        Assert.False(Active("TutorText"));
        Assert.False(Active("AimText"));
        // The tutorial's object stays on, since step 3 is still open here.
        Assert.True(Tutorial.SceneObject.ActiveInHierarchy);

        // Aim was never pressed in this test, yet its hint must stay away. 200 frames are 3.33 s,
        // long enough for step 0 to have run out and brought the hint up if it had started again.
        _game.UntilPanelFinished();
        _game.Frames(200);
        Assert.True(Active(HudNames.LeftPanel));
        Assert.False(Active("AimText"));
    }

    [Fact]
    public void Once_step_3_is_finished_later_runs_switch_the_tutorial_off()
    {
        // Steps 1, 2 and 4 stay unstored, which shows that they need not be finished for the
        // tutorial to switch off.
        Preferences.SetInt(Keys.TutorStepFinishedKey(0), 1);
        Preferences.SetInt(Keys.TutorStepFinishedKey(3), 1);
        Load();
        // ActiveSelf shows that the tutorial's own object was switched off, not just a parent of
        // it.
        Assert.False(Tutorial.SceneObject.ActiveSelf);
        Assert.True(Active(HudNames.LeftPanel));
    }

    [Fact]
    public void The_one_arrow_serves_steps_1_and_3_and_any_exchange_switches_it_off()
    {
        Preferences.SetInt(Keys.TutorStepFinishedKey(0), 1);
        Load();
        var tutorial = Tutorial;
        var arrow = _game.Object("TutorArrow");
        Assert.False(arrow.ActiveSelf);

        // Both steps switch on the same object, so only the arrow's CurrentTarget tells which of
        // them is showing. That is why activity and target are checked together.
        tutorial.ShowStep(GameTutorial.ExchangerStep);
        Assert.True(arrow.ActiveSelf);
        Assert.Same(_game.Object(TutorialPart.ExchangerPointName).Transform, arrow.GetComponent<TutorArrowPlayer>()!.CurrentTarget);
        // The arrow is turned while a frame runs, so one must pass before its direction is
        // compared. A dot product of 0.999 allows it to be off by about 2.6 degrees.
        _game.Frames(1);
        var toExchanger = Vector3.Normalize(_game.Object(TutorialPart.ExchangerPointName).Transform.Position - arrow.Transform.Position);
        Assert.True(Vector3.Dot(arrow.Transform.Forward, toExchanger) > 0.999f);

        tutorial.ShowStep(GameTutorial.BridgeStep);
        Assert.Same(_game.Object(TutorialPart.BridgePointName).Transform, arrow.GetComponent<TutorArrowPlayer>()!.CurrentTarget);

        // The arrow points at the bridge by now, but finishing step 1 switches it off all the
        // same. Step 3 is not stored by this, so it can be shown again below.
        tutorial.FinishStep(GameTutorial.ExchangerStep);
        Assert.False(arrow.ActiveSelf);
        Assert.Equal(1, Key(1));

        tutorial.ShowStep(GameTutorial.ExchangerStep); // finished: nothing
        Assert.False(arrow.ActiveSelf);
        tutorial.ShowStep(GameTutorial.BridgeStep); // still open: back again
        Assert.True(arrow.ActiveSelf);
    }

    [Fact]
    public void A_built_bridge_finishes_step_3_and_shows_the_teleport_arrow()
    {
        Preferences.SetInt(Keys.TutorStepFinishedKey(0), 1);
        Load();
        var tutorial = Tutorial;
        tutorial.ShowStep(GameTutorial.BridgeStep);

        tutorial.FinishStep(GameTutorial.BridgeStep);
        // The numbers do not follow the order of play: the bridge step is stored under 3, and the
        // teleport step that comes after it under 2.
        tutorial.ShowStep(GameTutorial.TeleportStep);

        Assert.False(Active("TutorArrow"));
        Assert.True(Active("TeleportArrow"));
        Assert.Equal(1, Key(3));
        tutorial.FinishStep(GameTutorial.TeleportStep);
        Assert.False(Active("TeleportArrow"));
        Assert.Equal(1, Key(2));
    }

    [Fact]
    public void Paying_the_first_bridge_in_play_takes_the_bridge_arrow_away_and_shows_the_teleport_arrow()
    {
        Preferences.SetInt(Keys.TutorStepFinishedKey(0), 1);
        Load();
        // Without enemies the long waits below, up to 1200 frames or 20 s each, pass without a
        // fight.
        _game.World.DestroyImmediate(_game.Object(Brickfall.Game.Enemies.EnemiesPart.EnemiesName));
        _game.UntilPanelFinished();
        var arrow = _game.Object("TutorArrow");
        var blocks = BlocksCounter.Instance!;
        // Added blocks are counted up over several frames. The wait ends when none is pending, and
        // one more frame lets the tutorial react to the new total, which is one above the
        // threshold.
        blocks.AddBlocks(GameTutorial.BridgeBlocks + 1);
        _game.FramesUntil(() => blocks.PendingCount == 0, 1200);
        _game.Frames(1);
        Assert.True(arrow.ActiveSelf);
        Assert.Same(_game.Object(TutorialPart.BridgePointName).Transform, arrow.GetComponent<TutorArrowPlayer>()!.CurrentTarget);
        Assert.False(Active("TeleportArrow"));

        var bridge = _game.World.FindAll<ZoneBridge>().Single(b => b.ZoneId == 1);
        var roster = _game.World.FindFirst<Brickfall.Game.Squad.PlayerCharacters>()!;
        // Standing at the bridge is what starts the payment, so the squad is put there directly
        // instead of being walked.
        roster.Transform.Position = bridge.Transform.Position;
        _game.FramesUntil(() => bridge.IsBuilded, 1200);
        Assert.False(arrow.ActiveSelf);
        Assert.True(Active("TeleportArrow"));
        Assert.Equal((1, -1), (Key(3), Key(2)));

        // Later count-ups over the threshold do not bring the bridge arrow back.
        blocks.AddBlocks(GameTutorial.BridgeBlocks + 1);
        _game.FramesUntil(() => blocks.PendingCount == 0, 1200);
        _game.Frames(1);
        // Only the bridge target is ruled out. The shared arrow may be on for another step, so its
        // activity alone would be too strict a check.
        Assert.False(arrow.ActiveSelf && arrow.GetComponent<TutorArrowPlayer>()!.CurrentTarget == _game.Object(TutorialPart.BridgePointName).Transform);
        Assert.True(Active("TeleportArrow"));

        // Reaching the teleport, which opens its window, is what the arrow asked for.
        _game.Object(TeleportPart.WindowName).GetComponent<Teleport>()!.OpenWindow();
        Assert.False(Active("TeleportArrow"));
        Assert.Equal(1, Key(2));
    }

    /// <summary>
    /// -1 and 5 lie right beside the valid steps 0 to 4, and 40 lies far outside.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(40)]
    public void Other_step_numbers_do_nothing(int step)
    {
        Preferences.SetInt(Keys.TutorStepFinishedKey(0), 1);
        Load();
        // No frame runs between the two hashes, so a difference could only come from the two
        // calls.
        var before = _game.World.ComputeStateHash();

        Tutorial.ShowStep(step);
        Tutorial.FinishStep(step);

        Assert.Equal(before, _game.World.ComputeStateHash());
        Assert.False(Preferences.HasKey(Keys.TutorStepFinishedKey(step)));
    }

    [Fact]
    public void Pressing_aim_while_the_aim_hint_shows_finishes_step_4()
    {
        Load();
        _game.UntilPanelFinished();
        _game.Frames(200);
        Assert.True(Active("AimText"));

        _game.Object(HudNames.AimButton).GetComponent<Button>()!.InvokeClick();

        Assert.False(Active("AimText"));
        Assert.Equal(1, Key(4));
    }

    [Fact]
    public void Without_a_load_panel_step_0_still_ends_so_the_controls_come_back()
    {
        Load();
        // The panel of this load goes; a tutorial started after that finds none.
        _game.World.DestroyImmediate(LoadPanel.Instance!.SceneObject);
        // ShowStep ignores a finished step, so step 0 must not be stored as finished when it is
        // shown again.
        Preferences.DeleteKey(Keys.TutorStepFinishedKey(0));
        var tutorial = Tutorial;
        tutorial.ShowStep(GameTutorial.LookAtBridgeStep);
        Assert.False(Active(HudNames.LeftPanel));

        // With no panel to wait for, the 3 s begin at once: 181 frames are 3.02 s.
        _game.Frames(181);
        Assert.True(Active(HudNames.LeftPanel));
        Assert.Contains(_game.Log.Warnings, w => w.Contains("found no load panel", StringComparison.Ordinal));
    }

    [Fact]
    public void Arrows_bob_by_their_offset_every_0_4_s()
    {
        Load();
        // The teleport arrow is hidden until its step is shown, so the search has to include
        // inactive objects.
        var model = _game.World.FindAll<ArrowMover>(includeInactive: true)
            .Single(m => m.SceneObject.Parent!.Name == "TeleportArrow");
        Tutorial.ShowStep(GameTutorial.TeleportStep);
        _game.Frames(1);
        var start = model.Transform.LocalPosition;

        // 12 frames are 0.2 s, half of one way. The model must have left its start but still be at
        // least 0.05 short of the far end, which a jump from one end to the other would fail.
        _game.Frames(12);
        Assert.InRange(Vector3.Distance(start, model.Transform.LocalPosition), 0.1f, model.Offset.Length() - 0.05f);
        _game.Frames(12);
        Assert.True(Vector3.Distance(start + model.Offset, model.Transform.LocalPosition) < 1e-4f, "at the far end at 0.4 s");
        // These 24 frames bring the total to 48, or 0.8 s: one full way out and back.
        _game.Frames(24);
        Assert.True(Vector3.Distance(start, model.Transform.LocalPosition) < 1e-4f, "back at 0.8 s");
    }
}
