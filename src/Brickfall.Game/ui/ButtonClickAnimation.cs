using System.Numerics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;
using Brickfall.Engine.UI;
using Brickfall.Game.App;

namespace Brickfall.Game.UI;

/// <summary>A springy press and a click sound for the button on the same object; the button's own handlers run as well.</summary>
public sealed class ButtonClickAnimation : Component
{
    public static readonly Vector3 Punch = new(0.2f, 0.2f, 0.2f);
    public const float PunchTime = 0.2f;

    private Button? _button;

    protected override void Start()
    {
        _button = GetComponent<Button>();
        if (_button is not null) _button.Click += ShowClick;
    }

    protected override void OnDestroy()
    {
        if (_button is not null) _button.Click -= ShowClick;
    }

    public void ShowClick()
    {
        // A punch pulses around the scale it finds: one started on top of a running one would settle at the swollen
        // size. The running one is finished (back to rest) and the new one starts at once.
        Transform.KillTweens(complete: true);
        Transform.PunchScale(Punch, PunchTime, vibrato: 1, elasticity: 1f);
        AudioManager.Instance?.PlayEffect("ButtonClick", false);
    }
}
