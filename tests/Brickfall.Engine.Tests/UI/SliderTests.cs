/*
 * Checks the Slider's value rules and its pointer handling. The first two tests use a bare Slider
 * with no world, so they cover only what setting its properties does: clamping, rounding and
 * raising ValueChanged. The other two attach one to an image widget in a UiFixture and drive it
 * with presses and moves, each of which runs a frame, so the asserts see the value after the UI
 * has handled that input.
 */
using System.Numerics;
using Brickfall.Engine.UI;

namespace Brickfall.Engine.Tests.UI;

public class SliderTests
{
    [Theory]
    [InlineData(0f, 10f, false, -3f, 0f)]
    [InlineData(0f, 10f, false, 12f, 10f)]
    [InlineData(0f, 10f, false, 4.4f, 4.4f)]
    [InlineData(0f, 10f, true, 4.4f, 4f)]
    [InlineData(0f, 10f, true, 4.6f, 5f)]
    [InlineData(0f, 10f, false, float.NaN, 0f)]
    [InlineData(10f, 0f, false, 12f, 10f)] // a reversed range still clamps instead of throwing
    public void Values_are_clamped_to_the_range_and_rounded_when_whole(float min, float max, bool whole, float set, float expected)
    {
        var slider = new Slider { MinValue = min, MaxValue = max, WholeNumbers = whole };
        // NaN cannot be ordered against the range and must come out as the minimum, here 0.
        slider.Value = set;
        Assert.Equal(expected, slider.Value, 4);
    }

    [Fact]
    public void Value_changed_is_raised_only_for_real_changes_and_not_for_silent_sets()
    {
        var slider = new Slider { MaxValue = 10f, WholeNumbers = true };
        var seen = new List<float>();
        slider.ValueChanged += seen.Add;

        slider.Value = 3.2f;   // 3
        slider.Value = 2.9f;   // still 3
        slider.Value = 25f;    // 10
        slider.SetValueWithoutNotify(1f);
        slider.MaxValue = 0.5f; // the range shrinks under the value: 1 becomes 0, and that is a change

        // A notification from the silent set would show up as a 1 between the 10 and the 0.
        Assert.Equal([3f, 10f, 0f], seen);
    }

    [Fact]
    public void Pressing_and_dragging_set_the_value_and_move_fill_and_handle()
    {
        using var f = new UiFixture();
        var track = f.ImageWidget("Volume", new Vector2(100f, 100f), new Vector2(400f, 40f)).SceneObject;
        var fill = f.World.CreateObject("Fill", track).AddComponent<RectTransform>().Stretch();
        var handle = f.World.CreateObject("Handle", track).AddComponent<RectTransform>();
        var slider = track.AddComponent<Slider>(s =>
        {
            s.MaxValue = 100f;
            s.FillRect = fill;
            s.HandleRect = handle;
        });

        // The track spans x from 100 to 500, so a press at 200 is (200 − 100) / 400 = 0.25 of the
        // way, or 25 out of 100.
        f.Press(new Vector2(200f, 120f));
        Assert.Equal(25f, slider.Value, 3);
        f.MoveTo(new Vector2(900f, 120f)); // past the end
        Assert.Equal(100f, slider.Value, 3);
        f.MoveTo(new Vector2(400f, 500f)); // only the horizontal position counts
        f.Release(new Vector2(400f, 500f));

        Assert.Equal(75f, slider.Value, 3);
        Assert.Equal(0.75f, fill.AnchorMax.X, 4);
        Assert.Equal(0f, fill.AnchorMin.X);
        Assert.Equal(0.75f, handle.AnchorMin.X, 4);
        // The handle's centre ends up under the pointer: 100 + 0.75 × 400 = 400.
        Assert.Equal(400f, handle.Rect.Center.X, 2);
    }

    [Fact]
    public void A_non_interactable_slider_keeps_its_value()
    {
        using var f = new UiFixture();
        var track = f.ImageWidget("Volume", new Vector2(100f, 100f), new Vector2(400f, 40f)).SceneObject;
        var slider = track.AddComponent<Slider>(s => s.Interactable = false);

        f.Tap(new Vector2(300f, 120f));

        Assert.Equal(0f, slider.Value);
    }
}
