/*
 * Tests small interface behaviours one at a time: a looping scaler, a button's click animation, a
 * delayed self-destroyer and a label that follows the camera's facing. Each test builds its own
 * ProgressionWorld, attaches the component to a fresh object or template, and advances by frames
 * or seconds before reading the result. The scaler test records every frame and leaves the
 * judgement to AssertSwing, since a single reading could not show the range of a swing.
 */
using System.Numerics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.Progression;
using Brickfall.Game.Tests.App;
using Brickfall.Game.Tests.Progression;
using Brickfall.Game.UI;

namespace Brickfall.Game.Tests.UI;

[Collection(AudioManagerCollection.Name)]
public class InterfaceHelperTests
{
    private const float Dt = ProgressionWorld.Dt;

    /// <summary>
    /// Position and scale are chosen separately, so the rows cover neither moving, one moving
    /// alone, and both moving on different axes.
    /// </summary>
    [Theory]
    [InlineData(LoopAxe.none, LoopAxe.none)]
    [InlineData(LoopAxe.none, LoopAxe.all)]
    [InlineData(LoopAxe.Y, LoopAxe.none)]
    [InlineData(LoopAxe.X, LoopAxe.Z)]
    public void The_loop_scaler_swings_only_the_chosen_axes_between_the_start_and_the_max(LoopAxe move, LoopAxe scale)
    {
        using var w = new ProgressionWorld();
        var obj = w.World.CreateObject("Marker");
        // Three different starts around the max of 2 give three cases: X swings up from 1, Y
        // already sits at 2, and Z swings down from 3.
        obj.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        obj.AddComponent<LoopScaler>(s =>
        {
            s._moveAxe = move;
            s._scaleAxe = scale;
            s._maxValue = 2f;
            s._duration = 0.5f;
        });
        var seenPosition = new List<Vector3>();
        var seenScale = new List<Vector3>();
        for (int i = 0; i < 120; i++)
        {
            w.Frames(1);
            seenPosition.Add(obj.Transform.LocalPosition);
            seenScale.Add(obj.Transform.LocalScale);
        }
        AssertSwing(seenPosition, new Vector3(1f, 2f, 3f), move);
        AssertSwing(seenScale, Vector3.One, scale);
    }

    /// <summary>
    /// Checks the lowest and highest value seen on each axis. An axis that was not chosen must
    /// equal its start exactly, so even a slight drift fails.
    /// </summary>
    private static void AssertSwing(List<Vector3> seen, Vector3 start, LoopAxe axe)
    {
        for (int axis = 0; axis < 3; axis++)
        {
            // The single-axis enum values are one above the vector index, so Y, index 1, matches
            // the value 2. Reordering the enum would break this mapping.
            bool moves = axe == LoopAxe.all || (int)axe == axis + 1;
            float min = seen.Min(v => v[axis]), max = seen.Max(v => v[axis]);
            if (!moves)
            {
                Assert.Equal(start[axis], min);
                Assert.Equal(start[axis], max);
                continue;
            }
            // Two seconds of half-second swings: it reached the max and came back to the start more than once.
            Assert.Equal(Math.Min(start[axis], 2f), min, 1);
            // Min and Max are needed because the start may lie above the max: for Z the range is 2
            // to 3. One decimal of precision is enough, as a frame need not land exactly on the
            // end of a swing.
            Assert.Equal(Math.Max(start[axis], 2f), max, 1);
        }
    }

    [Fact]
    public void A_button_pressed_twice_quickly_punches_twice_plays_the_click_twice_and_still_clicks()
    {
        using var w = new ProgressionWorld(effects: ["ButtonClick"]);
        var button = HudWidgets.Widget(w.Hud, "Shop", new Vector2(0.5f), Vector2.Zero, new Vector2(200f, 80f));
        HudWidgets.Img(button, Sprite.Rect, HudWidgets.Panel);
        int clicks = 0;
        button.AddComponent<Button>().Click += () => clicks++;
        button.AddComponent<ButtonClickAnimation>();
        w.Frames(1);

        w.Tap(button);
        // Three frames leave the first punch under way, so the second tap interrupts it.
        w.Frames(3);
        float grown = button.Transform.LocalScale.X;
        w.Tap(button);
        Assert.Equal(2, clicks);
        Assert.Equal(2, w.Played.Count(n => n == "ButtonClick"));
        Assert.True(grown > 1f, $"the first punch had not grown the button ({grown})");
        w.Run(0.5f);
        // The scale must return to exactly one. A second punch that took the already grown size as
        // its resting size would leave the button enlarged.
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
    }

    [Fact]
    public void Every_copy_of_a_template_with_a_delayed_destroyer_removes_itself_after_the_delay_from_its_enable()
    {
        using var w = new ProgressionWorld();
        var template = new Template("Puff", o => o.AddComponent<AutoDelayDestoyer>(d => d._delay = 0.5f));
        var first = w.World.Instantiate(template);
        w.Run(0.25f);
        var second = w.World.Instantiate(template);
        // The first copy is now 0.55 seconds old, past its 0.5 delay, and the second only 0.3.
        // After the next run the second is 0.6 and must be gone too, so each copy keeps its own
        // clock.
        w.Run(0.3f);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        w.Run(0.3f);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void A_label_that_looks_at_the_camera_faces_the_way_the_camera_faces()
    {
        using var w = new ProgressionWorld();
        var label = w.World.CreateObject("Label");
        label.Transform.Position = new Vector3(5f, 1f, 3f);
        label.AddComponent<LookAtCamera>();
        w.Frames(1);
        var camera = Camera.MainOf(w.World)!.Transform;
        // Compares facings, not the line from the label to the camera. A dot product above 0.9999
        // means within about 0.8 degrees, and checking up as well rules out a roll.
        Assert.True(Vector3.Dot(camera.Forward, label.Transform.Forward) > 0.9999f);
        Assert.True(Vector3.Dot(camera.Up, label.Transform.Up) > 0.9999f);
    }
}
