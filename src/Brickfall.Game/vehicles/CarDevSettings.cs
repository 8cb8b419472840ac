using Brickfall.Engine.Core;

namespace Brickfall.Game.Vehicles;

/// <summary>
/// A development setting (the <c>--have-car</c> option): the car stands ready at its zone as if it had been bought,
/// without writing the purchase into the store.
/// </summary>
public sealed class CarDevSettings : WorldSystem
{
    public bool HaveCar { get; set; }
}
