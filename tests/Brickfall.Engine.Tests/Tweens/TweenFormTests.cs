/*
 * Covers the forms a tween can take: scale, position, rotation, colour, light, punch, jump and
 * delayed call, with the From, AsFrom and Relative variants. Each test starts tweens through the
 * fixture's world, steps it at 60 frames a second and compares the values on the way or at the
 * end. End values are mostly compared exactly, because a tween must land on its target and not a
 * rounding error beside it. Rotations and blended colours get a tolerance.
 */
using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Tweens;

namespace Brickfall.Engine.Tests.Tweens;

public class TweenFormTests : TweenFixture
{
    [Fact]
    public void Popups_grow_with_OutBack_overshooting_and_shrink_with_InBack_to_exactly_zero()
    {
        var popup = NewTransform("Popup");
        popup.LocalScale = Vector3.Zero;
        popup.ScaleTo(1f, 0.3f).WithEase(Ease.OutBack);
        float largest = 0f;
        // 18 frames are the full 0.3 s. The overshoot exists only in between, so the scale is
        // sampled after each frame.
        for (int i = 0; i < 18; i++)
        {
            Frames(1);
            largest = MathF.Max(largest, popup.LocalScale.X);
        }
        Assert.True(largest > 1.05f, $"OutBack overshoots; largest was {largest}");
        Assert.Equal(Vector3.One, popup.LocalScale);

        bool hidden = false;
        popup.KillTweens();
        popup.ScaleTo(0f, 0.3f).WithEase(Ease.InBack).OnCompleted(() => hidden = true);
        Run(0.3f);
        Assert.True(hidden);
        Assert.Equal(Vector3.Zero, popup.LocalScale);
    }

    [Fact]
    public void From_starts_at_the_given_value_at_once_and_as_from_ends_at_the_current_value()
    {
        float fill = 0.3f;
        // From writes the start value through the setter immediately, before the delay has run,
        // which is why fill is already 1 on the next line.
        Tweens.To(() => fill, v => fill = v, 0f, 1f).From(1f).WithDelay(1f).WithEase(Ease.Linear);
        Assert.Equal(1f, fill);
        Run(0.5f);
        fill = 0.3f; // Whatever happens during the delay, the given start stands.
        Run(1f);
        // 1.5 s have passed, 1 s of it delay, so the tween is half-way from 1 to 0. Starting from
        // the 0.3 written during the delay would give 0.15.
        Assert.Equal(0.5f, fill, 3);
        Run(0.5f);
        Assert.Equal(0f, fill);

        var box = NewTransform();
        box.LocalScale = new Vector3(2f);
        // AsFrom swaps the roles: the given 0 becomes the start and the current scale of 2 becomes
        // the end.
        box.ScaleTo(0f, 0.5f).AsFrom();
        Assert.Equal(Vector3.Zero, box.LocalScale);
        Run(0.5f);
        Assert.Equal(new Vector3(2f), box.LocalScale);
    }

    [Fact]
    public void Relative_moves_by_the_change_from_where_the_delay_left_it()
    {
        var label = NewTransform();
        label.Position = new Vector3(5f, 1f, 2f);
        label.PositionTo(Axis.Y, 3f, 1.5f).Relative().WithDelay(0.5f);
        Run(0.25f);
        label.Position = new Vector3(5f, 2f, 2f);
        Run(2f);
        // Y was 2 when the delay ended, so the change of 3 leads to 5. Had the start been read
        // when the tween was made, with Y at 1, it would be 4.
        Assert.Equal(new Vector3(5f, 5f, 2f), label.Position);
    }

    [Fact]
    public void A_single_axis_tween_leaves_the_other_axes_to_other_code()
    {
        var handle = NewTransform();
        handle.LocalPositionTo(Axis.X, 4f, 1f);
        Run(0.5f);
        // Plays the part of other code moving Z in mid-tween. A tween that wrote the whole vector
        // back from its own start would undo the 7.
        handle.LocalPosition = handle.LocalPosition with { Z = 7f };
        Run(0.5f);
        Assert.Equal(new Vector3(4f, 0f, 7f), handle.LocalPosition);
    }

    [Fact]
    public void Rotation_and_euler_tweens_end_on_their_rotation()
    {
        var a = NewTransform();
        var target = MathUtil.Euler(0f, 90f, 30f);
        a.RotationTo(target, 0.5f);

        var icon = NewTransform();
        icon.LocalEulerAnglesTo(new Vector3(0f, 180f, 0f), 1f).WithEase(Ease.Linear);
        Run(0.5f);
        Assert.Equal(90f, icon.LocalEulerAngles.Y, 2);
        Run(0.5f);

        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // compared: near 1 means equal, whatever the sign.
        Assert.True(MathF.Abs(Quaternion.Dot(target, a.Rotation)) > 0.99999f);
        Assert.True(MathF.Abs(Quaternion.Dot(MathUtil.Euler(0f, 180f, 0f), icon.LocalRotation)) > 0.99999f);
    }

