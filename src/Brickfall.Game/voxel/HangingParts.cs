using Brickfall.Engine.Scene;
using Brickfall.Game.App;

namespace Brickfall.Game.Voxel;

/// <summary>
/// The optional rule that parts of a model left hanging without support fall (the <c>FallingParts</c> option, off by
/// default). After a hit the model's grid is flood-filled from its ground layer, the lowest layer that held voxels
/// when the model was loaded; whatever the fill does not reach hangs, and falls as debris. The fill works
/// through at most <see cref="Budget"/> cells a frame over all models, in the order they were hit, so a hit costs
/// its own frame nothing and the frames a fall appears at depend only on the grids. A model hit again while its
/// fill runs is filled once more afterwards; since hits only take cells away, what one fill found hanging still hangs.
/// A reset of the model drops its fill.
/// </summary>
public sealed class HangingParts : Component
{
    /// <summary>Cells looked at per frame over all fills.</summary>
    public const int DefaultBudget = 60_000;

    private readonly List<Fill> _fills = [];
    private VoxelHits? _hits;

    public int Budget { get; set; } = DefaultBudget;

    /// <summary>Fills under way or waiting.</summary>
    public int Pending => _fills.Count;

    /// <summary>Groups of cells that fell since the scene started.</summary>
    public int Falls { get; private set; }

    private bool IsOn => World.GetSystem<GameOptionsStore>().Current.FallingParts;

    protected override void OnEnable()
    {
        _hits = World.GetSystem<VoxelHits>();
        _hits.Landed += OnHit;
    }

    protected override void OnDisable()
    {
        if (_hits is not null) _hits.Landed -= OnHit;
        _hits = null;
        _fills.Clear();
    }

    private void OnHit(VoxelHit hit)
    {
        if (hit.IsFall || !IsOn || hit.Model is not { IsAlive: true } model || model.data.IsEmpty) return;
        foreach (var fill in _fills)
        {
            if (fill.Model != model) continue;
            fill.Again = true;
            return;
        }
        _fills.Add(NewFill(model));
    }

    private Fill NewFill(VoxelObject model) => new(model, GroundLayer(model), this);

    // The marks and queue of a finished fill serve the next, so steady fire on a building does not churn the heap.
    private bool[]? _spareReached;
    private int[]? _spareQueue;

    private (bool[] Reached, int[] Queue) Buffers(int cells)
    {
        var reached = _spareReached is { } r && r.Length >= cells ? r : new bool[cells];
        var queue = _spareQueue is { } q && q.Length >= cells ? q : new int[cells];
        _spareReached = null;
        _spareQueue = null;
        Array.Clear(reached, 0, cells);
        return (reached, queue);
    }

    private void GiveBack(Fill fill)
    {
        if (_spareReached is null || _spareReached.Length < fill.Reached.Length) _spareReached = fill.Reached;
        if (_spareQueue is null || _spareQueue.Length < fill.Queue.Length) _spareQueue = fill.Queue;
    }

    protected override void Update()
    {
        int budget = Math.Max(1, Budget);
        while (budget > 0 && _fills.Count > 0)
        {
            var fill = _fills[0];
            if (!fill.Model.IsAlive || !ReferenceEquals(fill.Model.data.Blocks, fill.Blocks))
            {
                // Destroyed, or reset to its saved grid: nothing of this fill holds any more.
                _fills.RemoveAt(0);
                GiveBack(fill);
                continue;
            }
            if (!fill.Step(ref budget)) continue;
            var groups = fill.HangingGroups();
            if (groups.Count > 0)
            {
                Falls += groups.Count;
                fill.Model.DropHanging(groups);
            }
            _fills.RemoveAt(0);
            GiveBack(fill);
            if (fill.Again && fill.Model.IsAlive && !fill.Model.data.IsEmpty) _fills.Add(NewFill(fill.Model));
        }
    }

    // A grid set up without a load (a test's, a tool's) has no recorded ground: its bottom layer stands.
    private static int GroundLayer(VoxelObject model) => Math.Max(0, model.groundLayer);

    /// <summary>One flood fill of one model's grid, worked through a budget at a time.</summary>
    private sealed class Fill
    {
        private enum Phase { Seed, Spread, Collect, Done }

