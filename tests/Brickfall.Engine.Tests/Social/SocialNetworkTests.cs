/*
 * Checks that the social network finishes initialising in a later frame and never inside the
 * Initialize call, and that an app activation counts only once that has happened. Make builds a
 * world with a capturing log sink and fetches the SocialNetwork system from it; the tests then
 * call the system, step frames and compare callbacks, counters and log lines.
 */
using Brickfall.Engine.Logging;
using Brickfall.Engine.Social;

namespace Brickfall.Engine.Tests.Social;

public class SocialNetworkTests
{
    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static (World, SocialNetwork, CapturingLogSink) Make()
    {
        var world = new World();
        var log = new CapturingLogSink();
        world.Log.AddSink(log);
        return (world, world.GetSystem<SocialNetwork>(), log);
    }

    [Fact]
    public void Initialisation_completes_in_the_next_frame_and_then_activation_is_recorded()
    {
        var (world, social, log) = Make();
        // A variable from a deconstruction cannot itself be declared with using, so this second
        // name takes care of the disposal.
        using var world_ = world;
        var seen = new List<bool>();
        // What the entry scene does: initialise, and report the activation from the callback.
        social.Initialize(() =>
        {
            seen.Add(social.IsInitialized);
            social.ActivateApp();
        });

        Assert.Empty(seen);
        Assert.False(social.IsInitialized);
        world.Frame(1 / 60f);
        // The second frame would expose a callback that was run again, since seen must hold a
        // single entry.
        world.Frame(1 / 60f);

        Assert.Equal([true], seen);
        Assert.Equal(1, social.ActivationsReported);
        Assert.Equal(
            ["Social network: initialising", "Social network: initialised", "Social network: app activation reported"],
            log.Messages(LogLevel.Info));
    }

    [Fact]
    public void A_call_after_initialisation_still_completes_later_never_inside_the_call()
    {
        var (world, social, _) = Make();
        using var world_ = world;
        social.Initialize(() => { });
        // Two requests wait at once here, and one frame must be enough to complete the
        // initialisation.
        social.Initialize(() => { });
        world.Frame(1 / 60f);
        Assert.True(social.IsInitialized);

        int late = 0;
        social.Initialize(() => late++);
        Assert.Equal(0, late);
        world.Frame(1 / 60f);
        world.Frame(1 / 60f);
        Assert.Equal(1, late);
    }

    [Fact]
    public void Activation_before_initialisation_is_not_reported_and_a_throwing_callback_is_logged()
    {
        var (world, social, log) = Make();
        using var world_ = world;
        // Too early, so it gives a warning and is dropped, not queued: the count is still 0 after
        // the initialisation below has completed.
        social.ActivateApp();
        int after = 0;
        social.Initialize(() => throw new InvalidOperationException("boom"));
        // Queued behind the throwing callback to show that the exception does not keep later
        // callbacks from running.
        social.Initialize(() => after++);
        world.Frame(1 / 60f);

        Assert.Equal(0, social.ActivationsReported);
        Assert.Equal(["Social network is not initialised; the app activation is not reported"], log.Warnings);
        Assert.StartsWith("InvalidOperationException: boom", Assert.Single(log.Errors));
        Assert.Equal(1, after);
    }
}
