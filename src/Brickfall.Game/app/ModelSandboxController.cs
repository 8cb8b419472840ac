using System.Globalization;
using System.Numerics;
using Brickfall.Engine.Input;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.App;

/// <summary>
/// Drives the model sandbox: a left click hits the model where the pointer points, the mouse wheel sets the strength,
/// keys 0 to 3 pick the destruction strategy (numbered as <c>--strategy</c> and <see cref="DestructionType"/> number
/// them), R resets the model, and the overlay shows the model's numbers. With
/// <see cref="ScriptedHits"/> set it aims that many hits at the model's centre from the camera, a few frames apart,
/// and writes the voxel count before and after to <see cref="Output"/>.
/// </summary>
public sealed class ModelSandboxController : Component
{
    public const int OverlayLineCount = 8;
    public const float DefaultStrength = 3f;
    public const float MinStrength = 0.5f;
    public const float MaxStrength = 30f;

    /// <summary>Strength added per unit of mouse wheel.</summary>
    public const float StrengthStep = 0.5f;

    /// <summary>Frames between two scripted hits: enough for each hole to be meshed before the next ray looks for the wall.</summary>
    public const int ScriptedHitInterval = 10;

    public const float MaxHitDistance = 1000f;

    private int _framesSinceHit;
    private bool _reportedAfter;

    public VoxelObject? Model { get; set; }
    public VoxelBuilding? Building { get; set; }
    public OrbitCamera? Orbit { get; set; }
    public Label[] OverlayLines { get; set; } = [];
    public ModelSource? Source { get; set; }

    /// <summary>Hits to aim at the model's centre once it has its first mesh.</summary>
    public int ScriptedHits { get; set; }

    public DestructionType? StartStrategy { get; set; }

    /// <summary>Where the scripted hits report the voxel counts.</summary>
    public TextWriter? Output { get; set; }

    /// <summary>
    /// Seconds on a monotonic clock, for timing hits. The game has no wall clock of its own, so a host that can time
    /// code sets it; without one hits go untimed.
    /// </summary>
    public Func<double>? HitTimer { get; set; }

    public float Strength { get; set; } = DefaultStrength;

    /// <summary>Main-thread time of the last hit (the hit call, up to its routine's first wait); null when untimed or none yet.</summary>
    public double? LastHitMilliseconds { get; private set; }

    public int ScriptedHitsDone { get; private set; }
    public int? VoxelsBefore { get; private set; }
    public int? VoxelsAfter { get; private set; }

    protected override void Start()
    {
        if (Model is not { IsAlive: true } model) return;
        if (Source is { DiskPath: not null, File: { } file })
        {
            // The user's own file is read directly; its fragments come from the file beside it, or are computed.
            model.DrawVoxelFile(file);
            model.destructible = !model.data.IsEmpty;
            if (model.destructible)
            {
                if (Source.FragmentText is { } fragments) model.ProcessFragments(fragments);
                else model.LoadFragments();
            }
        }
        if (StartStrategy is { } strategy) model.destructionType = strategy;
    }

    protected override void Update()
    {
        if (Model is not { IsAlive: true } model) return;
        var input = World.Input;
        for (int i = 0; i < 4; i++)
            if (input.GetKeyDown(Key.Digit0 + i)) model.destructionType = (DestructionType)i;
        if (input.ScrollDelta != 0f) Strength = Math.Clamp(Strength + input.ScrollDelta * StrengthStep, MinStrength, MaxStrength);
        if (input.GetKeyDown(Key.R)) model.ResetModel(true);
        if (input.GetMouseButtonDown(MouseButton.Left) && Camera.MainOf(World) is { } camera)
            HitAlong(camera.ScreenPointToRay(input.PointerPosition));
        RunScriptedHits(model);
    }

    protected override void LateUpdate() => ShowOverlay();

    /// <summary>Hits the model where the ray first meets it; false when the ray meets something else or nothing.</summary>
    public bool HitAlong(Ray ray)
    {
        if (!TryMeetModel(ray, MaxHitDistance, out var point)) return false;
        Strike(point, ray.Direction);
        return true;
    }

    /// <summary>
    /// Aims a hit from the camera at the centre of the model's grid. It lands where the ray first meets the model or,
    /// once the ray passes through a hole into an empty inside, at the centre itself, so that every scripted hit counts.
    /// </summary>
    public bool HitCentre()
    {
        if (Model is not { IsAlive: true, meshFiler: { } filter } model || Camera.MainOf(World) is not { } camera) return false;
        var centre = filter.Transform.TransformPoint((model.length.ToVector3() - Vector3.One) * 0.5f);
        var from = camera.Transform.Position;
        float distance = Vector3.Distance(from, centre);
        if (distance < 1e-4f) return false;
        var ray = new Ray(from, (centre - from) / distance);
        Strike(TryMeetModel(ray, distance, out var point) ? point : centre, ray.Direction);
        return true;
    }

