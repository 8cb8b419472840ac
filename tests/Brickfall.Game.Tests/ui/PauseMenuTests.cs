/*
 * Tests the pause menu through key presses and taps: what it stops, how it is navigated, and how
 * it shares the screen and the hold on game time with other windows. Build sets up the level-up
 * popup and the menu, Press sends one full key stroke, and GameTimeOver tells whether the game
 * clock runs. Frames go on being processed while game time is held, which is why the menu still
 * answers keys when the clock stands still.
 */
using Brickfall.Engine.Audio;
using Brickfall.Engine.Input;
using Brickfall.Engine.UI;
using Brickfall.Game.Progression;
using Brickfall.Game.Squad;
using Brickfall.Game.Tests.Progression;
using Brickfall.Game.UI;

namespace Brickfall.Game.Tests.UI;

[Collection(SingleInstancesCollection.Name)]
public sealed class PauseMenuTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so every test has its own world and
    /// Dispose ends it.
    /// </summary>
    private readonly ProgressionWorld _w = new();

    public void Dispose() => _w.Dispose();

    private PauseMenu Build()
    {
        new LevelUpPart().Build(_w.Context);
        new PauseMenuPart().Build(_w.Context);
        _w.Frames(2);
        return _w.World.FindFirst<PauseMenu>()!;
    }

    /// <summary>
    /// Holds the key for one frame and releases it for another. Without the second frame, two
    /// presses of the same key in a row would look like one long hold.
    /// </summary>
    private void Press(Key key)
    {
        _w.World.Input.SetKey(key, true);
        _w.Frames(1);
        _w.World.Input.SetKey(key, false);
        _w.Frames(1);
    }

    /// <summary>
    /// Returns game seconds, not frames: exactly 0 while anything holds time, and about half a
    /// second for 30 frames when it runs, hence the 0.4 limit in the tests.
    /// </summary>
    private double GameTimeOver(int frames)
    {
        double before = _w.World.Time.Time;
        _w.Frames(frames);
        return _w.World.Time.Time - before;
    }

    [Fact]
    public void Esc_stops_game_time_pauses_effects_and_lowers_music_and_Esc_again_lets_it_all_run_on()
    {
        var pause = Build();
        var source = _w.World.CreateObject("Engine Noise").AddComponent<AudioSource>(s =>
        {
            s.Clip = AudioClip.FromSamples("Noise", 1000, 1, new float[100_000]);
            // Looped so that the sound cannot run out by itself during the test.
            s.Loop = true;
        });
        source.Play();
        _w.Frames(2);
        var audio = _w.World.GetSystem<AudioSystem>();
        // Measured before pausing, because the gain after resuming must match it exactly.
        float music = audio.Gain(AudioBus.Music);

        Press(Key.Escape);

        Assert.True(pause.IsOpen);
        Assert.Equal(0d, GameTimeOver(30));
        Assert.True(source.IsPaused);
        Assert.True(audio.Gain(AudioBus.Music) < music * 0.5f);
        Assert.Equal(PauseMenuPart.ResumeName, _w.World.GetSystem<MenuNavigation>().Top?.Focused?.Name);

        Press(Key.Escape);

        Assert.False(pause.IsOpen);
        Assert.True(GameTimeOver(30) > 0.4);
        Assert.False(source.IsPaused);
        Assert.Equal(music, audio.Gain(AudioBus.Music));
    }

    /// <summary>
    /// Focus starts on Resume; one Up lands on Quit and one Down returns to Resume. Quitting only
    /// raises a request, so the world still runs and the rest of the menu can be tried.
    /// </summary>
    [Fact]
    public void The_keyboard_alone_works_the_menu_down_to_Resume_and_Quit()
    {
        var pause = Build();
        Press(Key.Escape);
        Press(Key.Up);
        Assert.Equal(PauseMenuPart.QuitName, _w.World.GetSystem<MenuNavigation>().Top?.Focused?.Name);
        Press(Key.Enter);
        Assert.True(_w.World.QuitRequested);

        Press(Key.Down);
        Press(Key.Enter);
        Assert.False(pause.IsOpen);
        Assert.True(GameTimeOver(10) > 0);
    }

    [Theory]
    [InlineData("level-up")]
    [InlineData("defeat")]
    public void Pausing_over_a_window_that_holds_time_leaves_its_hold_in_place(string window)
    {
        var pause = Build();
        // Each window lets go of time in its own way: the popup when an upgrade is chosen, the
        // defeat window when the hold registered under it is released.
        Action release;
        if (window == "level-up")
        {
            _w.Popup.Show();
            release = _w.Popup.UpgradeSpeed;
        }
        else
        {
            var defeat = _w.World.CreateObject("Defeat").AddComponent<DefeatWindow>();
            defeat.Open();
            release = () => _w.World.GetSystem<Brickfall.Engine.Core.TimeHolds>().Release(defeat);
        }
        // Gives the window time to open fully, then confirms that it holds the clock before the
        // pause menu is involved.
        _w.Run(1.5f);
        Assert.Equal(0d, GameTimeOver(5));

        Press(Key.Escape);
        Assert.True(pause.IsOpen);
        Press(Key.Escape);
        Assert.False(pause.IsOpen);
        // The menu is closed, yet the clock must stay still, because closing may release only the
        // menu's own hold.
        Assert.Equal(0d, GameTimeOver(30));

        // Pressed through its button too: the menu's own release must not be the window's.
        Press(Key.Escape);
        _w.Tap(_w.Find(PauseMenuPart.ResumeName));
        Assert.False(pause.IsOpen);
        Assert.Equal(0d, GameTimeOver(30));

        release();
        Assert.True(GameTimeOver(30) > 0.4);
    }

    [Fact]
    public void The_level_up_popup_is_worked_by_the_keys_and_the_pause_menu_opens_over_it()
    {
        var pause = Build();
        _w.Popup.Show();
        // Waits just past the opening time, so that the popup is fully open before the menu covers
        // it.
        _w.Run(LevelUpPopup.OpenSeconds + 0.1f);
        Press(Key.Escape);
        Assert.True(pause.IsOpen);
        Press(Key.Enter);
        Assert.False(pause.IsOpen);
        Assert.True(_w.Popup.IsOpen, "Enter worked the pause menu, not the popup under it");

        // With the menu gone, the keys reach the popup again. Right moves to the speed upgrade,
        // and the raised SpeedCoeff proves which choice Enter took.
        Press(Key.Right);
        Press(Key.Enter);
        Assert.False(_w.Popup.IsOpen);
        Assert.True(_w.Popup.SpeedCoeff > 1f);
    }
}
