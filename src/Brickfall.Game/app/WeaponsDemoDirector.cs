using System.Numerics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.App;

/// <summary>
/// Runs the weapons range: each weapon in turn is asked to fire every frame for <see cref="TurnSeconds"/>, as a held
/// shoot button asks, then stopped; then a bomb is thrown at the target and given time to go off.
/// </summary>
public sealed class WeaponsDemoDirector : Component
{
    public const float TurnSeconds = 3.5f;
    public const float BombSeconds = 7f;

    private int _turn = -1;
    private float _turnTime;

    public List<Weapon> Weapons { get; set; } = new();
    public BombThrower? Thrower { get; set; }
    public Vector3 Target { get; set; }
    public Label? Title { get; set; }

    /// <summary>The weapon firing now, or null during the bomb's turn.</summary>
    public Weapon? Current => _turn >= 0 && _turn < Weapons.Count ? Weapons[_turn] : null;

    /// <summary>Turns completed since the start (the bomb's counts as one).</summary>
    public int TurnsDone { get; private set; }

    protected override void Update()
    {
        if (Weapons.Count == 0) return;
        _turnTime -= Time.DeltaTime;
        if (_turn < 0 || _turnTime <= 0f) NextTurn();
        Current?.TryToShoot(1f);
    }

    private void NextTurn()
    {
        Current?.StopShoot();
        if (_turn >= 0) TurnsDone++;
        _turn = (_turn + 1) % (Weapons.Count + 1);
        if (Current is { } weapon)
        {
            _turnTime = TurnSeconds;
            if (Title is not null) Title.Text = weapon.Name;
            return;
        }
        _turnTime = BombSeconds;
        if (Title is not null) Title.Text = "Bomb";
        if (Thrower is not null) Thrower.TryThrow(Target - Thrower.Transform.Position);
    }
}
