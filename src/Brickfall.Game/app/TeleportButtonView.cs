using System.Globalization;
using Brickfall.Engine.Localization;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.Progression;

namespace Brickfall.Game.App;

/// <summary>One destination of the teleport window: its price, the squad it needs and the world it leads to.</summary>
public sealed class TeleportButtonView : Component
{
    public const string NeedCharactersText = "Need {0} characters";
    public const string NeedCharactersTextRu = "Минимум {0} персонажа";

    public SceneObject? _openStatus;
    public SceneObject? _closeStatus;
    public Label? _needLevelText;
    public Label? _costText;
    public int _cost;

    /// <summary>The least stored index of the last opened squad member that makes this destination available.</summary>
    public int _needCharactersCount;

    /// <summary>The world this leads to; 0 or less brings the squad back to the start of the world it is in.</summary>
    public int _loadedLevelNumber;

    public event Action<int>? Teleported;

    private Button? Button => GetComponent<Button>();

    public void TryToTeleport()
    {
        if (MoneyCounter.Instance is not { } money || !money.TryGetMoney(_cost)) return;
        Teleported?.Invoke(_loadedLevelNumber);
    }

    public void UpdateView(int currentCharactersCount)
    {
        bool open = currentCharactersCount >= _needCharactersCount;
        _openStatus?.SetActive(open);
        _closeStatus?.SetActive(!open);
        if (Button is { } button) button.Interactable = open;
        if (open)
        {
            if (_costText is not null) _costText.Text = _cost.ToString(CultureInfo.InvariantCulture);
            return;
        }
        if (_needLevelText is null) return;
        string format = World.GetSystem<LocalizationSystem>().SelectedLocale?.Code == "ru" ? NeedCharactersTextRu : NeedCharactersText;
        _needLevelText.Text = string.Format(CultureInfo.InvariantCulture, format, _needCharactersCount + 1);
    }

    /// <summary>The world the squad is in is not offered.</summary>
    public void CheckCurrentWorld(int worldNumber)
    {
        if (_loadedLevelNumber == worldNumber) SceneObject.SetActive(false);
    }
}
