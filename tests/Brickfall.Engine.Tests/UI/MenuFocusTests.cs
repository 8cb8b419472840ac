/*
 * Drives menus with simulated keys, gamepad buttons and pointer moves, and checks which widget has
 * focus, what gets clicked and which menu hears the input. Most tests start from Grid, which
 * builds and opens a menu, then send input through Key or Pad and read Focused. The world is
 * shared within a test through one fixture, and xUnit makes a new instance of the class for each
 * test, so nothing carries over. Input takes effect only when a frame runs, which is why the
 * helpers step frames themselves.
 */
using System.Numerics;
using Brickfall.Engine.Input;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;

namespace Brickfall.Engine.Tests.UI;

public sealed class MenuFocusTests : IDisposable
{
    private readonly UiFixture _f = new();

    public void Dispose() => _f.World.Dispose();

    private MenuNavigation Navigation => _f.World.GetSystem<MenuNavigation>();

    /// <summary>
    /// Runs one frame with the key down and one with it up, so a second call with the same key
    /// counts as a new press.
    /// </summary>
    private void Key(Key key)
    {
        _f.World.Input.SetKey(key, true);
        _f.Frame();
        _f.World.Input.SetKey(key, false);
        _f.Frame();
    }

    /// <summary>
    /// The same two-frame press as Key, for the gamepad.
    /// </summary>
    private void Pad(GamepadButton button)
    {
        _f.World.Input.SetGamepadButton(button, true);
        _f.Frame();
        _f.World.Input.SetGamepadButton(button, false);
        _f.Frame();
    }

    /// <summary>A menu of a 2 × 2 grid of buttons with a slider below them, and the names clicked, in order.</summary>
    private (MenuFocus Menu, Slider Slider, List<string> Clicks) Grid()
    {
        var root = _f.Widget("Menu", Vector2.Zero, new Vector2(1000f, 1000f));
        var clicks = new List<string>();
        // The buttons are created in the order A, B, C, D, with the slider after them, and Tab
        // follows that order. The 400 by 200 spacing gives the arrow keys a clear neighbour to the
        // side and below.
        foreach (var (name, x, y) in new[] { ("A", 0f, 0f), ("B", 400f, 0f), ("C", 0f, 200f), ("D", 400f, 200f) })
            _f.ButtonWidget(name, new Vector2(x, y), new Vector2(300f, 100f), root).Click += () => clicks.Add(name);
        var slider = _f.Widget("Volume", new Vector2(0f, 400f), new Vector2(700f, 60f), root).AddComponent<Slider>(s => s.Value = 0.5f);
        var menu = root.AddComponent<MenuFocus>();
        // One frame runs before Open and one after, so tests begin with a menu that has already
        // been processed while open.
        _f.Frame();
        menu.Open();
        _f.Frame();
        return (menu, slider, clicks);
    }

    /// <summary>
    /// The path is A, right to B, down to D, left to C, mixing both devices to show they share one
    /// focus. Enter and the pad button then click C once each. The ring is a child of the focused
    /// widget, so its parent tells where it is.
    /// </summary>
    [Fact]
    public void Arrows_and_the_d_pad_move_to_the_nearest_widget_that_way_and_Enter_or_A_submit_it()
    {
        var (menu, _, clicks) = Grid();
        Assert.Equal("A", menu.Focused?.Name);
        Assert.Equal(menu.Focused, menu.Focused!.Find(MenuFocus.RingName)?.Parent);

        Key(Input.Key.Right);
        Assert.Equal("B", menu.Focused?.Name);
        Pad(GamepadButton.DPadDown);
        Assert.Equal("D", menu.Focused?.Name);
        Key(Input.Key.Left);
        Assert.Equal("C", menu.Focused?.Name);
        Key(Input.Key.Enter);
        Pad(GamepadButton.FaceDown);
        Assert.Equal(["C", "C"], clicks);
        Assert.NotNull(menu.Focused!.Find(MenuFocus.RingName));
    }

