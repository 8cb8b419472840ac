using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Scenes;
using Brickfall.Engine.Storage;
using Brickfall.Engine.UI;
using Brickfall.Engine.Vox;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.App;

/// <summary>
/// One voxel model on a ground, to break and look at: an orbit camera, clicks that hit the model where the pointer
/// points, the mouse wheel for the strength, number keys for the destruction strategy, R to reset, and an overlay with
/// the model's numbers. The model sits in a <see cref="VoxelBuilding"/>, so enough damage starts its rebuild. The model
/// is a path in the streaming-assets folder or, failing that, any file on disk, which is then read directly.
/// </summary>
public sealed class ModelSandbox : IScene
{
    public const string SceneName = "view";
    public const string DefaultModel = "models/town_hall.vox";

    /// <summary>World units per voxel, the size the city's buildings have in the street.</summary>
    public const float ModelScale = 0.25f;

    public const float PercentForDestroy = 0.35f;
    public const float DelayForRestore = 3f;
    public const float RestoreTime = 5f;

    /// <summary>Mass of one grid cell, in kilograms.</summary>
    public const float CellMass = 0.02f;

    private static readonly Color Panel = new(0.05f, 0.07f, 0.12f, 0.62f);

    public ModelSandbox()
        : this(DefaultModel)
    {
    }

    /// <param name="modelPath">Relative to the streaming-assets folder, or a file anywhere.</param>
    /// <param name="scriptedHits">Hits to aim at the model's centre once it is built, reporting the voxel counts to <paramref name="output"/>.</param>
    /// <param name="strategy">The destruction strategy to start with; the model's own default when none.</param>
    /// <param name="output">Where the scripted hits report; nowhere when none.</param>
    public ModelSandbox(string modelPath, int scriptedHits = 0, DestructionType? strategy = null, TextWriter? output = null)
    {
        ModelPath = modelPath;
        ScriptedHits = Math.Max(0, scriptedHits);
        Strategy = strategy;
        Output = output;
    }

    public string Name => SceneName;
    public string ModelPath { get; }
    public int ScriptedHits { get; }
    public DestructionType? Strategy { get; }
    public TextWriter? Output { get; }

    public object? Prepare(IProgress<float> progress, CancellationToken cancel)
    {
        progress.Report(1f);
        return null;
    }

    public void Build(World world, object? prepared)
    {
        var ground = Primitives.CreateCube(world, "Ground", new Color(0.42f, 0.55f, 0.36f));
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.Transform.LocalScale = new Vector3(240f, 1f, 240f);
        ground.AddComponent<BoxCollider>();
        var plaza = Primitives.CreateCube(world, "Plaza", new Color(0.68f, 0.66f, 0.62f));
        plaza.Transform.Position = new Vector3(0f, 0.01f, 0f);
        plaza.Transform.LocalScale = new Vector3(30f, 0.02f, 30f);

        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, -35f, 0f);
        sun.AddComponent<Light>();

        var cameraObject = world.CreateObject("Main Camera");
        cameraObject.AddComponent<Camera>(c => c.FarClip = 600f);
        var orbit = cameraObject.AddComponent<OrbitCamera>(o =>
        {
            // Low enough that a shot at the model's centre meets its front wall rather than its roof.
            o.Yaw = 25f;
            o.Pitch = 8f;
        });

        var source = ModelSource.Resolve(world, ModelPath);
        var size = source.File?.Models.Count > 0 ? source.File.Models[0].Size : Vector3Int.One;
        var model = AddModel(world, source, size);
        var building = AddBuilding(world, model, size);
        var (overlay, panel) = BuildOverlay(world);

        float w = size.X * ModelScale, d = size.Y * ModelScale, h = size.Z * ModelScale;
        var bounds = Bounds.FromMinMax(new Vector3(-w * 0.5f, 0f, -d * 0.5f), new Vector3(w * 0.5f, h, d * 0.5f));
        // Aimed between the model's foot and the top of the countdown panel above it, so that both are in view.
        orbit.Target = new Vector3(0f, (h + CountdownHeight + CountdownSize.Y * 0.5f) * 0.5f, 0f);
        orbit.KeepOut = bounds;
        orbit.Distance = FrameDistance(world, cameraObject.GetComponent<Camera>()!, orbit, bounds, panel);

