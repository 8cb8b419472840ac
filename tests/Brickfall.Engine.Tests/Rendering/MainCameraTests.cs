/*
 * Follows one world's main camera while two cameras change state in turn. The steps build on each
 * other, so their order matters.
 */
using Brickfall.Engine.Rendering;

namespace Brickfall.Engine.Tests.Rendering;

public class MainCameraTests
{
    [Fact]
    public void The_main_camera_follows_cameras_switched_off_deactivated_destroyed_and_unmarked()
    {
        using var world = new World();
        var first = world.CreateObject("first").AddComponent<Camera>();
        var second = world.CreateObject("second").AddComponent<Camera>();
        Assert.Same(first, Camera.MainOf(world));

        first.Enabled = false;
        Assert.Same(second, Camera.MainOf(world));
        first.Enabled = true;
        Assert.Same(second, Camera.MainOf(world)); // the one that stayed on keeps the part

        second.SceneObject.SetActive(false);
        Assert.Same(first, Camera.MainOf(world));
        // The second camera is still inactive, so unmarking the first leaves no candidate.
        first.IsMain = false;
        Assert.Null(Camera.MainOf(world));

        // Reactivating the second camera first makes it a candidate again, so destroying it must
        // clear it. The unmarked first camera cannot take over, yet AllOf still lists it.
        second.SceneObject.SetActive(true);
        world.DestroyImmediate(second.SceneObject);
        Assert.Null(Camera.MainOf(world));
        Assert.Equal(new[] { first }, Camera.AllOf(world));
    }
}
