using System.Globalization;
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Vox;
using Brickfall.Game.Progression;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>
/// A headless world with the reward service and one or more voxel models loaded from files written for the test,
/// meshed before the test hits them. Rebuilds finish in the frame they start unless a test asks otherwise.
/// </summary>
public sealed class DestructionFixture : IDisposable
{
    public const float Dt = VoxelModelFixture.Dt;

    private readonly VoxelModelFixture _files = new();
    private int _models;

    public DestructionFixture()
    {
        World = _files.NewWorld();
        World.CreateObject("Rewards").AddComponent<FlyUIShower>(s => s.FlyUITemplate = RewardsPart.LabelTemplate());
        Rewards = FlyUIShower.Instance!;
    }

    public World World { get; }
    public FlyUIShower Rewards { get; }
    public CapturingLogSink Log => _files.Log;

    /// <summary>A model from <paramref name="vox"/>, with its fragment file when <paramref name="fragments"/> is given, meshed.</summary>
    public VoxelObject Model(VoxModel vox, Action<VoxelObject>? configure = null, string? fragments = null)
    {
        string name = "model" + (_models++).ToString(CultureInfo.InvariantCulture);
        string path = _files.Write(name + ".vox", vox);
        if (fragments is not null) File.WriteAllText(Path.Combine(_files.Folder, name + "_0.txt"), fragments);
        var model = VoxelModelFixture.AddModel(World, path, v =>
        {
            v.destructible = true;
            v.loadingTime = 0;
            v.delayRecalculation = false;
            v.totalScoresCount = 1000;
            v.destructionType = DestructionType.PassiveVoxelRemoval;
            configure?.Invoke(v);
        }, name);
        VoxelModelFixture.FramesUntilMeshed(World, model);
        Assert.NotNull(model.meshFiler?.Mesh);
        return model;
    }

    public static VoxModel Solid(int side) => VoxelModelFixture.Solid(side, side, side);

    /// <summary>The world position of a cell's centre.</summary>
    public static Vector3 CellPoint(VoxelObject model, int x, int y, int z) => model.meshFiler!.Transform.TransformPoint(new Vector3(x, y, z));

    /// <summary>The reward that <paramref name="hit"/> paid through the reward service, or null when it paid none.</summary>
    public int? RewardOf(Action hit)
    {
        int before = Rewards.CurrentUINumber;
        hit();
        if (Rewards.CurrentUINumber == before) return null;
        var text = Rewards.FlyUIs[before].MoneyText!.Text;
        return int.Parse(text.AsSpan(1), CultureInfo.InvariantCulture);
    }

    /// <summary>Frames until no destruction of the model is in progress (or the limit passes); returns how many ran.</summary>
    public int FramesUntilIdle(VoxelObject model, int limit = 200)
    {
        int frames = 0;
        while (frames < limit && (model.destructionCount > 0 || model.recalculationI is { IsRunning: true }))
        {
            World.Frame(Dt);
            frames++;
        }
        return frames;
    }

    public static bool[] ActiveCells(VoxelObject model) => model.data.Blocks.Select(b => b.active).ToArray();

    public void Dispose()
    {
        World.Dispose();
        _files.Dispose();
    }
}
