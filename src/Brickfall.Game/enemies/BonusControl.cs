using System.Globalization;
using System.Numerics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Storage;
using Brickfall.Engine.Tweens;
using Brickfall.Engine.UI;
using Brickfall.Game.App;

namespace Brickfall.Game.Enemies;

/// <summary>
/// What the two bonus controls of the interface share: a button with a charge counter on a badge and a radial fill.
/// A control is either ready (button free, badge shown) or running (button locked, badge hidden, the fill emptying);
/// every change of the charges is stored at once under the control's key. The control's binding (a key, a gamepad
/// button) works as a click on its button, so it too waits while the button is locked.
/// </summary>
public abstract class BonusControl : Component
{
    public const float PunchSize = 0.3f;
    public const float PunchSeconds = 0.4f;

    private Label? _costText;
    private Image? _filledImage;
    private Button? _button;
    private protected int _count;

    /// <summary>The charge counter; its parent object is the badge.</summary>
    public Label? CostText { get => _costText; set => _costText = value; }

    /// <summary>The radial fill shown while the bonus runs.</summary>
    public Image? FilledImage { get => _filledImage; set => _filledImage = value; }

    public Button? Button { get => _button; set => _button = value; }

    /// <summary>Charges owned.</summary>
    public int Count => _count;

    /// <summary>The preference key of the charges.</summary>
    protected abstract string CountKey { get; }

    /// <summary>The action whose binding presses the button.</summary>
    protected abstract GameAction Action { get; }

    /// <summary>Running: the button is locked until the fill has emptied.</summary>
    public bool IsRunning => _button is { Interactable: false };

    protected override void OnEnable()
    {
        if (_button is not null) _button.Click += TryToActivate;
    }

    protected override void OnDisable()
    {
        if (_button is not null) _button.Click -= TryToActivate;
    }

    protected override void Start()
    {
        _count = World.GetSystem<Preferences>().GetInt(CountKey, 0);
        ShowCount();
    }

    protected override void Update()
    {
        if (World.GetSystem<InputBindings>().WasPressed(Action) && _button is not { Interactable: false }) TryToActivate();
    }

    /// <summary>One charge more (a picked-up bonus), shown with a pulse of the control and stored.</summary>
    public void AddCount()
    {
        _count++;
        ShowCount();
        Transform.KillTweens();
        Transform.LocalScale = Vector3.One;
        Transform.PunchScale(new Vector3(PunchSize), PunchSeconds, vibrato: 10, elasticity: 1f);
        Store();
    }

    /// <summary>The click of the button: spends a charge and runs the bonus; nothing without a charge.</summary>
    public abstract void TryToActivate();

    /// <summary>The end of a run: the fill is empty, the badge back, the button free.</summary>
    public virtual void Deactivate()
    {
        if (_filledImage is not null) _filledImage.FillAmount = 0f;
        SetBadgeScale(Vector3.One);
        if (_button is not null) _button.Interactable = true;
    }

    /// <summary>One charge less, shown at once (stored by the caller when its run has started).</summary>
    private protected void Spend()
    {
        _count--;
        ShowCount();
    }

    /// <summary>Hides the badge and locks the button for the run.</summary>
    private protected void Lock()
    {
        SetBadgeScale(Vector3.Zero);
        if (_button is not null) _button.Interactable = false;
    }

    /// <summary>Empties the fill from full over <paramref name="seconds"/>, then ends the run.</summary>
    private protected void RunFill(float seconds)
    {
        if (_filledImage is not { } fill)
        {
            World.Tweens().DelayedCall(seconds, Deactivate, this);
            return;
        }
        var tweens = World.Tweens();
        tweens.Kill(fill);
        fill.FillAmount = 1f;
        tweens.To(() => fill.FillAmount, v => fill.FillAmount = v, 0f, seconds, fill).OnCompleted(Deactivate);
    }

    private protected void Store() => World.GetSystem<Preferences>().SetInt(CountKey, _count);

    private void ShowCount()
    {
        if (_costText is not null) _costText.Text = _count.ToString(CultureInfo.InvariantCulture);
    }

    private void SetBadgeScale(Vector3 scale)
    {
        if (_costText?.SceneObject.Parent is { } badge) badge.Transform.LocalScale = scale;
    }
}
