namespace Brickfall.Game.Voxel;

public sealed partial class VoxelObject
{
    public const string NotResetableWarning =
        "You can not reset a Voxel Object that is not set to be resetable. Make sure to check the resetable bool!";

    /// <summary>
    /// Puts the model back as it was loaded: the saved grid becomes the live one (a fresh copy is saved again, so
    /// that later damage cannot reach it), the model accepts hits again, its fragments go back into hiding when
    /// <paramref name="removeFragments"/> is set, and a rebuild shows the whole model. What already flew off stays
    /// in the scene, and a model that has become a body stays one. Main thread only.
    /// </summary>
    public void ResetModel(bool removeFragments)
    {
        if (!isResetable)
        {
            Log.Warning(NotResetableWarning, this);
            return;
        }
        if (!HasSavedGrid)
        {
            // Resetable, but the file never loaded (missing or damaged): there is no saved state to go back to.
            Log.Warning($"Voxel Object {Name} has no saved grid to reset to (its model was never loaded); nothing changes.", this);
            return;
        }

        // Jobs first, then the routines: no destruction or rebuild may go on working on the grid being replaced.
        ForceJobDispose();
        StopAllRoutines();
        fragmentBuilder = null;

        destructionCount = 0;
        destructible = true;
        destructionPercentage = 0f;

        // A fresh grid of the saved cells: later damage cannot reach what is saved.
        data = dataCopy;

        if (removeFragments && destructionType == DestructionType.PreCalculatedFragments) ResetFragments();

        if (meshFiler is null)
        {
            Log.Warning($"Voxel Object {Name} has no mesh object; its grid is reset but nothing is rebuilt.", this);
            return;
        }
        StartRoutine(CreateVoxelMesh(meshFiler, false));
    }

    private void ResetFragments()
    {
        foreach (var fragment in _currentFragments)
        {
            if (fragment.IsDestroyed) continue; // A fragment whose mesh came out empty was destroyed at load.
            fragment.SceneObject.SetParent(fragmentParent);
            fragment.ResetFrag();
        }
    }
}
