using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Squad;

/// <summary>
/// A trigger volume that gives health back a little at a time. The countdown belongs to the zone, not to whoever
/// stands in it: every body inside counts it down once a physics step, and each heal goes to the character whose turn
/// finds it run out. So two characters inside are healed twice as often in all, in the order the physics reports them.
/// </summary>
public sealed class HealZone : Component
{
    private int _healPower = 1;
    private float _delay = 1f;
    private float _currentDelay;

    /// <summary>Health given per heal.</summary>
    public int HealPower { get => _healPower; set => _healPower = value; }

    /// <summary>Seconds between heals.</summary>
    public float Delay { get => _delay; set => _delay = value; }

    public float CurrentDelay => _currentDelay;

    // The body's own object, not its body's: a character's range volume rides on the character's body but is no
    // character, and must not count the zone down.
    protected override void OnTriggerStay(Collider other)
    {
        if (other.SceneObject.GetComponent<CharacterHealth>() is not { } health) return;
        if (_currentDelay <= 0f)
        {
            health.Heal(_healPower);
            _currentDelay = _delay;
        }
        else _currentDelay -= Time.DeltaTime;
    }
}
