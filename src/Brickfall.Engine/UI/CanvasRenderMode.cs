namespace Brickfall.Engine.UI;

public enum CanvasRenderMode
{
    /// <summary>Laid out against the window, drawn over the 3D picture.</summary>
    ScreenSpace,

    /// <summary>A flat panel placed in the scene by its transform (labels and health bars over characters).</summary>
    WorldSpace,
}
