/*
 * Turns a sprite description and a rectangle into a flat list of coloured, textured vertices,
 * three per triangle. Build picks a routine by the sprite's kind; that routine computes outline
 * points on the stack and hands them to a Builder, which appends the triangles to the caller's
 * list. A Shade gives each vertex its colour from its height in an area, while Builder derives
 * texture coordinates from its place in the whole image. Nothing is kept between calls. Layers
 * rely on list order: what is appended later is meant to cover what came before.
 */
using System.Numerics;
using Brickfall.Engine.Mathematics;

namespace Brickfall.Engine.UI;

/// <summary>
/// Turns a sprite into coloured triangles covering a rectangle, in layout space. Every shape is built from fans and
/// bands whose vertex colours carry the shading, so fills can clip them like any picture.
/// </summary>
internal static class SpriteTessellator
{
    /// <summary>
    /// Appends to output without clearing it, so several sprites can share one list. A null sprite
    /// is drawn as a plain rectangle. The rectangle's size must not be negative: the border limits
    /// below would then hand Math.Clamp an upper bound under zero, which throws.
    /// </summary>
    public static void Build(Sprite? sprite, UiRect r, Color color, Color modulate, List<UiVertex> output)
    {
        // The tint paints the shape itself, while modulate is also passed on alone for borders. A
        // border therefore ignores color, and a shape drawn with a fully transparent color can
        // still show its outline.
        var tint = color * modulate;
        var b = new Builder(r, output);
        switch (sprite?.Kind ?? SpriteKind.Rect)
        {
            case SpriteKind.RoundedRect:
                RoundedRect(b, sprite!, tint, modulate, Math.Max(0f, sprite!.CornerRadius));
                break;
            case SpriteKind.Circle:
                Circle(b, sprite!, tint, modulate);
                break;
            case SpriteKind.Ring:
                Ring(b, sprite!, tint);
                break;
            case SpriteKind.Coin:
                Coin(b, tint);
                break;
            case SpriteKind.Block:
                Block(b, tint);
                break;
            case SpriteKind.Arrow:
                Arrow(b, tint);
                break;
            case SpriteKind.Star:
                Star(b, tint);
                break;
            case SpriteKind.Heart:
                Heart(b, tint);
                break;
            case SpriteKind.Lightning:
                Lightning(b, tint);
                break;
            case SpriteKind.Texture:
                // The picture gets one flat tint, and its corners map to texture coordinates 0 and
                // 1. The file path plays no part here.
                b.Quad(r, new Shade(tint, tint, r));
                break;
            default:
                // A zero radius is passed whatever CornerRadius says, but the gradient and border
                // still apply. The outline then has 16 points, four on each corner, so 12 of the
                // fan's 16 triangles have no area.
                RoundedRect(b, sprite ?? Sprite.Rect, tint, modulate, 0f);
                break;
        }
    }

    /// <summary>
    /// Moves each channel the share t of the way to white and keeps alpha: 0.5 with t 0.18 gives
    /// 0.59.
    /// </summary>
    private static Color Lighten(Color c, float t) => new(c.R + (1f - c.R) * t, c.G + (1f - c.G) * t, c.B + (1f - c.B) * t, c.A);
    private static Color Darken(Color c, float t) => new(c.R * (1f - t), c.G * (1f - t), c.B * (1f - t), c.A);

    /// <summary>
    /// The gradient is clamped because a share above 1 would make Darken return negative channels.
    /// </summary>
    private static Shade PlainShade(Sprite s, Color tint, UiRect area) =>
        new(tint, Darken(tint, Math.Clamp(s.Gradient, 0f, 1f)), area);

