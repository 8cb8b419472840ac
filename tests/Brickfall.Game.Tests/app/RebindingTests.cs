/*
 * Tests the player's control bindings on three levels. RebindingTests works on the InputBindings
 * table of a bare world: names, the saved map, conflicts, reset and capture. ControlsScreenTests
 * builds the controls screen with the HUD, settings and pause menu and drives it by key, pointer
 * and gamepad. RebindingRestartTests starts the squad world twice on one data folder to show that
 * a binding survives. Input set on a world is seen by its next frame, so presses, releases and
 * checks all have to be parted by frames.
 */
using Brickfall.Engine;
using Brickfall.Engine.Input;
using Brickfall.Engine.Localization;
using Brickfall.Engine.Logging;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.UI;

namespace Brickfall.Game.Tests.App;

/// <summary>The binding table as the player changes it: written names, the file's map, conflicts, reset and capture.</summary>
public sealed class RebindingTests : IDisposable
{
    private readonly World _world = new(new WorldOptions());
    private readonly CapturingLogSink _log = new();

    public RebindingTests() => _world.Log.AddSink(_log);

    /// <summary>
    /// Looked up in the world on each use, so all tests work on the table the world itself reads.
    /// </summary>
    private InputBindings Bindings => _world.GetSystem<InputBindings>();

    public void Dispose() => _world.Dispose();

    private void Frame() => _world.Frame(1f / 60f);

    [Fact]
    public void Every_default_input_has_a_written_name_that_reads_back_as_the_same_input()
    {
        // Goes through the whole default table, so a new default whose input has no written name
        // fails here.
        foreach (var b in InputBindings.Defaults)
        {
            var name = InputNames.Name(b);
            Assert.NotNull(name);
            Assert.True(InputNames.TryParse(name, out var source, out var code), name);
            Assert.Equal((b.Source, b.Code), (source, code));
            Assert.Equal(b.Hint, InputNames.Hint(source, code));
        }
        // Spaces round the name and the case of its letters do not count when a name is read.
        Assert.True(InputNames.TryParse(" pad:rt ", out var s, out var c));
        Assert.Equal((BindingSource.GamepadAxis, (int)GamepadAxis.RightTrigger), (s, c));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("W")]
    [InlineData("Key:")]
    [InlineData("Key:3")]
    [InlineData("Key:None")]
    [InlineData("Key:Banana")]
    [InlineData("Mouse:Fourth")]
    [InlineData("Mouse:7")]
    [InlineData("Pad:Z")]
    [InlineData("Joystick:A")]
    public void A_name_that_is_no_input_is_refused(string? name) =>
        Assert.False(InputNames.TryParse(name, out _, out _));

    [Fact]
    public void The_file_map_keeps_only_what_differs_and_reads_back_into_the_same_table()
    {
        Assert.Empty(Bindings.ToNames());
        Bindings.Rebind(GameAction.ThrowBomb, BindingSlot.KeyboardMouse, BindingSource.Key, (int)Key.Q);
        Bindings.Rebind(GameAction.Move, BindingSlot.Gamepad, BindingSource.GamepadStick, (int)GamepadAxis.RightX);
        var names = Bindings.ToNames();
        Assert.Equal(["Move", "ThrowBomb"], names.Keys.Order());
        // Only the key was changed, yet the gamepad's "Pad:RB" is written too: an action that
        // differs is saved with all its inputs, not just the changed one.
        Assert.Equal(["Key:Q", "Pad:RB"], names["ThrowBomb"]);
        // The binding was made with the code RightX, but the name stands for the whole stick.
        Assert.Equal(["Pad:RightStick"], names["Move"]);

        using var other = new World(new WorldOptions());
        var copy = other.GetSystem<InputBindings>();
        copy.UseNames(names);
        // Both lists are sorted first, so the order of the rows in the two tables does not matter.
        Assert.Equal(Bindings.Bindings.Select(InputNames.Name).Order(), copy.Bindings.Select(InputNames.Name).Order());
        Assert.Equal("Q", copy.Hint(GameAction.ThrowBomb, BindingSlot.KeyboardMouse));
    }

