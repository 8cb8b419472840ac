using System.Numerics;
using Brickfall.Engine.Jobs;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Routines;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Voxel;

/// <summary>
/// One destructible voxel model (a building, a prop). At start it reads its VOX file from the streaming-assets
/// folder, turns the first model into a grid, gives it a mesh object ("VoxelModel 0") and builds the mesh on a worker.
/// The fields are the scene author's settings and the model's state; they keep the voxel engine's names, without
/// the leading underscore of the game's own fields. Loading lives in VoxelObject.Loading.cs, meshing, colliders and
/// pivots in VoxelObject.Meshing.cs.
/// </summary>
public sealed partial class VoxelObject : Component
{
    /// <summary>The VOX file, relative to the streaming-assets folder.</summary>
    public string path = "";

    /// <summary>
    /// Reads the model's files (the VOX file, its fragment file) by their paths in place of the streaming-assets
    /// folder, for a scene that read them on a worker beforehand; null bytes mean the file is missing.
    /// </summary>
    public Func<string, byte[]?>? fileSource;

    /// <summary>
    /// The model starts as a frozen rigid body with a convex collider; without <see cref="createCollider"/> the body
    /// collides as the grid's boxes, rebuilt with the mesh.
    /// </summary>
    public bool startWithPhysics;

    /// <summary>The mesh object gets a mesh collider that follows every rebuilt mesh.</summary>
    public bool createCollider = true;

    public bool useConvexCollider;

    /// <summary>The mesh object gets a voxel collider that breaks what it touches.</summary>
    public bool addVoxelCollider;

    /// <summary>Damage handed to that voxel collider.</summary>
    public float collisionScale = 1f;

    /// <summary>Build the file's first model; when false no model is built at all.</summary>
    public bool buildEntire = true;

    /// <summary>Reward budget of the whole model; a building sets it from its cost.</summary>
    public int totalScoresCount;

    /// <summary>Uniform local scale of the model's object and of its debris.</summary>
    public float objectScale = 1f;

    public PivotType pivotType = PivotType.Standard;

    /// <summary>Frames to wait for a background mesher before blocking on it; 0 blocks at once.</summary>
    public int loadingTime = 1;

    /// <summary>Material of the model and its debris; none draws the vertex colours as they are.</summary>
    public Material? material;

    /// <summary>Debris stays hidden until the next rebuilt mesh shows the hole.</summary>
    public bool delayRecalculation = true;

    /// <summary>Keep a saved copy of the grid so that the model can be reset.</summary>
    public bool isResetable;

    /// <summary>Meshes use 32-bit triangle indices instead of 16-bit.</summary>
    public bool use32BitInt;

    /// <summary>Mesher used for rebuilds; the first build always uses the safe one.</summary>
    public GenerationType generationType = GenerationType.Safe;

    /// <summary>
    /// Builds from the meshing view leave out the faces toward air the model shuts in (a building's rooms): nobody
    /// outside sees them, and they are a good part of a building's faces. A hit that opens a room shows it again.
    /// </summary>
    public bool hideEnclosedFaces = true;

    /// <summary>The normal and fast meshers run their passes in parallel.</summary>
    public bool scheduleParallel;

    /// <summary>Lifetime class of the native buffers of meshers and pieces.</summary>
    public Allocator allocator = Allocator.Persistent;

    /// <summary>Mass of the model as a body; a debris piece gets this ÷ (X × Y × Z) per voxel.</summary>
    public float totalMass = 10f;

    /// <summary>Destroyed share (0..1) that raises <see cref="ReconstructionPercentageReached"/>; the default is never reached.</summary>
    public float percentForDestroy = 10f;

    public float drag;
    public float angularDrag = 0.05f;
    public RigidbodyConstraints constraints = RigidbodyConstraints.None;
    public RigidbodyInterpolation interpolation = RigidbodyInterpolation.Interpolate;
    public CollisionDetectionMode collisionMode = CollisionDetectionMode.Discrete;

    /// <summary>The model accepts hits; cleared when nothing is left of it, set again by a reset.</summary>
    public bool destructible;

    public DestructionType destructionType = DestructionType.PreCalculatedFragments;

    /// <summary>Piece size rule of fragmentation removal.</summary>
    public bool relativeSize;

    /// <summary>Hit effect; may be empty.</summary>
    public Template? particle;

    public DestructionGeneralSettings destructionGS = new();

