using System.Numerics;
using Brickfall.Engine.Rendering;
using Raylib_cs;

namespace Brickfall.Desktop.Rendering;

/// <summary>
/// Draws particles and lines. Both glow rather than take light, so Raylib's default shader serves. A line whose
/// material has textures is a beam: it is kept back from <see cref="DrawLine"/> and drawn by <see cref="DrawBeams"/>
/// among the see-through effects, as a ribbon facing the camera with each texture layer added on.
/// </summary>
public sealed class EffectsRenderer : IDisposable
{
    private const int LineSides = 6;
    private readonly Texture2D _dot;
    private readonly BeamTextures _beamTextures = new();
    private readonly List<LineRenderer> _beams = new();

    public EffectsRenderer()
    {
        // A soft round dot: white in the middle, transparent at the rim, tinted per particle.
        var image = Raylib.GenImageGradientRadial(32, 32, 0.3f, Color.White, new Color(255, 255, 255, 0));
        _dot = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
    }

    public void DrawLine(LineRenderer line)
    {
        int n = line.PositionCount;
        if (n < 2) return;
        if (line.Material is { Textures.Count: > 0 })
        {
            _beams.Add(line);
            return;
        }
        for (int i = 0; i + 1 < n; i++)
        {
            float t0 = i / (float)(n - 1), t1 = (i + 1) / (float)(n - 1);
            var a = RaylibSpace.Point(line.GetWorldPosition(i));
            var b = RaylibSpace.Point(line.GetWorldPosition(i + 1));
            if (Vector3.DistanceSquared(a, b) < 1e-12f) continue;
            var color = RaylibSpace.Color(line.ColorAt((t0 + t1) / 2f));
            Raylib.DrawCylinderEx(a, b, line.WidthAt(t0) / 2f, line.WidthAt(t1) / 2f, LineSides, color);
        }
    }

    public void DrawParticles(ParticleEmitter emitter, Camera3D camera)
    {
        var particles = emitter.Particles;
        for (int i = 0; i < particles.Length; i++)
        {
            ref readonly var p = ref particles[i];
            var position = RaylibSpace.Point(emitter.WorldPositionOf(p));
            float size = emitter.SizeOf(p);
            if (size <= 0f) continue;
            var color = RaylibSpace.Color(emitter.ColorOf(p));
            if (emitter.Shape == ParticleShape.Cube) Raylib.DrawCube(position, size, size, size, color);
            else Raylib.DrawBillboard(camera, _dot, position, size, color);
        }
    }

    /// <summary>
    /// Draws the beams kept back since the last call, textures scrolled to <paramref name="time"/> (game seconds).
    /// Call it where depth is tested but not written.
    /// </summary>
    public void DrawBeams(Camera3D camera, double time)
    {
        if (_beams.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginBlendMode(BlendMode.Additive);
        Rlgl.DisableBackfaceCulling();
        foreach (var line in _beams)
            foreach (var (_, slot) in line.Material!.Textures)
                if (_beamTextures.TryGet(slot.Texture, out var texture)) DrawRibbon(line, camera.Position, texture, slot, time);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Raylib.EndBlendMode();
        _beams.Clear();
    }

    private static void DrawRibbon(LineRenderer line, Vector3 eye, Texture2D texture, MaterialTexture slot, double time)
    {
        var offset = slot.OffsetAt(time);
        float length = 0f;
        int n = line.PositionCount;
        for (int i = 0; i + 1 < n; i++) length += Vector3.Distance(line.GetWorldPosition(i), line.GetWorldPosition(i + 1));
        if (length < 1e-6f) return;

        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        float walked = 0f;
        for (int i = 0; i + 1 < n; i++)
        {
            var a = RaylibSpace.Point(line.GetWorldPosition(i));
            var b = RaylibSpace.Point(line.GetWorldPosition(i + 1));
            float segment = Vector3.Distance(a, b);
            if (segment < 1e-6f) continue;
            float t0 = walked / length, t1 = (walked + segment) / length;
            walked += segment;
            // Across the line and across the view: the ribbon turns its face to the eye.
            var side = Vector3.Cross(b - a, eye - a);
            if (side.LengthSquared() < 1e-12f) continue;
            side = Vector3.Normalize(side);
            var sa = side * (line.WidthAt(t0) / 2f);
            var sb = side * (line.WidthAt(t1) / 2f);
            float u0 = offset.X + t0 * slot.Scale.X, u1 = offset.X + t1 * slot.Scale.X;
            float v0 = offset.Y, v1 = offset.Y + slot.Scale.Y;
            var ca = RaylibSpace.Color(line.ColorAt(t0));
            var cb = RaylibSpace.Color(line.ColorAt(t1));
            Vertex(a - sa, u0, v0, ca);
            Vertex(a + sa, u0, v1, ca);
            Vertex(b + sb, u1, v1, cb);
            Vertex(b - sb, u1, v0, cb);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Vertex(Vector3 p, float u, float v, Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    public void Dispose()
    {
        Raylib.UnloadTexture(_dot);
        _beamTextures.Dispose();
    }
}
