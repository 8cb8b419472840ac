using System.Globalization;
using Brickfall.Engine.Localization;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.UI;

namespace Brickfall.Game.App;

/// <summary>
/// The pages of the settings panel beyond the three switches: the volumes, aiming, screen shake, interface scale,
/// language and the window. Every control shows the stored options and writes each change back at once (a slider
/// saves the file when the drag rests), so the game hears a new volume, scale or language while the panel is still
/// open. The tabs switch pages; the chosen tab is marked by a bar under it as well as by its colour.
/// </summary>
public sealed class OptionsScreen : Component
{
    private readonly List<SliderRow> _sliders = new();
    private readonly List<ChoiceRow> _choices = new();
    private readonly List<Tab> _tabs = new();
    private GameOptionsStore? _store;
    private LocalizationSystem? _localization;
    private int _page;

    public static readonly Color TabColor = new(0.22f, 0.28f, 0.42f);
    public static readonly Color ChosenTabColor = new(0.36f, 0.5f, 0.8f);

    private sealed record SliderRow(Slider Slider, Label Value, Func<GameOptions, float> Read, Action<GameOptions, float> Write, Func<float, string> Format);

    private sealed record ChoiceRow(OptionChoice Choice, Func<GameOptions, int> Read, Action<GameOptions, int> Write);

    public sealed record Tab(Button Button, Image Background, SceneObject Mark, SceneObject Page);

    /// <summary>The page shown now.</summary>
    public int Page => _page;

    public IReadOnlyList<Tab> Tabs => _tabs;

    public void AddTab(Tab tab)
    {
        int index = _tabs.Count;
        _tabs.Add(tab);
        tab.Button.Click += () => ShowPage(index);
    }

    public void AddSlider(Slider slider, Label value, Func<GameOptions, float> read, Action<GameOptions, float> write, Func<float, string> format)
    {
        var row = new SliderRow(slider, value, read, write, format);
        _sliders.Add(row);
        slider.ValueChanged += v =>
        {
            value.Text = format(v);
            Store.Change(o => write(o, v), saveNow: false);
        };
    }

    public void AddChoice(OptionChoice choice, Func<GameOptions, int> read, Action<GameOptions, int> write)
    {
        _choices.Add(new ChoiceRow(choice, read, write));
        choice.Changed += i => Store.Change(o => write(o, i));
    }

    public void ShowPage(int index)
    {
        if (_tabs.Count == 0) return;
        _page = Math.Clamp(index, 0, _tabs.Count - 1);
        for (int i = 0; i < _tabs.Count; i++)
        {
            bool chosen = i == _page;
            _tabs[i].Page.SetActive(chosen);
            _tabs[i].Mark.SetActive(chosen);
            _tabs[i].Background.Color = chosen ? ChosenTabColor : TabColor;
        }
    }

    /// <summary>A text of the selected language, or <paramref name="english"/> until the tables are read.</summary>
    public string Text(string key, string english) =>
        _localization is { IsInitialized: true } l && l.TryGetString(key, out var text) ? text : english;

    protected override void Start()
    {
        _localization = World.GetSystem<LocalizationSystem>();
        _localization.SelectedLocaleChanged += OnLocaleChanged;
        Store.Changed += Show;
        ShowPage(_page);
        Show(Store.Current);
    }

    protected override void OnDestroy()
    {
        if (_store is not null) _store.Changed -= Show;
        if (_localization is not null) _localization.SelectedLocaleChanged -= OnLocaleChanged;
    }

    private void OnLocaleChanged(Locale locale)
    {
        Show(Store.Current);
        GetComponent<Settings>()?.RefreshStateText();
    }

    /// <summary>Every control on the stored value, without writing anything back.</summary>
    public void Show(GameOptions options)
    {
        foreach (var row in _sliders)
        {
            float v = row.Read(options);
            row.Slider.SetValueWithoutNotify(v);
            row.Value.Text = row.Format(row.Slider.Value);
        }
        foreach (var row in _choices) row.Choice.Show(row.Read(options));
    }

    private GameOptionsStore Store => _store ??= World.GetSystem<GameOptionsStore>();

    /// <summary>"80 %" of a 0–1 value.</summary>
    public static string Percent(float v) => string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(v * 100f):0} %");

    /// <summary>"×1.25" of a multiplier.</summary>
    public static string Times(float v) => string.Create(CultureInfo.InvariantCulture, $"×{v:0.00}");
}
