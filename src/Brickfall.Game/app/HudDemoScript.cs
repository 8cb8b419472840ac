using System.Numerics;
using Brickfall.Engine.Scene;
using Brickfall.Game.Progression;

namespace Brickfall.Game.App;

/// <summary>
/// What the HUD demo plays: from frame 10 on, rewards at the targets a few frames apart, money earned at the
/// exchanger with the coin effect, and a purchase far beyond the money owned; optionally enough experience to
/// level up.
/// </summary>
public sealed class HudDemoScript : Component
{
    public const int FirstFrame = 10;

    private static readonly int[] Rewards = [24, 9, 40];

    private int _frame;

    public IReadOnlyList<Vector3> Targets { get; set; } = Array.Empty<Vector3>();
    public Vector3 Exchanger { get; set; }
    public bool OpensLevelUp { get; set; }

    protected override void Update()
    {
        _frame++;
        int step = _frame - FirstFrame;
        if (step < 0 || Targets.Count == 0) return;
        if (step % 6 == 0 && step / 6 < Rewards.Length)
            FlyUIShower.Instance?.ShowDestroyUI(Rewards[step / 6], Targets[step / 6 % Targets.Count], Vector3.One, false);
        if (step == 2) MoneyCounter.Instance?.AddMoney(250, Exchanger, true);
        if (step == 4) MoneyCounter.Instance?.TryGetMoney(1_000_000);
        if (step == 20 && OpensLevelUp && ExperienceCounter.Instance is { } experience)
            experience.AddExp(experience.NeedValue - experience.Value + 30f);
    }
}