        Voxel.DestructionFeelPart.AddTo(world, null);
        world.CreateObject("Sandbox").AddComponent<ModelSandboxController>(c =>
        {
            c.Model = model;
            c.Building = building;
            c.Orbit = orbit;
            c.OverlayLines = overlay;
            c.Source = source;
            c.ScriptedHits = ScriptedHits;
            c.StartStrategy = Strategy;
            c.Output = Output;
        });
    }

    /// <summary>Height of the rebuild countdown's centre above the model's top, and its size, in world units.</summary>
    public const float CountdownHeight = 2f;

    public static readonly Vector2 CountdownSize = new(4f, 2f);

    /// <summary>
    /// The first distance, growing from one that fits the model, at which the model and the countdown above it are
    /// both on screen and clear of the overlay panel in the top-left corner. The view is set up before its first
    /// frame; the screen's size is the window's at that moment.
    /// </summary>
    private static float FrameDistance(World world, Camera camera, OrbitCamera orbit, Bounds bounds, UiRect panel)
    {
        var extent = bounds.Max - bounds.Min;
        float distance = MathF.Max(6f, MathF.Max(extent.X, MathF.Max(extent.Y, extent.Z)) * 1.2f);
        var screen = new Vector2(world.Screen.Width, world.Screen.Height);
        for (int step = 0; step < 60; step++, distance *= 1.08f)
        {
            orbit.Distance = distance;
            orbit.Place();
            var (min, max) = ScreenBox(camera, ViewPoints(bounds, camera.Transform));
            bool onScreen = min.X >= 0f && min.Y >= 0f && max.X <= screen.X && max.Y <= screen.Y;
            bool clearOfPanel = min.X > panel.Right || min.Y > panel.Bottom || max.X < panel.Left || max.Y < panel.Top;
            if (onScreen && clearOfPanel) break;
        }
        return orbit.Distance;
    }

    /// <summary>The model's corners and those of the countdown panel above it, which turns to face the camera.</summary>
    internal static IEnumerable<Vector3> ViewPoints(Bounds bounds, Transform camera)
    {
        var (min, max) = (bounds.Min, bounds.Max);
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
        var centre = new Vector3(bounds.Center.X, max.Y + CountdownHeight, bounds.Center.Z);
        foreach (var (x, y) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            yield return centre + camera.Right * (x * CountdownSize.X * 0.5f) + camera.Up * (y * CountdownSize.Y * 0.5f);
    }

    internal static (Vector2 Min, Vector2 Max) ScreenBox(Camera camera, IEnumerable<Vector3> points)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in points)
        {
            var s = camera.WorldToScreenPoint(p);
            min = Vector2.Min(min, new Vector2(s.X, s.Y));
            max = Vector2.Max(max, new Vector2(s.X, s.Y));
        }
        return (min, max);
    }

    /// <summary>
    /// The model stands centred on the origin with its door side (the file's largest y) toward −Z. The standard pivot
    /// keeps the mesh object where loading puts it, so the precalculated fragments' resting places stay true.
    /// </summary>
    private static VoxelObject AddModel(World world, ModelSource source, Vector3Int size)
    {
        var obj = world.CreateObject(Path.GetFileNameWithoutExtension(source.DisplayName));
        // The mesh object spans x from −1 to X − 1 and z from 1 − Y to 1 voxels, its floor at zero (see VoxelObject).
        obj.Transform.Position = new Vector3(-(size.X * 0.5f - 1f) * ModelScale, 0f, (size.Y * 0.5f - 1f) * ModelScale);
        return obj.AddComponent<VoxelObject>(v =>
        {
            v.path = source.AssetPath ?? Path.GetFileName(source.DisplayName);
            v.notBuildOnStart = source.AssetPath is null; // a file outside the assets is handed over by the controller
            v.objectScale = ModelScale;
            v.pivotType = PivotType.Standard;
            v.isResetable = true;
            // Loaded for the precalculated strategy so that its fragments exist whichever strategy is picked later.
            v.destructible = source.AssetPath is not null;
            v.destructionType = DestructionType.PreCalculatedFragments;
            v.destroyDestructionPercentage = true;
            v.percentForDestroy = PercentForDestroy;
            v.loadingTime = 2;
            // Debris mass is the model's mass shared out per grid cell; at 20 g a cell the hit's push sends a lone
            // cube off at a few metres a second, rather than out of sight as the default mass spread over a city
            // building's grid would.
            v.totalMass = size.X * size.Y * size.Z * CellMass;
            // All of a hit's main-thread work then happens inside the hit call, where the sandbox times it; the
            // debris shows a frame before the hole does.
            v.delayRecalculation = false;
        });
    }

    /// <summary>The rebuild countdown: scaffolding round the model and a panel with a ring, a bar and the seconds above it.</summary>
    private static VoxelBuilding AddBuilding(World world, VoxelObject model, Vector3Int size)
    {
        float w = size.X * ModelScale, d = size.Y * ModelScale, h = size.Z * ModelScale;
        var scaffold = world.CreateObject("Scaffold");
        var orange = new Color(0.96f, 0.58f, 0.12f);
        for (int i = 0; i < 4; i++)
        {
            float x = (i % 2 == 0 ? -0.5f : 0.5f) * (w + 0.6f);
            float z = (i < 2 ? -0.5f : 0.5f) * (d + 0.6f);
            Bar(world, scaffold, $"Post {i}", orange, new Vector3(x, h * 0.5f, z), new Vector3(0.15f, h, 0.15f));
        }
        for (int level = 1; level <= 3; level++)
        {
            float y = h * level / 3f;
            Bar(world, scaffold, $"Rail {level} front", orange, new Vector3(0f, y, -(d + 0.6f) * 0.5f), new Vector3(w + 0.6f, 0.12f, 0.12f));
            Bar(world, scaffold, $"Rail {level} back", orange, new Vector3(0f, y, (d + 0.6f) * 0.5f), new Vector3(w + 0.6f, 0.12f, 0.12f));
            Bar(world, scaffold, $"Rail {level} left", orange, new Vector3(-(w + 0.6f) * 0.5f, y, 0f), new Vector3(0.12f, 0.12f, d + 0.6f));
            Bar(world, scaffold, $"Rail {level} right", orange, new Vector3((w + 0.6f) * 0.5f, y, 0f), new Vector3(0.12f, 0.12f, d + 0.6f));
        }
        scaffold.SetActive(false);

        var canvasObject = world.CreateObject("Rebuild countdown");
        canvasObject.Transform.Position = new Vector3(0f, h + CountdownHeight, 0f);
        canvasObject.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.WorldSize = CountdownSize;
        });
        var panel = Widget(world, canvasObject, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(400f, 200f));
        panel.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(30f);
            i.Color = Panel;
        });
        var ringObject = Widget(world, panel, "Ring", UiAnchor.Left, new Vector2(20f, 0f), new Vector2(160f, 160f));
        var ring = ringObject.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Ring(18f);
            i.Color = orange;
            i.FillMethod = FillMethod.Radial360;
        });
        var barObject = Widget(world, panel, "Bar", UiAnchor.Bottom, new Vector2(90f, -24f), new Vector2(180f, 20f));
        var bar = barObject.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(10f);
            i.Color = new Color(1f, 0.85f, 0.3f);
            i.FillMethod = FillMethod.Horizontal;
        });
        var seconds = Text(world, Widget(world, ringObject, "Seconds", UiAnchor.Center, Vector2.Zero, new Vector2(140f, 100f)), "Seconds", 70f);
        Text(world, Widget(world, panel, "Title", UiAnchor.Right, new Vector2(-20f, -10f), new Vector2(200f, 80f)), "Title", 40f).Text = "Rebuild";
        panel.SetActive(false);

        return model.SceneObject.AddComponent<VoxelBuilding>(b =>
        {
            b.VoxelObject = model;
            b.DelayForRestore = DelayForRestore;
            b.RestoreTime = RestoreTime;
            b.RestoreModel = scaffold;
            b.FillAmountImages = [ring, bar];
            b.CountdownLabel = seconds;
        });
    }

    /// <summary>Size of the overlay's text, and the height of one of its lines, in the canvas's reference units.</summary>
    public const float OverlayFontSize = 26f;

    public const float OverlayLineHeight = 36f;

    public const float OverlayWidth = 800f;

    /// <summary>The overlay's lines, and the panel behind them in screen pixels as the window is now.</summary>
    private static (Label[] Lines, UiRect Panel) BuildOverlay(World world)
    {
        var canvas = world.CreateObject("Overlay").AddComponent<Canvas>(c => c.ReceivesPointer = false);
        var offset = new Vector2(24f, 24f);
        var size = new Vector2(OverlayWidth, 12f + ModelSandboxController.OverlayLineCount * OverlayLineHeight);
        var box = Widget(world, canvas.SceneObject, "Panel", UiAnchor.TopLeft, offset, size);
        box.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(18f);
            i.Color = Panel;
        });
        var lines = new Label[ModelSandboxController.OverlayLineCount];
        for (int i = 0; i < lines.Length; i++)
        {
            var line = Widget(world, box, $"Line {i}", UiAnchor.TopLeft, new Vector2(18f, 6f + i * OverlayLineHeight), new Vector2(OverlayWidth - 36f, OverlayLineHeight));
            lines[i] = Text(world, line, "Text", OverlayFontSize, HorizontalAlignment.Left);
        }
        float scale = canvas.ScaleFactor;
        return (lines, new UiRect(offset.X * scale, offset.Y * scale, size.X * scale, size.Y * scale));
    }

    private static void Bar(World world, SceneObject parent, string name, Color color, Vector3 position, Vector3 size)
    {
        var bar = Primitives.CreateCube(world, name, color, parent);
        bar.Transform.Position = position;
        bar.Transform.LocalScale = size;
    }

    private static SceneObject Widget(World world, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Pin(anchor, offset, size);
        return obj;
    }

    private static Label Text(World world, SceneObject parent, string name, float size, HorizontalAlignment align = HorizontalAlignment.Center)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        return obj.AddComponent<Label>(l =>
        {
            l.FontSize = size;
            l.Color = Color.White;
            l.Bold = true;
            l.HorizontalAlignment = align;
            l.OutlineWidth = 2f;
            l.OutlineColor = new Color(0.05f, 0.05f, 0.1f, 0.8f);
        });
    }
}