    /// <summary>Effect names and volume; nothing reads them.</summary>
    public DestructionSoundSettings destructionSS = new();

    public DestructionFragmentNRSettings destructionFNRS = new();
    public DestructionFragmentRSettings destructionFRS = new();
    public DestructionPreFragmentSettings destructionPFS = new();

    /// <summary>Log the loading, meshing and destruction progress messages.</summary>
    public bool debug;

    /// <summary>Destroy the model's object when its mesh comes out empty.</summary>
    public bool destroyWhenFullyDestroyed;

    /// <summary>Track the destroyed share after each hit.</summary>
    public bool destroyDestructionPercentage;

    /// <summary>Destroyed share, 0..1.</summary>
    public float destructionPercentage;

    /// <summary>Active cells right after loading.</summary>
    public int initialVoxelCount;

    /// <summary>A hit destroyed something: world point and strength.</summary>
    public event Action<Vector3, float>? onDestruction;

    /// <summary>The rebuilt mesh came out empty: nothing is left of the model.</summary>
    public event Action? onFullyDestructed;

    /// <summary>A hit destroyed something while the share is tracked: world point, strength and destroyed share.</summary>
    public event Action<Vector3, float, float>? onDestructionPercentage;

    /// <summary>Skip loading when the component starts.</summary>
    public bool notBuildOnStart;

    /// <summary>The mesh filter of the mesh object.</summary>
    public MeshFilter? meshFiler;

    /// <summary>Where precalculated fragments wait; made with the fragments.</summary>
    public SceneObject? fragmentParent;

    /// <summary>
    /// The live grid. Write single cells through <see cref="SetVoxel"/> (or <see cref="RemoveVoxel"/>): the voxel search
    /// and the meshing view follow the grid through it, and a rebuild meshes the view. Replacing the whole array is
    /// seen by both.
    /// </summary>
    public VoxelData data;

    /// <summary>Grid size, equal to <c>data.Size</c>; fixed at load.</summary>
    public Vector3Int length;

    /// <summary>
    /// The grid as loaded; only with <see cref="isResetable"/>. Kept compact (<see cref="SavedGrid"/>): each read gives
    /// a new grid of the saved cells, and setting it saves a copy of the grid given.
    /// </summary>
    public VoxelData dataCopy
    {
        get => _saved?.ToData() ?? default;
        set => _saved = value.IsEmpty ? null : SavedGrid.Of(value);
    }

    private SavedGrid? _saved;

    /// <summary>Whether a grid is saved for a reset, without making it again.</summary>
    internal bool HasSavedGrid => _saved is not null;

    /// <summary>The model has become a rigid body.</summary>
    public bool activeRb;

    /// <summary>Mesh buffer sizes (12 n, 6 n, 12 n, 12 n) for n cells; the buffer meshers read the first.</summary>
    public Vector4Int arrayLength;

    /// <summary>Debris to activate when the next rebuild finishes.</summary>
    public List<SceneObject> activateOnRecalculation = new();

    /// <summary>Destruction routines in progress.</summary>
    public int destructionCount;

    /// <summary>The last mesh rebuild routine started.</summary>
    public Routine? recalculationI;

    /// <summary>The nearest-fragment search in progress; one per model at a time.</summary>
    public FragmentBuilder? fragmentBuilder;

    /// <summary>The model's precalculated fragments, by fragment number; an empty entry of the fragment file leaves its slot empty.</summary>
    public SceneObject?[]? fragmentsT;

    /// <summary>The fragment components made for the model, in build order.</summary>
    public List<VoxelFragment> _currentFragments = new();

    /// <summary>The pivot has been applied.</summary>
    public bool pivotSet;

    /// <summary>A destruction left the destroyed share at or above <see cref="percentForDestroy"/>.</summary>
    public event Action? ReconstructionPercentageReached;

    /// <summary>The mesher in use; at most one of the three is set at a time.</summary>
    public MeshBuilder? builder;

    public MeshBuilderParallel? parallelBuilder;
    public MeshBuilderSafe? safeBuilder;

    /// <summary>Puts the five settings records back to their defaults, as a scene author's reset does.</summary>
    public void ResetSettings()
    {
        destructionGS = new DestructionGeneralSettings();
        destructionSS = new DestructionSoundSettings();
        destructionFNRS = new DestructionFragmentNRSettings();
        destructionFRS = new DestructionFragmentRSettings();
        destructionPFS = new DestructionPreFragmentSettings();
    }
}
