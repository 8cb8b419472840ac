namespace Brickfall.Game.App;

/// <summary>The progression HUD demo with the experience bar filled by the script, so that the level-up popup opens.</summary>
public sealed class HudLevelUpDemoScene : HudDemoScene
{
    public override string Name => "hud-demo-levelup";

    protected override bool OpensLevelUp => true;
}
