namespace Brickfall.Engine.Hosting;

/// <summary>Plays a recording into a world: each frame's input and screen size as the host wrote them, for the recorded length.</summary>
public static class ReplayPlayer
{
    public static ulong Play(World world, Input.InputTape tape)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(tape);
        for (int i = 0; i < tape.Frames.Count; i++) world.Frame(tape.Apply(i, world.Input, world.Screen));
        return world.ComputeStateHash();
    }

    /// <summary>0 when the replay ended in the recorded hash; otherwise says so on <paramref name="error"/> and returns 1.</summary>
    public static int Check(ReplayFile replay, string hash, string path, TextWriter error)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(error);
        if (replay.Hash == hash) return 0;
        error.WriteLine($"brickfall: --replay: {path}: the replay ended in state {hash}, the recorded game in {replay.Hash}.");
        return 1;
    }
}
