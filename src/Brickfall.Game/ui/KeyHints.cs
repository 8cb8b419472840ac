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
        string move = string.Concat(
            bindings.Hint(GameAction.MoveUp, BindingSource.Key), bindings.Hint(GameAction.MoveLeft, BindingSource.Key),
            bindings.Hint(GameAction.MoveDown, BindingSource.Key), bindings.Hint(GameAction.MoveRight, BindingSource.Key));
        string shoot = bindings.Hint(GameAction.Shoot, BindingSource.Mouse);
        string bomb = bindings.Hint(GameAction.ThrowBomb, BindingSource.Key);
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
