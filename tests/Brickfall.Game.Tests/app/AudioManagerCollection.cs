namespace Brickfall.Game.Tests.App;

/// <summary>
/// The audio manager registers itself in a static, as the game's single instances do, so the tests that make one
/// run one at a time.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class AudioManagerCollection
{
    public const string Name = "AudioManager";
}
