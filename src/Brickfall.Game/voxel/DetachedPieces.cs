using Brickfall.Engine.Core;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;

namespace Brickfall.Game.Voxel;

/// <summary>
/// Keeps the pieces that hits break off models from piling up: a piece that has lain still for
/// <see cref="RestSeconds"/> sinks into the ground and is freed, so does one still not settled (wedged and
/// trembling, or falling off the world) after <see cref="LifeSeconds"/>, and once more than <see cref="MaxAlive"/> are in the
/// scene the oldest sink at once. Every piece is a body with its own mesh and hull, so without a bound a long game
/// gathers thousands of them and the simulation slows to a crawl.
/// </summary>
public sealed class DetachedPieces : WorldSystem
{
    /// <summary>Seconds a piece lies still before it sinks away.</summary>
    public const float DefaultRestSeconds = 10f;

    /// <summary>Seconds after which a piece sinks even if it never came to rest.</summary>
    public const float DefaultLifeSeconds = 60f;

    /// <summary>Pieces in the scene at most, sinking ones not counted: enough for a few buildings' worth of rubble.</summary>
    public const int DefaultMaxAlive = 300;

    /// <summary>Seconds a piece takes to sink out of sight.</summary>
    public const float SinkSeconds = 1.5f;

    /// <summary>Speed (units a second, and radians a second for the spin) under which a piece counts as lying still.</summary>
    public const float RestSpeed = 0.05f;

    private readonly List<Entry> _pieces = [];
    private int _sinking;

    private enum State { Lying, Sinking, Gone }

    private sealed class Entry(SceneObject piece)
    {
        public readonly SceneObject Piece = piece;
        public float Still;
        public float Age;
        public State State;
    }

    public float RestSeconds { get; set; } = DefaultRestSeconds;

    public float LifeSeconds { get; set; } = DefaultLifeSeconds;

    public int MaxAlive { get; set; } = DefaultMaxAlive;

    /// <summary>Pieces in the scene, sinking ones included.</summary>
    public int Count => _pieces.Count(e => e.State != State.Gone && e.Piece.IsAlive);

    /// <summary>Pieces sinking away now.</summary>
    public int SinkingCount => _sinking;

    /// <summary>Takes a freshly broken-off piece into care; the oldest sink once there are too many.</summary>
    public void Add(SceneObject piece)
    {
        ArgumentNullException.ThrowIfNull(piece);
        _pieces.Add(new Entry(piece));
        SinkOverCap();
    }

    protected override void Frame()
    {
        float dt = World.Time.DeltaTime;
        int kept = 0;
        for (int i = 0; i < _pieces.Count; i++)
        {
            var entry = _pieces[i];
            if (entry.State == State.Gone || !entry.Piece.IsAlive)
            {
                if (entry.State == State.Sinking) _sinking--;
                continue;
            }
            _pieces[kept++] = entry;
            // A piece waiting hidden for its model's rebuild has not landed yet.
            if (entry.State != State.Lying || !entry.Piece.ActiveInHierarchy) continue;
            var body = entry.Piece.GetComponent<Rigidbody>();
            bool still = body is null || body.IsSleeping
                || body.Velocity.LengthSquared() < RestSpeed * RestSpeed && body.AngularVelocity.LengthSquared() < RestSpeed * RestSpeed;
            entry.Still = still ? entry.Still + dt : 0f;
            entry.Age += dt;
            if (entry.Still >= RestSeconds || entry.Age >= LifeSeconds) Sink(entry);
        }
        _pieces.RemoveRange(kept, _pieces.Count - kept);
        SinkOverCap();
    }

    private void SinkOverCap()
    {
        int cap = Math.Max(0, MaxAlive);
        int lying = _pieces.Count(e => e.State == State.Lying);
        for (int i = 0; lying > cap && i < _pieces.Count; i++)
        {
            if (_pieces[i].State != State.Lying) continue;
            Sink(_pieces[i]);
            lying--;
        }
        // A burst larger than the cap within one sinking time: the oldest of the sinking go at once.
        for (int i = 0; _sinking > cap && i < _pieces.Count; i++)
        {
            if (_pieces[i].State != State.Sinking) continue;
            Free(_pieces[i]);
        }
    }

    /// <summary>
    /// The piece stops taking part in the simulation (nothing may rest on what is leaving) and slides straight down by
    /// its own size, then is freed.
    /// </summary>
    private void Sink(Entry entry)
    {
        var piece = entry.Piece;
        if (!piece.ActiveSelf)
        {
            // Never shown: nothing to watch sink.
            Free(entry);
            return;
        }
        entry.State = State.Sinking;
        _sinking++;
        foreach (var collider in piece.GetComponentsInChildren<Collider>()) World.Destroy(collider);
        if (piece.GetComponent<Rigidbody>() is { } body) World.Destroy(body);
        float depth = 0.1f;
        foreach (var filter in piece.GetComponentsInChildren<MeshFilter>())
            if (filter.Mesh is { } mesh)
                depth = MathF.Max(depth, 2f * mesh.Bounds.Extents.Length() * MathF.Abs(piece.Transform.LocalScale.X) + 0.1f);
        var t = piece.Transform;
        t.KillTweens();
        t.PositionTo(Axis.Y, t.Position.Y - depth, SinkSeconds).WithEase(Ease.InQuad).OnCompleted(() => Free(entry));
    }

    private void Free(Entry entry)
    {
        if (entry.State == State.Gone) return;
        if (entry.State == State.Sinking) _sinking--;
        entry.State = State.Gone;
        World.Destroy(entry.Piece);
    }

    protected override void BeforeSceneUnload()
    {
        _pieces.Clear();
        _sinking = 0;
    }
}
