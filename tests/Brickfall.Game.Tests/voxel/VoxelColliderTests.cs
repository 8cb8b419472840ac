/*
 * Lets a sphere with a voxel collider fall onto a solid model and counts the voxels that are left.
 * Drop builds the pair in the fixture's world, and each test then steps frames, because the damage
 * comes from physical contact and not from a direct call.
 */
using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Game.Tests.Progression;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.DestructionFixture;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>A body with a voxel collider breaks the model it lands on, as a contact hit of its damage.</summary>
[Collection(SingleInstancesCollection.Name)]
public sealed class VoxelColliderTests : IDisposable
{
    private readonly DestructionFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    private (VoxelObject Model, VoxelCollider Breaker) Drop(bool onlyDetectRb, bool breakerHasBody)
    {
        var model = _fx.Model(VoxelModelFixture.Solid(9, 9, 2));
        var breaker = _fx.World.CreateObject("Breaker");
        // Starts 2 units above the middle column of the 9 × 9 × 2 block, so the sphere lands away
        // from the edges.
        breaker.Transform.Position = model.meshFiler!.Transform.TransformPoint(new Vector3(4, 4, 1)) + new Vector3(0, 2f, 0);
        breaker.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
        var voxelCollider = breaker.AddComponent<VoxelCollider>(c =>
        {
            c.collisionScale = 10f;
            c.onlyDetectRb = onlyDetectRb;
        });
        if (breakerHasBody) breaker.AddComponent<Rigidbody>();
        return (model, voxelCollider);
    }

    [Fact]
    public void A_falling_body_breaks_at_most_the_cell_and_its_neighbours_and_pays_for_thirty()
    {
        var (model, _) = Drop(onlyDetectRb: false, breakerHasBody: true);
        int? reward = null;
        // Stops at the first frame that pays a reward, so later contacts cannot add to the count;
        // 120 frames are 2 s.
        for (int i = 0; i < 120 && reward is null; i++) reward = _fx.RewardOf(() => _fx.World.Frame(Dt));
        // The solid block has 9 · 9 · 2 = 162 voxels.
        int removed = 162 - model.data.Blocks.Count(b => b.active);
        Assert.InRange(removed, 1, 7);
        // The reward is 1000 · 30 / 162 = 185.2, cut to 185, however few of the seven possible
        // cells were broken.
        Assert.Equal((int)(1000f * 30 / 162), reward);
    }

    [Fact]
    public void With_only_rigid_bodies_a_model_without_a_body_touched_is_left_alone()
    {
        // The breaker falls onto the static model: the model's collider has no body, so nothing breaks.
        var (model, _) = Drop(onlyDetectRb: true, breakerHasBody: true);
        for (int i = 0; i < 120; i++) _fx.World.Frame(Dt);
        Assert.Equal(162, model.data.Blocks.Count(b => b.active));
    }
}