    private bool TryMeetModel(Ray ray, float maxDistance, out Vector3 point)
    {
        point = default;
        if (Model is not { IsAlive: true } model) return false;
        var physics = World.GetSystem<PhysicsWorld>();
        if (!physics.Raycast(ray.Origin, ray.Direction, maxDistance, PhysicsWorld.AllLayers, out var hit)) return false;
        if (hit.Collider.GetComponentInParent<VoxelObject>() != model) return false;
        point = hit.Point;
        return true;
    }

    private void Strike(Vector3 point, Vector3 direction)
    {
        var model = Model!;
        double start = HitTimer?.Invoke() ?? 0d;
        // As a beam does: the debris is pushed back toward the one who fired.
        model.AddDestruction(Strength, point, -direction);
        if (HitTimer is not null) LastHitMilliseconds = (HitTimer() - start) * 1000d;
    }

    private void RunScriptedHits(VoxelObject model)
    {
        if (ScriptedHits <= 0 || _reportedAfter || model.meshFiler?.Mesh is null && ScriptedHitsDone == 0) return;
        if (ScriptedHitsDone < ScriptedHits)
        {
            if (ScriptedHitsDone > 0 && ++_framesSinceHit < ScriptedHitInterval) return;
            if (VoxelsBefore is null)
            {
                VoxelsBefore = model.GetVoxelCount();
                Output?.WriteLine(string.Format(CultureInfo.InvariantCulture, "voxels before: {0}", VoxelsBefore));
            }
            HitCentre();
            ScriptedHitsDone++;
            // The log, not standard output: a measure of this machine, for finding where a live hit spends its time.
            if (LastHitMilliseconds is { } ms)
                World.Log.Info(string.Format(CultureInfo.InvariantCulture, "scripted hit {0}: {1:0.000} ms on the main thread", ScriptedHitsDone, ms), this);
            _framesSinceHit = 0;
            return;
        }
        // The count is final once every destruction of the series has ended.
        if (model.destructionCount == 0) ReportAfter(model);
    }

    private void ReportAfter(VoxelObject model)
    {
        _reportedAfter = true;
        VoxelsAfter = model.GetVoxelCount();
        Output?.WriteLine(string.Format(CultureInfo.InvariantCulture, "voxels after: {0} ({1} of {2} hits)", VoxelsAfter, ScriptedHitsDone, ScriptedHits));
    }

    // A run cut short by its frame count still says where it got to.
    protected override void OnApplicationQuit()
    {
        if (ScriptedHits > 0 && !_reportedAfter && VoxelsBefore is not null && Model is { IsAlive: true } model) ReportAfter(model);
    }

    private void ShowOverlay()
    {
        if (OverlayLines.Length == 0) return;
        var lines = OverlayText();
        for (int i = 0; i < OverlayLines.Length; i++)
            if (OverlayLines[i] is { IsAlive: true } label) label.Text = i < lines.Count ? lines[i] : "";
    }

    /// <summary>The overlay's lines as they read now.</summary>
    public IReadOnlyList<string> OverlayText()
    {
        var c = CultureInfo.InvariantCulture;
        string name = Path.GetFileName(Source?.DisplayName ?? Model?.path ?? "");
        if (Model is not { IsAlive: true } model || model.data.IsEmpty)
            return [$"{name}: no model (see the log)", "", "", "", "", "", Help, ViewHelp];
        int count = model.GetVoxelCount();
        float share = model.initialVoxelCount > 0 ? 1f - count / (float)model.initialVoxelCount : 0f;
        int strategy = (int)model.destructionType;
        string hit = LastHitMilliseconds is { } ms ? string.Format(c, "last hit: {0:0.00} ms on the main thread (rebuild not counted)", ms) : "last hit: not timed";
        return
        [
            string.Format(c, "{0}: {1} of {2} voxels", name, count, model.initialVoxelCount),
            string.Format(c, "destroyed: {0:0.0} %", share * 100f),
            string.Format(c, "strategy {0}: {1}", strategy, model.destructionType),
            string.Format(c, "strength: {0:0.0}", Strength),
            hit,
            RebuildText(model),
            Help,
            ViewHelp,
        ];
    }

    private const string Help = "click: hit | wheel: strength | 0-3: strategy | R: reset";

    private const string ViewHelp = "right drag, arrows: turn | W/S: nearer, farther";

    private string RebuildText(VoxelObject model)
    {
        var c = CultureInfo.InvariantCulture;
        if (Building is not { IsAlive: true } building) return "";
        if (building.IsReconstruction) return string.Format(c, "rebuild in {0} s", Math.Max(0, (int)MathF.Ceiling(building.Remaining)));
        if (building.ReconstructionRoutine is { IsRunning: true })
            return string.Format(c, "rebuild starts {0:0} s after the last heavy hit", building.DelayForRestore);
        return string.Format(c, "rebuilds once {0:0} % is destroyed", model.percentForDestroy * 100f);
    }
}
