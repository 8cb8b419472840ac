using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.UI;

/// <summary>
/// Makes the camera on its object the one the player sees while it is on (the tutorial's view of the first
/// bridge): the main camera is switched off on enable and back on when this goes off.
/// </summary>
public sealed class CameraOverride : Component
{
    private Camera? _replaced;

    protected override void OnEnable()
    {
        var own = GetComponent<Camera>();
        foreach (var camera in Camera.AllOf(World))
        {
            if (camera == own || !camera.IsMain) continue;
            _replaced = camera;
            camera.Enabled = false;
            break;
        }
    }

    protected override void OnDisable()
    {
        if (_replaced is { IsAlive: true } camera) camera.Enabled = true;
        _replaced = null;
    }
}