    [Fact]
    public void Bad_names_in_the_file_are_skipped_with_a_warning_and_never_lose_an_action()
    {
        // Each entry is a case of its own. "MoveUp" has one good name, one unknown and one
        // repeated. "Dance" is no action, and a number such as "3" is not taken for one. "Move"
        // cannot use a key, "ThrowBomb" has no readable name left, and "CarDoor" has no list at
        // all; these three keep their defaults.
        Bindings.UseNames(new Dictionary<string, List<string>>
        {
            ["MoveUp"] = ["Key:Up", "Key:Banana", "Key:Up"],
            ["Dance"] = ["Key:X"],
            ["3"] = ["Key:X"],
            ["Move"] = ["Key:M"],
            ["ThrowBomb"] = ["Nonsense"],
            ["CarDoor"] = null!,
        });
        Assert.Equal("Up", Bindings.Hint(GameAction.MoveUp));
        Assert.Equal(InputBindings.Defaults.Where(b => b.Action == GameAction.Move), Bindings.For(GameAction.Move));
        Assert.Equal(InputBindings.Defaults.Where(b => b.Action == GameAction.ThrowBomb), Bindings.For(GameAction.ThrowBomb));
        Assert.Equal(InputBindings.Defaults.Where(b => b.Action == GameAction.CarDoor), Bindings.For(GameAction.CarDoor));
        var warnings = _log.Warnings.ToList();
        // Each refused word must appear in a warning, so the player can find it in the file.
        foreach (var word in new[] { "Key:Banana", "Dance", "\"3\"", "Key:M", "Nonsense" })
            Assert.Contains(warnings, w => w.Contains(word, StringComparison.Ordinal));
    }

    [Fact]
    public void An_input_on_two_actions_is_a_conflict_on_both_until_the_reset()
    {
        // The right trigger shoots on foot and accelerates in the car: never both at once, so no conflict.
        Assert.Empty(Bindings.Conflicts());

        // E is the default key of CarDoor, so this makes the first conflict. Below, ThrowBomb is
        // reported as First although it was the one that was changed.
        Bindings.Rebind(GameAction.ThrowBomb, BindingSlot.KeyboardMouse, BindingSource.Key, (int)Key.E);
        var conflict = Assert.Single(Bindings.Conflicts());
        Assert.Equal("Key:E", conflict.Input);
        Assert.Equal((GameAction.ThrowBomb, GameAction.CarDoor), (conflict.First, conflict.Second));
        Assert.True(Bindings.IsInConflict(GameAction.ThrowBomb, BindingSlot.KeyboardMouse));
        Assert.True(Bindings.IsInConflict(GameAction.CarDoor, BindingSlot.KeyboardMouse));
        // A conflict belongs to a column: CarDoor's gamepad button is not marked because of its
        // key.
        Assert.False(Bindings.IsInConflict(GameAction.CarDoor, BindingSlot.Gamepad));

        // RB is ThrowBomb's default gamepad button, so Shoot now clashes with it as well, and the
        // conflict on E stays.
        Bindings.Rebind(GameAction.Shoot, BindingSlot.Gamepad, BindingSource.GamepadButton, (int)GamepadButton.RightShoulder);
        Assert.Equal(2, Bindings.Conflicts().Count);

        Bindings.ResetToDefaults();
        Assert.Empty(Bindings.Conflicts());
        // Compared row by row, so the reset must restore the order too.
        Assert.Equal(InputBindings.Defaults, Bindings.Bindings);
        Assert.Empty(Bindings.ToNames());
    }

    [RepositoryModelsFact]
    public void Hints_that_are_words_follow_the_language_and_the_rest_stay_as_printed_on_the_keys()
    {
        var localization = _world.GetSystem<LocalizationSystem>();
        // Reads the game's real tables from the assets folder; a missing file gives null instead
        // of an exception.
        localization.InitializeAsync(p => File.Exists(Path.Combine(RepositoryModelsFactAttribute.AssetsFolder!, p))
            ? File.ReadAllBytes(Path.Combine(RepositoryModelsFactAttribute.AssetsFolder!, p)) : null);
        Assert.True(localization.WaitForTables(TimeSpan.FromSeconds(10)));
        Frame();
        var options = _world.GetSystem<GameOptionsStore>();
        options.Change(o => o.Language = "ru");
        Assert.Equal("Пробел", Bindings.Hint(GameAction.Handbrake, BindingSlot.KeyboardMouse));
        Assert.Equal("ЛКМ", Bindings.Hint(GameAction.Shoot, BindingSlot.KeyboardMouse));
        // G and RB are printed on the device, so they read the same in Russian, unlike the words
        // for the space bar and the mouse button.
        Assert.Equal("G", Bindings.Hint(GameAction.ThrowBomb, BindingSlot.KeyboardMouse));
        Assert.Equal("RB", Bindings.Hint(GameAction.ThrowBomb, BindingSlot.Gamepad));
        options.Change(o => o.Language = "en");
        Assert.Equal("Space", Bindings.Hint(GameAction.Handbrake, BindingSlot.KeyboardMouse));
        Assert.Empty(_log.Warnings);
    }

