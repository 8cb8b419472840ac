/*
 * Runs one bridge from loading to completion. Start switches the trigger collider off and
 * schedules Load, which either restores a finished bridge or calls OpenByLevel to switch the
 * collider on for deliveries. AddBlock then adds to the paid count, refreshes label and fill, and
 * calls FinishBuilding once the total is reached. Restoring and finishing share GrowModel, so the
 * model, wall and walkable deck end up the same either way.
 */
using System.Globalization;
using Brickfall.Engine;
using Brickfall.Engine.Storage;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Navigation;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.Squad;
using Brickfall.Game.UI;

namespace Brickfall.Game.Progression;

/// <summary>
/// The bridge into a zone: it takes blocks from the squad until its total is paid, then grows into place, opens the
/// zone's wall and adds the squad member waiting at it. A built bridge is stored under "ZoneOpen_" + zone id; what was
/// paid towards an unbuilt one lives only as long as the scene.
/// </summary>
public sealed class ZoneBridge : Component
{
    public const float LoadDelay = 1f;

    private SceneObject? _bridgeModel;
    private SceneObject? _wallCollider;
    private int _zoneId;
    private Label? _costText;
    private Image? _filledImage;
    private int _totalCost;
    private Transform? _unloadPoint;
    private PlayerCharacter? _playerCharacter;
    private SceneObject? _openLockCanvas;
    private SceneObject? _buildFX;
    private GameTutorial? _tutorial;
    private int _currentCost;
    /// <summary>
    /// Stays true until Load or OpenByLevel runs, so a bridge also reads as locked during the delay
    /// after Start.
    /// </summary>
    private bool _isLocked = true;
    private bool _isBuilded;

    public SceneObject? BridgeModel { get => _bridgeModel; set => _bridgeModel = value; }
    public SceneObject? WallCollider { get => _wallCollider; set => _wallCollider = value; }
    public int ZoneId { get => _zoneId; set => _zoneId = value; }
    public Label? CostText { get => _costText; set => _costText = value; }
    public Image? FilledImage { get => _filledImage; set => _filledImage = value; }
    /// <summary>
    /// A negative total becomes 0, and a total of 0 is met by the first AddBlock call, whatever its
    /// count.
    /// </summary>
    public int TotalCost { get => _totalCost; set => _totalCost = Math.Max(0, value); }
    public Transform? UnloadPoint { get => _unloadPoint; set => _unloadPoint = value; }
    public PlayerCharacter? PlayerCharacter { get => _playerCharacter; set => _playerCharacter = value; }
    public SceneObject? OpenLockCanvas { get => _openLockCanvas; set => _openLockCanvas = value; }
    public SceneObject? BuildFX { get => _buildFX; set => _buildFX = value; }
    public GameTutorial? Tutorial { get => _tutorial; set => _tutorial = value; }

    /// <summary>The deck's ground, in world space: walkable for the enemies once the bridge is built.</summary>
    public Bounds? DeckArea { get; set; }

    public int CurrentCost => _currentCost;
    public bool IsLocked => _isLocked;
    public bool IsBuilded => _isBuilded;
    /// <summary>
    /// Not clamped: 12 paid towards a total of 10 gives -2. A bridge restored by Load has paid
    /// nothing in this run, so it still reports the full total.
    /// </summary>
    public int OstCost => _totalCost - _currentCost;
    public System.Numerics.Vector3 UnloadTarget => (_unloadPoint ?? Transform).Position;

    /// <summary>Raised when the bridge is finished in this run.</summary>
    public event Action? Builded;

    protected override void Start()
    {
        // The trigger is what the squad's unloader meets; it only comes on once the bridge opens for deliveries.
        if (SceneObject.GetComponent<BoxCollider>() is { } box) box.Enabled = false;
        World.Tweens().DelayedCall(LoadDelay, Load, this);
    }

