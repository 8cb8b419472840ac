using System.Numerics;
using Brickfall.Engine.Rendering;
using Raylib_cs;

namespace Brickfall.Desktop.Rendering;

/// <summary>Draws particles and lines. Both glow rather than take light, so Raylib's default shader serves.</summary>
public sealed class EffectsRenderer : IDisposable
{
    private const int LineSides = 6;
    private readonly Texture2D _dot;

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

    public void Dispose() => Raylib.UnloadTexture(_dot);
}
