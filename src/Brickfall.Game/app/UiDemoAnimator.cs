using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;

namespace Brickfall.Game.App;

/// <summary>Keeps the interface demo moving: the cooldown sweeps, the experience bar fills and the coins count up.</summary>
public sealed class UiDemoAnimator : Component
{
    public Image? Cooldown { get; set; }
    public Image? Experience { get; set; }
    public Label? Coins { get; set; }
    public Label? ExperienceText { get; set; }

    /// <summary>Seconds per cooldown sweep.</summary>
    public float Period { get; set; } = 4f;

    protected override void Update()
    {
        float t = (float)Time.Time;
        float phase = t / Period % 1f;
        if (Cooldown is not null) Cooldown.FillAmount = 0.35f + 0.65f * phase;
        if (Experience is not null) Experience.FillAmount = 0.62f + 0.3f * phase;
        if (ExperienceText is not null) ExperienceText.Text = $"{(int)(620 + 300 * phase)} / 1000";
        if (Coins is not null) Coins.Text = (1250 + (int)(t * 7f)).ToString("N0", System.Globalization.CultureInfo.InvariantCulture).Replace(',', ' ');
    }
}