    private static void RoundedRect(Builder b, Sprite s, Color tint, Color modulate, float radius)
    {
        var r = b.Area;
        // Half the shorter side is the most that fits: a 40 by 100 area asked for radius 26 gets
        // 20, and its short ends become half circles.
        radius = Math.Min(radius, Math.Min(r.Width, r.Height) * 0.5f);
        float border = Math.Clamp(s.BorderWidth, 0f, Math.Min(r.Width, r.Height) * 0.5f);
        // Larger corners get more steps, from 3 to 16 per quarter turn. Radius 26 gives 9 + 3 = 12
        // steps, so 13 points a corner and 52 in all; the upper limit also bounds the stack
        // allocation at 68 points.
        int seg = Math.Clamp((int)(radius * 0.35f) + 3, 3, 16);
        Span<Vector2> outer = stackalloc Vector2[4 * (seg + 1)];
        RoundedOutline(outer, r, radius, seg);
        var shade = PlainShade(s, tint, r);
        if (border <= 0f)
        {
            b.Fan(r.Center, outer, shade);
            return;
        }
        var inner = new UiRect(r.X + border, r.Y + border, r.Width - 2f * border, r.Height - 2f * border);
        Span<Vector2> innerRing = stackalloc Vector2[outer.Length];
        // Both outlines use the same seg because Band joins them point by point. Taking the border
        // off the radius keeps the arcs concentric and the band evenly wide: radius 26 with border
        // 6 leaves 20 inside. Once the border reaches the radius, the inner corners are square.
        RoundedOutline(innerRing, inner, Math.Max(0f, radius - border), seg);
        var borderColor = s.BorderColor * modulate;
        b.Band(outer, innerRing, new Shade(borderColor, borderColor, r));
        b.Fan(inner.Center, innerRing, shade);
    }

