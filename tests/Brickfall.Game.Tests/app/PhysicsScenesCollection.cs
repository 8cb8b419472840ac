namespace Brickfall.Game.Tests.App;

/// <summary>
/// Scenes whose outcome depends on the physics solver run alone: the solver's order follows shape ids that the physics
/// library draws from one counter for the whole process, so shapes made by tests running alongside would shift that
/// order and with it the last digits of a settled pile.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class PhysicsScenesCollection
{
    public const string Name = "Physics scenes";
}
