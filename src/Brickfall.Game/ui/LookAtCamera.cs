using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.UI;

/// <summary>Faces the way the main camera faces, every frame, so a label in the world reads from any view.</summary>
public sealed class LookAtCamera : Component
{
    protected override void LateUpdate()
    {
        if (Camera.MainOf(World) is not { } camera) return;
        var view = camera.Transform;
        Transform.LookAt(Transform.Position + view.Forward, view.Up);
    }
}
