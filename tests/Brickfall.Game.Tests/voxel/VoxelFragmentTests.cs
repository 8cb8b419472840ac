/*
 * Follows one fragment of a small model from its release through rest and shrinking to hiding, and
 * back through a reset. The constructor loads a row of four voxels cut into two fragments, and
 * Release then does to a fragment what a hit would do. The tests count frames of 1/60 s to land
 * before, within or after the 5 s rest and the 0.6 s shrink.
 */
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Physics;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.VoxelModelFixture;

namespace Brickfall.Game.Tests.Voxel;

public sealed class VoxelFragmentTests : IDisposable
{
    private readonly VoxelModelFixture _fx = new();
    private readonly World _world;
    private readonly VoxelObject _model;

    public VoxelFragmentTests()
    {
        _world = _fx.NewWorld();
        string path = _fx.Write("row.vox", Solid(4, 1, 1));
        // Semicolons part the fragments and commas their cells, so this gives two fragments of two
        // cells. It must exist before the frame below, in which the model loads.
        File.WriteAllText(Path.Combine(_fx.Folder, "row_0.txt"), "0,1;2,3");
        _model = AddModel(_world, path, v => v.destructible = true);
        _world.Frame(Dt);
    }

    public void Dispose()
    {
        _world.Dispose();
        _fx.Dispose();
    }

    /// <summary>What a hit does to a fragment it releases.</summary>
    private VoxelFragment Release(int number)
    {
        // The fragment is shown, its timer is started and it is moved to the root, so it no longer
        // follows the model. Tests that reset it put it back under its parent themselves.
        var fragment = _model._currentFragments[number];
        fragment.SceneObject.SetActive(true);
        fragment.AutoDestroy();
        fragment.SceneObject.SetParent(null);
        return fragment;
    }

    private void Frames(int count)
    {
        for (int i = 0; i < count; i++) _world.Frame(Dt);
    }

    private static float Scale(VoxelFragment f) => f.Transform.LocalScale.X;

    [Fact]
    public void A_released_fragment_rests_five_seconds_then_shrinks_over_0_6_s_with_the_default_ease_and_hides()
    {
        var fragment = Release(0);

        Frames(299); // 4.98 s
        Assert.Equal(1f, Scale(fragment));
        Assert.True(fragment.SceneObject.ActiveSelf);

        Frames(19); // 5.3 s: half way in time, three quarters of the way with the default ease-out
        // At 5.3 s half of the 0.6 s shrink is over, and the ease-out gives 1 - 0.5² = 0.75. From
        // 1 down to 0.01 that is 1 - 0.99 · 0.75 = 0.2575, give or take 0.04.
        Assert.InRange(Scale(fragment), 1f - 0.99f * 0.75f - 0.04f, 1f - 0.99f * 0.75f + 0.04f);
        Assert.True(fragment.SceneObject.ActiveSelf);

        Frames(20); // 5.63 s
        Assert.Equal(new Vector3(VoxelFragment.ShrunkScale), fragment.Transform.LocalScale);
        Assert.False(fragment.SceneObject.ActiveSelf);
        Assert.Contains(fragment.SceneObject, _model.fragmentsT!); // it stays a candidate for later hits
    }

    [Fact]
    public void Releasing_again_starts_the_wait_anew()
    {
        var fragment = Release(0);
        Frames(180);
        fragment.AutoDestroy();

        Frames(298); // 7.97 s after the first release, just under 5 s after the second
        Assert.Equal(1f, Scale(fragment));
        // Now 343 frames or 5.72 s after the second release, past the 5.6 s that rest and shrink
        // take together.
        Frames(45);
        Assert.False(fragment.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ResetFrag_puts_the_fragment_back_hidden_at_its_start_pose_and_stops_the_shrink()
    {
        var fragment = Release(1);
        Frames(310); // shrinking by now
        // Position, turn and velocity are all disturbed, so the reset has to restore each of them
        // and not just the scale.
        fragment.Transform.Position += new Vector3(3, -2, 7);
        fragment.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 1.1f, -0.3f);
        fragment.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, -5, 0);

        fragment.SceneObject.SetParent(_model.fragmentParent);
        fragment.ResetFrag();

        Assert.False(fragment.SceneObject.ActiveSelf);
        Assert.Equal(fragment.startPosition, fragment.Transform.Position);
        Assert.Equal(Quaternion.Identity, fragment.Transform.Rotation);
        Assert.Equal(fragment.startScale, fragment.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, fragment.GetComponent<Rigidbody>()!.Velocity);

        // One second is longer than the whole shrink, so a shrink still running would have changed
        // the scale by now.
        Frames(60);
        Assert.Equal(fragment.startScale, fragment.Transform.LocalScale);

        // Released once more, it behaves as the first time.
        Release(1);
        Frames(345);
        Assert.False(fragment.SceneObject.ActiveSelf);
        Assert.Equal(new Vector3(VoxelFragment.ShrunkScale), fragment.Transform.LocalScale);
    }

    [Fact]
    public void A_piece_without_voxels_logs_the_invalid_mesh_and_its_object_is_destroyed_at_the_end_of_the_frame()
    {
        var obj = _world.CreateObject("Stray Fragment");
        var fragment = obj.AddComponent<VoxelFragment>();

        // Without voxels there is no mesh to build. The error names the fragment as its context,
        // and the object stays alive until the frame is run.
        fragment.BuildObject([], [], null, _model);

        var error = Assert.Single(_fx.Log.Entries, e => e.Level == Engine.Logging.LogLevel.Error);
        Assert.Equal(VoxelFragment.InvalidMeshMessage, error.Message);
        Assert.Same(fragment, error.Context);
        Assert.True(obj.IsAlive);
        _world.Frame(Dt);
        Assert.True(obj.IsDestroyed);
    }
}
