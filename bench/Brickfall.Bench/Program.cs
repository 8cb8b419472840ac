/*
 * Hands the command line to one of six hand-written measurements, or to BenchmarkDotNet when it
 * contains none of their command words. The checks run in order and each returns after its run, so
 * with two commands present the earlier check wins.
 */
using BenchmarkDotNet.Running;

namespace Brickfall.Bench;

public static class Program
{
    public static void Main(string[] args)
    {
        if (args.Contains(Physics.PairedPhysicsSteps.Command))
        {
            Physics.PairedPhysicsSteps.Run(args);
            return;
        }
        if (args.Contains(Hosting.ViewHits.Command))
        {
            Hosting.ViewHits.Run(args);
            return;
        }
        if (args.Contains(Hosting.GameSceneFrames.Command))
        {
            Hosting.GameSceneFrames.Run(args);
            return;
        }
        if (args.Contains(Hosting.BotGameFrames.Command))
        {
            Hosting.BotGameFrames.Run(args);
            return;
        }
        if (args.Contains(Voxel.PeerMesherTurns.Command))
        {
            Voxel.PeerMesherTurns.Run(args);
            return;
        }
        if (args.Contains(Rendering.DrawListCounts.Command))
        {
            Rendering.DrawListCounts.Run(args);
            return;
        }
        // The arguments pass through unchanged, so BenchmarkDotNet's own options, such as
        // --filter, still work.
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }
}
