using Brickfall.Engine.Scene;
using Brickfall.Engine.Storage;
using Brickfall.Engine.Tweens;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.Progression;

namespace Brickfall.Game.UI;

/// <summary>
/// The first-run tutorial's five steps. 0: a look at the first bridge while the game loads, with the controls
/// hidden; 4: a hint to aim; 1: an arrow to the exchanger once enough blocks are carried; 3: an arrow to the bridge
/// once more are carried; 2: an arrow to the teleport once a bridge is built. A step is shown by the event that
/// makes it relevant and finished by the action it asks for; a finished step is stored and never shown again.
/// <para>
/// Other parts reach the scene's tutorial (<c>world.FindFirst&lt;GameTutorial&gt;(includeInactive: true)</c>) and call
/// it only while its object is active: the blocks counter shows step 1 (more than <see cref="ExchangerBlocks"/>
/// carried) and step 3 (more than <see cref="BridgeBlocks"/>) at the end of a count-up, an exchange finishes step 1,
/// a built bridge finishes step 3 and then shows step 2; opening the teleport's window finishes step 2. Pressing the aim
/// control while the aim hint shows finishes step 4.
/// </para>
/// </summary>
public sealed class GameTutorial : Component, ITutorialSteps
{
    public const int StepCount = 5;
    public const int LookAtBridgeStep = 0;
    public const int ExchangerStep = 1;
    public const int TeleportStep = 2;
    public const int BridgeStep = 3;
    public const int AimStep = 4;

    /// <summary>Real seconds between the load panel's end and the end of step 0; a stopped game does not hold it.</summary>
    public const float ZeroStepDelay = 3f;

    /// <summary>Carried blocks above which the blocks counter shows the exchanger arrow.</summary>
    public const int ExchangerBlocks = 100;

    /// <summary>Carried blocks above which the blocks counter shows the bridge arrow.</summary>
    public const int BridgeBlocks = 500;

    private SceneObject? _leftPanel;
    private SceneObject? _aimButton;
    private SceneObject? _tutorText;
    private SceneObject? _bridgeCamera;
    private TutorArrowPlayer? _tutorArrowPlayer;
    private Transform? _exchangeShop;
    private SceneObject? _teleportArrow;
    private Transform? _bridgePoint;
    private SceneObject? _aimText;
    private Button? _aimControl;
    private LoadPanel? _subscribedPanel;

    /// <summary>Step 0: the panel with the controls on the left.</summary>
    public SceneObject? LeftPanel { get => _leftPanel; set => _leftPanel = value; }

    /// <summary>Step 0: the aim control.</summary>
    public SceneObject? AimButton
    {
        get => _aimButton;
        set
        {
            _aimButton = value;
            SetAimControl(value?.GetComponent<Button>());
        }
    }

    /// <summary>Step 0: the introductory text.</summary>
    public SceneObject? TutorText { get => _tutorText; set => _tutorText = value; }

    /// <summary>Step 0: the camera view of the first bridge.</summary>
    public SceneObject? BridgeCamera { get => _bridgeCamera; set => _bridgeCamera = value; }

    /// <summary>Steps 1 and 3: the arrow above the squad.</summary>
    public TutorArrowPlayer? TutorArrow { get => _tutorArrowPlayer; set => _tutorArrowPlayer = value; }

    /// <summary>Step 1: the point of the exchanger the arrow points to.</summary>
    public Transform? ExchangeShop { get => _exchangeShop; set => _exchangeShop = value; }

    /// <summary>Step 2: the arrow at the teleport.</summary>
    public SceneObject? TeleportArrow { get => _teleportArrow; set => _teleportArrow = value; }

    /// <summary>Step 3: the point of the bridge the arrow points to.</summary>
    public Transform? BridgePoint { get => _bridgePoint; set => _bridgePoint = value; }

    /// <summary>Step 4: the text that explains aiming.</summary>
    public SceneObject? AimText { get => _aimText; set => _aimText = value; }

    private Preferences Preferences => World.GetSystem<Preferences>();

    public bool IsStepFinished(int stepNumber) =>
        Preferences.GetInt(Keys.TutorStepFinishedKey(stepNumber), Keys.Defaults.TutorStepFinished) != 0;

    protected override void OnEnable()
    {
        if (_aimControl is not null) _aimControl.Click += OnAimPressed;
    }

