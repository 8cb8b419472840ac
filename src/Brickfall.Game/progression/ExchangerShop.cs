/*
 * Turns a number of blocks into money through MoneyCounter, with a pulse of the model, a sound and
 * the tutorial's exchanger step as side effects. Exchange does not touch BlocksCounter, so its
 * caller has to take the blocks away.
 */
using System.Numerics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Tweens;
using Brickfall.Game.App;
using Brickfall.Game.UI;

namespace Brickfall.Game.Progression;

/// <summary>An exchanger: buys the squad's blocks for money at its own rate.</summary>
public sealed class ExchangerShop : Component
{
    public const string ExchangeEffect = "GoldExchange";

    private Transform? _unloadPoint;
    private SceneObject? _model;
    private int _moneyCoeff = 1;
    private GameTutorial? _tutorial;

    public Transform? UnloadPoint { get => _unloadPoint; set => _unloadPoint = value; }
    public SceneObject? Model { get => _model; set => _model = value; }
    public int MoneyCoeff { get => _moneyCoeff; set => _moneyCoeff = value; }
    public GameTutorial? Tutorial { get => _tutorial; set => _tutorial = value; }

    public Vector3 UnloadTarget => (_unloadPoint ?? Transform).Position;

    /// <summary>Pays for <paramref name="value"/> blocks.</summary>
    public void Exchange(int value)
    {
        if (_model is { } model)
        {
            // A call during an earlier pulse would otherwise start from a half-punched scale and
            // could leave the model misshapen.
            model.Transform.KillTweens();
            model.Transform.LocalScale = Vector3.One;
            model.Transform.PunchScale(new Vector3(0.1f), 0.5f, 5, 1f);
        }
        // Multiplied as long, then clamped: 2,000,000 blocks at 2,000 give 4,000,000,000, paid as
        // int.MaxValue; a negative product pays 0.
        long money = (long)value * _moneyCoeff;
        MoneyCounter.Instance?.AddMoney((int)Math.Clamp(money, 0, int.MaxValue), UnloadTarget, true);
        if (AudioManager.Instance is { IsAlive: true } audio) audio.PlayEffect(ExchangeEffect, false);
        if (_tutorial is { IsAlive: true, SceneObject.ActiveInHierarchy: true }) _tutorial.FinishStep(GameTutorial.ExchangerStep);
    }
}
