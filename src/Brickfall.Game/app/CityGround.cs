using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Game.App.Layout;

namespace Brickfall.Game.App;

/// <summary>
/// The ground of a world as one mesh: grass over the layout's rectangle, the water's surface where the layout has
/// water, and every street as a road with a pavement on each side and a dashed centre line. Roads lie a little above
/// pavements, pavements above the water and the water above the grass, so where they meet the street wins (a street
/// over a canal reads as its bridge) and nothing flickers.
/// </summary>
public static class CityGround
{
    public static readonly Color Grass = new(0.45f, 0.6f, 0.36f);
    public static readonly Color Pavement = new(0.72f, 0.71f, 0.68f);
    public static readonly Color Kerb = new(0.58f, 0.58f, 0.57f);
    public static readonly Color Road = new(0.3f, 0.31f, 0.34f);
    public static readonly Color Marking = new(0.95f, 0.93f, 0.82f);
    public static readonly Color Water = new(0.24f, 0.5f, 0.72f);
    public static readonly Color Bank = new(0.52f, 0.5f, 0.46f);

    public const float WaterHeight = 0.01f;
    public const float BankWidth = 0.4f;

    public const float PavementHeight = 0.02f;
    public const float RoadHeight = 0.035f;
    public const float MarkingHeight = 0.05f;
    public const float KerbWidth = 0.25f;
    public const float DashLength = 2f;
    public const float DashGap = 2.5f;
    public const float DashWidth = 0.2f;

    /// <summary>Roads at least this wide get a centre line.</summary>
    public const float MarkedRoadWidth = 6f;

    public static Mesh Build(GroundLayout ground, IReadOnlyList<StreetLayout> streets, IReadOnlyList<BoxArea> water, string name)
    {
        ArgumentNullException.ThrowIfNull(ground);
        ArgumentNullException.ThrowIfNull(streets);
        ArgumentNullException.ThrowIfNull(water);
        var mesh = new MeshWriter();
        var size = ground.Size ?? Vector2.One;
        var min = ground.Center - size / 2f;
        var max = ground.Center + size / 2f;
        mesh.Quad(new Vector2(min.X, min.Y), new Vector2(min.X, max.Y), new Vector2(max.X, max.Y), new Vector2(max.X, min.Y), 0f, Grass);

        foreach (var box in water)
        {
            if (box.Center is not { } c || box.Size is not { } s) continue;
            // Clipped to the ground, stone banks round it.
            var lo = Vector2.Max(new Vector2(c.X - s.X / 2f, c.Z - s.Z / 2f), min);
            var hi = Vector2.Min(new Vector2(c.X + s.X / 2f, c.Z + s.Z / 2f), max);
            if (lo.X >= hi.X || lo.Y >= hi.Y) continue;
            mesh.Rectangle(lo - new Vector2(BankWidth), hi + new Vector2(BankWidth), WaterHeight * 0.5f, Bank);
            mesh.Rectangle(lo, hi, WaterHeight, Water);
        }

        foreach (var street in streets)
        {
            if (street.From is not { } from || street.To is not { } to || from == to) continue;
            float half = street.Width / 2f;
            mesh.Strip(from, to, half + street.Pavement, PavementHeight, Pavement);
            if (street.Pavement > KerbWidth) mesh.Strip(from, to, half + KerbWidth, PavementHeight + 0.005f, Kerb);
        }
        foreach (var street in streets)
        {
            if (street.From is not { } from || street.To is not { } to || from == to) continue;
            mesh.Strip(from, to, street.Width / 2f, RoadHeight, Road);
        }
        foreach (var street in streets)
        {
            if (street.From is not { } from || street.To is not { } to || from == to) continue;
            if (!street.Markings || street.Width < MarkedRoadWidth) continue;
            var dir = Vector2.Normalize(to - from);
            float length = Vector2.Distance(from, to);
            for (float s = DashGap; s + DashLength <= length - DashGap; s += DashLength + DashGap)
            {
                var a = from + dir * s;
                var b = from + dir * (s + DashLength);
                // No lane line across another street's road.
                if (streets.Any(o => !ReferenceEquals(o, street) && (OnRoad(o, a) || OnRoad(o, b)))) continue;
                mesh.Strip(a, b, DashWidth / 2f, MarkingHeight, Marking);
            }
        }
        return mesh.ToMesh(name);
    }

    /// <summary>True when the ground point lies on the street's road (not its pavement).</summary>
    public static bool OnRoad(StreetLayout street, Vector2 point)
    {
        if (street.From is not { } from || street.To is not { } to || from == to) return false;
        var dir = Vector2.Normalize(to - from);
        var d = point - from;
        float along = Vector2.Dot(d, dir);
        float across = MathF.Abs(d.X * dir.Y - d.Y * dir.X);
        return along >= 0f && along <= Vector2.Distance(from, to) && across <= street.Width / 2f;
    }

    private sealed class MeshWriter
    {
        private readonly List<Vector3> _vertices = [];
        private readonly List<Color> _colors = [];
        private readonly List<int> _triangles = [];

        /// <summary>A rectangle along a centre line, <paramref name="half"/> to each side.</summary>
        public void Strip(Vector2 from, Vector2 to, float half, float y, Color color)
        {
            var dir = Vector2.Normalize(to - from);
            var side = new Vector2(dir.Y, -dir.X) * half;
            // Corners in turn round the strip; Quad turns them to face up whichever way the street runs.
            Quad(from - side, to - side, to + side, from + side, y, color);
        }

        public void Rectangle(Vector2 lo, Vector2 hi, float y, Color color) =>
            Quad(lo, new Vector2(lo.X, hi.Y), hi, new Vector2(hi.X, lo.Y), y, color);

        public void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float y, Color color)
        {
            int v = _vertices.Count;
            foreach (var p in (ReadOnlySpan<Vector2>)[a, b, c, d])
            {
                _vertices.Add(new Vector3(p.X, y, p.Y));
                _colors.Add(color);
            }
            var normal = Vector3.Cross(_vertices[v + 1] - _vertices[v], _vertices[v + 2] - _vertices[v]);
            if (normal.Y >= 0f) _triangles.AddRange([v, v + 1, v + 2, v, v + 2, v + 3]);
            else _triangles.AddRange([v, v + 2, v + 1, v, v + 3, v + 2]);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name) { Vertices = _vertices.ToArray() };
            if (_vertices.Count > ushort.MaxValue) mesh.IndexFormat = IndexFormat.UInt32;
            mesh.Triangles = _triangles.ToArray();
            mesh.Colors = _colors.ToArray();
            mesh.Normals = Enumerable.Repeat(Vector3.UnitY, _vertices.Count).ToArray();
            mesh.RecalculateBounds();
            return mesh;
        }
    }
}