    [Fact]
    public void A_rebinding_replaces_only_its_own_column_and_refuses_inputs_the_action_cannot_use()
    {
        // Handbrake gets a trigger in place of its gamepad button, and the key beside it must
        // stay.
        Bindings.Rebind(GameAction.Handbrake, BindingSlot.Gamepad, BindingSource.GamepadAxis, (int)GamepadAxis.LeftTrigger);
        Assert.Equal("Space", Bindings.Hint(GameAction.Handbrake, BindingSlot.KeyboardMouse));
        Assert.Equal("LT", Bindings.Hint(GameAction.Handbrake, BindingSlot.Gamepad));
        // Three refusals: a key for an action that needs a stick, a key in the gamepad column, and
        // None, which is no input.
        Assert.Throws<ArgumentException>(() => Bindings.Rebind(GameAction.Move, BindingSlot.KeyboardMouse, BindingSource.Key, (int)Key.M));
        Assert.Throws<ArgumentException>(() => Bindings.Rebind(GameAction.ThrowBomb, BindingSlot.Gamepad, BindingSource.Key, (int)Key.M));
        Assert.Throws<ArgumentException>(() => Bindings.Rebind(GameAction.ThrowBomb, BindingSlot.KeyboardMouse, BindingSource.Key, (int)Key.None));
    }

    [Fact]
    public void A_capture_takes_the_next_fresh_press_of_its_column_and_nothing_acts_meanwhile()
    {
        // Enter is never released in this test, so it is still held when the capture starts and
        // must not be taken as the new key.
        _world.Input.SetKey(Key.Enter, true); // the press that opens it, seen in the same frame
        Frame();
        Assert.True(Bindings.BeginCapture(GameAction.ThrowBomb, BindingSlot.KeyboardMouse));
        // Only one capture runs at a time, and a second request is refused without disturbing the
        // first.
        Assert.False(Bindings.BeginCapture(GameAction.CarDoor, BindingSlot.KeyboardMouse));
        Frame();
        _world.Input.SetGamepadButton(GamepadButton.FaceDown, true); // the other column's input is not taken
        Frame();
        Assert.True(Bindings.IsCapturing);

        // Both keys go down in the same frame and the capture takes G. That is also ThrowBomb's
        // default key, so the next check shows that a press used for binding does not trigger the
        // action as well.
        _world.Input.SetKey(Key.G, true);
        _world.Input.SetKey(Key.Q, true);
        Frame();
        Assert.False(Bindings.WasPressed(GameAction.ThrowBomb), "the key being bound must not also throw");
        Assert.False(Bindings.IsCapturing);
        Assert.Equal("G", Bindings.Hint(GameAction.ThrowBomb, BindingSlot.KeyboardMouse));

        // The gamepad column takes a trigger pulled past the threshold, not one already held.
        _world.Input.SetGamepadAxis(GamepadAxis.LeftTrigger, 0.9f);
        Frames(2);
        Assert.True(Bindings.BeginCapture(GameAction.ThrowBomb, BindingSlot.Gamepad));
        Frames(3);
        Assert.True(Bindings.IsCapturing);
        // The right trigger goes from rest to 0.9 during the capture, so this is a fresh pull.
        _world.Input.SetGamepadAxis(GamepadAxis.RightTrigger, 0.9f);
        Frame();
        Assert.Equal("RT", Bindings.Hint(GameAction.ThrowBomb, BindingSlot.Gamepad));

        // A stick action waits for a stick and ignores buttons.
        Frame();
        Assert.True(Bindings.BeginCapture(GameAction.Move, BindingSlot.Gamepad));
        Frame();
        _world.Input.SetGamepadButton(GamepadButton.FaceUp, true);
        Frame();
        Assert.True(Bindings.IsCapturing);
        // Moving one axis is enough to bind the whole stick, even though it is the Y axis and
        // pushed to the negative side.
        _world.Input.SetGamepadAxis(GamepadAxis.RightY, -1f);
        Frame();
        Assert.Equal("Right stick", Bindings.Hint(GameAction.Move, BindingSlot.Gamepad));
        // Move takes only a stick, so there is nothing it could capture in the keyboard column.
        Assert.False(Bindings.BeginCapture(GameAction.Move, BindingSlot.KeyboardMouse));
    }

