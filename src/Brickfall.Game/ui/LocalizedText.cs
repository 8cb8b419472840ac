using Brickfall.Engine.Localization;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;

namespace Brickfall.Game.UI;

/// <summary>
/// Keeps the label on its object showing the text of <see cref="Key"/> in the selected locale: set once the string
/// tables are ready (they may still be loading when the scene is built) and again whenever the locale changes.
/// </summary>
public sealed class LocalizedText : Component
{
    private LocalizationSystem? _localization;
    private bool _isApplied;

    public string Key { get; set; } = "";

    protected override void OnEnable()
    {
        _localization = World.GetSystem<LocalizationSystem>();
        _localization.SelectedLocaleChanged += OnLocaleChanged;
        _isApplied = false;
        TryApply();
    }

    protected override void OnDisable()
    {
        if (_localization is not null) _localization.SelectedLocaleChanged -= OnLocaleChanged;
    }

    protected override void Update()
    {
        if (!_isApplied) TryApply();
    }

    private void OnLocaleChanged(Locale locale) => Apply();

    private void TryApply()
    {
        if (_localization is { IsInitialized: true }) Apply();
    }

    private void Apply()
    {
        if (GetComponent<Label>() is { } label && _localization is not null) label.Text = _localization.GetString(Key);
        _isApplied = true;
    }
}
