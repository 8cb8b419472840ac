/*
 * Checks how SmoothBulletShower lends the view to a shot camera and gives it back. The first test
 * builds a shower, its camera rig and an aim object by hand, then steps through the whole sequence
 * in 1/60 s frames. The second loads the real game scene and checks only its starting state. Both
 * reach the shower through the static Instance, which belongs to the shower created first.
 */
using System.Numerics;
using Brickfall.Engine.Rendering;
using Brickfall.Game.Tests.App;
using Brickfall.Game.UI;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Tests.Weapons;

/// <summary>
/// xUnit does not run tests of one collection in parallel, which matters here because
/// SmoothBulletShower.Instance is static.
/// </summary>
[Collection(AudioManagerCollection.Name)]
public class SmoothBulletShowerTests
{
    [Fact]
    public void The_shot_camera_declines_requests_and_when_activated_follows_then_watches_then_hands_the_view_back()
    {
        using var range = new WeaponFixture();
        var main = Camera.MainOf(range.World)!;
        var aim = range.World.CreateObject("Aim UI");
        var rig = range.World.CreateObject("Shot camera");
        rig.AddComponent<Camera>();
        rig.AddComponent<CameraOverride>();
        var shotCamera = rig.AddComponent<ShotCamera>();
        rig.SetActive(false);
        var shower = range.World.CreateObject("Shower").AddComponent<SmoothBulletShower>(s =>
        {
            s._camera = shotCamera;
            s._aimUI = aim;
        });
        var second = range.World.CreateObject("Second").AddComponent<SmoothBulletShower>();
        range.Frames(1);
        Assert.Same(shower, SmoothBulletShower.Instance);
        Assert.NotSame(second, SmoothBulletShower.Instance);

        var target = range.World.CreateObject("Rocket");
        // A request is declined even though the shower is idle; only Activate below starts the
        // sequence.
        Assert.False(shower.TryToActivate(target));
        Assert.False(rig.ActiveSelf);

        shower.Activate(target);
        Assert.True(shower.IsActive);
        // The aim object is hidden by scaling it to zero, so its scale has to be back at one when
        // the view returns.
        Assert.Equal(Vector3.Zero, aim.Transform.LocalScale);
        range.Frames(1);
        Assert.Same(rig.GetComponent<Camera>(), Camera.MainOf(range.World));
        Assert.False(main.Enabled);

        // Counted from Activate, the checks fall after 71, 131 and 191 frames, or about 1.2, 2.2
        // and 3.2 s: following, then only looking, then switched off.
        range.Frames(70);
        Assert.Same(target, shotCamera.Follow);
        range.Frames(60);
        Assert.Null(shotCamera.Follow);
        Assert.Same(target, shotCamera.LookAt);
        range.Frames(60);
        Assert.False(rig.ActiveSelf);
        Assert.True(main.Enabled);
        Assert.Equal(Vector3.One, aim.Transform.LocalScale);
        Assert.False(shower.IsActive);
    }

    [Fact]
    public void The_game_scene_has_the_shot_camera_off_and_its_ground_marked()
    {
        using var game = new GameWorld().LoadGame();
        game.Frames(2);
        var shower = SmoothBulletShower.Instance!;
        Assert.NotNull(shower);
        Assert.False(shower._camera!.SceneObject.ActiveSelf);
        Assert.False(shower.IsActive);
        Assert.NotSame(shower._camera.GetComponent<Camera>(), Camera.MainOf(game.World));
        Assert.NotNull(game.Object(Brickfall.Game.App.GameScene.GroundName).GetComponent<Ground>());
    }
}
