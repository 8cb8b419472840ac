using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.UI;

/// <summary>
/// Makes the widgets under its object a menu that the keyboard and the gamepad can work: while it is open (and the
/// topmost open menu) the arrows, Tab, the d-pad and the left stick move a focus ring between its
/// <see cref="IFocusable"/> widgets, Enter or A submits the focused one, left and right step a focused slider, and
/// Esc or B raise <see cref="Back"/>. The pointer keeps working as before; moving it over a widget focuses it, so the
/// ring never points somewhere other than where the player is looking. Menus open over each other: only the last
/// opened one listens, and closing it hands the keys back to the one below.
/// </summary>
public sealed class MenuFocus : Component
{
    public const string RingName = "Focus Ring";

    /// <summary>How far the ring stands out round the focused widget, in canvas units.</summary>
    public const float RingMargin = 8f;

    public static readonly Sprite RingSprite = Sprite.RoundedRect(26f, 0f, 6f, new Color(1f, 0.86f, 0.2f));

    private SceneObject? _focused;
    private SceneObject? _ring;

    /// <summary>The widget focused when the menu opens; the first focusable one when null or not focusable.</summary>
    public SceneObject? DefaultFocus { get; set; }

    /// <summary>
    /// Whether a pause key may open the pause menu over this one (a popup that must be answered and holds time
    /// itself); a menu that closes on Esc leaves this false, so Esc closes it instead.
    /// </summary>
    public bool AllowsPauseOver { get; set; }

    public bool IsOpen { get; private set; }

    /// <summary>
    /// For a window that shows and hides by its own means (a scale tween, a fade): the menu opens while this holds
    /// and closes when it stops, checked every frame; null leaves opening and closing to <see cref="Open"/> and
    /// <see cref="Close"/>.
    /// </summary>
    public Func<bool>? OpenWhile { get; set; }

    /// <summary>The focused widget's object, or null.</summary>
    public SceneObject? Focused => _focused is { IsAlive: true } f ? f : null;

    /// <summary>Esc or the gamepad's B while this is the topmost open menu.</summary>
    public event Action? Back;

    /// <summary>Raised when the focus moves to another widget.</summary>
    public event Action<SceneObject?>? FocusChanged;

    internal bool HasBack => Back is not null;

    /// <summary>The key that opened a menu must not also work it in the same frame (Esc would close it again).</summary>
    internal long OpenedAtFrame { get; private set; } = -1;

    /// <summary>Starts listening, above every menu already open, and focuses <see cref="DefaultFocus"/>.</summary>
    public void Open()
    {
        if (!IsOpen)
        {
            IsOpen = true;
            OpenedAtFrame = World.Time.FrameCount;
            World.GetSystem<MenuNavigation>().Push(this);
        }
        var first = DefaultFocus is { } d && IsFocusable(d) ? d : Focusables().FirstOrDefault();
        Focus(_focused is { } kept && IsFocusable(kept) ? kept : first);
    }

    /// <summary>Stops listening and hides the ring; the menu below, if any, listens again.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        World.GetSystem<MenuNavigation>().Remove(this);
        _ring?.SetActive(false);
    }

    /// <summary>Moves the focus (and the ring) to <paramref name="target"/>, which must lie under this menu; null clears it.</summary>
    public void Focus(SceneObject? target)
    {
        if (target is not null && !IsInside(target)) return;
        if (target == _focused && (_ring is null || _ring.ActiveSelf == (target is not null && IsOpen))) return;
        _focused = target;
        PlaceRing();
        FocusChanged?.Invoke(target);
    }

    /// <summary>The menu's focusable widgets that can be used now, in the order of the object tree.</summary>
    public IEnumerable<SceneObject> Focusables()
    {
        foreach (var o in SceneObject.SelfAndDescendants())
            if (o != _ring && IsFocusable(o)) yield return o;
    }

    internal void RaiseBack() => Back?.Invoke();

    /// <summary>True when the object holds a widget navigation can use now.</summary>
    public static bool IsFocusable(SceneObject o)
    {
        if (!o.IsAlive || !o.ActiveInHierarchy) return false;
        foreach (var c in o.Components)
            if (c is IFocusable { CanFocus: true } && c.IsActiveAndEnabled) return true;
        return false;
    }

    internal static IFocusable? FocusableOn(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is IFocusable f && c.IsActiveAndEnabled) return f;
        return null;
    }

    internal bool IsInside(SceneObject o)
    {
        for (var at = o; at is not null; at = at.Parent)
            if (at == SceneObject) return true;
        return false;
    }

    private void PlaceRing()
    {
        if (_focused is null || !IsOpen)
        {
            _ring?.SetActive(false);
            return;
        }
        if (_ring is null || !_ring.IsAlive)
        {
            _ring = World.CreateObject(RingName);
            _ring.AddComponent<RectTransform>();
            _ring.AddComponent<Image>(i =>
            {
                i.Sprite = RingSprite;
                i.Color = Color.Clear;
                i.RaycastTarget = false;
            });
        }
        // A child of the focused widget, so it follows the widget's place, scale and press.
        _ring.SetParent(_focused, keepWorldPose: false);
        _ring.GetComponent<RectTransform>()!.Stretch(-RingMargin, -RingMargin, -RingMargin, -RingMargin);
        _ring.SetActive(true);
    }

    protected internal override void Update()
    {
        if (OpenWhile is not { } shown) return;
        bool open = shown();
        if (open && !IsOpen) Open();
        else if (!open && IsOpen) Close();
    }

    protected internal override void OnDisable() => Close();

    protected internal override void OnDestroy()
    {
        Close();
        if (_ring is { IsAlive: true } ring && !IsInside(ring)) World.Destroy(ring);
    }
}
