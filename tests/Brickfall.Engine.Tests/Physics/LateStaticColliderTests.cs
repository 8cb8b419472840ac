using System.Numerics;
using Brickfall.Engine.Physics;

namespace Brickfall.Engine.Tests.Physics;

/// <summary>
/// Walls and voxel buildings come and change while the game runs, long after the first physics step has built
/// whatever the continuous traces and the library keep about static shapes; a fast projectile must still stop at them.
/// </summary>
public class LateStaticColliderTests
{
    private const float WallFront = 20f;

    /// <summary>
    /// A 100 m/s continuous sphere (2 m a step against a 1 m wall) flies along +z at a wall whose front is at
    /// z = 20 once <paramref name="change"/> has happened; a wall at z = 40 stands behind from the start. The change
    /// happens after <paramref name="steps"/> steps, with the sphere fired before it (in flight) or after it.
    /// </summary>
    [Theory]
    [InlineData("added", 1, false)]
    [InlineData("added", 5, false)]
    [InlineData("added", 5, true)]
    [InlineData("boxes replaced", 5, false)]
    [InlineData("boxes replaced", 5, true)]
    [InlineData("re-enabled", 5, false)]
    [InlineData("re-enabled", 5, true)]
    [InlineData("moved", 5, false)]
    [InlineData("moved", 5, true)]
    public void A_fast_sphere_stops_at_a_static_collider_that_appears_after_the_world_has_stepped(string change, int steps, bool inFlight)
    {
        using var f = new PhysicsFixture();
        f.Physics.Gravity = Vector3.Zero;
        f.StaticBox("Back", new Vector3(0f, 0f, 40.5f), new Vector3(20f, 20f, 1f));
        var wallSize = new Vector3(10f, 10f, 1f);
        var inPath = new Vector3(0f, 0f, WallFront + 0.5f);
        var aside = new Vector3(30f, 0f, WallFront + 0.5f);

        // A voxel building whose only box is off to the side until its boxes are replaced.
        var voxels = f.World.CreateObject("Voxels");
        voxels.Transform.Position = inPath;
        var compound = voxels.AddComponent<MeshCollider>(m => m.SetBoxes(new[] { (aside - inPath, Vector3.One) }));
        var wall = f.StaticBox("Wall", change == "re-enabled" ? inPath : aside, wallSize);
        var box = wall.GetComponent<BoxCollider>()!;
        if (change == "re-enabled") box.Enabled = false;
        if (change == "added") f.World.Destroy(wall);

        Rigidbody? bullet = null;
        void Fire()
        {
            bullet = f.DynamicSphere("Bullet", new Vector3(0.3f, 0.2f, 0.9f), 0.1f, mass: 0.05f);
            bullet.CollisionDetection = CollisionDetectionMode.Continuous;
            bullet.Velocity = new Vector3(0f, 0f, 100f);
        }
        if (inFlight) Fire();
        f.Step(steps);
        Assert.True(bullet is null || bullet.Transform.Position.Z < WallFront, "the sphere reached the wall before the change");

        switch (change)
        {
            case "added": f.StaticBox("Wall", inPath, wallSize); break;
            case "boxes replaced": compound.SetBoxes(new[] { (Vector3.Zero, wallSize) }); break;
            case "re-enabled": box.Enabled = true; break;
            case "moved": wall.Transform.Position = inPath; break;
        }
        if (!inFlight) Fire();
        f.Step(30);

        Assert.InRange(bullet!.Transform.Position.Z, WallFront - 0.5f, WallFront);
    }
}
