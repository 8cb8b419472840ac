using System.Numerics;
using Brickfall.Engine.Core;
using Brickfall.Game.Tests.Progression;
using Brickfall.Game.Voxel;
using static Brickfall.Game.Tests.Voxel.DestructionFixture;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>
/// The active-cell count that hits read for the destroyed share is kept up to date cell by cell; whatever happens to
/// the model, it must equal a count of the grid.
/// </summary>
[Collection(SingleInstancesCollection.Name)]
public sealed class TrackedVoxelCountTests : IDisposable
{
    private readonly DestructionFixture _fx = new();

    public void Dispose() => _fx.Dispose();

    [Theory]
    [InlineData(DestructionType.PassiveVoxelRemoval, 1)]
    [InlineData(DestructionType.ActiveVoxelRemoval, 2)]
    [InlineData(DestructionType.FragmentationRemoval, 3)]
    [InlineData(DestructionType.PreCalculatedFragments, 4)]
    public void The_tracked_count_equals_a_recount_through_hits_resets_releases_and_full_destruction(DestructionType type, int seed)
    {
        var model = _fx.Model(Solid(6), v =>
        {
            v.destructionType = type;
            v.isResetable = true;
            v.destroyDestructionPercentage = true;
            v.delayRecalculation = seed % 2 == 0;
        });
        var random = new GameRandom(seed);
        void Agrees(string after)
        {
            int counted = model.GetVoxelCount();
            Assert.True(counted == model.ActiveVoxelCount(), $"{type}, after {after}: tracked {model.ActiveVoxelCount()}, counted {counted}");
        }

        Agrees("the load");
        for (int step = 0; step < 60; step++)
        {
            int roll = random.Range(0, 10);
            if (roll == 0)
            {
                model.ResetModel(true);
                Agrees("a reset");
                continue;
            }
            var cell = CellPoint(model, random.Range(0, 6), random.Range(0, 6), random.Range(0, 6));
            // Some hits land on released fragments' cells again, some on cells already gone.
            model.AddDestruction(random.Range(0.5f, 3f), cell, Vector3.UnitY, random.Range(0.5f, 4f));
            Agrees("a hit");
            if (roll < 4) _fx.FramesUntilIdle(model);
            Agrees("the frames after a hit");
        }

        // Everything within reach of a huge hit, again and again, until the rebuild finds nothing left.
        model.ResetModel(true);
        for (int i = 0; i < 40 && model.destructible; i++)
        {
            model.AddDestruction(200f, CellPoint(model, 3, 3, 3), Vector3.UnitY, 50f);
            _fx.FramesUntilIdle(model);
            Agrees("a destroying hit");
        }
        if (type != DestructionType.PreCalculatedFragments)
        {
            Assert.False(model.destructible);
            Assert.Equal(0, model.ActiveVoxelCount());
        }
        model.ResetModel(true);
        Agrees("the reset after full destruction");
        Assert.Equal(model.initialVoxelCount, model.ActiveVoxelCount());
    }
}
