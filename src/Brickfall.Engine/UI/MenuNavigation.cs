using System.Numerics;
using Brickfall.Engine.Core;
using Brickfall.Engine.Input;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.UI;

/// <summary>
/// The open <see cref="MenuFocus"/> menus, last opened on top, and the keys and buttons that work the top one: the
/// arrows, the d-pad and the left stick move the focus to the nearest widget that way (up and down wrap round the
/// menu in the order of its widgets when nothing lies that way), Tab and Shift+Tab step through them in that order,
/// Enter, Space and A submit, Esc and B go back. The stick repeats while held, in real time, so menus over a
/// stopped game still move. It runs after the pointer (<see cref="UiSystem"/>) each frame.
/// </summary>
public sealed class MenuNavigation : WorldSystem
{
    /// <summary>A stick past this deflection counts as a press of that direction.</summary>
    public const float StickThreshold = 0.5f;

    public const float RepeatDelay = 0.4f;
    public const float RepeatInterval = 0.12f;

    private readonly List<MenuFocus> _open = new();
    private Vector2 _stickDirection;
    private float _stickHeld;
    private float _nextRepeat;

    public override int Order => 60;

    /// <summary>The menu the keys go to now, or null.</summary>
    public MenuFocus? Top
    {
        get
        {
            _open.RemoveAll(m => !m.IsAlive || !m.IsOpen);
            return _open.Count > 0 ? _open[^1] : null;
        }
    }

    /// <summary>True when a pause key may open the pause menu now: no menu is open, or the top one allows it.</summary>
    public bool PauseMayOpen => Top is not { } top || top.AllowsPauseOver;

    /// <summary>
    /// True while something else takes every key and button (a screen waiting for an input to bind): the menus do not
    /// move, submit or go back, and a stick held then does not count as a fresh push afterwards.
    /// </summary>
    public Func<bool>? InputClaimed { get; set; }

    internal void Push(MenuFocus menu)
    {
        _open.Remove(menu);
        _open.Add(menu);
    }

    internal void Remove(MenuFocus menu) => _open.Remove(menu);

