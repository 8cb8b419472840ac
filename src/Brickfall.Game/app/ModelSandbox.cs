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
        var overlay = BuildOverlay(world);

        // Far enough to see the whole model, whatever its size.
        float extent = MathF.Max(MathF.Max(size.X, size.Y), size.Z) * ModelScale;
        orbit.Target = new Vector3(0f, size.Z * ModelScale * 0.5f, 0f);
        orbit.Distance = MathF.Max(6f, extent * 1.6f);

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
        canvasObject.Transform.Position = new Vector3(0f, h + 2f, 0f);
        canvasObject.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.WorldSize = new Vector2(4f, 2f);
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

    private static Label[] BuildOverlay(World world)
    {
        var canvas = world.CreateObject("Overlay").AddComponent<Canvas>(c => c.ReceivesPointer = false);
        var box = Widget(world, canvas.SceneObject, "Panel", UiAnchor.TopLeft, new Vector2(24f, 24f), new Vector2(1180f, 12f + ModelSandboxController.OverlayLineCount * 44f));
        box.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(18f);
            i.Color = Panel;
        });
        var lines = new Label[ModelSandboxController.OverlayLineCount];
        for (int i = 0; i < lines.Length; i++)
        {
            var line = Widget(world, box, $"Line {i}", UiAnchor.TopLeft, new Vector2(20f, 6f + i * 44f), new Vector2(1140f, 44f));
            lines[i] = Text(world, line, "Text", 30f, HorizontalAlignment.Left);
        }
        return lines;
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
