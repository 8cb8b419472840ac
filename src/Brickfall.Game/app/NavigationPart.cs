namespace Brickfall.Game.App;

/// <summary>
/// The walkable ground of the Game scene: after the city's part has laid the city out and before anything that
/// walks it (the enemies) is built, an object that bakes the city's navigation grid once the city's models stand.
/// </summary>
public sealed class NavigationPart : IGameScenePart
{
    public const string ObjectName = "Navigation";

    public int Order => 60;

    public void Build(GameSceneContext context)
    {
        var obj = context.World.CreateObject(ObjectName, context.WorldRoot);
        obj.AddComponent<CityNavigation>(n =>
        {
            n.WorldRoot = context.LevelRoot ?? context.WorldRoot;
            n.Layout = context.Layout;
        });
    }
}
