using System.Numerics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.UI;

/// <summary>
/// The root of a piece of interface: the widgets on the objects below it are laid out in its canvas units and drawn
/// together. A screen-space canvas is as large as the window divided by one scale factor, so a layout made for the
/// reference resolution keeps its place when the window changes size. A world-space canvas is a flat panel of
/// <see cref="WorldSize"/> world units centred on its transform; it is seen from the front when the camera looks
/// along the transform's forward (+Z), which is how a label that copies the camera's rotation faces the player.
/// Canvas units run from the top left, x right, y down; a canvas nested under another canvas is part of the outer one.
/// </summary>
public sealed class Canvas : Component
{
    private static readonly Vector2 DefaultReference = new(1920f, 1080f);
    private bool? _receivesPointer;

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    /// <summary>The window size the layout was made for (screen space).</summary>
    public Vector2 ReferenceResolution { get; set; } = DefaultReference;

    /// <summary>
    /// The canvas units its content needs (a window's panel with its margins); the player's interface scale is held
    /// back so that the canvas never has fewer, and a large window stays whole on a small screen. Zero on an axis
    /// sets no limit there (screen space).
    /// </summary>
    public Vector2 MinimumSize { get; set; }

    /// <summary>0 scales with the window's width, 1 with its height; values between blend the two (screen space).</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Higher draws later, in front, and is hit first. Screen-space canvases are always in front of world-space ones.</summary>
    public int SortOrder { get; set; }

    /// <summary>Size of the panel in world units (world space).</summary>
    public Vector2 WorldSize { get; set; } = new(2f, 0.5f);

    /// <summary>Canvas units per world unit (world space): font sizes and widget sizes are given in canvas units.</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>
    /// Whether the pointer can hit this canvas's widgets. Screen-space canvases take it by default; world-space ones
    /// (health bars, floating rewards) do not, so that they never swallow a tap meant for the game.
    /// </summary>
    public bool ReceivesPointer
    {
        get => _receivesPointer ?? RenderMode == CanvasRenderMode.ScreenSpace;
        set => _receivesPointer = value;
    }

    // The interface service keeps the live canvases, so that it never has to search the scene for them.
    protected internal override void OnEnable() => World.GetSystem<UiSystem>().AddCanvas(this);

    protected internal override void OnDisable() => World.GetSystem<UiSystem>().RemoveCanvas(this);

    /// <summary>
    /// Screen pixels per canvas unit of a screen-space canvas at the current window size, times the player's
    /// interface scale (<see cref="UiSystem.InterfaceScale"/>).
    /// </summary>
    public float ScaleFactor
    {
        get
        {
            float user = World.TryGetSystem<UiSystem>(out var ui) ? ui.InterfaceScale : 1f;
            var reference = ReferenceResolution is { X: > 0f, Y: > 0f } r ? r : DefaultReference;
            var screen = World.Screen;
            float logW = MathF.Log(screen.Width / reference.X);
            float logH = MathF.Log(screen.Height / reference.Y);
            float match = Math.Clamp(MatchWidthOrHeight, 0f, 1f);
            float fit = MathF.Exp(logW + (logH - logW) * match);
            float scale = fit * user;
            // The limit only holds the player's scale back; below the plain fit the reference layout decides.
            if (MinimumSize.X > 0f) scale = Math.Min(scale, Math.Max(fit, screen.Width / MinimumSize.X));
            if (MinimumSize.Y > 0f) scale = Math.Min(scale, Math.Max(fit, screen.Height / MinimumSize.Y));
            return scale;
        }
    }

    private float SafePixelsPerUnit => PixelsPerUnit > 0f ? PixelsPerUnit : 1f;

    /// <summary>The canvas's size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (RenderMode == CanvasRenderMode.WorldSpace) return WorldSize * SafePixelsPerUnit;
            float scale = ScaleFactor;
            return new Vector2(World.Screen.Width / scale, World.Screen.Height / scale);
        }
    }

    public UiRect RootRect => new(0f, 0f, Size.X, Size.Y);

    /// <summary>Where a point of a world-space canvas is in the scene (the canvas's scale and rotation apply).</summary>
    public Vector3 CanvasToWorldPoint(Vector2 canvasPoint)
    {
        var size = Size;
        float ppu = SafePixelsPerUnit;
        var local = new Vector3((canvasPoint.X - size.X * 0.5f) / ppu, (size.Y * 0.5f - canvasPoint.Y) / ppu, 0f);
        return Transform.TransformPoint(local);
    }

    /// <summary>
    /// The map from canvas units to screen pixels. A world-space canvas maps through <paramref name="camera"/> and is
    /// flattened to an affine map about its centre (canvases are small against their distance); it has none when
    /// there is no camera, when it is behind the camera, or when the camera sees its back.
    /// </summary>
    public bool TryGetCanvasToScreen(Camera? camera, out Matrix3x2 toScreen)
    {
        if (RenderMode == CanvasRenderMode.ScreenSpace)
        {
            toScreen = Matrix3x2.CreateScale(ScaleFactor);
            return true;
        }
        toScreen = default;
        if (camera is null) return false;
        var size = Size;
        if (size.X <= 0f || size.Y <= 0f) return false;
        var center = size * 0.5f;
        var c = camera.WorldToScreenPoint(CanvasToWorldPoint(center));
        var x = camera.WorldToScreenPoint(CanvasToWorldPoint(center + new Vector2(center.X, 0f)));
        var y = camera.WorldToScreenPoint(CanvasToWorldPoint(center + new Vector2(0f, center.Y)));
        float near = Math.Max(camera.NearClip, 1e-4f);
        if (c.Z < near || x.Z < near || y.Z < near) return false;
        var ex = new Vector2(x.X - c.X, x.Y - c.Y) / center.X;
        var ey = new Vector2(y.X - c.X, y.Y - c.Y) / center.Y;
        // Seen from behind the panel's x axis runs leftwards on screen; like a one-sided quad it is not drawn.
        if (ex.X * ey.Y - ex.Y * ey.X <= 1e-9f) return false;
        var origin = new Vector2(c.X, c.Y) - ex * center.X - ey * center.Y;
        toScreen = new Matrix3x2(ex.X, ex.Y, ey.X, ey.Y, origin.X, origin.Y);
        return true;
    }

    /// <summary>A canvas point in screen pixels, through the main camera for a world-space canvas.</summary>
    public bool TryCanvasToScreenPoint(Vector2 canvasPoint, out Vector2 screenPoint)
    {
        screenPoint = default;
        if (!TryGetCanvasToScreen(Camera.MainOf(World), out var m)) return false;
        screenPoint = Vector2.Transform(canvasPoint, m);
        return true;
    }

    /// <summary>The canvas that owns an object: the outermost canvas among it and its ancestors.</summary>
    public static Canvas? RootOf(SceneObject obj)
    {
        Canvas? found = null;
        for (var o = obj; o is not null; o = o.Parent)
        {
            var c = o.GetComponent<Canvas>();
            if (c is not null) found = c;
        }
        return found;
    }
}
