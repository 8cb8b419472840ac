using Brickfall.Engine.Scene;
using Brickfall.Engine.Vox;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.App;

/// <summary>
/// Builds the city's models a few at a time, nearest the squad first, so the first frame of the scene is not spent on
/// the whole city: each frame it hands parsed files to models (which then cut their fragments and start their first
/// mesh build) until <see cref="VoxelsPerFrame"/> voxels have been handed over, at least one model a frame. The order
/// and the pace depend only on the layout and the frame count, so headless runs stay repeatable.
/// </summary>
public sealed class CityLoader : Component
{
    /// <summary>About a few milliseconds of fragment building on a desktop processor.</summary>
    public const int DefaultVoxelsPerFrame = 8_000;

    private readonly List<(VoxelObject Model, VoxFile File)> _queue = [];
    private int _next;
    private int _frames;

    public int VoxelsPerFrame { get; set; } = DefaultVoxelsPerFrame;

    /// <summary>Models handed their file so far.</summary>
    public int Started => _next;

    public int Total => _queue.Count;

    /// <summary>The models in the order they are started.</summary>
    public IEnumerable<VoxelObject> Queue => _queue.Select(q => q.Model);

    /// <summary>Every model has been handed its file.</summary>
    public bool IsDone => _next >= _queue.Count;

    /// <summary>Raised once, in the frame the last model is handed its file.</summary>
    public event Action? AllStarted;

    /// <summary>Queues a model (set not to build on start) with its parsed file; models are started in the order queued.</summary>
    public void Enqueue(VoxelObject model, VoxFile file)
    {
        ArgumentNullException.ThrowIfNull(model);
        ArgumentNullException.ThrowIfNull(file);
        _queue.Add((model, file));
    }

    protected override void Update()
    {
        if (IsDone) return;
        _frames++;
        int handed = 0;
        while (_next < _queue.Count && (handed == 0 || handed < VoxelsPerFrame))
        {
            var (model, file) = _queue[_next++];
            if (!model.IsAlive) continue;
            handed += file.Models.Count > 0 ? Math.Max(1, file.Models[0].Voxels.Count) : 1;
            model.DrawVoxelFile(file);
        }
        if (!IsDone) return;
        Log.Info($"City: all {_queue.Count} models have their files, over {_frames} frames", this);
        AllStarted?.Invoke();
    }
}
