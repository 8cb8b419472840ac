using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Input;

namespace Brickfall.Game.Squad;

/// <summary>
/// The scripted play of <c>--play-squad</c>, for screenshots of the squad at work: after the load, a walk along the
/// street, a turn to the tower across it, then the mouse held outside the widgets for a long burst from every weapon while
/// the aim sweeps across a facade, and a bomb thrown in the middle of it; then
/// the level-up the burst earned is answered with the middle upgrade. Every frame of a phase sets its input
/// afresh, so the window's own input (read before each frame) cannot undo it.
/// </summary>
public static class SquadDemoScript
{
    public const int WalkFrom = 60;
    public const int WalkFrames = 120;
    public const int TurnFrames = 12;
    public const int FireFrom = WalkFrom + WalkFrames + TurnFrames + 6;
    public const int FireFrames = 150;
    public const int BombAt = FireFrom + 40;

    /// <summary>The end of the burst of fire.</summary>
    public const int LastFrame = FireFrom + FireFrames;

    /// <summary>Where the level-ups' upgrades are chosen; the picture of the result is best taken a little over a second after them (frame 480).</summary>
    public const int UpgradeAt = LastFrame + 20;

    public static InputScript Build(World world)
    {
        var script = new InputScript();
        for (int f = WalkFrom; f < WalkFrom + WalkFrames; f++) script.At(f, i => i.SetKey(Key.D, true));
        for (int f = WalkFrom + WalkFrames; f < WalkFrom + WalkFrames + TurnFrames; f++)
            script.At(f, i =>
            {
                // Up and right together: the squad turns to face the tower across the street.
                i.SetKey(Key.D, true);
                i.SetKey(Key.W, true);
            });
        script.At(WalkFrom + WalkFrames + TurnFrames, i =>
        {
            i.SetKey(Key.W, false);
            i.SetKey(Key.D, false);
        });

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

        // The burst levels the squad up, perhaps twice: pick the middle upgrade each time, so that the picture
        // after it is the city's.
        var upgrade = new Vector2(0.5f, 0.61f);
        foreach (int f in new[] { UpgradeAt, UpgradeAt + 1, UpgradeAt + 40, UpgradeAt + 41 })
        {
            bool down = f is UpgradeAt or UpgradeAt + 40;
            script.At(f, i =>
            {
                i.SetPointer(upgrade * new Vector2(world.Screen.Width, world.Screen.Height));
                i.SetMouseButton(MouseButton.Left, down);
            });
        }
        return script;
    }
}
