using Brickfall.Game.Tests.App;

namespace Brickfall.Game.Tests.Progression;

/// <summary>
/// The counters and the reward service register in statics, as the audio manager does, and these tests make one of
/// those too: they share its collection, so that no two worlds register at the same time.
/// </summary>
internal static class SingleInstancesCollection
{
    public const string Name = AudioManagerCollection.Name;
}