    protected override void OnDisable()
    {
        if (_aimControl is not null) _aimControl.Click -= OnAimPressed;
    }

    protected override void Start()
    {
        var preferences = Preferences;
        if (preferences.GetInt(Keys.TutorStepFinishedKey(LookAtBridgeStep), Keys.Defaults.TutorStepFinished) == 0)
            ShowStep(LookAtBridgeStep);
        else if (preferences.GetInt(Keys.TutorStepFinishedKey(BridgeStep), Keys.Defaults.TutorStepFinished) == 1)
            SceneObject.SetActive(false);
    }

    protected override void OnDestroy()
    {
        if (_subscribedPanel is not null) _subscribedPanel.Finished -= FinishZeroStep;
    }

    /// <summary>Shows a step unless it is finished (step 0 is only shown by the tutorial's start). Other numbers do nothing.</summary>
    public void ShowStep(int stepNumber)
    {
        if (stepNumber is < 0 or >= StepCount) return;
        if (stepNumber != LookAtBridgeStep && IsStepFinished(stepNumber)) return;
        switch (stepNumber)
        {
            case LookAtBridgeStep:
                SetActive(_leftPanel, false);
                SetActive(_aimButton, false);
                SetActive(_bridgeCamera, true);
                SetActive(_tutorText, true);
                WaitForLoadPanel();
                break;
            case ExchangerStep:
                PointArrowAt(_exchangeShop);
                break;
            case TeleportStep:
                SetActive(_teleportArrow, true);
                break;
            case BridgeStep:
                PointArrowAt(_bridgePoint);
                break;
            case AimStep:
                SetActive(_aimText, true);
                break;
        }
    }

    /// <summary>Finishes a step, whether it shows or not, and stores it. Other numbers do nothing.</summary>
    public void FinishStep(int stepNumber)
    {
        switch (stepNumber)
        {
            case LookAtBridgeStep:
                SetActive(_leftPanel, true);
                SetActive(_aimButton, true);
                SetActive(_bridgeCamera, false);
                SetActive(_tutorText, false);
                break;
            case ExchangerStep or BridgeStep:
                SetActive(_tutorArrowPlayer?.SceneObject, false);
                break;
            case TeleportStep:
                SetActive(_teleportArrow, false);
                break;
            case AimStep:
                SetActive(_aimText, false);
                break;
            default:
                return;
        }
        Preferences.SetInt(Keys.TutorStepFinishedKey(stepNumber), 1);
        if (stepNumber == LookAtBridgeStep) ShowStep(AimStep);
    }

    /// <summary>The load panel's <see cref="LoadPanel.Finished"/>: step 0 ends <see cref="ZeroStepDelay"/> real seconds later.</summary>
    public void FinishZeroStep()
    {
        if (_subscribedPanel is not null) _subscribedPanel.Finished -= FinishZeroStep;
        _subscribedPanel = null;
        World.Tweens().DelayedCall(ZeroStepDelay, () => FinishStep(LookAtBridgeStep), this).InRealTime();
    }

    private void WaitForLoadPanel()
    {
        if (LoadPanel.Instance is not { IsAlive: true } panel)
        {
            // Without a panel nothing would ever end step 0, and the controls would stay hidden for good.
            Log.Warning("The tutorial found no load panel; its first step ends on its own", this);
            FinishZeroStep();
            return;
        }
        if (_subscribedPanel is not null) _subscribedPanel.Finished -= FinishZeroStep;
        _subscribedPanel = panel;
        panel.Finished += FinishZeroStep;
    }

    private void PointArrowAt(Transform? target)
    {
        if (_tutorArrowPlayer is null) return;
        _tutorArrowPlayer.SetTarget(target);
        SetActive(_tutorArrowPlayer.SceneObject, true);
    }

    // The aim hint asks for the aim control: pressing it while the hint shows is what finishes step 4.
    private void OnAimPressed()
    {
        if (_aimText is { ActiveSelf: true }) FinishStep(AimStep);
    }

    private void SetAimControl(Button? button)
    {
        if (_aimControl is not null && IsActiveAndEnabled) _aimControl.Click -= OnAimPressed;
        _aimControl = button;
        if (_aimControl is not null && IsActiveAndEnabled) _aimControl.Click += OnAimPressed;
    }

    private static void SetActive(SceneObject? obj, bool active)
    {
        if (obj is { IsAlive: true }) obj.SetActive(active);
    }
}
