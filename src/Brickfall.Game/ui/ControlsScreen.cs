using System.Text.RegularExpressions;
using Brickfall.Engine.Localization;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.App;

namespace Brickfall.Game.UI;

/// <summary>One column of a row: a button with its caption, or a caption alone where the action has nothing to bind.</summary>
public sealed record ControlsSlot(BindingSlot Slot, Button? Button, Image? Background, Label Caption);

public sealed record ControlsRow(GameAction Action, Label Name, ControlsSlot KeyboardMouse, ControlsSlot Gamepad);

/// <summary>
/// The controls screen at work: shows each action's inputs from the binding table, marks an input bound to two
/// actions on both rows (a "!" beside it and a red button, and the message line names the pair), starts a capture
/// when a button is pressed and tells the player what it waits for. It redraws whenever the table, the capture or the
/// language changes, and works while the game is paused under it.
/// </summary>
public sealed partial class ControlsScreen : Component
{
    public const string ConflictMark = " !";

    private string _shownFor = "";
    private string? _outcome;

    public IReadOnlyList<ControlsRow> Rows { get; set; } = [];

    public Label? Message { get; set; }

    /// <summary>The panel, shrunk to fit when the interface scale or a small window leaves less room than it needs.</summary>
    public RectTransform? Panel { get; set; }

    /// <summary>The screen's focus navigation: the keys and the gamepad move between its buttons.</summary>
    public MenuFocus? Menu { get; set; }

    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>Raised when the screen closes (Back, Esc or B); the menu under it takes the keys again.</summary>
    public event Action? Closed;

    /// <summary>The string-table key of an action's name on the screen.</summary>
    public static string ActionKey(GameAction action) => "controls.action." + action;

    protected override void OnEnable() => Bindings.CaptureEnded += OnCaptureEnded;

    protected override void OnDisable()
    {
        Bindings.CaptureEnded -= OnCaptureEnded;
        Bindings.CancelCapture();
    }

    public void Open()
    {
        _outcome = null;
        _shownFor = "";
        SceneObject.SetActive(true);
        Menu?.Open();
        FitPanel();
        Refresh();
    }

    public void Close()
    {
        if (!IsOpen) return;
        Menu?.Close();
        SceneObject.SetActive(false);
        Closed?.Invoke();
    }

    /// <summary>
    /// Esc or B, or the Back button: with a capture running (or one the same press just ended) the press belongs to
    /// the capture, and only otherwise leaves the screen.
    /// </summary>
    public void Back()
    {
        if (Bindings.InputSpentOnCapture) return;
        Close();
    }

    public void BeginCapture(GameAction action, BindingSlot slot)
    {
        if (Bindings.BeginCapture(action, slot)) _outcome = null;
        Refresh();
    }

    public void ResetToDefaults()
    {
        if (Bindings.InputSpentOnCapture) return;
        Bindings.ResetToDefaults();
        _outcome = Text("controls.reset_done", "Every control is back to its default.");
        Refresh();
    }

    protected override void Update()
    {
        FitPanel();
        Refresh();
    }

    private void FitPanel()
    {
        if (Panel is null || SceneObject.GetComponent<RectTransform>() is not { } own) return;
        var room = own.Rect;
        var size = Panel.SizeDelta;
        float fit = MathF.Min(1f, 0.98f * MathF.Min(room.Width / MathF.Max(1f, size.X), room.Height / MathF.Max(1f, size.Y)));
        Panel.Transform.LocalScale = new System.Numerics.Vector3(fit, fit, 1f);
    }

    /// <summary>Writes every row and the message line again when anything they show has changed.</summary>
    public void Refresh()
    {
        var bindings = Bindings;
        var localization = World.GetSystem<LocalizationSystem>();
        string state = $"{bindings.Version}|{bindings.Capture}|{localization.SelectedLocale?.Code}|{_outcome}";
        if (state == _shownFor) return;
        _shownFor = state;

        foreach (var row in Rows)
        {
            row.Name.Text = ActionName(row.Action);
            Draw(bindings, row.Action, row.KeyboardMouse);
            Draw(bindings, row.Action, row.Gamepad);
        }
        if (Message is not null) Message.Text = MessageText(bindings);
    }

