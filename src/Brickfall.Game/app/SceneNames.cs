namespace Brickfall.Game.App;

/// <summary>The game's two scenes: the entry scene that starts the app, and the gameplay scene.</summary>
public static class SceneNames
{
    /// <summary>The first scene of the app: it initialises the social network and loads "Game" in the background.</summary>
    public const string Entry = "Entry";

    /// <summary>The gameplay scene, loaded again on a change of world, after a defeat and after a fall into the water.</summary>
    public const string Game = "Game";
}
