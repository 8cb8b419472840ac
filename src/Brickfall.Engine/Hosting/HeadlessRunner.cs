using System.Globalization;
using Brickfall.Engine.Input;

namespace Brickfall.Engine.Hosting;

/// <summary>
/// Runs a world with no window, no sound and no wall clock: every frame lasts exactly <see cref="FrameTime"/>, and
/// input comes only from a script, so two runs of the same scene and seed end in the same state.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs <paramref name="frames"/> frames and returns the world's state hash.</summary>
    public static ulong Run(World world, int frames, InputScript? script = null, float frameTime = FrameTime)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (int i = 0; i < frames; i++)
        {
            // The script is keyed to the frame about to begin, which the clock counts from 1.
            script?.Apply(world.Input, world.Time.FrameCount + 1);
            world.Frame(frameTime);
        }
        return world.ComputeStateHash();
    }

    /// <summary>The hash as the hosts print it: 16 lower-case hex digits.</summary>
    public static string FormatHash(ulong hash) => hash.ToString("x16", CultureInfo.InvariantCulture);
}