    protected internal override void Frame()
    {
        var top = Top;
        if (top is null)
        {
            _stickDirection = Vector2.Zero;
            return;
        }
        var input = World.Input;
        if (InputClaimed?.Invoke() == true)
        {
            _stickDirection = HeldStickDirection(input);
            _stickHeld = 0f;
            _nextRepeat = RepeatDelay;
            return;
        }
        FollowPointer(top, input);
        if (top.OpenedAtFrame == World.Time.FrameCount) return;

        if (input.GetKeyDown(Key.Escape) || input.GetGamepadButtonDown(GamepadButton.FaceRight))
        {
            if (top.HasBack) top.RaiseBack();
            return;
        }
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetGamepadButtonDown(GamepadButton.FaceDown))
        {
            if (top.Focused is { } f && MenuFocus.FocusableOn(f) is { } focusable)
                World.Lifecycle.Call((Component)focusable, _ => focusable.Submit());
            return;
        }
        if (input.GetKeyDown(Key.Tab))
        {
            bool back = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
            Step(top, back ? -1 : 1);
            return;
        }
        var direction = PressedDirection(input);
        if (direction != Vector2.Zero) Move(top, direction);
    }

    /// <summary>One step of the arrows, the d-pad or the stick; the stick repeats after a delay while held.</summary>
    private Vector2 PressedDirection(InputState input)
    {
        if (input.GetKeyDown(Key.Up) || input.GetGamepadButtonDown(GamepadButton.DPadUp)) return new Vector2(0f, -1f);
        if (input.GetKeyDown(Key.Down) || input.GetGamepadButtonDown(GamepadButton.DPadDown)) return new Vector2(0f, 1f);
        if (input.GetKeyDown(Key.Left) || input.GetGamepadButtonDown(GamepadButton.DPadLeft)) return new Vector2(-1f, 0f);
        if (input.GetKeyDown(Key.Right) || input.GetGamepadButtonDown(GamepadButton.DPadRight)) return new Vector2(1f, 0f);

        var held = HeldStickDirection(input);
        if (held == Vector2.Zero)
        {
            _stickDirection = Vector2.Zero;
            return Vector2.Zero;
        }
        if (held != _stickDirection)
        {
            _stickDirection = held;
            _stickHeld = 0f;
            _nextRepeat = RepeatDelay;
            return held;
        }
        _stickHeld += World.Time.UnscaledDeltaTime;
        if (_stickHeld < _nextRepeat) return Vector2.Zero;
        _nextRepeat += RepeatInterval;
        return held;
    }

    /// <summary>The left stick as one of the four directions in canvas terms, or zero within the threshold.</summary>
    private static Vector2 HeldStickDirection(InputState input)
    {
        // Stick y is up positive; canvas y runs down.
        var stick = new Vector2(input.GetGamepadAxis(GamepadAxis.LeftX), -input.GetGamepadAxis(GamepadAxis.LeftY));
        if (MathF.Max(MathF.Abs(stick.X), MathF.Abs(stick.Y)) < StickThreshold) return Vector2.Zero;
        return MathF.Abs(stick.X) > MathF.Abs(stick.Y) ? new Vector2(MathF.Sign(stick.X), 0f) : new Vector2(0f, MathF.Sign(stick.Y));
    }

    private static void Move(MenuFocus menu, Vector2 direction)
    {
        var focused = menu.Focused;
        if (focused is null)
        {
            menu.Focus(menu.Focusables().FirstOrDefault());
            return;
        }
        if (direction.Y == 0f && MenuFocus.FocusableOn(focused) is { } f && f.Adjust((int)direction.X)) return;
        var next = Nearest(menu, focused, direction);
        if (next is not null) menu.Focus(next);
        else if (direction.X == 0f) Step(menu, (int)direction.Y);
    }

    /// <summary>Tree order, wrapping round at either end.</summary>
    private static void Step(MenuFocus menu, int by)
    {
        var all = menu.Focusables().ToList();
        if (all.Count == 0) return;
        int at = menu.Focused is { } f ? all.IndexOf(f) : -1;
        int next = at < 0 ? (by > 0 ? 0 : all.Count - 1) : ((at + by) % all.Count + all.Count) % all.Count;
        menu.Focus(all[next]);
    }

    /// <summary>
    /// The focusable widget that lies most nearly that way. Widgets in line with the focused one (their extents
    /// overlap across the direction: the same row for left and right) come first, the nearest of them; otherwise
    /// distance along the direction counts once and distance across it twice, so a widget straight below wins over
    /// a nearer one off to the side.
    /// </summary>
    private static SceneObject? Nearest(MenuFocus menu, SceneObject from, Vector2 direction)
    {
        var fromRect = RectTransform.LayoutRectOf(from);
        var origin = fromRect.Center;
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var candidate in menu.Focusables())
        {
            if (candidate == from) continue;
            var rect = RectTransform.LayoutRectOf(candidate);
            var delta = rect.Center - origin;
            float along = Vector2.Dot(delta, direction);
            if (along <= 1f) continue;
            float across = MathF.Abs(direction.X * delta.Y - direction.Y * delta.X);
            bool inLine = direction.X != 0f
                ? rect.Y < fromRect.Y + fromRect.Height && fromRect.Y < rect.Y + rect.Height
                : rect.X < fromRect.X + fromRect.Width && fromRect.X < rect.X + rect.Width;
            // In line beats any widget off the line, however near.
            float score = (inLine ? 0f : 1e6f) + along + 2f * across;
            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }
        return best;
    }

    /// <summary>A pointer moved over one of the menu's widgets focuses it.</summary>
    private void FollowPointer(MenuFocus menu, InputState input)
    {
        if (input.PointerDelta == Vector2.Zero) return;
        for (var o = World.GetSystem<UiSystem>().Raycast(input.PointerPosition); o is not null; o = o.Parent)
        {
            if (!menu.IsInside(o)) return;
            if (MenuFocus.IsFocusable(o))
            {
                menu.Focus(o);
                return;
            }
        }
    }

    protected internal override void BeforeSceneUnload()
    {
        _open.Clear();
        _stickDirection = Vector2.Zero;
    }
}
