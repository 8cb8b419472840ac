namespace Brickfall.Engine.UI;

/// <summary>
/// A widget that keyboard and gamepad navigation can land on inside a <see cref="MenuFocus"/>: buttons, sliders and
/// any control a menu builds of its own (a binding row, a choice that steps through values).
/// </summary>
public interface IFocusable
{
    /// <summary>False while the widget cannot be used; navigation passes over it.</summary>
    bool CanFocus { get; }

    /// <summary>Enter, or the gamepad's A: what a click would do.</summary>
    void Submit();

    /// <summary>Left (−1) or right (+1) on the focused widget; true when it took the step (a slider moved), false to let focus move sideways.</summary>
    bool Adjust(int step);
}
