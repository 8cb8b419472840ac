using System.Numerics;

namespace Brickfall.Engine.Navigation;

public sealed partial class NavigationSystem
{
    /// <summary>How hard overlapping agents push apart: a full overlap pushes at this many times the agent's speed.</summary>
    public float SeparationWeight { get; set; } = 2.5f;

    private void MoveAgents(float dt)
    {
        if (_agents.Count == 0 || dt <= 0f) return;
        if (_positions.Length < _agents.Count) _positions = new Vector3[Math.Max(16, _agents.Count * 2)];
        // Everyone pushes off where the others stood at the frame's start, so the order of moving changes nothing.
        for (int i = 0; i < _agents.Count; i++) _positions[i] = _agents[i].Transform.Position;
        var grid = Grid;
        for (int i = 0; i < _agents.Count; i++) Move(_agents[i], i, dt, grid);
    }

    private void Move(NavAgent agent, int index, float dt, NavGrid? grid)
    {
        var position = _positions[index];
        var desired = Vector3.Zero;
        float remaining = 0f;
        bool following = agent.HasPath && !agent.IsStopped;
        if (following)
        {
            float reach = MathF.Max(0.2f, agent.Radius);
            while (agent.CornerIndex < agent.Corners.Count - 1 && NavAgent.Flat(agent.Corners[agent.CornerIndex] - position).LengthSquared() < reach * reach)
                agent.CornerIndex++;
            // A corner taken wide (pushed off by others) is done with once the one after it is in sight; otherwise a
            // crowd circles a corner only one of them can stand on.
            if (grid is not null && agent.CornerIndex < agent.Corners.Count - 1 && grid.LineOfSight(position, agent.Corners[agent.CornerIndex + 1]))
                agent.CornerIndex++;
            remaining = agent.RemainingDistance;
            float left = remaining - agent.StoppingDistance;
            if (left > 1e-3f)
            {
                var toward = NavAgent.Flat(agent.Corners[agent.CornerIndex] - position);
                float length = toward.Length();
                if (length > 1e-5f)
                {
                    float speed = agent.Speed;
                    if (agent.AutoBraking && agent.Acceleration > 0f) speed = MathF.Min(speed, MathF.Sqrt(2f * agent.Acceleration * left));
                    desired = toward / length * speed;
                }
            }
            else if (agent.Truncated && !agent.Queued)
            {
                // The search gave up short of its goal: go on from here.
                Enqueue(agent);
            }
        }
        var push = Separation(agent, index);
        // Crowding round one end: whoever is pushed there counts as arrived, or they would squeeze into each other.
        if (push != Vector3.Zero && remaining - agent.StoppingDistance < 4f * agent.Radius) desired = Vector3.Zero;
        desired += push * MathF.Max(agent.Speed, 1f) * SeparationWeight;
        agent.DesiredVelocity = desired;

        var velocity = MoveTowards(NavAgent.Flat(agent.Velocity), desired, agent.Acceleration * dt);
        var step = velocity * dt;
        if (following && agent.CornerIndex == agent.Corners.Count - 1 && !agent.IsStopped)
        {
            // Never past the end of the path in one step.
            float left = MathF.Max(0f, remaining - agent.StoppingDistance);
            float len = step.Length();
            if (len > left && len > 0f)
            {
                step *= left / len;
                velocity *= left / len;
            }
        }
        var next = position + step;
        if (grid is not null && grid.IsWalkable(position) && !grid.IsWalkable(next))
        {
            // Slide along the blocked cell's side instead of stopping dead.
            var alongX = new Vector3(next.X, position.Y, position.Z);
            var alongZ = new Vector3(position.X, position.Y, next.Z);
            if (grid.IsWalkable(alongX))
            {
                next = alongX;
                velocity.Z = 0f;
            }
            else if (grid.IsWalkable(alongZ))
            {
                next = alongZ;
                velocity.X = 0f;
            }
            else
            {
                next = position;
                velocity = Vector3.Zero;
            }
        }
        next.Y = grid?.GroundHeight ?? 0f;
        agent.Velocity = velocity;
        if (next != position) agent.Transform.Position = next;
        if (agent.UpdateRotation && !agent.IsStopped) Turn(agent, velocity, dt);
    }

    private Vector3 Separation(NavAgent agent, int index)
    {
        var push = Vector3.Zero;
        var at = _positions[index];
        float radius = agent.Radius;
        for (int j = 0; j < _agents.Count; j++)
        {
            if (j == index) continue;
            float reach = radius + _agents[j].Radius;
            if (reach <= 0f) continue;
            var away = NavAgent.Flat(at - _positions[j]);
            float d2 = away.LengthSquared();
            if (d2 >= reach * reach) continue;
            float d = MathF.Sqrt(d2);
            // Two agents on one spot part along a direction fixed by their order, the same in every run.
            var dir = d > 1e-4f ? away / d : (index < j ? Vector3.UnitX : -Vector3.UnitX);
            push += dir * ((reach - d) / reach);
        }
        float len = push.Length();
        return len > 1f ? push / len : push;
    }

    private static void Turn(NavAgent agent, Vector3 velocity, float dt)
    {
        if (velocity.LengthSquared() < 0.0025f) return;
        var forward = agent.Transform.Forward;
        float current = MathF.Atan2(forward.X, forward.Z);
        float wanted = MathF.Atan2(velocity.X, velocity.Z);
        float delta = wanted - current;
        while (delta > MathF.PI) delta -= 2f * MathF.PI;
        while (delta < -MathF.PI) delta += 2f * MathF.PI;
        float most = agent.AngularSpeed * (MathF.PI / 180f) * dt;
        float yaw = current + Math.Clamp(delta, -most, most);
        agent.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw, 0f, 0f);
    }

    private static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var diff = target - current;
        float len = diff.Length();
        return len <= maxDelta || len < 1e-6f ? target : current + diff / len * maxDelta;
    }
}
