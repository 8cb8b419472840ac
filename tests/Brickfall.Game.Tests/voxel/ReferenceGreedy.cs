/*
 * Builds the quads of a voxel grid in a slow, literal way, to serve as expected results. Mesh
 * walks the axes and planes and Plane appends to the one list, so the order of the quads is part
 * of the result. Plane first marks in a mask where a solid cell meets an empty one or the outside,
 * then takes rectangles out of that mask, with Equal deciding what may merge.
 */
using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Game.Voxel;
using GridVoxel = Brickfall.Game.Voxel.Voxel;

namespace Brickfall.Game.Tests.Voxel;

/// <summary>
/// The greedy pass written down as plainly as the algorithm reads, with nothing shared with the game's meshers, so
/// that their results can be checked quad by quad: mask in row order, width along u, then height along v, colours
/// compared against the rectangle's first cell with the squared-distance tolerance.
/// </summary>
public static class ReferenceGreedy
{
    private struct Face
    {
        public Color Color;
        /// <summary>
        /// Zero means no face, so a new mask and a cleared entry both read as empty without further
        /// setup.
        /// </summary>
        public int Normal;
    }

    /// <summary>Every quad of axes 0, 1, 2 in pass order, planes −1 … size[d] − 1.</summary>
    public static List<BuiltQuad> Mesh(VoxelData grid)
    {
        var quads = new List<BuiltQuad>();
        for (int d = 0; d < 3; d++)
            for (int p = -1; p < grid.Size[d]; p++) Plane(grid, d, p, quads);
        return quads;
    }

    /// <summary>
    /// Plane p lies between cell layers p and p + 1, so p = −1 and p = size[d] − 1 are the grid's
    /// outer sides.
    /// </summary>
    public static void Plane(VoxelData grid, int d, int p, List<BuiltQuad> quads)
    {
        int[] size = [grid.Size.X, grid.Size.Y, grid.Size.Z];
        // The other two axes follow in cyclic order: d = 1 gives u = 2 and v = 0.
        int u = (d + 1) % 3, v = (d + 2) % 3;
        var mask = new Face[size[u] * size[v]];
        Span<int> at = stackalloc int[3];

        int m = 0;
        for (int r = 0; r < size[v]; r++)
            for (int c = 0; c < size[u]; c++, m++)
            {
                at[u] = c;
                at[v] = r;
                at[d] = p;
                GridVoxel? lower = p == -1 ? null : Block(grid, at);
                at[d] = p + 1;
                GridVoxel? upper = p + 1 == size[d] ? null : Block(grid, at);
                bool lowerSolid = lower is { active: true }, upperSolid = upper is { active: true };
                // The sign records which side is solid, −1 the lower and 1 the upper. Two solid or
                // two empty cells leave the entry at zero.
                if (lowerSolid && !upperSolid) mask[m] = new Face { Color = lower!.Value.color, Normal = -1 };
                else if (upperSolid && !lowerSolid) mask[m] = new Face { Color = upper!.Value.color, Normal = 1 };
            }

        m = 0;
        for (int r = 0; r < size[v]; r++)
        {
            int c = 0;
            while (c < size[u])
            {
                if (mask[m].Normal == 0)
                {
                    c++;
                    m++;
                    continue;
                }
                // The bound on c + w keeps the run from wrapping into the next mask row.
                int w = 1;
                while (c + w < size[u] && Equal(mask[m + w], mask[m])) w++;
                int h = 1;
                bool grow = true;
                while (grow && r + h < size[v])
                {
                    // A row is added only if all w of its cells match, so the shape stays a
                    // rectangle.
                    for (int k = 0; k < w; k++)
                        if (!Equal(mask[m + k + h * size[u]], mask[m])) grow = false;
                    if (grow) h++;
                }
                var b = new Vector3();
                // Cells are centred on whole coordinates, so cell 0 spans −0.5 to 0.5 and plane −1
                // ends up at −0.5.
                b[d] = p + 1;
                b[u] = c;
                b[v] = r;
                b -= new Vector3(0.5f, 0.5f, 0.5f);
                var du = new Vector3();
                du[u] = w;
                var dv = new Vector3();
                dv[v] = h;
                quads.Add(new BuiltQuad(b, b + du, b + du + dv, b + dv, mask[m].Color, mask[m].Normal));
                // Cleared entries are skipped by later rows; otherwise the same faces would be
                // emitted again.
                for (int l = 0; l < h; l++)
                    for (int k = 0; k < w; k++) mask[m + k + l * size[u]] = default;
                c += w;
                m += w;
            }
        }
    }

    private static GridVoxel Block(VoxelData grid, ReadOnlySpan<int> at) => grid.Blocks[at[0] + grid.Size.X * (at[1] + grid.Size.Y * at[2])];

    private static bool Equal(Face a, Face b)
    {
        if (a.Normal != b.Normal) return false;
        float dr = a.Color.R - b.Color.R, dg = a.Color.G - b.Color.G, db = a.Color.B - b.Color.B, da = a.Color.A - b.Color.A;
        // A NaN channel makes this false even against itself, so such a face stays a 1 × 1 quad.
        return dr * dr + dg * dg + db * db + da * da < 9.9999994e-11f;
    }
}
