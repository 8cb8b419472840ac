using Brickfall.Engine.Rendering;
using Brickfall.Game.App;
using Brickfall.Game.Squad;
using Brickfall.Game.UI;

namespace Brickfall.Game.Weapons;

/// <summary>
/// The weapons' single instance in the "Game" scene: the shot camera that can follow a shot (off until asked), with
/// the squad's aiming interface to hide while it shows; and the scene's ground marked as <see cref="Ground"/>, so
/// shots into the street show their impact. The weapons themselves come with the squad's characters.
/// </summary>
public sealed class WeaponsPart : IGameScenePart
{
    /// <summary>After the squad, whose aiming interface the shot camera hides.</summary>
    public int Order => 320;

    public void Build(GameSceneContext context)
    {
        var world = context.World;
        foreach (var obj in world.AllObjects())
            if (obj.Name == GameScene.GroundName && obj.GetComponent<Ground>() is null) obj.AddComponent<Ground>();
        var rig = world.CreateObject("Shot Camera", context.WorldRoot);
        rig.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            c.FarClip = 400f;
        });
        rig.AddComponent<CameraOverride>();
        var camera = rig.AddComponent<ShotCamera>();
        rig.SetActive(false);
        var aimUI = world.FindFirst<PlayerAim>(includeInactive: true)?.AimUI;
        world.CreateObject("Bullet Shower", context.WorldRoot).AddComponent<SmoothBulletShower>(s =>
        {
            s._camera = camera;
            s._aimUI = aimUI;
        });
    }
}