    private void Draw(InputBindings bindings, GameAction action, ControlsSlot slot)
    {
        if (slot.Button is null)
        {
            slot.Caption.Text = action == GameAction.Aim
                ? Text("controls.mouse", "Mouse movement")
                : Text("controls.move_keys", "The four keys above");
            return;
        }
        bool capturing = bindings.Capture is { } c && c.Action == action && c.Slot == slot.Slot;
        bool conflict = bindings.IsInConflict(action, slot.Slot);
        string hint = bindings.Hint(action, slot.Slot);
        slot.Caption.Text = capturing ? PressText(action, slot.Slot)
            : hint.Length == 0 ? Text("controls.none", "—")
            : conflict ? hint + ConflictMark : hint;
        if (slot.Background is not null)
            slot.Background.Color = capturing ? ControlsPart.CaptureColor : conflict ? ControlsPart.ConflictColor : ControlsPart.SlotColor;
    }

    private string PressText(GameAction action, BindingSlot slot) =>
        slot == BindingSlot.KeyboardMouse ? Text("controls.press.key", "Press a key…")
        : InputBindings.IsStickAction(action) ? Text("controls.press.stick", "Move a stick…")
        : Text("controls.press.button", "Press a button…");

    private string MessageText(InputBindings bindings)
    {
        if (bindings.Capture is { } capture)
        {
            string key = capture.Slot == BindingSlot.KeyboardMouse ? "controls.prompt.key"
                : InputBindings.IsStickAction(capture.Action) ? "controls.prompt.stick" : "controls.prompt.pad";
            return Format(key, "Press the new input for {0}. Esc or B cancels.", ActionName(capture.Action));
        }
        var conflicts = bindings.Conflicts();
        if (conflicts.Count > 0)
            return string.Join("  ", conflicts.Select(c =>
                Format("controls.conflict", "{0} is bound to both \"{1}\" and \"{2}\" (marked !).", c.Hint, ActionName(c.First), ActionName(c.Second))));
        return _outcome ?? Text("controls.help", "Click a binding, then press the new input. Esc or B cancels.");
    }

    private void OnCaptureEnded(BindingCapture capture, InputBinding? bound)
    {
        _outcome = bound is { } b
            ? Format("controls.bound", "{0} is now {1}.", ActionName(capture.Action), Bindings.HintOf(b))
            : Text("controls.cancelled", "Nothing changed.");
        Refresh();
    }

    private static readonly Dictionary<GameAction, string> EnglishNames = new()
    {
        [GameAction.MoveUp] = "Move up",
        [GameAction.MoveLeft] = "Move left",
        [GameAction.MoveDown] = "Move down",
        [GameAction.MoveRight] = "Move right",
        [GameAction.Move] = "Move (stick)",
        [GameAction.Shoot] = "Aim and fire",
        [GameAction.Aim] = "Aim (stick)",
        [GameAction.ThrowBomb] = "Bomb",
        [GameAction.BonusFireballs] = "Bonus 1: fireballs",
        [GameAction.BonusSprint] = "Bonus 2: sprint",
        [GameAction.CarDoor] = "Car: get in / out",
        [GameAction.Handbrake] = "Car: handbrake",
        [GameAction.Accelerate] = "Car: throttle",
        [GameAction.Reverse] = "Car: brake / reverse",
        [GameAction.WeaponShop] = "Weapon shop",
        [GameAction.Settings] = "Settings",
        [GameAction.Pause] = "Pause menu",
    };

    /// <summary>
    /// The action's name in the selected language; the English one until the tables are read, and an action without
    /// one reads as its split-up name.
    /// </summary>
    public string ActionName(GameAction action) =>
        Text(ActionKey(action), EnglishNames.GetValueOrDefault(action) ?? SplitName().Replace(action.ToString(), " $1").Trim());

    private string Text(string key, string english)
    {
        var localization = World.GetSystem<LocalizationSystem>();
        if (!localization.IsInitialized) return english;
        string text = localization.GetString(key);
        return text == key ? english : text;
    }

    private string Format(string key, string english, params object[] args) => string.Format(Text(key, english), args);

    private InputBindings Bindings => World.GetSystem<InputBindings>();

    [GeneratedRegex("(?<!^)([A-Z])")]
    private static partial Regex SplitName();
}
