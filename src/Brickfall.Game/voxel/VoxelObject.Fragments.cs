using System.Globalization;
using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Storage;

namespace Brickfall.Game.Voxel;

public sealed partial class VoxelObject
{
    public const string FragmentParentName = "FragmentParent";

    public const string NoFragmentFileMessage = "No Fragment File found, consider precaulculating Fragments in the Editor";

    partial void PrecalculateFragments(int modelIndex)
    {
        string file = FragmentFile.PathFor(path, modelIndex);
        string? text = fileSource is not null
            ? fileSource(file) is { } bytes ? System.Text.Encoding.UTF8.GetString(bytes) : null
            : ReadFragmentFile(World.GetSystem<StreamingAssets>(), file);
        if (text is null) LoadFragments();
        else ProcessFragments(text, file);
    }

    /// <summary>The file's text; null when there is none, or (logged) when it cannot be read.</summary>
    private string? ReadFragmentFile(StreamingAssets assets, string file)
    {
        try
        {
            if (!assets.Exists(file)) return null;
            return assets.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            Log.Warning($"Fragment file {file} could not be read ({e.Message}); the fragments are computed instead.", this);
            return null;
        }
    }

    /// <summary>Builds the fragments a fragment file describes.</summary>
    public void ProcessFragments(string frag) => ProcessFragments(frag, FragmentFile.PathFor(path));

    private void ProcessFragments(string frag, string fileName)
    {
        ArgumentNullException.ThrowIfNull(frag);
        CreateFragmentParent();
        if (meshFiler is null) return;

        int[]?[] fragments;
        try
        {
            fragments = FragmentFile.Parse(frag, fileName);
        }
        catch (FragmentFileException e)
        {
            Log.Warning(e.Message + "; the fragments are computed instead.", this);
            ComputeFragments();
            return;
        }
        // Each cell in exactly one fragment: a file naming cells twice would build overlapping pieces, each released
        // and meshed on its own (a thousand entries of one cell stall every hit for seconds).
        var grid = data.IsEmpty ? new VoxelData(Vector3Int.Zero, []) : data;
        if (FragmentFile.FindProblem(fragments, grid) is { } problem)
        {
            Log.Warning($"{fileName}: {problem}; the file does not fit this model and the fragments are computed instead.", this);
            ComputeFragments();
            return;
        }
        BuildFragments(fragments);
    }

    /// <summary>Cuts the model into fragments at load, for a model that ships without a fragment file.</summary>
    public void LoadFragments()
    {
        Log.Warning(NoFragmentFileMessage, this);
        ComputeFragments();
    }

    /// <summary>The seed cell of the next computed fragment in <paramref name="temp"/>, or -1 when no cell is active.</summary>
    public int GetNext(VoxelData temp) => FragmentCut.GetNext(temp);

    private void ComputeFragments()
    {
        var cut = FragmentCut.Compute(data, destructionPFS.fragSphereRadiusMin, destructionPFS.fragSphereRadiusMax, Random);
        if (cut.Overflowed)
        {
            Log.Error(FragmentCut.OverflowMessage, this);
            fragmentsT = [];
            return;
        }
        if (fragmentParent is null || fragmentParent.IsDestroyed) CreateFragmentParent();
        BuildFragments(cut.Fragments);
    }

    private void CreateFragmentParent()
    {
        var parent = World.CreateObject(FragmentParentName, meshFiler?.SceneObject ?? SceneObject);
        parent.Transform.LocalScale = Vector3.One;
        parent.Transform.LocalPosition = Vector3.Zero;
        parent.Transform.LocalRotation = Quaternion.Identity;
        fragmentParent = parent;
    }

    /// <summary>
    /// One hidden scene object per fragment under <see cref="fragmentParent"/>, each with its mesh and body; an empty
    /// entry keeps its slot in <see cref="fragmentsT"/>, left empty.
    /// </summary>
    private void BuildFragments(IReadOnlyList<int[]?> fragments)
    {
        if (meshFiler is null) return;
        var meshObject = meshFiler!.Transform;
        var parent = fragmentParent!;
        string prefix = Name + " Fragment ";
        float cellMass = totalMass / ((float)length.X * length.Y * length.Z);
        int sx = length.X, sy = length.Y;
        fragmentsT = new SceneObject?[fragments.Count];
        // One list serves every fragment: the fragment keeps its cell indices, not the voxels it was built from.
        var voxels = new List<PositionedVoxel>();
        for (int i = 0; i < fragments.Count; i++)
        {
            if (fragments[i] is not { } cells) continue;
            if (debug) PaintFragment(cells);

            voxels.Clear();
            foreach (int cell in cells)
            {
                var c = data.Blocks[cell].color;
                var position = VoxelData.Coordinates(cell, sx, sy).ToVector3();
                voxels.Add(new PositionedVoxel(position, new Color(c.R * 255f, c.G * 255f, c.B * 255f, 255f)));
            }

            var obj = World.CreateObject(prefix + i.ToString(CultureInfo.InvariantCulture));
            // The piece's mesh child turns the grid as the model's mesh object does, so the piece itself takes the
            // model's turn: a turned building's fragment then covers the cells it was cut from.
            obj.Transform.SetPositionAndRotation(meshObject.TransformPoint(GetMinV3(voxels)), Transform.Rotation);
            obj.SetParent(parent, keepWorldPose: true);
            obj.Transform.LocalScale = Vector3.One;

            var piece = obj.AddComponent<VoxelFragment>();
            piece.BuildObject(voxels, cells, material, this);
            _currentFragments.Add(piece);
            fragmentsT[i] = obj;

            obj.AddComponent<Rigidbody>(rb =>
            {
                rb.Mass = cellMass * cells.Length;
                rb.Drag = drag;
                rb.AngularDrag = angularDrag;
                rb.Interpolation = interpolation;
            });
        }
    }

    private void PaintFragment(int[] cells)
    {
        var colour = new Color(Random.Value, Random.Value, Random.Value, 1f);
        foreach (int cell in cells) SetVoxel(cell, new Voxel(data.Blocks[cell]) { color = colour });
    }
}
