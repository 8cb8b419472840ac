using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Weapons;

/// <summary>
/// The shapes of the weapons, their projectiles and the bomb, built of boxes, each pointing along its object's +Z with
/// +Y up. The muzzle distances say where shots leave, in metres ahead of the grip.
/// </summary>
public static class WeaponLooks
{
    private static readonly Color Gunmetal = new(0.22f, 0.23f, 0.26f);
    private static readonly Color Steel = new(0.55f, 0.57f, 0.6f);
    private static readonly Color Wood = new(0.45f, 0.28f, 0.15f);
    private static readonly Color Olive = new(0.33f, 0.4f, 0.2f);
    private static readonly Color Army = new(0.25f, 0.35f, 0.22f);
    private static readonly Color Warhead = new(0.75f, 0.2f, 0.15f);
    private static readonly Color Shell = new(0.92f, 0.92f, 0.95f);

    // One mesh for every box: each renderer tints it.
    private static readonly Lazy<Mesh> Cube = new(() => Primitives.CreateCubeMesh(Color.White));

    public static float MuzzleDistance(WeaponKind kind) => kind switch
    {
        WeaponKind.AssaultRifle => 0.62f,
        WeaponKind.GranadeLauncher => 0.48f,
        WeaponKind.RPG => 0.62f,
        WeaponKind.Shotgun => 0.6f,
        WeaponKind.Laser => 0.42f,
        _ => 0.5f,
    };

    public static void Build(SceneObject model, WeaponKind kind)
    {
        switch (kind)
        {
            case WeaponKind.AssaultRifle:
                Box(model, "Stock", Gunmetal, new(0f, -0.02f, -0.18f), new(0.07f, 0.12f, 0.2f));
                Box(model, "Body", Gunmetal, new(0f, 0f, 0.1f), new(0.09f, 0.13f, 0.38f));
                Box(model, "Barrel", Steel, new(0f, 0.03f, 0.45f), new(0.035f, 0.035f, 0.34f));
                Box(model, "Magazine", Steel, new(0f, -0.12f, 0.12f), new(0.05f, 0.14f, 0.08f));
                Box(model, "Sight", Steel, new(0f, 0.09f, 0.1f), new(0.03f, 0.04f, 0.1f));
                break;
            case WeaponKind.GranadeLauncher:
                Box(model, "Grip", Wood, new(0f, -0.05f, -0.05f), new(0.08f, 0.16f, 0.16f));
                Box(model, "Drum", Olive, new(0f, 0f, 0.12f), new(0.2f, 0.2f, 0.18f));
                Box(model, "Tube", Olive, new(0f, 0.02f, 0.32f), new(0.14f, 0.14f, 0.3f));
                break;
            case WeaponKind.RPG:
                Box(model, "Tube", Army, new(0f, 0.08f, 0.05f), new(0.14f, 0.14f, 1.05f));
                Box(model, "Warhead", Warhead, new(0f, 0.08f, 0.62f), new(0.1f, 0.1f, 0.14f));
                Box(model, "Grip", Gunmetal, new(0f, -0.04f, 0f), new(0.06f, 0.14f, 0.06f));
                break;
            case WeaponKind.Shotgun:
                Box(model, "Stock", Wood, new(0f, -0.03f, -0.15f), new(0.07f, 0.12f, 0.26f));
                Box(model, "Left barrel", Gunmetal, new(-0.022f, 0.02f, 0.3f), new(0.04f, 0.04f, 0.6f));
                Box(model, "Right barrel", Gunmetal, new(0.022f, 0.02f, 0.3f), new(0.04f, 0.04f, 0.6f));
                Box(model, "Pump", Wood, new(0f, -0.02f, 0.3f), new(0.08f, 0.05f, 0.14f));
                break;
            case WeaponKind.Laser:
                Box(model, "Body", Shell, new(0f, 0f, 0.1f), new(0.11f, 0.14f, 0.36f));
                Box(model, "Fins", Steel, new(0f, 0.02f, 0.1f), new(0.2f, 0.04f, 0.12f));
                Box(model, "Emitter", WeaponEffects.LaserRed, new(0f, 0f, 0.33f), new(0.06f, 0.06f, 0.1f), unlit: true);
                break;
            case WeaponKind.ThorHummer:
                Box(model, "Handle", Wood, new(0f, 0f, 0.12f), new(0.05f, 0.05f, 0.42f));
                Box(model, "Head", Steel, new(0f, 0f, 0.42f), new(0.36f, 0.22f, 0.2f));
                Box(model, "Band", WeaponEffects.Lightning, new(0f, 0f, 0.42f), new(0.37f, 0.23f, 0.04f), unlit: true);
                break;
        }
    }

    public static void Bullet(SceneObject model) =>
        Box(model, "Tracer", WeaponEffects.Spark, Vector3.Zero, new(0.05f, 0.05f, 0.3f), unlit: true);

    public static void Pellet(SceneObject model) =>
        Box(model, "Pellet", WeaponEffects.Flame, Vector3.Zero, new(0.06f, 0.06f, 0.12f), unlit: true);

    public static void Grenade(SceneObject model)
    {
        Box(model, "Shell", Olive, Vector3.Zero, new(0.14f, 0.14f, 0.18f));
        Box(model, "Cap", Steel, new(0f, 0f, 0.1f), new(0.08f, 0.08f, 0.04f));
    }

    public static void Rocket(SceneObject model)
    {
        Box(model, "Body", Steel, Vector3.Zero, new(0.09f, 0.09f, 0.36f));
        Box(model, "Nose", Warhead, new(0f, 0f, 0.2f), new(0.07f, 0.07f, 0.08f));
        Box(model, "Fins", Gunmetal, new(0f, 0f, -0.15f), new(0.18f, 0.02f, 0.06f));
    }

    public static void Bomb(SceneObject model)
    {
        Box(model, "Shell", new Color(0.12f, 0.12f, 0.14f), Vector3.Zero, new(0.26f, 0.26f, 0.26f));
        Box(model, "Fuse", Wood, new(0f, 0.17f, 0f), new(0.04f, 0.1f, 0.04f));
    }

    public static SceneObject Box(SceneObject parent, string name, Color color, Vector3 center, Vector3 size, bool unlit = false)
    {
        var box = parent.World.CreateObject(name, parent);
        box.Transform.LocalPosition = center;
        box.Transform.LocalScale = size;
        box.AddComponent<MeshFilter>(f => f.Mesh = Cube.Value);
        box.AddComponent<MeshRenderer>(r =>
        {
            r.MaterialColor = color;
            r.Unlit = unlit;
        });
        return box;
    }
}
