using System.Globalization;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Routines;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;

namespace Brickfall.Game.Voxel;

/// <summary>
/// A building that rebuilds itself. When its model reports that enough of it is gone, the building waits
/// <see cref="DelayForRestore"/> seconds, then counts down <see cref="RestoreTime"/> seconds with a placeholder
/// model and fill images on show, and resets the model to the state it was loaded in. Every report during the wait
/// starts the wait again, so a building under fire rebuilds only once the shooting stops; reports during the
/// countdown change nothing. The building also hands its reward budget to the model.
/// </summary>
public sealed class VoxelBuilding : Component
{
    public const float DefaultDelayForRestore = 10f;
    public const int DefaultTotalCost = 1000;

    private VoxelObject? _voxelObject;
    private float _restoreTime;
    private float _delayForRestore = DefaultDelayForRestore;
    private int _totalCost = DefaultTotalCost;
    private SceneObject? _restoreModel;
    private List<Image> _fillAmountImages = new();
    private Label? _countdownLabel;
    private Routine? _reconstructionRoutine;
    private VoxelObject? _subscribed;

    /// <summary>The countdown is running.</summary>
    public bool IsReconstruction { get; private set; }

    /// <summary>A reconstruction was started or started again (the wait begins anew).</summary>
    public event Action? BuildingStartReconstruction;

    /// <summary>The building's voxel model (a scene setting).</summary>
    public VoxelObject? VoxelObject
    {
        get => _voxelObject;
        set => _voxelObject = value;
    }

    /// <summary>Length of the visible countdown, in seconds.</summary>
    public float RestoreTime
    {
        get => _restoreTime;
        set => _restoreTime = value;
    }

    /// <summary>Seconds between the last report and the start of the countdown.</summary>
    public float DelayForRestore
    {
        get => _delayForRestore;
        set => _delayForRestore = value;
    }

    /// <summary>The building's reward budget, copied into the model's <c>totalScoresCount</c> when enabled.</summary>
    public int TotalCost
    {
        get => _totalCost;
        set => _totalCost = value;
    }

    /// <summary>Shown only during the countdown, in place of the broken building.</summary>
    public SceneObject? RestoreModel
    {
        get => _restoreModel;
        set => _restoreModel = value;
    }

    /// <summary>Countdown indicators: their fill is the share of the countdown left. The first one's parent is shown only during the countdown.</summary>
    public List<Image> FillAmountImages
    {
        get => _fillAmountImages;
        set => _fillAmountImages = value ?? new List<Image>();
    }

    /// <summary>Optional: shows the whole seconds left of the countdown.</summary>
    public Label? CountdownLabel
    {
        get => _countdownLabel;
        set => _countdownLabel = value;
    }

    /// <summary>The reconstruction routine started last.</summary>
    public Routine? ReconstructionRoutine => _reconstructionRoutine;

    /// <summary>Seconds left of the countdown; the full time before it starts, 0 or less at its end.</summary>
    public float Remaining { get; private set; }

    /// <summary>The object shown during the countdown together with the images: the parent of the first image.</summary>
    public SceneObject? CountdownPanel => _fillAmountImages.Count > 0 ? _fillAmountImages[0]?.SceneObject.Parent : null;

    protected override void OnEnable()
    {
        if (_voxelObject is not { IsAlive: true } model)
        {
            Log.Error($"VoxelBuilding {Name} has no voxel model set; it will never rebuild.", this);
            return;
        }
        model.ReconstructionPercentageReached += StartReconstruction;
        _subscribed = model;
        model.totalScoresCount = _totalCost;
    }

    protected override void OnDisable()
    {
        if (_subscribed is not null) _subscribed.ReconstructionPercentageReached -= StartReconstruction;
        _subscribed = null;
        // Disabling stops the routine; a countdown cut short must not leave the building deaf to the next trigger.
        if (!IsReconstruction) return;
        IsReconstruction = false;
        HideCountdown();
    }

    /// <summary>Starts the wait before the countdown, or starts it again; ignored while the countdown runs.</summary>
    public void StartReconstruction()
    {
        if (IsReconstruction) return;
        BuildingStartReconstruction?.Invoke();
        StopRoutine(_reconstructionRoutine);
        _reconstructionRoutine = StartRoutine(Reconstruction());
    }

    /// <summary>The timed routine of the rebuild: the wait, the countdown (once per physics step) and the reset.</summary>
    public IEnumerator<object?> Reconstruction()
    {
        yield return Wait.Seconds(_delayForRestore);

        IsReconstruction = true;
        float remaining = _restoreTime;
        Remaining = remaining;
        _restoreModel?.SetActive(true);
        var panel = CountdownPanel;
        if (panel is null) Log.Warning($"VoxelBuilding {Name} has no countdown images; the countdown runs unseen.", this);
        panel?.SetActive(true);
        FaceCamera();

        while (remaining > 0f)
        {
            remaining -= Time.FixedDeltaTime;
            Remaining = remaining;
            float fill = remaining / _restoreTime;
            foreach (var image in _fillAmountImages)
                if (image is { IsAlive: true }) image.FillAmount = fill;
            ShowSecondsLeft(remaining);
            yield return Wait.FixedStep;
        }

        EndCountdown();
    }

    private void EndCountdown()
    {
        IsReconstruction = false;
        _restoreModel?.SetActive(false);
        if (_voxelObject is { IsAlive: true } model) model.ResetModel(true);
        CountdownPanel?.SetActive(false);
    }

    private void HideCountdown()
    {
        if (_restoreModel is { IsAlive: true } restore) restore.SetActive(false);
        if (CountdownPanel is { IsAlive: true } panel) panel.SetActive(false);
    }

    private void ShowSecondsLeft(float remaining)
    {
        if (_countdownLabel is not { IsAlive: true } label) return;
        label.Text = Math.Max(0, (int)MathF.Ceiling(remaining)).ToString(CultureInfo.InvariantCulture);
    }

    // The countdown hangs in the scene as a world-space panel; turned as the camera is, it is read face on.
    protected override void LateUpdate()
    {
        if (IsReconstruction) FaceCamera();
    }

    private void FaceCamera()
    {
        if (CountdownPanel is not { } panel || Camera.MainOf(World) is not { } camera) return;
        var canvas = Canvas.RootOf(panel);
        if (canvas is { RenderMode: CanvasRenderMode.WorldSpace }) canvas.Transform.Rotation = camera.Transform.Rotation;
    }
}
