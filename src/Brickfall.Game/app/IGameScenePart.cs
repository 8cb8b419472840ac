namespace Brickfall.Game.App;

/// <summary>
/// One piece of the "Game" scene (the counters, the level-up popup, the load panel, the tutorial, the city…). Every
/// public class of the game that implements this and has a parameterless constructor is built into the scene, in
/// ascending <see cref="Order"/>, so a subsystem joins the scene by adding its file.
/// </summary>
public interface IGameScenePart
{
    /// <summary>Lower builds first; parts that others look up (counters, the reward service) build early.</summary>
    int Order { get; }

    void Build(GameSceneContext context);
}
