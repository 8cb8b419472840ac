/*
 * Checks how pointer input finds a widget and what events follow: clicks, drags, overlap, canvas
 * order, groups that block or disable, the virtual joystick and handlers that throw. Each test
 * places widgets at known positions in its own fixture, moves the pointer with Press, MoveTo,
 * Release or Tap, and then looks at recorded events or at the Ui system's IsPointerOverUi. The
 * widget that takes a press keeps it until release, and several tests depend on that. Positions
 * are screen pixels, equal to canvas units at the fixture's default size.
 */
using System.Numerics;
using Brickfall.Engine.Input;
using Brickfall.Engine.Logging;
using Brickfall.Engine.UI;

namespace Brickfall.Engine.Tests.UI;

public class PointerTests
{
    /// <summary>
    /// A button of this size at (100, 100) covers up to (300, 200), so the frequent point (150,
    /// 150) is inside it.
    /// </summary>
    private static readonly Vector2 Size = new(200f, 100f);

    /// <summary>
    /// The release is at a different point but still inside the button, so small movement does not
    /// cancel a click. The order is fixed: down, up, then click.
    /// </summary>
    [Fact]
    public void A_press_and_release_on_the_same_button_clicks_once_with_down_and_up_events()
    {
        using var f = new UiFixture();
        var button = f.ButtonWidget("Shoot", new Vector2(100f, 100f), Size);
        var events = new List<string>();
        button.PointerDown += _ => events.Add("down");
        button.PointerUp += _ => events.Add("up");
        button.Click += () => events.Add("click");

        f.Press(new Vector2(150f, 150f));
        Assert.True(button.IsPressed);
        f.Release(new Vector2(160f, 140f));

        Assert.Equal(["down", "up", "click"], events);
        Assert.False(button.IsPressed);
    }

    /// <summary>
    /// A click needs press and release on the same widget. A loses it because the release is over
    /// B, and B because the press was not its own.
    /// </summary>
    [Fact]
    public void Releasing_over_another_widget_clicks_neither()
    {
        using var f = new UiFixture();
        var a = f.ButtonWidget("A", new Vector2(100f, 100f), Size);
        var b = f.ButtonWidget("B", new Vector2(400f, 100f), Size);
        int clicks = 0, ups = 0;
        a.Click += () => clicks++;
        b.Click += () => clicks++;
        a.PointerUp += _ => ups++;

        f.Press(new Vector2(150f, 150f));
        f.MoveTo(new Vector2(450f, 150f));
        f.Release(new Vector2(450f, 150f));

        Assert.Equal(0, clicks);
        Assert.Equal(1, ups); // The button that took the press hears its end wherever it happens.
    }