    public void Load()
    {
        // Zone 0 counts as built whatever is stored.
        if (World.GetSystem<Preferences>().GetInt(Keys.ZoneOpenKey(_zoneId), Keys.Defaults.ZoneOpen) == 1 || _zoneId == 0)
        {
            // The restored path stores nothing, raises no Builded, and leaves the tutorial and
            // analytics alone; those belong to a bridge finished in this run. The collider stays
            // off.
            _isLocked = false;
            _isBuilded = true;
            if (CostPanel is { } panel) panel.Transform.ScaleTo(0f, 0.3f);
            GrowModel();
            return;
        }
        SetText();
        _openLockCanvas?.Transform.ScaleTo(1f, 0.3f);
        _playerCharacter?.SceneObject.SetActive(true);
        OpenByLevel();
    }

    public void OpenByLevel()
    {
        _isLocked = false;
        _openLockCanvas?.Transform.ScaleTo(1f, 0.3f);
        if (SceneObject.GetComponent<BoxCollider>() is { } box) box.Enabled = true;
        BumpLabel();
        SetText();
    }

    public void AddBlock(int count, ResourceUnloader resourceUnloader)
    {
        // Ignores blocks that arrive after completion, which keeps FinishBuilding from running
        // again through this method.
        if (_isBuilded) return;
        _currentCost += count;
        BumpLabel();
        SetText();
        if (_filledImage is { } fill)
        {
            // Stops the previous fill tween so two never write FillAmount together; the new one
            // starts from wherever the fill stands.
            World.Tweens().Kill(fill);
            // A zero total shows as full instead of dividing by zero. The cast avoids integer
            // division: 3 of 12 gives 0.25, and an overpaid 14 of 12 is held at 1.
            float share = _totalCost <= 0 ? 1f : Math.Clamp((float)_currentCost / _totalCost, 0f, 1f);
            World.Tweens().To(() => fill.FillAmount, v => fill.FillAmount = v, share, 0.3f, fill);
        }
        if (_currentCost >= _totalCost)
        {
            // The squad member is opened before FinishBuilding, so this has already happened when
            // Builded is raised.
            resourceUnloader?.OpenCharacter(_zoneId);
            FinishBuilding();
        }
    }

    public void FinishBuilding()
    {
        // Set first, so an AddBlock call made from a Builded handler returns at once.
        _isBuilded = true;
        CostPanel?.Transform.ScaleTo(0f, 0.3f);
        _openLockCanvas?.Transform.ScaleTo(0f, 0.3f);
        GrowModel();
        World.GetSystem<Preferences>().SetInt(Keys.ZoneOpenKey(_zoneId), 1);
        if (TutorialActive) _tutorial!.FinishStep(GameTutorial.BridgeStep);
        // Checked again because finishing the previous step may have left the tutorial inactive.
        if (TutorialActive) _tutorial!.ShowStep(GameTutorial.TeleportStep);
        Builded?.Invoke();
        AnalyticsEvents.ReportLevelComplete(World, _zoneId);
    }

    private bool TutorialActive => _tutorial is { IsAlive: true, SceneObject.ActiveInHierarchy: true };

    private SceneObject? CostPanel => _costText?.SceneObject.Parent;

    private void GrowModel()
    {
        if (_bridgeModel is { } model)
        {
            model.Transform.KillTweens();
            model.Transform.ScaleTo(1f, 0.5f).WithEase(Ease.OutBack);
        }
        _buildFX?.SetActive(true);
        _wallCollider?.SetActive(false);
        if (DeckArea is { } deck) World.GetSystem<NavigationSystem>().SetWalkable(this, deck);
    }

    private void BumpLabel()
    {
        if (_costText is not { } text) return;
        var t = text.SceneObject.Transform;
        // Restarts from full size, so deliveries in quick succession don't build on a
        // half-finished punch. The delayed scale below starts as the 0.1 punch ends and settles
        // the label at 1.
        t.KillTweens();
        t.LocalScale = System.Numerics.Vector3.One;
        t.PunchScale(new System.Numerics.Vector3(0.2f), 0.1f, 2, 1f);
        t.ScaleTo(1f, 0.05f).WithDelay(0.1f);
    }

    private void SetText()
    {
        if (_costText is { } text)
            text.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _currentCost, _totalCost);
    }
}