    [Theory]
    [InlineData(BindingSlot.KeyboardMouse, false)]
    [InlineData(BindingSlot.KeyboardMouse, true)]
    [InlineData(BindingSlot.Gamepad, false)]
    [InlineData(BindingSlot.Gamepad, true)]
    public void Esc_or_gamepad_B_cancels_a_capture_and_changes_nothing(BindingSlot slot, bool withGamepad)
    {
        Frame();
        // A cancelled capture reports null, which is also the starting value here. The flag beside
        // it tells a cancel from an event that was never raised.
        InputBinding? result = default;
        bool ended = false;
        Bindings.CaptureEnded += (_, bound) => (ended, result) = (true, bound);
        Assert.True(Bindings.BeginCapture(GameAction.CarDoor, slot));
        Frame();
        // Either cancel input works for either column, so the four cases cross both devices with
        // both slots.
        if (withGamepad) _world.Input.SetGamepadButton(InputBindings.CancelButton, true);
        else _world.Input.SetKey(InputBindings.CancelKey, true);
        Frame();
        Assert.False(Bindings.IsCapturing);
        Assert.True(ended);
        Assert.Null(result);
        Assert.Equal(InputBindings.Defaults, Bindings.Bindings);
    }

    [Fact]
    public void A_captured_mouse_button_let_go_over_the_screen_does_not_start_another_capture()
    {
        Frame();
        Assert.True(Bindings.BeginCapture(GameAction.Shoot, BindingSlot.KeyboardMouse));
        Frame();
        _world.Input.SetMouseButton(MouseButton.Right, true);
        Frame();
        Assert.Equal("Right mouse", Bindings.Hint(GameAction.Shoot, BindingSlot.KeyboardMouse));
        // The button stays down for one more frame after it was bound, as a real click would.
        Frame();
        _world.Input.SetMouseButton(MouseButton.Right, false);
        Frame();
        // On the screen the pointer is still over the button that started the capture, so the
        // release would click it. The refusal holds for the frame of the release, and one frame
        // later a capture can start again.
        Assert.False(Bindings.BeginCapture(GameAction.Shoot, BindingSlot.KeyboardMouse), "the release is the click on the same button");
        Frame();
        Assert.True(Bindings.BeginCapture(GameAction.Shoot, BindingSlot.KeyboardMouse));
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) Frame();
    }
}

/// <summary>The controls screen over the HUD, driven as the player drives it.</summary>
[Collection(AudioManagerCollection.Name)]
public sealed class ControlsScreenTests : IDisposable
{
    /// <summary>
    /// Gives the tests a world and a build context for HUD parts, with helpers to find objects,
    /// step frames and tap.
    /// </summary>
    private readonly Progression.ProgressionWorld _game = new();
    private readonly ControlsScreen _screen;