    /// <summary>
    /// The press lands on empty space, so no button holds it when the pointer is released over A.
    /// </summary>
    [Fact]
    public void A_press_that_begins_off_the_button_does_not_click_it_on_release()
    {
        using var f = new UiFixture();
        var button = f.ButtonWidget("A", new Vector2(100f, 100f), Size);
        int clicks = 0;
        button.Click += () => clicks++;

        f.Press(new Vector2(900f, 900f));
        f.Release(new Vector2(150f, 150f));

        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// Back spans (100, 100) to (300, 200) and Front (150, 120) to (350, 220). The point (200, 150)
    /// is in both and goes to the later sibling alone; (110, 110) is only in Back.
    /// </summary>
    [Fact]
    public void Overlapping_siblings_the_later_one_is_in_front()
    {
        using var f = new UiFixture();
        var back = f.ButtonWidget("Back", new Vector2(100f, 100f), Size);
        var front = f.ButtonWidget("Front", new Vector2(150f, 120f), Size);
        var hits = new List<string>();
        back.Click += () => hits.Add("back");
        front.Click += () => hits.Add("front");

        f.Tap(new Vector2(200f, 150f));  // both
        f.Tap(new Vector2(110f, 110f));  // back only

        Assert.Equal(["front", "back"], hits);
    }

    /// <summary>
    /// Both buttons cover the same area, so sort order alone decides. Raising the first canvas from
    /// below 5 to 10 must change the result of the very next tap.
    /// </summary>
    [Fact]
    public void A_higher_sort_order_canvas_is_hit_first_whatever_the_scene_order()
    {
        using var f = new UiFixture();
        var under = f.ButtonWidget("Under", new Vector2(100f, 100f), Size);
        var top = f.MakeCanvas("Top", sortOrder: 5);
        var over = f.ButtonWidget("Over", new Vector2(100f, 100f), Size, top.SceneObject);
        var hits = new List<string>();
        under.Click += () => hits.Add("under");
        over.Click += () => hits.Add("over");

        f.Tap(new Vector2(150f, 150f));
        f.Canvas.SortOrder = 10; // the first canvas, earlier in the scene, now comes to the front
        f.Tap(new Vector2(150f, 150f));

        Assert.Equal(["over", "under"], hits);
    }

    /// <summary>
    /// The overlay has no handlers, yet as an image in front it still stops the pointer. Turning
    /// BlocksRaycasts off on its group lets the same tap through.
    /// </summary>
    [Fact]
    public void A_group_that_does_not_block_raycasts_lets_the_pointer_through()
    {
        using var f = new UiFixture();
        var back = f.ButtonWidget("Back", new Vector2(100f, 100f), Size);
        var overlay = f.ImageWidget("Overlay", new Vector2(0f, 0f), new Vector2(800f, 800f));
        var group = overlay.SceneObject.AddComponent<CanvasGroup>();
        int clicks = 0;
        back.Click += () => clicks++;

        f.Tap(new Vector2(150f, 150f));
        Assert.Equal(0, clicks); // the overlay covers the button

        group.BlocksRaycasts = false;
        f.Tap(new Vector2(150f, 150f));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The button's own flag is never touched; the group above makes it non-interactable and
    /// changes its tint. It still catches the pointer, so IsPointerOverUi stays true while clicks
    /// are dropped.
    /// </summary>
    [Fact]
    public void A_non_interactable_group_swallows_presses_but_still_counts_as_ui()
    {
        using var f = new UiFixture();
        var panel = f.Widget("Panel", Vector2.Zero, new Vector2(800f, 800f));
        var group = panel.AddComponent<CanvasGroup>(g => g.Interactable = false);
        var button = f.ButtonWidget("Buy", new Vector2(100f, 100f), Size, panel);
        int clicks = 0;
        button.Click += () => clicks++;
        f.MoveTo(new Vector2(150f, 150f));

        Assert.False(button.IsInteractable);
        Assert.Equal(new Brickfall.Engine.Mathematics.Color(0.62f, 0.62f, 0.62f, 0.7f), button.CurrentTint);
        Assert.True(f.Ui.IsPointerOverUi);
        f.Tap(new Vector2(150f, 150f));
        Assert.Equal(0, clicks);

        // Allowing the group again takes effect on the next tap, without touching the button.
        group.Interactable = true;
        f.Tap(new Vector2(150f, 150f));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_non_interactable_button_ignores_the_pointer_and_shows_no_press()
    {
        using var f = new UiFixture();
        var button = f.ButtonWidget("Bonus", new Vector2(100f, 100f), Size);
        button.Interactable = false;
        int events = 0;
        button.Click += () => events++;
        button.PointerDown += _ => events++;

        f.Press(new Vector2(150f, 150f));
        Assert.False(button.IsPressed);
        f.Release(new Vector2(150f, 150f));
        // A click raised from code is ignored as well, not only one from the pointer.
        button.InvokeClick();

        Assert.Equal(0, events);
    }

    /// <summary>
    /// Being interactable at the press is not enough: it is checked again at release, so a button
    /// disabled in between drops the click.
    /// </summary>
    [Fact]
    public void A_button_made_non_interactable_while_held_does_not_click()
    {
        using var f = new UiFixture();
        var button = f.ButtonWidget("Bonus", new Vector2(100f, 100f), Size);
        int clicks = 0;
        button.Click += () => clicks++;

        f.Press(new Vector2(150f, 150f));
        button.Interactable = false;
        f.Release(new Vector2(150f, 150f));

        Assert.Equal(0, clicks);
    }

    /// <summary>
    /// The icon covers (110, 110) to (160, 160) and is the widget hit at (130, 130). It handles
    /// nothing, so the press passes up to its parent, the button; the caption over it does not
    /// catch the pointer.
    /// </summary>
    [Fact]
    public void Presses_on_a_child_without_handlers_reach_the_button_above_it()
    {
        using var f = new UiFixture();
        var button = f.ButtonWidget("Teleport", new Vector2(100f, 100f), Size);
        f.ImageWidget("Icon", new Vector2(10f, 10f), new Vector2(50f, 50f), button.SceneObject);
        f.Widget("Caption", Vector2.Zero, Size, button.SceneObject).AddComponent<Label>(l => l.Text = "Go");
        int clicks = 0;
        button.Click += () => clicks++;

        f.Tap(new Vector2(130f, 130f)); // on the icon, under the caption

        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pointer_over_ui_tracks_widgets_and_a_press_that_began_on_one()
    {
        using var f = new UiFixture();
        f.ButtonWidget("Stick", new Vector2(100f, 100f), Size);
        f.Widget("Caption", new Vector2(600f, 100f), Size).AddComponent<Label>(l => l.Text = "Score");

        f.MoveTo(new Vector2(150f, 150f));
        Assert.True(f.Ui.IsPointerOverUi);
        f.MoveTo(new Vector2(650f, 150f));
        Assert.False(f.Ui.IsPointerOverUi); // labels do not catch the pointer
        f.MoveTo(new Vector2(1000f, 600f));
        Assert.False(f.Ui.IsPointerOverUi);

        // From here the pointer is captured: a press that began on the button counts as over the
        // interface even at (1000, 600), where nothing lies, until it is released.
        f.Press(new Vector2(150f, 150f));
        f.MoveTo(new Vector2(1000f, 600f));
        Assert.True(f.Ui.IsPointerOverUi);
        f.Release(new Vector2(1000f, 600f));
        Assert.False(f.Ui.IsPointerOverUi);
    }

    /// <summary>
    /// The earlier MoveTo leaves the last known answer at false. The raw input is then changed
    /// without running a frame, so a probe that reads true during Update shows the answer was
    /// worked out anew.
    /// </summary>
    [Fact]
    public void The_pointer_is_read_fresh_within_the_frame_before_the_interface_runs()
    {
        using var f = new UiFixture();
        f.ButtonWidget("Shoot", new Vector2(100f, 100f), Size);
        f.MoveTo(new Vector2(1000f, 600f));

        // The host moved the pointer and a component asks during Update, before the interface's own pass.
        f.World.Input.SetPointer(new Vector2(150f, 150f));
        // Null means the probe never ran, which also fails the assertion below.
        bool? seen = null;
        f.World.CreateObject("Probe").AddComponent<UpdateProbe>(p => p.OnUpdate = () => seen = f.Ui.IsPointerOverUi);
        f.Frame();

        Assert.True(seen);
    }

    /// <summary>
    /// The pad spans 100 to 400, and 600 pixels over 3 frames make steps of 200, giving 350, 550
    /// and 750. The logged X follows the screen position rather than starting at the pad's left
    /// edge. PointerUp comes before EndDrag.
    /// </summary>
    [Fact]
    public void Scripted_drag_reaches_the_handler_that_took_the_press_in_order()
    {
        using var f = new UiFixture();
        var pad = f.ImageWidget("Pad", new Vector2(100f, 100f), new Vector2(300f, 300f)).SceneObject.AddComponent<PointerEvents>();
        var events = new List<string>();
        pad.PointerDown += _ => events.Add("down");
        pad.BeginDrag += _ => events.Add("begin");
        pad.Drag += e => events.Add($"drag {e.LocalPosition.X:0}");
        pad.EndDrag += _ => events.Add("end");
        pad.PointerUp += _ => events.Add("up");

        // Ends outside the pad: drags follow the finger anywhere.
        var script = new InputScript().Drag(new Vector2(150f, 150f), new Vector2(750f, 150f), fromFrame: 1, frames: 3);
        f.Run(script, 6);

        Assert.Equal(["down", "begin", "drag 350", "drag 550", "drag 750", "up", "end"], events);
    }

    /// <summary>
    /// The area is 300 wide with its centre at (250, 750), so the radius is 150 and a 75 pixel drag
    /// reads 0.5. Beyond the radius the direction is cut to length 1.
    /// </summary>
    [Fact]
    public void The_virtual_joystick_reports_the_drag_inside_the_unit_circle_and_recentres_on_release()
    {
        using var f = new UiFixture();
        var area = f.ImageWidget("Joystick", new Vector2(100f, 600f), new Vector2(300f, 300f)).SceneObject;
        var handle = f.World.CreateObject("Handle", area).AddComponent<RectTransform>();
        var stick = area.AddComponent<VirtualJoystick>(j => j.Handle = handle);
        var center = new Vector2(250f, 750f);

        f.Press(center);
        Assert.Equal(Vector2.Zero, stick.Direction);
        f.MoveTo(center + new Vector2(75f, 0f));
        Assert.Equal(0.5f, stick.Horizontal, 4);
        f.MoveTo(center + new Vector2(0f, -600f)); // far above: clamped, and up is positive
        Assert.Equal(0f, stick.Horizontal, 4);
        Assert.Equal(1f, stick.Vertical, 4);
        // The handle stops at the rim, 150 above the centre. Y is negative here because layout Y
        // grows downwards, while Vertical is positive upwards.
        Assert.Equal(new Vector2(0f, -150f), handle.AnchoredPosition);

        f.Release(center + new Vector2(0f, -600f));
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, handle.AnchoredPosition);
        Assert.False(stick.IsHeld);
    }

    /// <summary>
    /// With a radius of 150 the dead zone of 0.2 is 30 pixels. An offset of 15 reads 0, and 60
    /// reads the plain 60 / 150 = 0.4; rescaling the range beyond the dead zone would give 0.25.
    /// </summary>
    [Fact]
    public void The_joystick_dead_zone_reads_small_offsets_as_zero()
    {
        using var f = new UiFixture();
        var area = f.ImageWidget("Joystick", new Vector2(100f, 600f), new Vector2(300f, 300f)).SceneObject;
        var stick = area.AddComponent<VirtualJoystick>(j => j.DeadZone = 0.2f);

        f.Press(new Vector2(250f + 15f, 750f));
        Assert.Equal(0f, stick.Horizontal);
        f.MoveTo(new Vector2(250f + 60f, 750f));
        Assert.Equal(0.4f, stick.Horizontal, 4);
    }

    /// <summary>
    /// The exception must not escape the tap or leave the pointer stuck. The second tap still
    /// reaches the handler, making two calls, and the message ends up in the log at error level.
    /// </summary>
    [Fact]
    public void A_failing_handler_is_logged_and_the_next_press_still_works()
    {
        using var f = new UiFixture();
        var sink = new CapturingLogSink();
        f.World.Log.AddSink(sink);
        var events = f.ImageWidget("Bad", new Vector2(100f, 100f), Size).SceneObject.AddComponent<PointerEvents>();
        int downs = 0;
        events.PointerDown += _ =>
        {
            downs++;
            throw new InvalidOperationException("boom");
        };

        f.Tap(new Vector2(150f, 150f));
        f.Tap(new Vector2(150f, 150f));

        Assert.Equal(2, downs);
        Assert.Contains(sink.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    /// <summary>
    /// The point is the middle of the screen, where the camera sees the canvas placed 10 units
    /// ahead. The pointer is moved there again after ReceivesPointer is set, so the new setting is
    /// what changes the answer, and Raycast then returns the image's object.
    /// </summary>
    [Fact]
    public void World_space_canvases_do_not_take_the_pointer_unless_asked()
    {
        using var f = new UiFixture();
        WorldCanvasTests.AddCamera(f.World);
        var bar = WorldCanvasTests.AddWorldCanvas(f.World, new Vector3(0f, 0f, 10f));
        var hp = f.World.CreateObject("Hp", bar.SceneObject).AddComponent<Image>();
        var center = new Vector2(960f, 540f);

        f.MoveTo(center);
        Assert.False(f.Ui.IsPointerOverUi);

        bar.ReceivesPointer = true;
        f.MoveTo(center);
        Assert.True(f.Ui.IsPointerOverUi);
        Assert.Equal(hp.SceneObject, f.Ui.Raycast(center));
    }
}
