/*
 * Spends a charge to switch on the speed boost of the squad's characters and mover along with the
 * effect object, then locks the control and starts a timed fill. Deactivate switches those three
 * off again before the base class does its own part. The charge count comes from BonusControl, and
 * unset references are skipped.
 */
using Brickfall.Engine.Scene;
using Brickfall.Game.App;
using Brickfall.Game.Progression;
using Brickfall.Game.Squad;

namespace Brickfall.Game.Enemies;

/// <summary>The sprint's control: a charge makes the squad half again as fast for <see cref="PlayTime"/> seconds.</summary>
public sealed class BonusSprint : BonusControl
{
    public const string Sound = "SpeedBonus";

    private SceneObject? _playerFXs;
    private PlayerMover? _playerMover;
    private PlayerCharacters? _playerCharacters;
    private int _playTime = 6;

    /// <summary>The sprint's effect on the squad, on while it runs.</summary>
    public SceneObject? PlayerFXs { get => _playerFXs; set => _playerFXs = value; }

    public PlayerMover? PlayerMover { get => _playerMover; set => _playerMover = value; }

    public PlayerCharacters? PlayerCharacters { get => _playerCharacters; set => _playerCharacters = value; }

    /// <summary>Seconds the sprint lasts.</summary>
    public int PlayTime { get => _playTime; set => _playTime = value; }

    protected override string CountKey => Keys.BonusSpeedCount;

    protected override GameAction Action => GameAction.BonusSprint;

    public override void TryToActivate()
    {
        // With no charge left, nothing below runs, so neither boost nor lock is applied.
        if (_count <= 0) return;
        Spend();
        _playerCharacters?.SwitchBoostSpeed(true);
        _playerMover?.SwitchBoostSpeed(true);
        _playerFXs?.SetActive(true);
        Lock();
        AudioManager.Instance?.PlayEffect(Sound, false);
        // The duration is passed by value, so setting PlayTime later leaves this call's argument
        // unchanged.
        RunFill(_playTime);
        Store();
    }

    public override void Deactivate()
    {
        // Undoes each switch made in TryToActivate; an effect added there needs its reversal here.
        _playerCharacters?.SwitchBoostSpeed(false);
        _playerMover?.SwitchBoostSpeed(false);
        _playerFXs?.SetActive(false);
        base.Deactivate();
    }
}