    /// <summary>
    /// The controls part has to be built before its screen can be looked up by name. The first
    /// frame is run here, so each test starts with the parts already stepped once.
    /// </summary>
    public ControlsScreenTests()
    {
        new HudControlsPart().Build(_game.Context);
        new SettingsPart().Build(_game.Context);
        new PauseMenuPart().Build(_game.Context);
        new ControlsPart().Build(_game.Context);
        _screen = _game.Find(ControlsPart.ScreenName).GetComponent<ControlsScreen>()!;
        _game.Frames(1);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The text the player sees on one cell of the table. It is looked up by the slot's name, so
    /// the tests do not depend on where the row stands.
    /// </summary>
    private Label Caption(GameAction action, BindingSlot slot) =>
        _game.Find(ControlsPart.SlotName(action, slot)).Find("Caption")!.GetComponent<Label>()!;

    private string Message => _game.Find(ControlsPart.MessageName).GetComponent<Label>()!.Text;

    /// <summary>
    /// One frame down and one frame up. The release needs its own frame, or the next press of the
    /// same key would not be fresh.
    /// </summary>
    private void Press(Key key)
    {
        _game.World.Input.SetKey(key, true);
        _game.Frames(1);
        _game.World.Input.SetKey(key, false);
        _game.Frames(1);
    }

    [Fact]
    public void A_rebinding_in_progress_is_shown_then_its_conflict_is_marked_on_both_rows_and_the_hud_follows()
    {
        // The label is kept and its text read again after each change, so the test shows that the
        // existing HUD button is updated.
        var settingsCaption = _game.Find(SettingsPart.ButtonName).Find("Caption")!.GetComponent<Label>()!;
        Assert.Equal("Settings (O)", settingsCaption.Text);
        _screen.Open();
        _game.Frames(1);
        Assert.Equal("G", Caption(GameAction.ThrowBomb, BindingSlot.KeyboardMouse).Text);

        // Calls the click directly and sends no mouse input, so there is no button press that the
        // capture could take.
        _game.Find(ControlsPart.SlotName(GameAction.ThrowBomb, BindingSlot.KeyboardMouse)).GetComponent<Button>()!.InvokeClick();
        _game.Frames(1);
        Assert.Equal("Press a key…", Caption(GameAction.ThrowBomb, BindingSlot.KeyboardMouse).Text);
        Assert.Contains("Bomb", Message, StringComparison.Ordinal);

        // E already belongs to CarDoor. The binding is accepted all the same, and both rows get
        // the mark.
        Press(Key.E);
        Assert.Equal("E" + ControlsScreen.ConflictMark, Caption(GameAction.ThrowBomb, BindingSlot.KeyboardMouse).Text);
        Assert.Equal("E" + ControlsScreen.ConflictMark, Caption(GameAction.CarDoor, BindingSlot.KeyboardMouse).Text);
        Assert.Contains("Bomb", Message, StringComparison.Ordinal);
        Assert.Contains("Car: get in / out", Message, StringComparison.Ordinal);

        _game.Find(ControlsPart.SlotName(GameAction.Settings, BindingSlot.KeyboardMouse)).GetComponent<Button>()!.InvokeClick();
        _game.Frames(1);
        Press(Key.P);
        Assert.Equal("Settings (P)", settingsCaption.Text);

        // The reset is checked in three places: the changed row, the row it clashed with, and the
        // HUD caption of another action.
        _game.Find(ControlsPart.ResetName).GetComponent<Button>()!.InvokeClick();
        _game.Frames(1);
        Assert.Equal("G", Caption(GameAction.ThrowBomb, BindingSlot.KeyboardMouse).Text);
        Assert.Equal("E", Caption(GameAction.CarDoor, BindingSlot.KeyboardMouse).Text);
        Assert.Equal("Settings (O)", settingsCaption.Text);
    }

    [Fact]
    public void From_the_pause_menu_by_keys_alone_a_capture_is_started_taken_and_Esc_walks_back_out()
    {
        var pause = _game.World.FindFirst<PauseMenu>()!;
        var bindings = _game.World.GetSystem<InputBindings>();
        // Nothing is open yet, so Esc opens the pause menu here; with a layer open it closes that
        // layer.
        Press(Key.Escape);
        Assert.True(pause.IsOpen);
        _game.Find(PauseMenuPart.ControlsName).GetComponent<Button>()!.InvokeClick();
        _game.Frames(1);
        Assert.True(_screen.IsOpen);

        // The focus starts on the first row's keyboard button; down once is the second row, Enter starts its capture.
        Press(Key.Down);
        Press(Key.Enter);
        // The capture names both the action and the column, so this also proves where the focus
        // was.
        Assert.Equal(new BindingCapture(GameAction.MoveLeft, BindingSlot.KeyboardMouse), bindings.Capture);
        Press(Key.Down); // taken, not a move of the focus
        Assert.Equal("Down", Caption(GameAction.MoveLeft, BindingSlot.KeyboardMouse).Text);
        Press(Key.Enter); // the same button again: the focus stayed on it
        Assert.Equal(new BindingCapture(GameAction.MoveLeft, BindingSlot.KeyboardMouse), bindings.Capture);

        // Each Esc takes back one layer: first the capture, then the controls screen, then the
        // pause menu.
        Press(Key.Escape);
        Assert.False(bindings.IsCapturing);
        Assert.True(_screen.IsOpen);
        Press(Key.Down); // the menu moves again once the capture is over
        // From the second row, MoveLeft, one step down leads to MoveDown. The focus has not moved
        // during either capture, or it would be further on.
        Assert.Equal(ControlsPart.SlotName(GameAction.MoveDown, BindingSlot.KeyboardMouse), _screen.Menu!.Focused?.Name);
        Press(Key.Escape);
        Assert.False(_screen.IsOpen);
        Assert.True(pause.IsOpen);
        Press(Key.Escape);
        Assert.False(pause.IsOpen);
        // The second capture was cancelled, so the key taken by the first one must still be there.
        Assert.Equal("Down", bindings.Hint(GameAction.MoveLeft, BindingSlot.KeyboardMouse));
    }

    [Fact]
    public void A_mouse_button_bound_to_an_action_leaves_clicks_on_widgets_to_the_widgets()
    {
        var bindings = _game.World.GetSystem<InputBindings>();
        bindings.Rebind(GameAction.ThrowBomb, BindingSlot.KeyboardMouse, BindingSource.Mouse, (int)MouseButton.Left);
        var button = _game.Find(SettingsPart.ButtonName);
        // The rect is in canvas units and the pointer in screen pixels, so the centre is
        // multiplied by the canvas scale.
        var over = button.GetComponent<RectTransform>()!.Rect.Center * Canvas.RootOf(button)!.ScaleFactor;
        // Over the settings button the click belongs to the widget and no bomb is thrown. The
        // second point is away from the widgets, so the same press counts as the action.
        foreach (var (at, expected) in new[] { (over, false), (new System.Numerics.Vector2(640f, 420f), true) })
        {
            _game.World.Input.SetPointer(at);
            _game.World.Input.SetMouseButton(MouseButton.Left, true);
            _game.Frames(1);
            Assert.Equal(expected, bindings.WasPressed(GameAction.ThrowBomb));
            // Released again so that the second round starts with a fresh press.
            _game.World.Input.SetMouseButton(MouseButton.Left, false);
            _game.Frames(1);
        }
    }

    [Theory]
    [InlineData(ControlsPart.ResetName)]
    [InlineData(ControlsPart.BackName)]
    public void A_mouse_button_pressed_over_Reset_or_Back_to_be_bound_is_bound_and_its_release_clicks_nothing(string under)
    {
        _screen.Open();
        _screen.BeginCapture(GameAction.ThrowBomb, BindingSlot.KeyboardMouse);
        _game.Frames(1);
        // The press of this tap is what gets bound. Its release is over the button too and must
        // not count as a click on it.
        _game.Tap(_game.Find(under));
        _game.Frames(1);
        Assert.True(_screen.IsOpen);
        Assert.Equal("Left mouse", _game.World.GetSystem<InputBindings>().Hint(GameAction.ThrowBomb, BindingSlot.KeyboardMouse));
        _game.Tap(_game.Find(under)); // a click of its own works again
        // Back closes the screen and Reset leaves it open, so the expected state depends on which
        // button was tapped.
        Assert.Equal(under == ControlsPart.BackName, !_screen.IsOpen);
    }

    [Fact]
    public void With_a_gamepad_alone_A_starts_a_capture_the_next_button_is_bound_and_B_leaves()
    {
        var input = _game.World.Input;
        // One frame down and one frame up for each button, so that the same button pressed twice
        // in a row counts twice.
        void Pad(GamepadButton button)
        {
            input.SetGamepadButton(button, true);
            _game.Frames(1);
            input.SetGamepadButton(button, false);
            _game.Frames(1);
        }
        _screen.Open();
        _game.Frames(1);
        // The focus starts in the keyboard column; one step right leads to the gamepad cell of the
        // same row.
        Pad(GamepadButton.DPadRight);
        Assert.Equal(ControlsPart.SlotName(GameAction.MoveUp, BindingSlot.Gamepad), _screen.Menu!.Focused?.Name);
        Pad(GamepadButton.FaceDown);
        // During a capture the D-pad is an input to be bound and does not move the focus.
        Pad(GamepadButton.DPadUp);
        Assert.Equal("D-pad up", Caption(GameAction.MoveUp, BindingSlot.Gamepad).Text);
        // Starts a second capture on the same cell. The first B only cancels it, and the next one
        // leaves the screen, so the D-pad binding has to survive both.
        Pad(GamepadButton.FaceDown);
        Pad(InputBindings.CancelButton);
        Assert.True(_screen.IsOpen);
        Pad(InputBindings.CancelButton);
        Assert.False(_screen.IsOpen);
        Assert.Equal("D-pad up", _game.World.GetSystem<InputBindings>().Hint(GameAction.MoveUp, BindingSlot.Gamepad));
    }

    [Theory]
    [InlineData(1280, 720, 0.75f)]
    [InlineData(1280, 720, 1.5f)]
    [InlineData(1920, 1080, 1.5f)]
    public void The_panel_stays_on_screen_at_every_interface_scale(int width, int height, float scale)
    {
        _game.World.Screen.Resize(width, height);
        _game.World.GetSystem<UiSystem>().InterfaceScale = scale;
        _screen.Open();
        _game.Frames(1);
        var panel = _game.Find(ControlsPart.ScreenName).Find("Panel")!;
        var room = _game.Find(ControlsPart.ScreenName).GetComponent<RectTransform>()!.Rect;
        // The panel may be shrunk through its local scale, so the size that is seen is the layout
        // size times that scale. It must fit the room, and the lower limit of half the room
        // catches a panel shrunk more than it needs to be.
        var drawn = panel.GetComponent<RectTransform>()!.SizeDelta * panel.Transform.LocalScale.X;
        Assert.InRange(drawn.X, 0.5f * room.Width, room.Width);
        Assert.InRange(drawn.Y, 0.5f * room.Height, room.Height);
    }

    [Fact]
    public void Esc_first_cancels_the_capture_and_only_then_leaves_the_screen()
    {
        bool closed = false;
        // Closing must also be announced, so the event is checked next to the state.
        _screen.Closed += () => closed = true;
        _screen.Open();
        _screen.BeginCapture(GameAction.Handbrake, BindingSlot.KeyboardMouse);
        _game.Frames(1);
        Press(Key.Escape);
        Assert.True(_screen.IsOpen);
        Assert.False(_game.World.GetSystem<InputBindings>().IsCapturing);
        Assert.Equal("Space", Caption(GameAction.Handbrake, BindingSlot.KeyboardMouse).Text);
        Press(Key.Escape);
        Assert.False(_screen.IsOpen);
        Assert.True(closed);
    }
}

/// <summary>A player's controls kept in the options file and read by the next start of the game.</summary>
[Collection(AudioManagerCollection.Name)]
public sealed class RebindingRestartTests
{
    /// <summary>
    /// Fifty frames make one second, so the 20 frames a key is held in Travel last 0.4 s.
    /// </summary>
    private const float Step = 0.02f;

