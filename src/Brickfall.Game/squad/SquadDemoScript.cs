using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Input;

namespace Brickfall.Game.Squad;

/// <summary>
/// The scripted play of <c>--play-squad</c>, for screenshots of the squad at work: after the load, a walk along the
/// street, a turn to the buildings, then the mouse held outside the widgets for a long burst from every weapon while
/// the aim sweeps across a facade, and a bomb thrown in the middle of it. Every frame of a phase sets its input
/// afresh, so the window's own input (read before each frame) cannot undo it.
/// </summary>
public static class SquadDemoScript
{
    public const int WalkFrom = 60;
    public const int WalkFrames = 120;
    public const int TurnFrames = 12;
    public const int FireFrom = WalkFrom + WalkFrames + TurnFrames + 6;
    public const int FireFrames = 300;
    public const int BombAt = FireFrom + 120;

    /// <summary>The last frame the script touches; a screenshot a little later shows the dust settling.</summary>
    public const int LastFrame = FireFrom + FireFrames;

    public static InputScript Build(World world)
    {
        var script = new InputScript();
        for (int f = WalkFrom; f < WalkFrom + WalkFrames; f++) script.At(f, i => i.SetKey(Key.D, true));
        for (int f = WalkFrom + WalkFrames; f < WalkFrom + WalkFrames + TurnFrames; f++)
            script.At(f, i =>
            {
                i.SetKey(Key.D, false);
                i.SetKey(Key.W, true);
            });
        script.At(WalkFrom + WalkFrames + TurnFrames, i => i.SetKey(Key.W, false));

        for (int k = 0; k < FireFrames; k++)
        {
            // A slow sweep: right and back across the facade, a little higher on the way back.
            float t = k / (float)FireFrames;
            float x = 0.5f + 0.08f * MathF.Sin(t * MathF.Tau);
            float y = 0.55f - 0.05f * t;
            script.At(FireFrom + k, i =>
            {
                i.SetKey(Key.W, false);
                i.SetKey(Key.D, false);
                i.SetPointer(new Vector2(x * world.Screen.Width, y * world.Screen.Height));
                i.SetMouseButton(MouseButton.Left, true);
                i.SetKey(Key.G, FireFrom + k == BombAt);
            });
        }
        script.At(LastFrame, i => i.SetMouseButton(MouseButton.Left, false));
        return script;
    }
}
