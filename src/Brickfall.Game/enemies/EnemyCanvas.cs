using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;
using Brickfall.Engine.UI;

namespace Brickfall.Game.Enemies;

/// <summary>
/// The health bar over a zombie, on a world-space canvas that faces the camera. It starts at the template's scale
/// (small or none) and grows to full size at the first non-lethal hit; each hit then sets the "{0}/{1}" label, slides
/// the bar to the health share and, a moment later, the white bar behind it, which so shows the health just lost.
/// </summary>
public sealed class EnemyCanvas : Component
{
    public const float GrowSeconds = 0.3f;
    public const float BarSeconds = 0.3f;
    public const float WhiteDelay = 0.3f, WhiteSeconds = 0.1f;

    public Image? _hpBarImage;
    public Image? _hpBarWhiteImage;
    public Label? _hpText;
    private bool _isActive;

    public bool IsActive => _isActive;

    public void Activate()
    {
        if (_isActive) return;
        _isActive = true;
        Transform.KillTweens();
        Transform.ScaleTo(1f, GrowSeconds).WithEase(Ease.OutBack);
    }

    public void UpdateView(int currentHP, int totalHP)
    {
        Activate();
        if (_hpText is not null) _hpText.Text = string.Format("{0}/{1}", currentHP, totalHP);
        var tweens = World.Tweens();
        float share = (float)currentHP / totalHP;
        if (_hpBarImage is { } bar)
        {
            tweens.Kill(bar);
            tweens.To(() => bar.FillAmount, v => bar.FillAmount = v, share, BarSeconds, bar);
        }
        if (_hpBarWhiteImage is { } white)
        {
            tweens.Kill(white);
            tweens.To(() => white.FillAmount, v => white.FillAmount = v, share, WhiteSeconds, white).WithDelay(WhiteDelay);
        }
    }
}
