using System.Globalization;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;
using Brickfall.Engine.UI;
using Brickfall.Game.UI;

namespace Brickfall.Game.Squad;

/// <summary>
/// The small panel over a character: its health bar, shown for two seconds after each change, and the changes
/// themselves as numbers that rise from it and fade (red losses, grey "+" gains). It rests at scale zero. The
/// floating labels are a pool used in turn, so quick changes each get their own label until the pool comes round.
/// </summary>
public sealed class CharacterCanvas : Component
{
    public const float ShowSeconds = 0.3f;
    public const float HideDelay = 2f;
    public const float HideSeconds = 0.3f;
    public const float BarSeconds = 0.3f;
    public const float TextFadeInSeconds = 0.1f;
    public const float TextRise = 1f;
    public const float TextRiseSeconds = 0.7f;
    public const float TextFadeOutDelay = 0.5f;
    public const float TextFadeOutSeconds = 0.3f;

    /// <summary>How far either side of the centre, in metres, a floating number starts.</summary>
    public const float TextSpread = 0.5f;

    public static readonly Color DamageColor = new(1f, 0f, 0f, 1f);
    public static readonly Color HealColor = new(0.5f, 0.5f, 0.5f, 1f);

    private Image? _hpBarImage;
    private List<Label> _flyText = new();
    private int _currentFlyTextNumber;

    /// <summary>The bar whose fill amount is the health's share of the total.</summary>
    public Image? HpBarImage { get => _hpBarImage; set => _hpBarImage = value; }

    public List<Label> FlyText { get => _flyText; set => _flyText = value ?? new List<Label>(); }

    /// <summary>"current/total" on the bar.</summary>
    public Label? HpText { get; set; }

    public int CurrentFlyTextNumber => _currentFlyTextNumber;

    /// <summary>Canvas units per metre, for the floating numbers' start and rise.</summary>
    private float UnitsPerMetre => GetComponent<Canvas>() is { } c && c.GetComponent<WorldPanel>() is { } p
        ? c.PixelsPerUnit * p.Grow
        : GetComponent<Canvas>()?.PixelsPerUnit ?? WorldWidgets.PixelsPerUnit;

    /// <summary>Grows the panel open and shrinks it away two seconds later; each call starts both again.</summary>
    public void Activate()
    {
        Transform.KillTweens();
        Transform.ScaleTo(1f, ShowSeconds).WithEase(Ease.OutBack);
        Transform.ScaleTo(0f, HideSeconds).WithEase(Ease.InBack).WithDelay(HideDelay);
    }

    public void UpdateView(int currentHP, int totalHP)
    {
        Activate();
        if (HpText is not null)
            HpText.Text = string.Create(CultureInfo.InvariantCulture, $"{Math.Max(0, currentHP)}/{totalHP}");
        if (_hpBarImage is not { } bar) return;
        World.Tweens().Kill(bar);
        float share = totalHP != 0 ? (float)currentHP / totalHP : 0f;
        World.Tweens().To(() => bar.FillAmount, v => bar.FillAmount = v, share, BarSeconds, bar);
    }

    /// <summary>A loss shows as a red negative number (0 as a red 0), a gain as a grey number with a plus sign.</summary>
    public void ShowChangeText(int value)
    {
        if (_flyText.Count == 0) return;
        if (_currentFlyTextNumber >= _flyText.Count) _currentFlyTextNumber = 0;
        var label = _flyText[_currentFlyTextNumber];
        label.Text = value.ToString(CultureInfo.InvariantCulture);
        var color = DamageColor;
        if (value > 0)
        {
            label.Text = "+" + value.ToString(CultureInfo.InvariantCulture);
            color = HealColor;
        }
        // The colour tween is keyed on the label's transform, so one kill stops the fade and the rise together.
        var t = label.Transform;
        t.KillTweens();
        label.Color = color with { A = label.Color.A };
        float metre = UnitsPerMetre;
        t.LocalPosition = new System.Numerics.Vector3(Random.Range(-TextSpread, TextSpread) * metre, 0f, 0f);
        World.Tweens().To(() => label.Alpha, a => label.Alpha = a, 1f, TextFadeInSeconds, t);
        t.LocalPositionTo(Axis.Y, TextRise * metre, TextRiseSeconds);
        World.Tweens().To(() => label.Alpha, a => label.Alpha = a, 0f, TextFadeOutSeconds, t).WithDelay(TextFadeOutDelay);
        _currentFlyTextNumber++;
        if (_currentFlyTextNumber >= _flyText.Count) _currentFlyTextNumber = 0;
    }
}