    [Fact]
    public void Tab_steps_in_tree_order_and_wraps_and_a_disabled_widget_is_passed_over()
    {
        var (menu, _, _) = Grid();
        _f.World.AllObjects().Single(o => o.Name == "B").GetComponent<Button>()!.Interactable = false;
        Key(Input.Key.Tab);
        Assert.Equal("C", menu.Focused?.Name);
        // Two steps from C, through D to the slider; the next Tab wraps to A.
        Key(Input.Key.Tab);
        Key(Input.Key.Tab);
        Assert.Equal("Volume", menu.Focused?.Name);
        Key(Input.Key.Tab);
        Assert.Equal("A", menu.Focused?.Name);
        // Shift stays held through the next Tab, which therefore steps backwards from A and wraps
        // to the slider.
        _f.World.Input.SetKey(Input.Key.LeftShift, true);
        Key(Input.Key.Tab);
        Assert.Equal("Volume", menu.Focused?.Name);
    }

    /// <summary>
    /// Up from the top row wraps to the slider at the bottom. One step is 0.05, so the value goes
    /// 0.5, 0.55 and, after two steps left, 0.45, with the focus staying put. Down then wraps to A.
    /// </summary>
    [Fact]
    public void Left_and_right_step_a_focused_slider_instead_of_moving_and_up_and_down_wrap()
    {
        var (menu, slider, _) = Grid();
        Key(Input.Key.Up);
        Assert.Equal("Volume", menu.Focused?.Name);
        Key(Input.Key.Right);
        Assert.Equal(0.55f, slider.Value, 4);
        Key(Input.Key.Left);
        Key(Input.Key.Left);
        Assert.Equal(0.45f, slider.Value, 4);
        Assert.Equal("Volume", menu.Focused?.Name);
        Key(Input.Key.Down);
        Assert.Equal("A", menu.Focused?.Name);
    }

    [Fact]
    public void Only_the_topmost_menu_hears_the_keys_and_closing_it_hands_them_back()
    {
        var (lower, _, lowerClicks) = Grid();
        int lowerBacks = 0, upperBacks = 0;
        lower.Back += () => lowerBacks++;
        var upperRoot = _f.Widget("Upper", new Vector2(1200f, 0f), new Vector2(400f, 400f));
        var upperClicks = 0;
        _f.ButtonWidget("OK", Vector2.Zero, new Vector2(300f, 100f), upperRoot).Click += () => upperClicks++;
        var upper = upperRoot.AddComponent<MenuFocus>();
        upper.Back += () =>
        {
            upperBacks++;
            upper.Close();
        };
        _f.Frame();
        upper.Open();
        _f.Frame();

        Assert.Same(upper, Navigation.Top);
        Key(Input.Key.Enter);
        Key(Input.Key.Escape);
        // The Escape that closes the upper menu must not also reach the lower one within the same
        // press, so lowerBacks is still 0.
        Assert.Equal((1, 1, 0), (upperClicks, upperBacks, lowerBacks));
        Assert.Empty(lowerClicks);
        Assert.Same(lower, Navigation.Top);
        Pad(GamepadButton.FaceRight);
        Assert.Equal(1, lowerBacks);
    }

    /// <summary>
    /// The component opens the menu while Escape is newly down, so the menu could see the same
    /// press and go back at once. Just the second press may raise Back.
    /// </summary>
    [Fact]
    public void The_key_that_opens_a_menu_does_not_also_work_it()
    {
        var root = _f.Widget("Menu", Vector2.Zero, new Vector2(400f, 400f));
        _f.ButtonWidget("OK", Vector2.Zero, new Vector2(300f, 100f), root);
        var menu = root.AddComponent<MenuFocus>();
        int backs = 0;
        menu.Back += () => backs++;
        root.AddComponent<OpenOnEscape>();
        Key(Input.Key.Escape);
        Assert.True(menu.IsOpen);
        Assert.Equal(0, backs);
        Key(Input.Key.Escape);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void The_pointer_moved_over_a_widget_focuses_it()
    {
        var (menu, _, _) = Grid();
        // D covers (400, 200) to (700, 300), so this is its centre.
        _f.MoveTo(new Vector2(550f, 250f));
        Assert.Equal("D", menu.Focused?.Name);
    }

    private sealed class OpenOnEscape : Component
    {
        protected internal override void Update()
        {
            // The pattern also fails when there is no MenuFocus, so a missing or already open menu
            // is left alone.
            if (World.Input.GetKeyDown(Input.Key.Escape) && GetComponent<MenuFocus>() is { IsOpen: false } m) m.Open();
        }
    }
}
