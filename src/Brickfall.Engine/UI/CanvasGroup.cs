using Brickfall.Engine.Scene;

namespace Brickfall.Engine.UI;

/// <summary>
/// Settings for a whole branch of widgets: its alpha multiplies that of every widget below (groups nest by
/// multiplying), <see cref="Interactable"/> false makes the controls below ignore the pointer while still covering
/// what is behind them, and <see cref="BlocksRaycasts"/> false lets the pointer pass through the branch.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Interactable { get; set; } = true;
    public bool BlocksRaycasts { get; set; } = true;
}
