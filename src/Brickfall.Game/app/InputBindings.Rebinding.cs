using Brickfall.Engine.UI;

namespace Brickfall.Game.App;

/// <summary>The two columns of the controls screen: what a keyboard and mouse player presses, and what a gamepad player does.</summary>
public enum BindingSlot
{
    KeyboardMouse,
    Gamepad,
}

/// <summary>One input bound to two actions that can be wanted at the same moment.</summary>
public readonly record struct BindingConflict(string Input, string Hint, GameAction First, GameAction Second);

public sealed partial class InputBindings
{
    public static BindingSlot SlotOf(BindingSource source) =>
        source is BindingSource.Key or BindingSource.Mouse ? BindingSlot.KeyboardMouse : BindingSlot.Gamepad;

    /// <summary>The actions read as a whole stick (movement, aim); a key or a button cannot stand for them.</summary>
    public static bool IsStickAction(GameAction action) => action is GameAction.Move or GameAction.Aim;

    /// <summary>What kinds of input an action can be bound to: sticks for the stick actions, anything else for the rest.</summary>
    public static bool Accepts(GameAction action, BindingSource source) =>
        IsStickAction(action) ? source == BindingSource.GamepadStick : source != BindingSource.GamepadStick;

    /// <summary>Whether the column has anything to bind for the action (a stick action has no keyboard column).</summary>
    public static bool HasSlot(GameAction action, BindingSlot slot) => !IsStickAction(action) || slot == BindingSlot.Gamepad;

    /// <summary>
    /// Actions of the squad on foot against those of the driver: an input may serve one of each (the right trigger
    /// shoots on foot and accelerates in the car) without the two ever being wanted at once.
    /// </summary>
    private static int ContextOf(GameAction action) => action switch
    {
        GameAction.Shoot or GameAction.Aim => 1,
        GameAction.Accelerate or GameAction.Reverse or GameAction.Handbrake => 2,
        _ => 0,
    };

    private static bool CanShare(GameAction a, GameAction b) => ContextOf(a) != 0 && ContextOf(b) != 0 && ContextOf(a) != ContextOf(b);

    /// <summary>
    /// Binds the action's column to one input in place of what it had there; the other column is kept. An input the
    /// action cannot use, or one of the other column, is refused.
    /// </summary>
    public void Rebind(GameAction action, BindingSlot slot, BindingSource source, int code)
    {
        if (!Accepts(action, source) || SlotOf(source) != slot || InputNames.Name(source, code) is null)
            throw new ArgumentException($"{InputNames.Name(source, code) ?? source + " " + code} cannot be bound to {action} in the {slot} column.");
        var binding = InputBinding.Of(action, source, code);
        int at = _bindings.FindIndex(b => b.Action == action && SlotOf(b.Source) == slot);
        if (at < 0) at = _bindings.FindLastIndex(b => b.Action == action) + 1;
        if (at <= 0) at = _bindings.Count;
        _bindings.RemoveAll(b => b.Action == action && SlotOf(b.Source) == slot);
        _bindings.Insert(Math.Min(at, _bindings.Count), binding);
        OnChanged();
    }

    public void ResetToDefaults()
    {
        _bindings = Defaults.ToList();
        OnChanged();
    }

    /// <summary>Every pair of actions that share an input and may be wanted at once, in the order of the table.</summary>
    public IReadOnlyList<BindingConflict> Conflicts()
    {
        var found = new List<BindingConflict>();
        for (int i = 0; i < _bindings.Count; i++)
            for (int j = i + 1; j < _bindings.Count; j++)
            {
                var a = _bindings[i];
                var b = _bindings[j];
                if (a.Action == b.Action || !a.SameInput(b) || CanShare(a.Action, b.Action)) continue;
                found.Add(new BindingConflict(InputNames.Name(a) ?? a.Hint, HintOf(a), a.Action, b.Action));
            }
        return found;
    }

    /// <summary>True when the action's input in the column is also bound to another action that may be wanted at once.</summary>
    public bool IsInConflict(GameAction action, BindingSlot slot)
    {
        foreach (var mine in _bindings)
        {
            if (mine.Action != action || SlotOf(mine.Source) != slot) continue;
            foreach (var other in _bindings)
                if (other.Action != action && other.SameInput(mine) && !CanShare(action, other.Action)) return true;
        }
        return false;
    }