        private readonly int _sx, _sy, _sz, _ground;
        private readonly bool[] _reached;
        private readonly int[] _queue;
        private readonly List<int> _hanging = [];
        private int _head, _tail, _at;
        private Phase _phase;

        public Fill(VoxelObject model, int ground, HangingParts owner)
        {
            Model = model;
            Blocks = model.data.Blocks;
            _sx = model.length.X;
            _sy = model.length.Y;
            _sz = model.length.Z;
            _ground = Math.Clamp(ground, 0, Math.Max(0, _sz - 1));
            (_reached, _queue) = owner.Buffers(Blocks.Length);
            _at = _ground * _sx * _sy;
        }

        public VoxelObject Model { get; }
        public Voxel[] Blocks { get; }
        public bool[] Reached => _reached;
        public int[] Queue => _queue;
        public bool Again { get; set; }

        /// <summary>Works on until the budget is spent; true once the fill is complete.</summary>
        public bool Step(ref int budget)
        {
            int cells = Blocks.Length;
            if (_sx * _sy * _sz != cells) return Finish();
            while (budget > 0)
            {
                switch (_phase)
                {
                    case Phase.Seed:
                        int layerEnd = Math.Min(cells, (_ground + 1) * _sx * _sy);
                        for (; _at < layerEnd && budget > 0; _at++, budget--)
                            if (Blocks[_at].active) Reach(_at);
                        if (_at >= layerEnd) _phase = Phase.Spread;
                        break;
                    case Phase.Spread:
                        for (; _head < _tail && budget > 0; budget--)
                        {
                            int cell = _queue[_head++];
                            int x = cell % _sx, rest = cell / _sx, y = rest % _sy, z = rest / _sy;
                            if (x > 0) Try(cell - 1);
                            if (x < _sx - 1) Try(cell + 1);
                            if (y > 0) Try(cell - _sx);
                            if (y < _sy - 1) Try(cell + _sx);
                            if (z > 0) Try(cell - _sx * _sy);
                            if (z < _sz - 1) Try(cell + _sx * _sy);
                        }
                        if (_head >= _tail)
                        {
                            _phase = Phase.Collect;
                            _at = 0;
                        }
                        break;
                    case Phase.Collect:
                        for (; _at < cells && budget > 0; _at++, budget--)
                            if (Blocks[_at].active && !_reached[_at]) _hanging.Add(_at);
                        if (_at >= cells) return Finish();
                        break;
                    default:
                        return true;
                }
            }
            return _phase == Phase.Done;
        }

        private bool Finish()
        {
            _phase = Phase.Done;
            return true;
        }

        private void Try(int cell)
        {
            if (!_reached[cell] && Blocks[cell].active) Reach(cell);
        }

        private void Reach(int cell)
        {
            _reached[cell] = true;
            _queue[_tail++] = cell;
        }

        /// <summary>The hanging cells in face-connected groups, each group in the order its cells were met.</summary>
        public List<List<int>> HangingGroups()
        {
            var groups = new List<List<int>>();
            if (_hanging.Count == 0) return groups;
            // The reached marks of the fill are spent: from here they mark hanging cells already grouped.
            foreach (int start in _hanging)
            {
                if (_reached[start] || !Blocks[start].active) continue;
                var group = new List<int>();
                _reached[start] = true;
                group.Add(start);
                for (int k = 0; k < group.Count; k++)
                {
                    int cell = group[k];
                    int x = cell % _sx, rest = cell / _sx, y = rest % _sy, z = rest / _sy;
                    if (x > 0) Join(cell - 1, group);
                    if (x < _sx - 1) Join(cell + 1, group);
                    if (y > 0) Join(cell - _sx, group);
                    if (y < _sy - 1) Join(cell + _sx, group);
                    if (z > 0) Join(cell - _sx * _sy, group);
                    if (z < _sz - 1) Join(cell + _sx * _sy, group);
                }
                groups.Add(group);
            }
            return groups;
        }

        private void Join(int cell, List<int> group)
        {
            if (_reached[cell] || !Blocks[cell].active) return;
            _reached[cell] = true;
            group.Add(cell);
        }
    }
}
