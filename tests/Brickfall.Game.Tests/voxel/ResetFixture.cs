using System.Reflection;
using Brickfall.Engine;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.VoxelModelFixture;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>Helpers for reset and rebuild tests: a loaded resetable model, damage done straight to its grid, and the destruction event.</summary>
internal static class ResetFixture
{
    /// <summary>A resetable, destructible model of a solid block, meshed and ready.</summary>
    public static VoxelObject LoadedModel(VoxelModelFixture fx, World world, int size = 4, Action<VoxelObject>? configure = null)
    {
        string path = fx.Write($"block{size}.vox", Solid(size, size, size));
        var model = AddModel(world, path, v =>
        {
            v.isResetable = true;
            v.destructible = true;
            v.destructionType = DestructionType.PassiveVoxelRemoval;
            v.loadingTime = 0;
            configure?.Invoke(v);
        });
        FramesUntilMeshed(world, model);
        Assert.NotNull(model.meshFiler?.Mesh);
        return model;
    }

    /// <summary>Removes the cells as destruction does (black, inactive) and records the destroyed share.</summary>
    public static void Remove(VoxelObject model, IEnumerable<int> cells)
    {
        foreach (int i in cells) model.RemoveVoxel(i);
        model.destructionPercentage = 1f - model.GetVoxelCount() / (float)model.initialVoxelCount;
    }

    public static void RemoveAll(VoxelObject model) => Remove(model, Enumerable.Range(0, model.data.Blocks.Length));

    /// <summary>Raises the model's event the way the end of a destruction at or above the threshold does.</summary>
    public static void RaiseReconstructionPercentageReached(VoxelObject model)
    {
        var field = typeof(VoxelObject).GetField(nameof(VoxelObject.ReconstructionPercentageReached), BindingFlags.Instance | BindingFlags.NonPublic);
        (field?.GetValue(model) as Action)?.Invoke();
    }

    /// <summary>Removes half of the model and reports it, as a hit past a threshold of one half would.</summary>
    public static void HitPastThreshold(VoxelObject model)
    {
        Remove(model, Enumerable.Range(0, model.data.Blocks.Length / 2));
        RaiseReconstructionPercentageReached(model);
    }

    public static void Frames(World world, int count)
    {
        for (int i = 0; i < count; i++) world.Frame(Dt);
    }

    /// <summary>Runs frames until the game clock has passed <paramref name="seconds"/> since the world began.</summary>
    public static void RunUntil(World world, double seconds)
    {
        while (world.Time.Time < seconds - 1e-6) world.Frame(Dt);
    }
}
