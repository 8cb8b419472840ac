using System.Numerics;

namespace Brickfall.Engine.UI;

/// <summary>
/// Cuts an image's triangles down to the part its fill amount shows. Every fill region is a union of convex pieces
/// (a band is one half-plane, a sweep is wedges of at most a quarter turn), and each triangle is clipped against each
/// piece, so shapes of any kind, pictures included, fill the same way.
/// </summary>
internal static class FillClipper
{
    private readonly record struct HalfPlane(Vector2 Normal, float Offset)
    {
        public float Distance(Vector2 p) => Vector2.Dot(Normal, p) + Offset;
    }

    public static void Clip(List<UiVertex> triangles, List<UiVertex> output, UiRect area, FillMethod method,
        float amount, FillOrigin origin, bool clockwise)
    {
        output.Clear();
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.None || amount >= 1f)
        {
            output.AddRange(triangles);
            return;
        }
        if (amount <= 0f) return;
        Span<HalfPlane> planes = stackalloc HalfPlane[2];
        switch (method)
        {
            case FillMethod.Horizontal:
                planes[0] = origin == FillOrigin.Right
                    ? new HalfPlane(new Vector2(1f, 0f), -(area.Right - amount * area.Width))
                    : new HalfPlane(new Vector2(-1f, 0f), area.Left + amount * area.Width);
                ClipAll(triangles, planes[..1], output);
                break;
            case FillMethod.Vertical:
                planes[0] = origin == FillOrigin.Top
                    ? new HalfPlane(new Vector2(0f, -1f), area.Top + amount * area.Height)
                    : new HalfPlane(new Vector2(0f, 1f), -(area.Bottom - amount * area.Height));
                ClipAll(triangles, planes[..1], output);
                break;
            case FillMethod.Radial360:
                Radial(triangles, output, area, amount, origin, clockwise, planes);
                break;
        }
    }

    private static void Radial(List<UiVertex> triangles, List<UiVertex> output, UiRect area, float amount,
        FillOrigin origin, bool clockwise, Span<HalfPlane> planes)
    {
        // Angles as atan2 gives them with y down: increasing angles turn clockwise on screen.
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => MathF.PI * 0.5f,
            FillOrigin.Left => MathF.PI,
            _ => -MathF.PI * 0.5f,
        };
        float sweep = amount * MathF.Tau;
        float lo = clockwise ? start : start - sweep;
        int pieces = Math.Max(1, (int)MathF.Ceiling(sweep / (MathF.PI * 0.5f) - 1e-4f));
        var c = area.Center;
        var half = area.Size * 0.5f;
        for (int k = 0; k < pieces; k++)
        {
            float a0 = lo + sweep * k / pieces;
            float a1 = lo + sweep * (k + 1) / pieces;
            // Directions stretched to the rectangle, so a quarter of the amount always reaches a corner's side.
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * half;
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * half;
            var n0 = new Vector2(-d0.Y, d0.X);
            var n1 = new Vector2(d1.Y, -d1.X);
            planes[0] = new HalfPlane(n0, -Vector2.Dot(n0, c));
            planes[1] = new HalfPlane(n1, -Vector2.Dot(n1, c));
            ClipAll(triangles, planes, output);
        }
    }

    private static void ClipAll(List<UiVertex> triangles, ReadOnlySpan<HalfPlane> planes, List<UiVertex> output)
    {
        Span<UiVertex> a = stackalloc UiVertex[12];
        Span<UiVertex> b = stackalloc UiVertex[12];
        for (int t = 0; t + 2 < triangles.Count; t += 3)
        {
            a[0] = triangles[t];
            a[1] = triangles[t + 1];
            a[2] = triangles[t + 2];
            int count = 3;
            var src = a;
            var dst = b;
            foreach (var plane in planes)
            {
                count = ClipPolygon(src[..count], plane, dst);
                if (count < 3) break;
                var swap = src;
                src = dst;
                dst = swap;
            }
            for (int i = 1; i + 1 < count; i++)
            {
                output.Add(src[0]);
                output.Add(src[i]);
                output.Add(src[i + 1]);
            }
        }
    }

    /// <summary>One Sutherland–Hodgman pass: keeps the part of a convex polygon on the inner side of the plane.</summary>
    private static int ClipPolygon(ReadOnlySpan<UiVertex> polygon, HalfPlane plane, Span<UiVertex> output)
    {
        int n = 0;
        for (int i = 0; i < polygon.Length; i++)
        {
            var cur = polygon[i];
            var next = polygon[(i + 1) % polygon.Length];
            float dc = plane.Distance(cur.Position);
            float dn = plane.Distance(next.Position);
            if (dc >= 0f) output[n++] = cur;
            if ((dc >= 0f) != (dn >= 0f)) output[n++] = UiVertex.Lerp(cur, next, dc / (dc - dn));
        }
        return n;
    }
}
