/*
 * Moves agents through a small NavFixture world frame by frame and checks where they end up, how
 * fast they go and when their paths are searched. Obstacles are placed first, then the ground is
 * baked, and only then are agents created and sent off. SetDestination merely asks for a path; the
 * searches and the walking happen while f.Frames advances the world.
 */
using System.Numerics;
using Brickfall.Engine.Navigation;

namespace Brickfall.Engine.Tests.Navigation;

public class AgentTests
{
    [Fact]
    public void An_agent_walks_round_a_building_to_its_destination_on_the_ground_and_faces_its_way()
    {
        using var f = new NavFixture();
        f.Box(-4f, -4f, 4f, 4f);
        f.Bake();
        var agent = f.Agent(new Vector3(-10f, 0.7f, 0f));
        agent.Speed = 5f;
        var target = new Vector3(10f, 3f, 0f);
        Assert.True(agent.SetDestination(target));

        float fastest = 0f;
        // Eight seconds is a generous cap: the straight 20 m at speed 5 would take four, and the
        // detour adds a little. Checking inside the loop catches a corner cut on any single frame.
        for (int i = 0; i < 60 * 8; i++)
        {
            // The remaining distance counts as arrival only once a path exists and no search is
            // outstanding.
            if (agent.HasPath && !agent.PathPending && agent.RemainingDistance < 0.01f) break;
            f.Frames(1);
            var p = agent.Transform.Position;
            Assert.False(p.X > -4f && p.X < 4f && p.Z > -4f && p.Z < 4f, $"inside the building at {p}");
            // The agent starts at height 0.7 and its target is at 3, yet it has to be on the
            // ground from the first frame on.
            Assert.Equal(0f, p.Y);
            fastest = MathF.Max(fastest, agent.Velocity.Length());
        }

        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(10f, 0f, 0f)), 0f, 0.05f);
        // Destination keeps the point as it was asked for, height 3 included, although the agent
        // stops at height 0.
        Assert.Equal(target, agent.Destination);
        Assert.InRange(fastest, 4.5f, 5.001f);
        // It brakes into the end and stays.
        Assert.True(agent.Velocity.Length() < 1f, $"arrives at {agent.Velocity}");
        f.Frames(2);
        Assert.True(agent.Velocity.Length() < 1e-3f, $"rests, not at {agent.Velocity}");
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(10f, 0f, 0f)), 0f, 0.05f);
        var forward = agent.Transform.Forward;
        Assert.True(forward.X > 0.5f, $"faces east-ish after coming down from the north-east corner, not {forward}");
    }

    [Fact]
    public void Stopped_or_switched_off_agents_hold_still_and_speed_up_no_faster_than_their_acceleration()
    {
        using var f = new NavFixture();
        f.Bake();
        var agent = f.Agent(Vector3.Zero);
        agent.Acceleration = 6f;
        agent.SetDestination(new Vector3(15f, 0f, 0f));
        f.Frames(6);
        // Six frames of 1/60 s at an acceleration of 6 give 6 * 6 / 60 = 0.6.
        Assert.InRange(agent.Velocity.Length(), 0.59f, 0.61f);

        agent.IsStopped = true;
        // One second is allowed for braking; after that the position must be exactly equal, with
        // no drift.
        f.Frames(60);
        var held = agent.Transform.Position;
        f.Frames(10);
        Assert.Equal(held, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        // IsStopped is cleared first, so that only the disabled state can be what holds the agent
        // still.
        agent.Enabled = false;
        f.Frames(10);
        Assert.Equal(held, agent.Transform.Position);
        Assert.False(agent.SetDestination(Vector3.Zero));
    }

    [Fact]
    public void Agents_sent_to_one_spot_keep_apart()
    {
        using var f = new NavFixture();
        f.Bake();
        // The agents start crowded: z alternates between -8 and -7, so neighbours in a row are
        // just 0.4 m apart, less than the 0.6 m demanded at the end.
        var agents = Enumerable.Range(0, 6).Select(i => f.Agent(new Vector3(-8f + i * 0.2f, 0f, -8f + i % 2), $"Agent {i}")).ToList();
        foreach (var a in agents) a.SetDestination(new Vector3(5f, 0f, 5f));
        f.Frames(60 * 6);

        for (int i = 0; i < agents.Count; i++)
            for (int j = i + 1; j < agents.Count; j++)
            {
                float d = Vector3.Distance(agents[i].Transform.Position, agents[j].Transform.Position);
                Assert.True(d > 0.6f, $"agents {i} and {j} are {d} m apart");
            }
        Assert.All(agents, a => Assert.InRange(Vector3.Distance(a.Transform.Position, new Vector3(5f, 0f, 5f)), 0f, 2f));
    }

    [Fact]
    public void A_horde_that_wants_paths_at_once_gets_them_a_few_a_frame()
    {
        using var f = new NavFixture();
        f.Box(-1f, -10f, 1f, 10f);
        f.Bake();
        var nav = f.Navigation;
        nav.MaxSearchesPerFrame = 4;
        // The agents stand in a column from z = -9 to 10, with the wall between them and the
        // target, so none has a straight way.
        var agents = Enumerable.Range(0, 20).Select(i => f.Agent(new Vector3(-6f, 0f, -9f + i), $"Agent {i}")).ToList();
        foreach (var a in agents) a.SetDestination(new Vector3(6f, 0f, 0f));
        Assert.All(agents, a => Assert.True(a.PathPending));

        f.Frames(1);
        Assert.Equal(4, nav.SearchesLastFrame);
        Assert.Equal(4, agents.Count(a => !a.PathPending));
        // Twenty agents at four searches a frame need five frames: the one above and these four.
        f.Frames(4);
        Assert.All(agents, a => Assert.False(a.PathPending));
        Assert.All(agents, a => Assert.Equal(NavPathStatus.Complete, a.PathStatus));
        // The fifth frame still ran four searches, so one idle frame has to pass before the count
        // reads zero.
        f.Frames(1);
        Assert.Equal(0, nav.SearchesLastFrame);

        // A target that moves a little in sight of the last leg moves the path's end without a search.
        foreach (var a in agents) a.SetDestination(new Vector3(6.5f, 0f, 0.5f));
        f.Frames(1);
        Assert.Equal(0, nav.SearchesLastFrame);
        Assert.All(agents, a => Assert.Equal(new Vector3(6.5f, 0f, 0.5f), a.PathEnd));
    }

    [Fact]
    public void Warp_puts_the_agent_on_walkable_ground_at_once()
    {
        using var f = new NavFixture();
        f.Box(-4f, -4f, 4f, 4f);
        f.Bake();
        var agent = f.Agent(new Vector3(-10f, 0f, 0f));
        // A velocity is set beforehand so that the zero after the warp shows it was cleared.
        agent.Velocity = new Vector3(3f, 0f, 0f);

        // The point lies inside the box and 5 m up. The nearest edge is x = 4, which is why X is
        // expected between 4 and 5.
        Assert.True(agent.Warp(new Vector3(1f, 5f, 0f)));

        var p = agent.Transform.Position;
        Assert.True(f.Grid.IsWalkable(p));
        Assert.Equal(0f, p.Y);
        Assert.InRange(p.X, 4f, 5f);
        Assert.Equal(Vector3.Zero, agent.Velocity);
    }
}
