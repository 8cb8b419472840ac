using Brickfall.Engine.Scene;
using Brickfall.Game.App;

namespace Brickfall.Game.UI;

/// <summary>Opens a screen on its action's key or button, and closes it when it is open.</summary>
public sealed class ScreenToggleKey : Component
{
    public GameAction Action { get; set; }
    public Func<bool> IsOpen { get; set; } = () => false;
    public Action Open { get; set; } = () => { };
    public Action Close { get; set; } = () => { };

    protected override void Update()
    {
        if (!World.GetSystem<InputBindings>().WasPressed(Action)) return;
        if (IsOpen()) Close();
        else Open();
    }
}
