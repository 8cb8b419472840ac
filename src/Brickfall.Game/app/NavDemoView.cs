/*
 * Steers a group of agents toward one shared target and draws what the navigation knows as flat
 * meshes. Awake creates two child layers, one for blocked cells and one for paths. Update moves
 * the target first and then passes its position to the agents; LateUpdate refills the layers
 * afterwards. The cell mesh is rebuilt only when the grid changes, the path mesh every frame, and
 * both are assembled through QuadList.
 */
using System.Numerics;
using Brickfall.Engine.Input;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Navigation;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.App;

/// <summary>
/// The navigation demo's director and debug view: moves the point the agents chase (to a clicked spot on the
/// ground, else to the next corner every <see cref="HopSeconds"/>) and draws the grid's blocked cells and the
/// agents' paths on the ground.
/// </summary>
public sealed class NavDemoView : Component
{
    /// <summary>
    /// Visited in this order and then from the start again. The second point lies inside the yard
    /// NavDemoScene builds, so reaching it takes the agents through the gate.
    /// </summary>
    private static readonly Vector3[] Corners =
    [
        new(-18f, 0f, 16f), new(12f, 0f, 10.5f), new(18f, 0f, -18f), new(-17f, 0f, -17f), new(16f, 0f, 18f),
    ];

    private MeshFilter? _grid, _paths;
    private int _gridVersion = -1;
    private NavGrid? _drawnGrid;
    /// <summary>
    /// Starts at zero, so the first Update without a click already hops to the first corner.
    /// </summary>
    private double _nextHop;
    private int _corner;

    public IReadOnlyList<NavAgent> Agents { get; set; } = [];

    public Transform? Target { get; set; }

    public float HopSeconds { get; set; } = 15f;

    protected override void Awake()
    {
        _grid = Layer("Blocked Cells", new Color(0.85f, 0.2f, 0.15f));
        _paths = Layer("Paths", new Color(1f, 0.95f, 0.3f));
    }

    /// <summary>
    /// Vertices are written as world positions, so the object this component sits on must keep its
    /// default pose or the drawing shifts off the ground.
    /// </summary>
    private MeshFilter Layer(string name, Color color)
    {
        var obj = World.CreateObject(name, SceneObject);
        var filter = obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>(r =>
        {
            r.MaterialColor = color;
            r.Unlit = true;
            r.CastShadows = false;
        });
        return filter;
    }

    protected override void Update()
    {
        if (Target is null) return;
        if (World.Input.GetMouseButtonDown(MouseButton.Left) && Camera.MainOf(World) is { } camera)
        {
            var ray = camera.ScreenPointToRay(World.Input.PointerPosition);
            // A level or rising ray never meets the ground ahead of the camera, and the division
            // below needs a y clearly away from zero.
            if (ray.Direction.Y < -1e-4f)
            {
                // Solves for y 0: from height 34 with direction y -0.8, t is 42.5. Only the plane
                // is tested, so a click on a roof picks the ground point behind it.
                float t = -ray.Origin.Y / ray.Direction.Y;
                Target.Position = ray.Origin + ray.Direction * t;
                // A clicked point holds for two hop intervals, 30 seconds by default, before the
                // tour resumes at the corner that was due.
                _nextHop = Time.Time + HopSeconds * 2f;
            }
        }
        else if (Time.Time >= _nextHop)
        {
            Target.Position = Corners[_corner++ % Corners.Length];
            _nextHop = Time.Time + HopSeconds;
        }
        foreach (var agent in Agents) agent.SetDestination(Target.Position);
    }

    protected override void LateUpdate()
    {
        var nav = World.GetSystem<NavigationSystem>();
        // Both checks are needed: the version catches a change within the same grid, the reference
        // a new grid that carries an equal version.
        if (nav.Grid is { } grid && (grid != _drawnGrid || grid.Version != _gridVersion) && _grid is not null)
        {
            _drawnGrid = grid;
            _gridVersion = grid.Version;
            _grid.Mesh = BlockedCells(grid);
        }
        if (_paths is not null) _paths.Mesh = PathLines();
    }

    /// <summary>Every blocked cell as a flat quad just above the ground, runs of a row merged into one.</summary>
    private static Mesh BlockedCells(NavGrid grid)
    {
        var builder = new QuadList();
        for (int z = 0; z < grid.Depth; z++)
        {
            int x = 0;
            while (x < grid.Width)
            {
                if (grid.IsWalkable(x, z))
                {
                    x++;
                    continue;
                }
                // Blocked cells 3, 4 and 5 give start 3 and leave x at 6, so one quad spans from
                // the near edge of cell 3 to the far edge of cell 5.
                int start = x;
                while (x < grid.Width && !grid.IsWalkable(x, z)) x++;
                float x0 = grid.Origin.X + start * grid.CellSize, x1 = grid.Origin.X + x * grid.CellSize;
                float z0 = grid.Origin.Y + z * grid.CellSize, z1 = z0 + grid.CellSize;
                // A hairline between rows shows the cells.
                builder.Add(new Vector3(x0, 0.03f, z0 + 0.03f), new Vector3(x0, 0.03f, z1 - 0.03f), new Vector3(x1, 0.03f, z1 - 0.03f), new Vector3(x1, 0.03f, z0 + 0.03f));
            }
        }
        return builder.ToMesh("Blocked Cells");
    }

    private Mesh PathLines()
    {
        var builder = new QuadList();
        foreach (var agent in Agents)
        {
            var at = agent.Transform.Position;
            foreach (var corner in agent.Path)
            {
                var along = corner - at;
                along.Y = 0f;
                // Legs shorter than 0.01 on the ground are skipped, since normalizing a near-zero
                // vector gives no usable direction.
                if (along.LengthSquared() > 1e-4f)
                {
                    // The leg turned a quarter on the ground, at half the line's width of 0.12:
                    // along (3, 0, 4) gives side (-0.048, 0, 0.036).
                    var side = Vector3.Normalize(new Vector3(-along.Z, 0f, along.X)) * 0.06f;
                    var a = at with { Y = 0.06f };
                    var b = corner with { Y = 0.06f };
                    builder.Add(a - side, a + side, b + side, b - side);
                }
                at = corner;
            }
        }
        return builder.ToMesh("Paths");
    }

    private sealed class QuadList
    {
        private readonly List<Vector3> _vertices = new();
        private readonly List<int> _triangles = new();

        /// <summary>
        /// The corners must run round the outline, because both triangles share the diagonal from a
        /// to c. Indices count from the vertices already stored, so the second quad starts at 4.
        /// </summary>
        public void Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
        {
            int v = _vertices.Count;
            _vertices.AddRange([a, b, c, d]);
            // Wound to face up whichever way the quad was given.
            var up = Vector3.Cross(b - a, c - a).Y >= 0f;
            _triangles.AddRange(up ? [v, v + 1, v + 2, v, v + 2, v + 3] : [v, v + 2, v + 1, v, v + 3, v + 2]);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name) { Vertices = _vertices.ToArray() };
            mesh.Triangles = _triangles.ToArray();
            mesh.Normals = Enumerable.Repeat(Vector3.UnitY, _vertices.Count).ToArray();
            mesh.Colors = Enumerable.Repeat(Color.White, _vertices.Count).ToArray();
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
