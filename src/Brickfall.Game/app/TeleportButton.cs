using System.Globalization;
using System.Numerics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;

namespace Brickfall.Game.App;

/// <summary>
/// A simpler destination button tied to a bridge: it shows its price once the bridge is built, a locked label
/// before. Nothing in the game's flow refreshes it; a scene that uses one calls <see cref="UpdateValues"/>.
/// </summary>
public sealed class TeleportButton : Component
{
    public int _cost;
    public Label? _costText;
    public Label? _levelText;
    public Button? _button;
    /// <summary>The bridge whose lock this button follows (empty: never locked); it answers whether the bridge is still locked.</summary>
    public Func<bool>? _zoneBridge;
    public Vector3 _portPosition;
    public Vector3 _portRotation;

    public int Cost => _cost;
    public Vector3 PortPosition => _portPosition;
    public Vector3 PortRotation => _portRotation;

    public void UpdateValues()
    {
        bool locked = _zoneBridge?.Invoke() == true;
        if (locked)
        {
            if (_costText is not null) _costText.Transform.LocalScale = Vector3.Zero;
            if (_levelText is not null) _levelText.Transform.LocalScale = Vector3.One;
        }
        else
        {
            if (_costText is not null)
            {
                _costText.Text = string.Format(CultureInfo.InvariantCulture, "{0}", _cost);
                _costText.Transform.LocalScale = Vector3.One;
            }
            if (_levelText is not null) _levelText.Transform.LocalScale = Vector3.Zero;
        }
        if (_button is not null) _button.Interactable = !locked;
    }
}