    /// <summary>
    /// The player's controls as the settings file keeps them: action name to input names, only for actions that differ
    /// from the defaults, so an empty map means the defaults (and a later change of a default reaches every action the
    /// player left alone).
    /// </summary>
    public Dictionary<string, List<string>> ToNames()
    {
        var names = new Dictionary<string, List<string>>();
        foreach (var action in Enum.GetValues<GameAction>())
        {
            var mine = For(action).ToList();
            var standard = Defaults.Where(b => b.Action == action).ToList();
            if (mine.Count == standard.Count && mine.All(b => standard.Any(d => d.SameInput(b)))) continue;
            names[action.ToString()] = mine.Select(b => InputNames.Name(b)).OfType<string>().ToList();
        }
        return names;
    }

    /// <summary>
    /// Takes the player's controls from the settings file, over the defaults. An unknown action, an unknown input name
    /// or one the action cannot use is skipped with a warning; an action left with nothing usable keeps its defaults.
    /// </summary>
    public void UseNames(IReadOnlyDictionary<string, List<string>>? names)
    {
        var table = Defaults.ToList();
        foreach (var (actionName, inputs) in names ?? new Dictionary<string, List<string>>())
        {
            if (!TryParseAction(actionName, out var action))
            {
                Warn($"The controls name an unknown action \"{actionName}\"; it is skipped");
                continue;
            }
            var chosen = new List<InputBinding>();
            foreach (var name in inputs ?? [])
            {
                if (!InputNames.TryParse(name, out var source, out var code))
                {
                    Warn($"The controls of {action} name an unknown input \"{name}\"; it is skipped");
                    continue;
                }
                if (!Accepts(action, source))
                {
                    Warn($"The input \"{name}\" cannot be bound to {action}; it is skipped");
                    continue;
                }
                var binding = InputBinding.Of(action, source, code);
                if (!chosen.Any(b => b.SameInput(binding))) chosen.Add(binding);
            }
            if (chosen.Count == 0) continue;
            int at = table.FindIndex(b => b.Action == action);
            table.RemoveAll(b => b.Action == action);
            table.InsertRange(at < 0 ? table.Count : at, chosen);
        }
        _bindings = table;
        OnChanged();
    }

    private static bool TryParseAction(string? name, out GameAction action)
    {
        action = default;
        var text = name?.Trim();
        return !string.IsNullOrEmpty(text) && char.IsLetter(text[0])
               && Enum.TryParse(text, ignoreCase: true, out action) && Enum.IsDefined(action);
    }

    private void Warn(string message) => World?.Log.Warning(message, this);

    private bool _fromOptions;
    private Dictionary<string, List<string>> _lastSeen = new();

    /// <summary>
    /// The player's controls come from the options when the table is first used, and every change goes back into
    /// them (and so into the settings file, when the world has a data folder); a change of the options made elsewhere
    /// is taken over.
    /// </summary>
    protected override void OnAttached()
    {
        var store = World.GetSystem<GameOptionsStore>();
        TakeFromOptions(store.Current);
        store.Changed += TakeFromOptions;
        // The press a capture takes, and every press while it waits, must not also move a menu's focus.
        World.GetSystem<MenuNavigation>().InputClaimed = () => IsCapturing || CaptureEndedThisFrame;
    }

    private void TakeFromOptions(GameOptions options)
    {
        // The options' own copy, bad names and all: an unchanged map is not read (and warned about) again.
        if (SameNames(options.Bindings, _lastSeen)) return;
        _lastSeen = Copy(options.Bindings);
        if (SameNames(options.Bindings, ToNames())) return;
        _fromOptions = true;
        try
        {
            UseNames(options.Bindings);
        }
        finally
        {
            _fromOptions = false;
        }
    }

    private static Dictionary<string, List<string>> Copy(IReadOnlyDictionary<string, List<string>>? names) =>
        names?.ToDictionary(p => p.Key, p => p.Value?.ToList() ?? []) ?? new();

    private static bool SameNames(IReadOnlyDictionary<string, List<string>>? a, IReadOnlyDictionary<string, List<string>> b) =>
        (a?.Count ?? 0) == b.Count && b.All(p => a!.TryGetValue(p.Key, out var list) && (list ?? []).SequenceEqual(p.Value ?? []));

    private void OnChanged()
    {
        Version++;
        if (!_fromOptions && World is not null)
        {
            var names = ToNames();
            var store = World.GetSystem<GameOptionsStore>();
            _lastSeen = Copy(names);
            if (!SameNames(store.Current.Bindings, names)) store.Change(o => o.Bindings = Copy(names));
        }
        Changed?.Invoke();
    }
}
