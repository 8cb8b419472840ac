namespace Brickfall.Game.App.Layout;

/// <summary>
/// One destination of a teleport: world <see cref="World"/> (0 brings the squad back to the start of this world), its
/// price in money, and the number of the last squad member that must be open for it to be offered.
/// </summary>
public sealed class TeleportDestination
{
    public int World { get; init; }
    public int Cost { get; init; }
    public int NeedCharactersCount { get; init; }
}