    [Fact]
    public void Colour_and_light_tweens_blend_every_channel()
    {
        var light = World.CreateObject("Lamp").AddComponent<Light>();
        light.ColorTo(new Color(0f, 0.5f, 1f, 0f), 1f).WithEase(Ease.Linear);
        // Eight loops of 0.6 s take 4.8 s, within the 5 s stepped below. An even number of yoyo
        // loops ends at the start, so the intensity returns to 1.
        light.IntensityTo(10f, 0.6f).WithLoops(8, LoopType.Yoyo);
        Run(0.5f);
        Assert.Equal(new Color(0.5f, 0.75f, 1f, 0.5f).ToVector4(), light.Color.ToVector4(), new Vector4Comparer(1e-3f));
        Run(4.5f);
        Assert.Equal(new Color(0f, 0.5f, 1f, 0f), light.Color);
        Assert.Equal(1f, light.Intensity);
    }

    [Theory]
    [InlineData(0.5f, 5, 1f)]
    [InlineData(0.6f, 1, 1f)]
    [InlineData(0.4f, 10, 0.5f)]
    public void A_punch_swings_out_by_about_the_punch_and_returns_exactly_to_the_start(float duration, int vibrato, float elasticity)
    {
        var model = NewTransform();
        // A small start value: a swing that ends a rounding error off would show.
        model.LocalScale = new Vector3(0.05f);
        var punch = new Vector3(0.1f, 0.2f, 0.3f);
        bool done = false;
        model.PunchScale(punch, duration, vibrato, elasticity).OnCompleted(() => done = true);

        float widest = 0f;
        float lowest = float.MaxValue;
        while (!done)
        {
            Frames(1);
            widest = MathF.Max(widest, model.LocalScale.Z - 0.05f);
            lowest = MathF.Min(lowest, model.LocalScale.Z - 0.05f);
        }
        // The peak may fall between two frames, so the widest sample may be somewhat under the
        // full 0.3 but not over it beyond rounding.
        Assert.InRange(widest, 0.25f, 0.3f + 1e-5f);
        // Elasticity limits the swing to the far side: 0.5 allows 0.15 below the start, 1 allows
        // the full 0.3.
        Assert.True(lowest >= -0.3f * elasticity - 1e-5f);
        Assert.Equal(new Vector3(0.05f), model.LocalScale);
    }

    [Theory]
    [InlineData(1, 2f)]
    [InlineData(3, 1f)]
    public void A_jump_ends_at_the_end_and_rises_about_its_height(int count, float height)
    {
        var block = NewTransform();
        block.Position = new Vector3(1f, 0f, 1f);
        var end = new Vector3(5f, 0f, -3f);
        var tween = block.JumpTo(end, height, count, 1f);
        float highest = 0f;
        int peaks = 0;
        float previousY = 0f;
        bool rising = true;
        while (tween.IsPlaying)
        {
            Frames(1);
            float y = block.Position.Y;
            highest = MathF.Max(highest, y);
            // A peak is counted at the first falling frame after a rise. The rising flag keeps the
            // rest of the same descent from counting again, so three hops give three.
            if (rising && y < previousY) peaks++;
            rising = y >= previousY;
            previousY = y;
        }
        Assert.InRange(highest, height * 0.98f, height * 1.0001f);
        Assert.Equal(count, peaks);
        Assert.Equal(end, block.Position);
    }

    [Fact]
    public void A_local_jump_lands_on_the_seat()
    {
        var seat = NewTransform("Seat");
        seat.Position = new Vector3(3f, 1f, 0f);
        var character = NewTransform("Character");
        // Parented to the seat, so a local position of zero is the seat's own position, wherever
        // that is in the world.
        character.Owner.SetParent(seat.Owner);
        character.LocalJumpTo(Vector3.Zero, 2f, 1, 0.7f);
        Run(0.7f);
        Assert.Equal(Vector3.Zero, character.LocalPosition);
    }

    [Fact]
    public void Delayed_calls_wait_on_game_time_or_on_real_time()
    {
        int game = 0;
        int real = 0;
        Tweens.DelayedCall(1f, () => game++);
        Tweens.DelayedCall(1f, () => real++).InRealTime();
        // With game time stopped, the 1.05 s stepped below count only for the call in real time.
        // The other still has its full second to wait when the scale returns to 1.
        World.Time.TimeScale = 0f;
        Run(0.95f);
        Assert.Equal((0, 0), (game, real));
        Run(0.1f);
        Assert.Equal((0, 1), (game, real));
        World.Time.TimeScale = 1f;
        Run(1f);
        Assert.Equal((1, 1), (game, real));
    }

    private sealed class Vector4Comparer(float tolerance) : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and must then share a hash code. A constant
        /// is the simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector4 v) => 0;
    }
}
