using Brickfall.Engine.Scene;

namespace Brickfall.Game.UI;

/// <summary>Removes its own object <see cref="_delay"/> seconds after each time it is enabled (spawned effects).</summary>
public sealed class AutoDelayDestoyer : Component
{
    public float _delay = 2f;

    protected override void OnEnable() => DestroyWithDelay();

    public void DestroyWithDelay() => World.Destroy(SceneObject, _delay);
}