    /// <summary>Corner arcs clockwise on screen from the top-left corner; a zero radius repeats the corner points.</summary>
    private static void RoundedOutline(Span<Vector2> dst, UiRect r, float radius, int seg)
    {
        Span<Vector2> centers =
        [
            new(r.Left + radius, r.Top + radius), new(r.Right - radius, r.Top + radius),
            new(r.Right - radius, r.Bottom - radius), new(r.Left + radius, r.Bottom - radius),
        ];
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            // Angles grow clockwise on screen because y runs down. Corner 0 goes from pi (the left
            // edge) to 1.5 pi (the top edge), and each next corner starts a quarter turn later,
            // matching the order of centers.
            float start = MathF.PI * (1f + corner * 0.5f);
            for (int i = 0; i <= seg; i++)
            {
                float a = start + MathF.PI * 0.5f * i / seg;
                dst[k++] = centers[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
    }

    /// <summary>A multiple of four, so that the outline passes through the four extreme points of the ellipse.</summary>
    private static int Segments(float rx, float ry) => Math.Clamp((int)(Math.Max(rx, ry) * 0.125f) + 1, 6, 24) * 4;

    /// <summary>
    /// Fills the whole span, so its length sets the smoothness. Points start at the right end and
    /// run clockwise on screen; the first is not repeated at the end, since Fan and Band wrap round
    /// themselves. The rotation is in radians, and a negative one raises the right end.
    /// </summary>
    private static void Ellipse(Span<Vector2> dst, Vector2 c, float rx, float ry, float rotation = 0f)
    {
        float cr = MathF.Cos(rotation), sr = MathF.Sin(rotation);
        for (int i = 0; i < dst.Length; i++)
        {
            float a = MathF.Tau * i / dst.Length;
            float x = MathF.Cos(a) * rx, y = MathF.Sin(a) * ry;
            dst[i] = c + new Vector2(x * cr - y * sr, x * sr + y * cr);
        }
    }

    private static void Circle(Builder b, Sprite s, Color tint, Color modulate)
    {
        var r = b.Area;
        float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
        int n = Segments(rx, ry);
        Span<Vector2> outer = stackalloc Vector2[n];
        Ellipse(outer, r.Center, rx, ry);
        // Limiting the border to the smaller radius keeps the inner ellipse from turning inside
        // out; at the limit it collapses and the border covers the whole shape.
        float border = Math.Clamp(s.BorderWidth, 0f, Math.Min(rx, ry));
        if (border <= 0f)
        {
            b.Fan(r.Center, outer, PlainShade(s, tint, r));
            return;
        }
        Span<Vector2> inner = stackalloc Vector2[n];
        Ellipse(inner, r.Center, rx - border, ry - border);
        var bc = s.BorderColor * modulate;
        b.Band(outer, inner, new Shade(bc, bc, r));
        b.Fan(r.Center, inner, PlainShade(s, tint, r));
    }

    private static void Ring(Builder b, Sprite s, Color tint)
    {
        var r = b.Area;
        float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
        // The default and the limit both use the smaller radius. In a 100 by 60 area the radii are
        // 50 and 30, so the default band is 6 wide and the hole has radii 44 and 24.
        float thickness = s.Thickness > 0f ? s.Thickness : Math.Min(rx, ry) * 0.2f;
        thickness = Math.Min(thickness, Math.Min(rx, ry));
        int n = Segments(rx, ry);
        Span<Vector2> outer = stackalloc Vector2[n];
        Span<Vector2> inner = stackalloc Vector2[n];
        Ellipse(outer, r.Center, rx, ry);
        Ellipse(inner, r.Center, rx - thickness, ry - thickness);
        b.Band(outer, inner, PlainShade(s, tint, r));
    }

    /// <summary>
    /// The gradient spans the disc's own bounds rather than the sprite's, so even a small stud
    /// shows the full change from top to bottom.
    /// </summary>
    private static void Disc(Builder b, Vector2 c, float rx, float ry, Color top, Color bottom)
    {
        Span<Vector2> ring = stackalloc Vector2[Segments(rx, ry)];
        Ellipse(ring, c, rx, ry);
        b.Fan(c, ring, new Shade(top, bottom, new UiRect(c.X - rx, c.Y - ry, 2f * rx, 2f * ry)));
    }

    /// <summary>
    /// A highlight that fades from alpha at the centre to 15% of it at the edge. Only the tint's
    /// alpha is used, so the highlight stays white on a coloured sprite but fades along with it.
    /// </summary>
    private static void Shine(Builder b, Vector2 c, float rx, float ry, float rotation, Color tint, float alpha)
    {
        Span<Vector2> ring = stackalloc Vector2[24];
        Ellipse(ring, c, rx, ry, rotation);
        var white = new Color(1f, 1f, 1f, tint.A);
        b.FanRadial(c, ring, white.WithAlpha(tint.A * alpha), white.WithAlpha(tint.A * alpha * 0.15f));
    }

    /// <summary>
    /// Layers go from the outside in: the dark rim, the face at 86% of the radius, the embossed
    /// band from 70% to 62%, the disc that fills the band, then the shine. Reordering them would
    /// hide the smaller ones.
    /// </summary>
    private static void Coin(Builder b, Color tint)
    {
        var r = b.Area;
        var c = r.Center;
        float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
        Disc(b, c, rx, ry, new Color(0.93f, 0.62f, 0.10f) * tint, new Color(0.70f, 0.40f, 0.03f) * tint);
        Disc(b, c, rx * 0.86f, ry * 0.86f, new Color(1f, 0.89f, 0.38f) * tint, new Color(0.97f, 0.66f, 0.12f) * tint);
        // The embossed inner ring is lit from below, the way a stamped rim catches light.
        int n = Segments(rx, ry);
        Span<Vector2> outer = stackalloc Vector2[n];
        Span<Vector2> inner = stackalloc Vector2[n];
        Ellipse(outer, c, rx * 0.70f, ry * 0.70f);
        Ellipse(inner, c, rx * 0.62f, ry * 0.62f);
        b.Band(outer, inner, new Shade(new Color(0.82f, 0.52f, 0.06f) * tint, new Color(1f, 0.80f, 0.30f) * tint, r));
        Disc(b, c, rx * 0.62f, ry * 0.62f, new Color(0.98f, 0.74f, 0.18f) * tint, new Color(1f, 0.87f, 0.36f) * tint);
        Shine(b, c + new Vector2(-0.34f * rx, -0.40f * ry), 0.28f * rx, 0.12f * ry, -0.7f, tint, 0.75f);
    }

    private static void Block(Builder b, Color tint)
    {
        var baseColor = new Color(0.98f, 0.55f, 0.18f) * tint;
        var outline = Darken(baseColor, 0.6f);
        // The dark hexagon covers the full silhouette. The three faces are then drawn 4.5% in from
        // each side, so a rim of it stays visible as the outline.
        b.Polygon([b.P(0.5f, 0f), b.P(1f, 0.27f), b.P(1f, 0.73f), b.P(0.5f, 1f), b.P(0f, 0.73f), b.P(0f, 0.27f)], outline);
        var face = b.Inset(0.045f);
        var top = Lighten(baseColor, 0.18f);
        var right = Darken(baseColor, 0.3f);
        face.Polygon([face.P(0.5f, 0f), face.P(1f, 0.27f), face.P(0.5f, 0.54f), face.P(0f, 0.27f)], top);
        face.Polygon([face.P(0f, 0.27f), face.P(0.5f, 0.54f), face.P(0.5f, 1f), face.P(0f, 0.73f)], baseColor);
        face.Polygon([face.P(0.5f, 0.54f), face.P(1f, 0.27f), face.P(1f, 0.73f), face.P(0.5f, 1f)], right);
        // Studs back to front: the far one first so that the near ones overlap it.
        Span<Vector2> studs = [new(0.5f, 0.135f), new(0.25f, 0.27f), new(0.75f, 0.27f), new(0.5f, 0.405f)];
        var area = face.Area;
        // Stud radii and height are shares of the inset area, so the studs scale with the faces
        // they stand on.
        float sx = 0.1f * area.Width, sy = 0.055f * area.Height, lift = 0.05f * area.Height;
        foreach (var n in studs)
        {
            var c = face.P(n.X, n.Y);
            var below = c + new Vector2(0f, lift);
            // Each stud is a small cylinder: the base disc, a rectangle joining the two at their
            // widest points, and last the lighter top disc, which hides the rectangle's upper
            // edge.
            Disc(b, below, sx, sy, Darken(baseColor, 0.1f), Darken(baseColor, 0.25f));
            b.Polygon([c - new Vector2(sx, 0f), c + new Vector2(sx, 0f), below + new Vector2(sx, 0f), below - new Vector2(sx, 0f)], Darken(baseColor, 0.1f));
            Disc(b, c, sx, sy, Lighten(baseColor, 0.4f), Lighten(baseColor, 0.22f));
        }
    }

    private static void Arrow(Builder b, Color tint)
    {
        // Head and shaft share one shade over the whole area, so the gradient runs on across their
        // join. They are separate because the arrow is not convex and Polygon needs convex input.
        var shade = new Shade(tint, Darken(tint, 0.2f), b.Area);
        b.Polygon([b.P(0.5f, 0f), b.P(1f, 0.55f), b.P(0f, 0.55f)], shade);
        b.Polygon([b.P(0.28f, 0.55f), b.P(0.72f, 0.55f), b.P(0.72f, 1f), b.P(0.28f, 1f)], shade);
    }

    /// <summary>
    /// Writes exactly ten points, starting at the top: even ones are tips, odd ones are notches at
    /// 45% of the radius. With y running down, the added 0.1 puts the top tip at 0.9 of ry above
    /// the centre and the two lowest tips at about 0.91 below it.
    /// </summary>
    private static void StarRing(Span<Vector2> dst, Builder b, float scale)
    {
        var c = b.Area.Center;
        float rx = b.Area.Width * 0.5f * scale, ry = b.Area.Height * 0.5f * scale;
        for (int i = 0; i < 10; i++)
        {
            float a = -MathF.PI * 0.5f + MathF.PI * i / 5f;
            float k = i % 2 == 0 ? 1f : 0.45f;
            // The star's centre of mass sits a little low; lift the points so it looks centred in its box.
            dst[i] = c + new Vector2(MathF.Cos(a) * rx * k, (MathF.Sin(a) * k + 0.1f) * ry);
        }
    }

    private static void Star(Builder b, Color tint)
    {
        // Shifted by the same tenth of the half height as the full-size points, so the fan starts
        // from the star's own middle, from where each ray crosses the outline once.
        var c = b.Area.Center + new Vector2(0f, 0.1f * b.Area.Height * 0.5f);
        Span<Vector2> ring = stackalloc Vector2[10];
        StarRing(ring, b, 1f);
        b.Fan(c, ring, new Shade(new Color(0.88f, 0.55f, 0.05f) * tint, new Color(0.72f, 0.38f, 0.02f) * tint, b.Area));
        // The buffer can be reused because Fan has already copied the outer points into vertices.
        StarRing(ring, b, 0.78f);
        b.Fan(c, ring, new Shade(new Color(1f, 0.94f, 0.45f) * tint, new Color(1f, 0.70f, 0.12f) * tint, b.Area));
        Shine(b, b.P(0.4f, 0.38f), 0.08f * b.Area.Width, 0.045f * b.Area.Height, -0.6f, tint, 0.6f);
    }

    private static void Heart(Builder b, Color tint)
    {
        const int n = 72;
        const float top = 12.1f, bottom = -17f; // Extremes of the heart curve's height.
        Span<Vector2> outer = stackalloc Vector2[n];
        Span<Vector2> inner = stackalloc Vector2[n];
        // The fan centre, on the axis between the notch (height 5 at t = 0) and the tip (-17 at t
        // = pi). The inner outline shrinks towards this same point, which leaves the dark rim
        // around it.
        var centerMath = new Vector2(0f, 1.5f);
        var center = HeartPoint(b, centerMath, top, bottom);
        for (int i = 0; i < n; i++)
        {
            float t = MathF.Tau * i / n;
            float s = MathF.Sin(t);
            var p = new Vector2(16f * s * s * s,
                13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t));
            outer[i] = HeartPoint(b, p, top, bottom);
            inner[i] = HeartPoint(b, centerMath + (p - centerMath) * 0.84f, top, bottom);
        }
        b.Fan(center, outer, new Shade(new Color(0.70f, 0.05f, 0.12f) * tint, new Color(0.55f, 0.02f, 0.08f) * tint, b.Area));
        b.Fan(center, inner, new Shade(new Color(1f, 0.40f, 0.44f) * tint, new Color(0.86f, 0.10f, 0.20f) * tint, b.Area));
        Shine(b, b.P(0.3f, 0.27f), 0.11f * b.Area.Width, 0.06f * b.Area.Height, -0.6f, tint, 0.7f);
    }

    /// <summary>
    /// Maps the curve's space, x from -16 to 16 and y up, to shares of the area with y down. The
    /// notch at (0, 5) lands at x 0.5 and y 7.1 / 29.1, about 0.24.
    /// </summary>
    private static Vector2 HeartPoint(Builder b, Vector2 p, float top, float bottom) =>
        b.P((p.X + 16f) / 32f, (top - p.Y) / (top - bottom));

    private static void Lightning(Builder b, Color tint)
    {
        // The bolt is not convex, so it is cut into two convex pieces along the edge from (0.62,
        // 0.40) to (0.42, 0.55). They share only that edge, so the half-transparent shadow is not
        // blended twice where they meet.
        Span<Vector2> upper = [new(0.55f, 0f), new(0.95f, 0f), new(0.62f, 0.40f), new(0.42f, 0.55f), new(0.12f, 0.55f)];
        Span<Vector2> lower = [new(0.62f, 0.40f), new(0.88f, 0.40f), new(0.30f, 1f), new(0.42f, 0.55f)];
        var main = b.Sub(0f, 0f, 0.95f, 0.96f);
        // Same size as the main bolt but moved by 5% and 4%, so the two together just fill the
        // area.
        var shadow = b.Sub(0.05f, 0.04f, 0.95f, 0.96f);
        var shadowColor = new Color(0.55f, 0.25f, 0f, 0.55f) * tint;
        var shade = new Shade(new Color(1f, 0.97f, 0.55f) * tint, new Color(1f, 0.68f, 0.06f) * tint, main.Area);
        // Scratch space for one piece at a time; it must hold the longer of the two, which is
        // upper with five points.
        Span<Vector2> pts = stackalloc Vector2[5];
        BoltPieces(shadow, upper, lower, pts, new Shade(shadowColor, shadowColor, b.Area));
        BoltPieces(main, upper, lower, pts, shade);
    }

    private static void BoltPieces(Builder target, ReadOnlySpan<Vector2> upper, ReadOnlySpan<Vector2> lower, Span<Vector2> pts, in Shade paint)
    {
        for (int i = 0; i < upper.Length; i++) pts[i] = target.P(upper[i].X, upper[i].Y);
        target.Polygon(pts[..upper.Length], paint);
        for (int i = 0; i < lower.Length; i++) pts[i] = target.P(lower[i].X, lower[i].Y);
        target.Polygon(pts[..lower.Length], paint);
    }

    /// <summary>A vertical colour gradient over an area: colour at the area's top edge to colour at its bottom.</summary>
    private readonly struct Shade(Color top, Color bottom, UiRect area)
    {
        public Color At(Vector2 p)
        {
            // An area without height takes the top colour, avoiding a division by zero. Points
            // beyond the area keep the nearest end colour, so t is already within 0..1 for the
            // unclamped blend.
            float t = area.Height <= 0f ? 0f : Math.Clamp((p.Y - area.Top) / area.Height, 0f, 1f);
            return Color.LerpUnclamped(top, bottom, t);
        }
    }

    /// <summary>Emits triangles for one sprite; points are placed in <see cref="Area"/>, texture coordinates over the whole image.</summary>
    private readonly struct Builder(UiRect area, List<UiVertex> output, UiRect? uvArea = null)
    {
        /// <summary>
        /// Sub hands this rectangle on, so a part of a part still takes its texture coordinates
        /// from the whole image and not from its own area.
        /// </summary>
        private readonly UiRect _uv = uvArea ?? area;

        public UiRect Area => area;

        public Vector2 P(float nx, float ny) => new(area.X + area.Width * nx, area.Y + area.Height * ny);

        /// <summary>A part of the area, in shares of it, keeping the image's texture coordinates.</summary>
        public Builder Sub(float nx, float ny, float nw, float nh) =>
            new(new UiRect(area.X + area.Width * nx, area.Y + area.Height * ny, area.Width * nw, area.Height * nh), output, _uv);

        /// <summary>The area shrunk by a share of its size on each side.</summary>
        public Builder Inset(float share) => Sub(share, share, 1f - 2f * share, 1f - 2f * share);

        /// <summary>
        /// A side of zero length gives coordinate 0 instead of dividing by zero.
        /// </summary>
        private UiVertex V(Vector2 p, Color c) =>
            new(p, new Vector2(_uv.Width == 0f ? 0f : (p.X - _uv.X) / _uv.Width, _uv.Height == 0f ? 0f : (p.Y - _uv.Y) / _uv.Height), c);

        /// <summary>
        /// Each corner is coloured by its own position, and the renderer's blending between
        /// vertices makes the gradient. Vertices are not shared, so each triangle adds three.
        /// </summary>
        public void Tri(Vector2 a, Vector2 b, Vector2 c, in Shade s)
        {
            output.Add(V(a, s.At(a)));
            output.Add(V(b, s.At(b)));
            output.Add(V(c, s.At(c)));
        }

        public void Quad(UiRect r, in Shade s)
        {
            var a = r.Position;
            var b = new Vector2(r.Right, r.Top);
            var c = new Vector2(r.Right, r.Bottom);
            var d = new Vector2(r.Left, r.Bottom);
            Tri(a, b, c, s);
            Tri(a, c, d, s);
        }

        /// <summary>A shape that every ray from <paramref name="center"/> leaves once, as triangles from the centre.</summary>
        public void Fan(Vector2 center, ReadOnlySpan<Vector2> ring, in Shade s)
        {
            for (int i = 0; i < ring.Length; i++) Tri(center, ring[i], ring[(i + 1) % ring.Length], s);
        }

        /// <summary>
        /// Colours by centre and edge instead of by height, which a Shade cannot express.
        /// </summary>
        public void FanRadial(Vector2 center, ReadOnlySpan<Vector2> ring, Color centerColor, Color edgeColor)
        {
            for (int i = 0; i < ring.Length; i++)
            {
                output.Add(V(center, centerColor));
                output.Add(V(ring[i], edgeColor));
                output.Add(V(ring[(i + 1) % ring.Length], edgeColor));
            }
        }

        /// <summary>The area between two closed outlines with the same number of points.</summary>
        public void Band(ReadOnlySpan<Vector2> outer, ReadOnlySpan<Vector2> inner, in Shade s)
        {
            int n = outer.Length;
            for (int i = 0; i < n; i++)
            {
                // Wraps to the first point to close the band. Each step adds two triangles, so
                // 52-point outlines give 104.
                int j = (i + 1) % n;
                Tri(outer[i], outer[j], inner[j], s);
                Tri(outer[i], inner[j], inner[i], s);
            }
        }

        public void Polygon(ReadOnlySpan<Vector2> convex, Color color) => Polygon(convex, new Shade(color, color, area));

        public void Polygon(ReadOnlySpan<Vector2> convex, in Shade s)
        {
            // Triangles fan out from the first point, which is right only for convex outlines.
            // Five points give three triangles; fewer than three give none.
            for (int i = 1; i + 1 < convex.Length; i++) Tri(convex[0], convex[i], convex[i + 1], s);
        }
    }
}
