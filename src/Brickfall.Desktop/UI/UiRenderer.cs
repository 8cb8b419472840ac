using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.UI;
using Raylib_cs;

namespace Brickfall.Desktop.UI;

/// <summary>
/// Draws the interface of a world with raylib, after the 3D pass: every canvas back to front (world-space panels
/// first, then screen-space canvases by sort order), as the world's <see cref="UiSystem"/> lays it out. It reads the
/// scene and never changes it, except that it gives the world's interface its font measure. Make it after the window
/// exists (fonts live on the GPU) and dispose it before the window closes.
/// </summary>
public sealed class UiRenderer : IDisposable
{
    /// <summary>Raylib's batch holds a few thousand vertices; triangles are sent in runs well below that.</summary>
    private const int VerticesPerRun = 3 * 256;

    private readonly UiFont _regular;
    private readonly UiFont _bold;
    private readonly FontTextMeasurer _measurer;
    private readonly UiTextureCache _textures;
    private readonly UiDrawList _list = new();
    private readonly List<string> _pendingWarnings = new();
    private bool _disposed;

    /// <param name="assetsFolder">The streaming-assets folder holding fonts/ and ui/.</param>
    /// <param name="codepoints">Every character the texts may use beyond ASCII, e.g. <c>LocalizationSystem.AllCodepoints()</c>.</param>
    /// <param name="baseSize">Pixel size the glyphs are rasterised at; text is drawn scaled from it.</param>
    public UiRenderer(string assetsFolder, IEnumerable<int> codepoints, int baseSize = 64)
    {
        var points = UiFont.Codepoints(codepoints);
        string fonts = Path.Combine(assetsFolder, "fonts");
        _regular = UiFont.Load(Path.Combine(fonts, "DejaVuSans.ttf"), baseSize, points, _pendingWarnings);
        _bold = UiFont.Load(Path.Combine(fonts, "DejaVuSans-Bold.ttf"), baseSize, points, _pendingWarnings);
        _measurer = new FontTextMeasurer(_regular, _bold);
        _textures = new UiTextureCache(assetsFolder);
    }

    /// <summary>Text widths from the real fonts, for layout.</summary>
    public ITextMeasurer TextMeasurer => _measurer;

    /// <summary>Draws onto the window; the world's screen size (render pixels) is mapped onto raylib's drawing size.</summary>
    public void Draw(World world) => Draw(world, new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));

    /// <summary>Draws onto a target of the given size in drawing units (a render texture's size in pixels).</summary>
    public void Draw(World world, Vector2 targetSize)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var ui = world.GetSystem<UiSystem>();
        if (ui.TextMeasurer != _measurer) ui.TextMeasurer = _measurer;
        foreach (var w in _pendingWarnings) world.Log.Warning(w);
        _pendingWarnings.Clear();

        ui.Paint(_list);
        // On HiDPI screens raylib draws in window units while the world lays out in render pixels.
        var scale = new Vector2(targetSize.X / Math.Max(1, world.Screen.Width), targetSize.Y / Math.Max(1, world.Screen.Height));

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        try
        {
            foreach (var command in _list.Commands)
            {
                if (command.Kind == UiDrawKind.Triangles) DrawTriangles(world, command, scale, targetSize);
                else DrawText(command, scale, targetSize);
            }
        }
        finally
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private void DrawTriangles(World world, in UiDrawCommand command, Vector2 scale, Vector2 targetSize)
    {
        uint texture = Rlgl.GetTextureIdDefault();
        if (command.TexturePath is { } path && _textures.Get(path, m => world.Log.Warning(m)) is { } loaded) texture = loaded.Id;
        var vertices = _list.Vertices;
        int end = command.First + command.Count;
        Rlgl.SetTexture(texture);
        for (int start = command.First; start < end; start += VerticesPerRun)
        {
            int count = Math.Min(VerticesPerRun, end - start);
            Rlgl.CheckRenderBatchLimit(count);
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = start; i + 2 < start + count; i += 3)
            {
                // Blended at no opacity a triangle changes no pixel, yet a software rasteriser pays for every one it
                // covers: a full-screen panel kept invisible (a fader at rest) cost as much as the whole HUD.
                if (Invisible(vertices[i]) && Invisible(vertices[i + 1]) && Invisible(vertices[i + 2])) continue;
                // Health bars above zombies and buildings far outside the view are laid out like any other; sending
                // them costs a call per vertex for nothing.
                if (OffTarget(vertices[i].Position * scale, vertices[i + 1].Position * scale, vertices[i + 2].Position * scale, targetSize)) continue;
                for (int k = i; k < i + 3; k++)
                {
                    var v = vertices[k];
                    var (r, g, b, a) = v.Color.ToBytes();
                    Rlgl.Color4ub(r, g, b, a);
                    Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                    Rlgl.Vertex2f(v.Position.X * scale.X, v.Position.Y * scale.Y);
                }
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    /// <summary>Rounds to no opacity in the eight bits the GPU is given.</summary>
    private static bool Invisible(in UiVertex v) => v.Color.ToBytes().A == 0;

    /// <summary>True when the triangle's bounds lie wholly beyond one edge of the target.</summary>
    internal static bool OffTarget(Vector2 a, Vector2 b, Vector2 c, Vector2 targetSize) =>
        MathF.Max(a.X, MathF.Max(b.X, c.X)) < 0f || MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < 0f
        || MathF.Min(a.X, MathF.Min(b.X, c.X)) > targetSize.X || MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) > targetSize.Y;

    /// <summary>
    /// True when a line of text cannot reach the target whatever its turn: with a generous bound on a glyph's advance
    /// the text lies within a circle about its origin.
    /// </summary>
    internal static bool TextOffTarget(Vector2 position, float fontSize, int length, Vector2 targetSize)
    {
        float reach = fontSize * (1.5f * length + 1f);
        float dx = Math.Max(0f, Math.Max(-position.X, position.X - targetSize.X));
        float dy = Math.Max(0f, Math.Max(-position.Y, position.Y - targetSize.Y));
        return dx * dx + dy * dy > reach * reach;
    }

    private void DrawText(in UiDrawCommand command, Vector2 scale, Vector2 targetSize)
    {
        var position = command.Position * scale;
        if (TextOffTarget(position, command.FontSize * scale.Y, command.Text.Length, targetSize)) return;
        var (r, g, b, a) = command.Color.ToBytes();
        if (a == 0) return;
        var font = (command.Bold ? _bold : _regular).Font;
        Raylib.DrawTextPro(font, command.Text, position, Vector2.Zero, command.Rotation, command.FontSize * scale.Y, 0f,
            new Raylib_cs.Color(r, g, b, a));
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _textures.Dispose();
        _regular.Dispose();
        _bold.Dispose();
    }
}
