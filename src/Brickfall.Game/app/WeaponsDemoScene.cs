using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Scenes;
using Brickfall.Engine.UI;
using Brickfall.Game.Progression;
using Brickfall.Game.Voxel;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.App;

/// <summary>
/// A firing range for the weapons: the six stand in a row on posts before the town hall and fire at it in turn,
/// then a bomb is thrown at it; the hall rebuilds itself once it is broken enough, and the round starts again.
/// </summary>
public sealed class WeaponsDemoScene : IScene
{
    public const string SceneName = "weapons-demo";
    public const string BuildingPath = VoxelDemoScene.ModelsFolder + "town_hall.vox";
    public const float BuildingScale = VoxelDemoScene.BuildingScale;

    /// <summary>The hall's front (the file's largest y) is this far ahead of the weapons.</summary>
    public const float Range = 12f;

    public const float HandHeight = 1.4f;
    public const float Spacing = 2f;

    public string Name => SceneName;

    public object? Prepare(IProgress<float> progress, CancellationToken cancel)
    {
        progress.Report(1f);
        return null;
    }

    public void Build(World world, object? prepared)
    {
        var ground = Primitives.CreateCube(world, "Ground", new Color(0.42f, 0.55f, 0.36f));
        ground.Transform.Position = new Vector3(0f, -0.5f, 10f);
        ground.Transform.LocalScale = new Vector3(80f, 1f, 80f);
        ground.AddComponent<BoxCollider>();
        ground.AddComponent<Ground>();

        AddBuilding(world);
        var target = new Vector3(0f, 3.5f, Range);

        var kinds = Enum.GetValues<WeaponKind>();
        var weapons = new List<Weapon>();
        BombThrower? thrower = null;
        for (int i = 0; i < kinds.Length; i++)
        {
            float x = (i - (kinds.Length - 1) / 2f) * Spacing;
            var post = Primitives.CreateCube(world, "Post " + kinds[i], new Color(0.45f, 0.42f, 0.4f));
            post.Transform.Position = new Vector3(x, HandHeight / 2f - 0.1f, 0f);
            post.Transform.LocalScale = new Vector3(0.25f, HandHeight - 0.2f, 0.25f);
            var hand = world.CreateObject("Hand " + kinds[i]);
            hand.Transform.Position = new Vector3(x, HandHeight, 0f);
            hand.Transform.LookAt(target);
            weapons.Add(WeaponKits.Create(kinds[i], hand));
            if (i == 2)
            {
                thrower = WeaponKits.CreateBombThrower(hand);
                // Steep enough to carry the 12 m to the hall.
                thrower.Lift = 1f;
            }
        }

        var camera = world.CreateObject("Main Camera");
        camera.Transform.Position = new Vector3(0f, 5f, -8f);
        camera.Transform.LookAt(new Vector3(0f, 3f, Range));
        camera.AddComponent<Camera>(c => c.FarClip = 300f);
        var sun = world.CreateObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50f, -35f, 0f);
        sun.AddComponent<Light>();

        var hud = world.CreateObject("HUD");
        hud.AddComponent<Canvas>(c => c.ReferenceResolution = GameScene.ReferenceResolution);
        var title = HudWidgets.Widget(hud, "Weapon name", UiAnchor.Top, new Vector2(0f, 30f), new Vector2(900f, 90f));
        var label = title.AddComponent<Label>(l =>
        {
            l.FontSize = 56f;
            l.Bold = true;
            l.Color = Color.White;
            l.OutlineWidth = 2.5f;
            l.OutlineColor = HudWidgets.Outline;
        });

        world.CreateObject("Range director").AddComponent<WeaponsDemoDirector>(d =>
        {
            d.Weapons = weapons;
            d.Thrower = thrower;
            d.Target = target;
            d.Title = label;
        });
    }

    private static void AddBuilding(World world)
    {
        var obj = world.CreateObject("Town hall");
        // The mesh object spans x from −1 to X − 1 and z from 1 − Y to 1 voxels: this centres the hall on x = 0
        // with its front at the range's end.
        const int sizeX = 44, sizeY = 36;
        obj.Transform.Position = new Vector3(-(sizeX * 0.5f - 1f) * BuildingScale, 0f, Range + (sizeY - 1f) * BuildingScale);
        var model = obj.AddComponent<VoxelObject>(v =>
        {
            v.path = BuildingPath;
            v.objectScale = BuildingScale;
            v.pivotType = PivotType.Standard;
            v.isResetable = true;
            v.destructible = true;
            v.destructionType = DestructionType.PreCalculatedFragments;
            v.destroyDestructionPercentage = true;
            v.percentForDestroy = 30f;
            v.totalScoresCount = VoxelBuilding.DefaultTotalCost;
            v.totalMass = sizeX * sizeY * 62 * 0.02f;
            v.loadingTime = 4;
        });
        obj.AddComponent<VoxelBuilding>(b =>
        {
            b.VoxelObject = model;
            b.DelayForRestore = 2f;
            b.RestoreTime = 2f;
        });
    }
}
