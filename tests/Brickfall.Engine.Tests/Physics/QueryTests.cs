/*
 * Checks what raycasts and sphere overlaps report: which colliders, in what order, at what
 * distance, and how layers, triggers and bad input affect the answer. The query tests place static
 * boxes and ask at once, without a single step, so colliders must be visible to queries as soon as
 * they are made or moved. Several share the two boxes set up by Corridor. The last test does step,
 * to show that the layer table also governs the simulation.
 */
using System.Numerics;
using Brickfall.Engine.Physics;

namespace Brickfall.Engine.Tests.Physics;

public class QueryTests
{
    // Along +Z from the origin: a box on layer 3 at z = 5 (front face 4.5), one on layer 5 at z = 10 (front 9.5).
    private static PhysicsFixture Corridor()
    {
        // The caller owns the fixture and disposes it.
        var f = new PhysicsFixture();
        f.StaticBox("Near", new Vector3(0f, 0f, 5f), Vector3.One, layer: 3);
        f.StaticBox("Far", new Vector3(0f, 0f, 10f), Vector3.One, layer: 5);
        return f;
    }

    /// <summary>
    /// A mask with only bit 5 looks past Near to Far, and bit 7 matches neither box. The lengths
    /// 4.4 and 9 end just short of the faces at 4.5 and 9.5. On a miss the expected distance is not
    /// used.
    /// </summary>
    [Theory]
    [InlineData(PhysicsWorld.AllLayers, 100f, "Near", 4.5f)]
    [InlineData(1 << 5, 100f, "Far", 9.5f)]
    [InlineData(1 << 3 | 1 << 5, 100f, "Near", 4.5f)]
    [InlineData(1 << 7, 100f, null, 0f)]
    [InlineData(PhysicsWorld.AllLayers, 4.4f, null, 0f)]
    [InlineData(1 << 5, 9f, null, 0f)]
    public void A_ray_honours_the_layer_mask_and_the_distance(int mask, float maxDistance, string? expected, float distance)
    {
        using var f = Corridor();

        // The direction is 2 long on purpose: the distance must still come out as 4.5 in world
        // units, not 2.25 lengths of the direction.
        bool hit = f.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 2f), maxDistance, mask, out var result);

        Assert.Equal(expected is not null, hit);
        if (expected is null) return;
        Assert.Equal(expected, result.Collider.Name);
        Assert.Equal(distance, result.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, distance), result.Point);
        Assert.Equal(-Vector3.UnitZ, result.Normal);
    }

    [Fact]
    public void A_ray_skips_triggers_unless_asked_and_a_collider_it_starts_inside()
    {
        using var f = Corridor();
        // Spans z 1.5 to 2.5, in front of Near, so a ray that counts triggers meets it first.
        var volume = f.StaticBox("Volume", new Vector3(0f, 0f, 2f), Vector3.One);
        volume.GetComponent<BoxCollider>()!.IsTrigger = true;

        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsWorld.AllLayers, out var solid));
        Assert.Equal("Near", solid.Collider.Name);
        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsWorld.AllLayers, out var any, includeTriggers: true));
        Assert.Equal("Volume", any.Collider.Name);
        // This ray starts at the centre of Near and must pass out of it without a hit.
        Assert.True(f.Physics.Raycast(new Vector3(0f, 0f, 5f), Vector3.UnitZ, 100f, PhysicsWorld.AllLayers, out var fromInside));
        Assert.Equal("Far", fromInside.Collider.Name);
    }

    [Fact]
    public void Raycast_all_lists_every_collider_once_nearest_first()
    {
        using var f = Corridor();

        var hits = f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f);

        Assert.Equal(new[] { "Near", "Far" }, hits.Select(h => h.Collider.Name));
        // Rounded because the distances are floats and the arrays are compared exactly.
        Assert.Equal(new[] { 4.5f, 9.5f }, hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.Single(f.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 100f, 1 << 5));
    }

    [Fact]
    public void A_ray_meets_a_rotated_and_scaled_box_on_its_true_surface()
    {
        using var f = new PhysicsFixture();
        var box = f.StaticBox("Diamond", new Vector3(0f, 0f, 10f), Vector3.One);
        // Scale and rotation change after the collider was made. Missing the scale would give
        // about 9.29, missing the rotation 9; the right answer is about 8.59.
        box.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);

        Assert.True(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, PhysicsWorld.AllLayers, out var hit));

        // A 2-unit cube turned 45°: its corner points at the ray, √2 from its centre.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);
    }

    [Fact]
    public void Sphere_overlap_finds_exactly_the_colliders_in_reach()
    {
        using var f = new PhysicsFixture();
        f.StaticBox("Touching", new Vector3(2.4f, 0f, 0f), Vector3.One);      // face at 1.9
        f.StaticBox("Beyond", new Vector3(2.6f, 0f, 0f), new Vector3(1f, 1f, 1f) * 0.999f); // face past 2.1
        var corner = f.StaticBox("Corner", new Vector3(1.6f, 1.6f, 0f), Vector3.One);     // box near, corner at 1.56
        corner.Transform.Rotation = Quaternion.Identity;
        f.StaticBox("Other layer", new Vector3(0f, 0f, 1f), Vector3.One, layer: 2);
        var triggerObj = f.StaticBox("Trigger", new Vector3(0f, -1f, 0f), Vector3.One);
        triggerObj.GetComponent<BoxCollider>()!.IsTrigger = true;

        // The mask drops layer 2 alone. The "Other layer" box starts 0.5 from the centre and the
        // trigger as near, so only the mask and the trigger rule keep them out.
        var names = f.Physics.OverlapSphere(Vector3.Zero, 2f, ~(1 << 2)).Select(c => c.Name).ToHashSet();

        // The corner box's bounds reach the sphere's box, but its nearest corner (1.1, 1.1) is 1.56 away: inside.
        Assert.Equal(new HashSet<string> { "Touching", "Corner" }, names);
        Assert.DoesNotContain("Beyond", names);
        Assert.Contains("Trigger", f.Physics.OverlapSphere(Vector3.Zero, 2f, includeTriggers: true).Select(c => c.Name));
    }

    [Fact]
    public void Sphere_overlap_tells_a_box_corner_from_its_bounds()
    {
        using var f = new PhysicsFixture();
        // Corner of this box at (1.5, 1.5, 1.5): 2.6 from the origin, though its bounds come within 1.5 on each axis.
        f.StaticBox("Corner", new Vector3(2f, 2f, 2f), Vector3.One);

        // The two radii lie either side of the corner's distance, √(3 × 1.5²) ≈ 2.598.
        Assert.Empty(f.Physics.OverlapSphere(Vector3.Zero, 2.5f));
        Assert.Single(f.Physics.OverlapSphere(Vector3.Zero, 2.7f));
    }

    [Fact]
    public void Bad_query_input_finds_nothing()
    {
        using var f = Corridor();
        // A direction of no length, a NaN origin, a negative length and a NaN radius each count as
        // a miss, not an error.
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.Zero, 100f, PhysicsWorld.AllLayers, out _));
        Assert.False(f.Physics.Raycast(new Vector3(float.NaN), Vector3.UnitZ, 100f, PhysicsWorld.AllLayers, out _));
        Assert.False(f.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, -1f, PhysicsWorld.AllLayers, out _));
        Assert.Empty(f.Physics.OverlapSphere(Vector3.Zero, float.NaN));
        // Layers are bits of an int mask, so 31 is the highest and 32 is refused with an
        // exception.
        Assert.Throws<ArgumentOutOfRangeException>(() => f.Physics.SetLayerCollision(32, 0, false));
    }

    [Fact]
    public void Layers_kept_apart_let_a_box_fall_through_the_ground()
    {
        using var f = new PhysicsFixture();
        f.Ground().SceneObject.Layer = 8;
        var box = f.DynamicBox("Ghost", new Vector3(0f, 1f, 0f));
        box.SceneObject.Layer = 9;
        // Set as (9, 8) and read back below as (8, 9): the order of the pair must not matter.
        f.Physics.SetLayerCollision(9, 8, false);

        f.Step(60);

        Assert.False(f.Physics.GetLayerCollision(8, 9));
        // The slab reaches down to y = -1. A box that landed would stop at 0.5, so a centre under
        // -2 means it went right through.
        Assert.True(box.Transform.Position.Y < -2f);
    }
}
