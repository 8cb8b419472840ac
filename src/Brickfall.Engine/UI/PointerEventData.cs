using System.Numerics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.UI;

/// <summary>One pointer event as the receiving widget sees it.</summary>
public sealed class PointerEventData
{
    /// <summary>Pointer position in screen (render) pixels, origin top left.</summary>
    public Vector2 ScreenPosition { get; init; }

    /// <summary>Movement since the previous frame, in screen pixels.</summary>
    public Vector2 Delta { get; init; }

    /// <summary>Where the press began, in screen pixels.</summary>
    public Vector2 PressScreenPosition { get; init; }

    /// <summary>The widget the pointer is over (for drag and up events, possibly another than the receiver).</summary>
    public SceneObject? Target { get; init; }

    /// <summary>The pointer in the receiving widget's layout space (canvas units, the space of <see cref="Rect"/>).</summary>
    public Vector2 LocalPosition { get; init; }

    /// <summary>The receiving widget's layout rectangle.</summary>
    public UiRect Rect { get; init; }

    /// <summary>The pointer moved while held since the press.</summary>
    public bool IsDragging { get; init; }
}
