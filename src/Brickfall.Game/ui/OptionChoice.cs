using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;

namespace Brickfall.Game.UI;

/// <summary>
/// One of a few values shown as text between two arrow buttons ("‹ Borderless ›"): the arrows, left and right on the
/// keyboard or the d-pad, and Enter or A (the next value) step through them, wrapping round at either end. The
/// value is always written out, so a choice never rests on colour alone.
/// </summary>
public sealed class OptionChoice : Component, IFocusable, IPointerClickHandler
{
    private int _index;

    public int Count { get; set; }

    /// <summary>The text of a value.</summary>
    public Func<int, string> Format { get; set; } = i => i.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public Label? ValueLabel { get; set; }

    public bool Interactable { get; set; } = true;

    public int Index => _index;

    /// <summary>Raised when the player steps to another value (not when the screen shows a stored one).</summary>
    public event Action<int>? Changed;

    /// <summary>Shows a value without raising <see cref="Changed"/>.</summary>
    public void Show(int index)
    {
        _index = Count <= 0 ? 0 : Math.Clamp(index, 0, Count - 1);
        Refresh();
    }

    /// <summary>Writes the current value again (the language changed).</summary>
    public void Refresh()
    {
        if (ValueLabel is not null) ValueLabel.Text = Count > 0 ? Format(_index) : "";
    }

    public void Step(int by)
    {
        if (!Interactable || Count <= 0 || by == 0) return;
        _index = ((_index + Math.Sign(by)) % Count + Count) % Count;
        Refresh();
        Changed?.Invoke(_index);
    }

    /// <summary>A click on the left half steps back, on the right half forward, where the arrows are drawn.</summary>
    public void OnPointerClick(PointerEventData e) => Step(e.LocalPosition.X < e.Rect.X + e.Rect.Width * 0.5f ? -1 : 1);

    bool IFocusable.CanFocus => Interactable && Count > 0;

    void IFocusable.Submit() => Step(1);

    bool IFocusable.Adjust(int step)
    {
        Step(step);
        return true;
    }
}
