namespace Brickfall.Game.Weapons;

/// <summary>A weapon's stats as a shared settings asset. Assets of it may be authored; the game reads the weapons' own fields.</summary>
public sealed record WeaponStatsSO(string _name, string _shootType, float _shootPower, float _reloadTime)
{
    public string Name => _name;
    public string ShootType => _shootType;
    public float ShootPower => _shootPower;
    public float ReloadTime => _reloadTime;
}
