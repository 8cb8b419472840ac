using System.Numerics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.UI;

/// <summary>One object of a canvas as laid out this moment: its rectangle, its map to the screen and its group settings.</summary>
internal readonly record struct UiNode(
    SceneObject Object,
    Canvas Canvas,
    UiRect Rect,
    Matrix3x2 ToScreen,
    float Alpha,
    bool Interactable,
    bool BlocksRaycasts);