    /// <summary>
    /// Holds the key for 20 frames and lets it go for 5 more, so the last movement is over before
    /// the distance is taken. The result is the straight line between start and end, not the length
    /// of the way.
    /// </summary>
    private static float Travel(Squad.SquadWorld squad, Key key)
    {
        var before = squad.Squad.Transform.Position;
        squad.World.Input.SetKey(key, true);
        for (int i = 0; i < 20; i++) squad.World.Frame(Step);
        squad.World.Input.SetKey(key, false);
        for (int i = 0; i < 5; i++) squad.World.Frame(Step);
        return System.Numerics.Vector3.Distance(before, squad.Squad.Transform.Position);
    }

    [Fact]
    public void A_key_rebound_on_the_controls_screen_moves_the_squad_after_a_restart_and_the_old_key_does_not()
    {
        using var folder = new TempDataFolder();
        // The first world is disposed at the end of this block, before its options file is read
        // and before the second world opens the same folder.
        using (var first = new Squad.SquadWorld(dataFolder: folder.Path))
        {
            first.World.Frame(Step);
            var bindings = first.World.GetSystem<InputBindings>();
            Assert.True(bindings.BeginCapture(GameAction.MoveUp, BindingSlot.KeyboardMouse));
            // One frame between the start of the capture and the press, so that Up goes down while
            // the capture is already waiting.
            first.World.Frame(Step);
            first.World.Input.SetKey(Key.Up, true);
            first.World.Frame(Step);
            Assert.Equal("Up", bindings.Hint(GameAction.MoveUp, BindingSlot.KeyboardMouse));
        }
        Assert.Contains("Key:Up", File.ReadAllText(GameOptionsFile.PathIn(folder.Path)), StringComparison.Ordinal);

        using var second = new Squad.SquadWorld(dataFolder: folder.Path);
        second.World.Frame(Step);
        // W was the key before and must not move the squad at all, to three decimals. It is tried
        // first, so the walk with Up cannot disturb the measurement.
        Assert.Equal(0f, Travel(second, Key.W), 3);
        Assert.True(Travel(second, Key.Up) > 1f, "the rebound key should walk the squad");
        Assert.Empty(second.Game.Problems);
    }
}
