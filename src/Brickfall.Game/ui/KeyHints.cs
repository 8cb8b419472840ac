using Brickfall.Engine.Localization;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.App;

namespace Brickfall.Game.UI;

/// <summary>
/// A line of control hints on its label, made from the input-binding table (so a rebound key shows as bound) and the
/// selected locale's words; it is written again when either changes.
/// </summary>
public sealed class KeyHints : Component
{
    public const string MoveKey = "hud.hint.move";
    public const string ShootKey = "hud.hint.shoot";
    public const string BombKey = "hud.hint.bomb";

    private string? _shownFor;

    protected override void Update()
    {
        var localization = World.GetSystem<LocalizationSystem>();
        if (!localization.IsInitialized || GetComponent<Label>() is not { } label) return;
        var bindings = World.GetSystem<InputBindings>();
        string[] moves =
        [
            bindings.Hint(GameAction.MoveUp, BindingSlot.KeyboardMouse), bindings.Hint(GameAction.MoveLeft, BindingSlot.KeyboardMouse),
            bindings.Hint(GameAction.MoveDown, BindingSlot.KeyboardMouse), bindings.Hint(GameAction.MoveRight, BindingSlot.KeyboardMouse),
        ];
        // "WASD" reads at a glance; keys with longer names ("Up", "Left Shift") need spaces between them.
        string move = moves.All(m => m.Length == 1) ? string.Concat(moves) : string.Join(" ", moves.Where(m => m.Length > 0));
        string shoot = bindings.Hint(GameAction.Shoot, BindingSlot.KeyboardMouse);
        string bomb = bindings.Hint(GameAction.ThrowBomb, BindingSlot.KeyboardMouse);
        string key = $"{localization.SelectedLocale?.Code}|{move}|{shoot}|{bomb}";
        if (key == _shownFor) return;
        _shownFor = key;
        label.Text = string.Join("     ",
            Format(localization, MoveKey, move), Format(localization, ShootKey, shoot), Format(localization, BombKey, bomb));
    }

    private static string Format(LocalizationSystem localization, string key, string keys)
    {
        string text = localization.GetString(key);
        return text.Contains("{0}", StringComparison.Ordinal) ? text.Replace("{0}", keys, StringComparison.Ordinal) : $"{keys} {text}";
    }
}
