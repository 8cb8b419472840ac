using System.Numerics;
using Brickfall.Engine.Storage;
using Brickfall.Engine.Tweens;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.Progression;
using Brickfall.Game.Squad;

namespace Brickfall.Game.Vehicles;

/// <summary>
/// The car in the "Game" scene: built at the world's first car zone (its car place, else the zone's own), hidden
/// until bought. A bought car ("HaveCar_" stored, or the development setting) is shown at 1.1 times its size, as the
/// zone that sells it shows it.
/// </summary>
public sealed class CarPart : IGameScenePart
{
    public const float BoughtScale = 1.1f;
    public const float ShowSeconds = 0.5f;

    public int Order => 320;

    public void Build(GameSceneContext context)
    {
        if (context.Layout.CarZones.Count == 0) return;
        var world = context.World;
        var zone = context.Layout.CarZones[0];
        var position = zone.CarPosition ?? zone.Position ?? Vector3.Zero;
        float yaw = zone.CarPosition is null ? zone.Rotation : zone.CarRotation;
        var joystick = context.Hud.Find(HudNames.LeftPanel)?.GetComponentInChildren<VirtualJoystick>();
        var car = CarBuilder.Build(world, context.WorldRoot, position, yaw, context.Hud, joystick);
        if (world.AllObjects().FirstOrDefault(o => o.Name == SquadPart.SquadName) is { } squad) CarBuilder.AddReach(world, squad);

        bool bought = world.GetSystem<Preferences>().GetInt(Keys.HaveCar, Keys.Defaults.HaveCar) == 1
                      || world.GetSystem<CarDevSettings>().HaveCar;
        car.SceneObject.SetActive(bought);
        if (bought) car.Transform.ScaleTo(BoughtScale, ShowSeconds).WithEase(Ease.OutBack);
    }
}
