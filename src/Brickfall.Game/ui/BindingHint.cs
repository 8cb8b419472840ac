using Brickfall.Engine.Localization;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.App;

namespace Brickfall.Game.UI;

/// <summary>
/// Keeps a label's key hint ("Shop (B)", a bonus button's "1") on the input the action is bound to now, in the
/// selected language, so a rebinding shows on the HUD at once.
/// </summary>
public sealed class BindingHint : Component
{
    private int _shownVersion = -1;
    private Locale? _shownLocale;

    public GameAction Action { get; set; }

    public BindingSlot Slot { get; set; } = BindingSlot.KeyboardMouse;

    /// <summary>The label's text, "{0}" standing for the hint; the English words when <see cref="FormatKey"/> is set.</summary>
    public string Format { get; set; } = "{0}";

    /// <summary>The string-table key of the label's text in the selected language; <see cref="Format"/> until the tables load.</summary>
    public string? FormatKey { get; set; }

    /// <summary>Writes the label now (a widget being built), before its first update.</summary>
    public static void Attach(SceneObject obj, GameAction action, string format = "{0}", BindingSlot slot = BindingSlot.KeyboardMouse,
        string? formatKey = null)
    {
        var hint = obj.AddComponent<BindingHint>(h =>
        {
            h.Action = action;
            h.Format = format;
            h.Slot = slot;
            h.FormatKey = formatKey;
        });
        hint.Refresh();
    }

    // A hidden window's label misses the rebinds and language switches made while it was closed.
    protected override void OnEnable()
    {
        if (World.GetSystem<InputBindings>().Version != _shownVersion || World.GetSystem<LocalizationSystem>().SelectedLocale != _shownLocale)
            Refresh();
    }

    protected override void Update()
    {
        if (World.GetSystem<InputBindings>().Version != _shownVersion || World.GetSystem<LocalizationSystem>().SelectedLocale != _shownLocale)
            Refresh();
    }

    public void Refresh()
    {
        var bindings = World.GetSystem<InputBindings>();
        // The table and the language: "Space" is a word.
        _shownVersion = bindings.Version;
        var localization = World.GetSystem<LocalizationSystem>();
        _shownLocale = localization.SelectedLocale;
        string format = Format;
        if (FormatKey is { } key && localization.IsInitialized && localization.GetString(key) is var text && text != key) format = text;
        if (GetComponent<Label>() is { } label) label.Text = format.Replace("{0}", bindings.Hint(Action, Slot), StringComparison.Ordinal);
    }
}
