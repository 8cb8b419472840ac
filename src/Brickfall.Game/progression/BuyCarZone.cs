using Brickfall.Engine.Scene;
using Brickfall.Engine.Storage;
using Brickfall.Engine.Tweens;
using Brickfall.Engine.UI;
using System.Globalization;

namespace Brickfall.Game.Progression;

/// <summary>
/// Sells the car for money. Once bought ("HaveCar_" = 1) the car stands in every later run and the zone is gone.
/// </summary>
public sealed class BuyCarZone : Component
{
    /// <summary>The bought car is shown a little larger than its model.</summary>
    public const float CarScale = 1.1f;

    private int _carCost;
    private Label? _costText;
    private SceneObject? _car;

    public int CarCost { get => _carCost; set => _carCost = value; }
    public Label? CostText { get => _costText; set => _costText = value; }
    public SceneObject? Car { get => _car; set => _car = value; }

    protected override void Start() => Load();

    public void Load()
    {
        if (World.GetSystem<Preferences>().GetInt(Keys.HaveCar, Keys.Defaults.HaveCar) == 1)
        {
            ShowCar();
            SceneObject.SetActive(false);
            return;
        }
        if (_costText is { } text) text.Text = _carCost.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One purchase attempt; false when the money in hand does not cover the price.</summary>
    public bool TryToBuyCar()
    {
        if (MoneyCounter.Instance is not { } money || !money.TryGetMoney(_carCost)) return false;
        ShowCar();
        Transform.ScaleTo(0f, 0.5f).WithEase(Ease.InBack).OnCompleted(() => SceneObject.SetActive(false));
        World.GetSystem<Preferences>().SetInt(Keys.HaveCar, 1);
        return true;
    }

    private void ShowCar()
    {
        if (_car is not { } car) return;
        car.SetActive(true);
        car.Transform.ScaleTo(CarScale, 0.5f).WithEase(Ease.OutBack);
    }
}
