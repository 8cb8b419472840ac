/*
 * Gives the weapons, their projectiles and the bomb a visible shape, and tells WeaponKits where a
 * weapon's muzzle lies. Build and the projectile methods first ask TryShow for a figure mesh; when
 * it returns false, they add coloured boxes under the same object through Box. Muzzle makes the
 * same file check, so its offset changes along with the choice of shape. The only state kept is
 * one cube mesh, made on first use and shared by the boxes. Nothing here adds a collider:
 * WeaponKits does, so a changed shape may need a changed collider there.
 */
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Storage;
using Brickfall.Game.Squad;

namespace Brickfall.Game.Weapons;

/// <summary>
/// The shapes of the weapons, their projectiles and the bomb, each pointing along its object's +Z with +Y up and its
/// grip (a projectile's centre) at the origin: the figure models of models/weapons where the streaming assets have
/// them, else stand-ins built of boxes of about the same size (a checkout without the generated models, a test's own
/// assets folder). The muzzle says where shots leave.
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

    /// <summary>
    /// The hammer is the default arm, so a value outside the enum also maps to it instead of
    /// throwing, unlike WeaponKits.Stats.
    /// </summary>
    public static WeaponModel ModelOf(WeaponKind kind) => kind switch
    {
        WeaponKind.AssaultRifle => WeaponModel.AssaultRifle,
        WeaponKind.GranadeLauncher => WeaponModel.GrenadeLauncher,
        WeaponKind.RPG => WeaponModel.Rpg,
        WeaponKind.Shotgun => WeaponModel.Shotgun,
        WeaponKind.Laser => WeaponModel.Laser,
        _ => WeaponModel.Hammer,
    };

    /// <summary>Where shots leave, in the weapon's frame (metres from the grip).</summary>
    public static Vector3 Muzzle(World world, WeaponKind kind)
    {
        if (HasModel(world, ModelOf(kind))) return ModelOf(kind).MuzzleOffset;
        // Distances along +Z that go with the boxes in Build: the rifle's barrel is centred at
        // 0.45 and 0.34 long, so it ends at 0.45 + 0.17 = 0.62. Lengthening a barrel there means
        // changing its number here. The hammer's 0.5 also sets the length of its collider in
        // WeaponKits.BuildHammer.
        return new Vector3(0f, 0f, kind switch
        {
            WeaponKind.AssaultRifle => 0.62f,
            WeaponKind.GranadeLauncher => 0.48f,
            WeaponKind.RPG => 0.62f,
            WeaponKind.Shotgun => 0.6f,
            WeaponKind.Laser => 0.42f,
            _ => 0.5f,
        });
    }

    /// <summary>The figure model is in the streaming assets (checked first, so that its absence is no warning).</summary>
    public static bool HasModel(World world, WeaponModel model) => world.GetSystem<StreamingAssets>().Exists(model.Path);

    /// <summary>Shows the figure model's shared mesh on <paramref name="obj"/>; false when the model is not there.</summary>
    public static bool TryShow(SceneObject obj, WeaponModel model, float scale = 1f)
    {
        var world = obj.World;
        // Both tests come before anything is created, so a false result leaves the object empty
        // for the caller's boxes. A file that exists but yields no mesh also counts as false.
        if (!HasModel(world, model) || world.GetSystem<FigureMeshes>().Weapon(model) is not { } mesh) return false;
        // The mesh gets its own child so that the scale stays off the caller's object, whose
        // transform may be in use, as the recoiling model's is.
        var shown = world.CreateObject("Mesh", obj);
        shown.Transform.LocalScale = new Vector3(scale);
        shown.AddComponent<MeshFilter>(f => f.Mesh = mesh);
        shown.AddComponent<MeshRenderer>(r => r.ReceiveShadows = false);
        return true;
    }

    /// <summary>
    /// The parts become children of the model object, so the recoil moves them as one. A kind
    /// without a case gets no boxes and raises no error.
    /// </summary>
    public static void Build(SceneObject model, WeaponKind kind)
    {
        if (TryShow(model, ModelOf(kind))) return;
        switch (kind)
        {
            case WeaponKind.AssaultRifle:
                // Each pair of vectors is a centre and a full size. Neighbours overlap a little to
                // leave no gap: the stock ends at z -0.08, while the body begins at -0.09.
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
                // The tube reaches from z -0.475 to 0.575, so it extends behind the grip as well;
                // the warhead starts at 0.55, sunk slightly into its front end.
                Box(model, "Tube", Army, new(0f, 0.08f, 0.05f), new(0.14f, 0.14f, 1.05f));
                Box(model, "Warhead", Warhead, new(0f, 0.08f, 0.62f), new(0.1f, 0.1f, 0.14f));
                Box(model, "Grip", Gunmetal, new(0f, -0.04f, 0f), new(0.06f, 0.14f, 0.06f));
                break;
            case WeaponKind.Shotgun:
                Box(model, "Stock", Wood, new(0f, -0.03f, -0.15f), new(0.07f, 0.12f, 0.26f));
                // The centres are 0.044 apart and the barrels 0.04 wide, which leaves a 4 mm slit
                // that shows them as two.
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
                // One centimetre larger than the head in width and height, so the band stands 5 mm
                // proud on each side instead of being buried in it.
                Box(model, "Band", WeaponEffects.Lightning, new(0f, 0f, 0.42f), new(0.37f, 0.23f, 0.04f), unlit: true);
                break;
        }
    }

    public static void Bullet(SceneObject model)
    {
        if (!TryShow(model, WeaponModel.Bullet)) Box(model, "Tracer", WeaponEffects.Spark, Vector3.Zero, new(0.05f, 0.05f, 0.3f), unlit: true);
    }

    public static void Pellet(SceneObject model)
    {
        // The 0.6 shrinks only the rifle's bullet mesh, reused here; the box is already given at
        // pellet size.
        if (!TryShow(model, WeaponModel.Bullet, 0.6f)) Box(model, "Pellet", WeaponEffects.Flame, Vector3.Zero, new(0.06f, 0.06f, 0.12f), unlit: true);
    }

    public static void Grenade(SceneObject model)
    {
        if (TryShow(model, WeaponModel.Grenade)) return;
        Box(model, "Shell", Olive, Vector3.Zero, new(0.14f, 0.14f, 0.18f));
        Box(model, "Cap", Steel, new(0f, 0f, 0.1f), new(0.08f, 0.08f, 0.04f));
    }

    public static void Rocket(SceneObject model)
    {
        if (TryShow(model, WeaponModel.Rocket)) return;
        Box(model, "Body", Steel, Vector3.Zero, new(0.09f, 0.09f, 0.36f));
        Box(model, "Nose", Warhead, new(0f, 0f, 0.2f), new(0.07f, 0.07f, 0.08f));
        // A single flat plate, 0.18 wide against the body's 0.09, so it shows as a fin 0.045 long
        // on either side.
        Box(model, "Fins", Gunmetal, new(0f, 0f, -0.15f), new(0.18f, 0.02f, 0.06f));
    }

    public static void Bomb(SceneObject model)
    {
        if (TryShow(model, WeaponModel.Bomb)) return;
        Box(model, "Shell", new Color(0.12f, 0.12f, 0.14f), Vector3.Zero, new(0.26f, 0.26f, 0.26f));
        // The fuse tops out at y 0.22. WeaponKits.BombTemplate puts the red lamp at 0.24 to sit on
        // it, so the two heights must move together.
        Box(model, "Fuse", Wood, new(0f, 0.17f, 0f), new(0.04f, 0.1f, 0.04f));
    }

    /// <summary>
    /// Returns the new child so that a caller can reach its renderer, as BombTemplate does for the
    /// lamp.
    /// </summary>
    public static SceneObject Box(SceneObject parent, string name, Color color, Vector3 center, Vector3 size, bool unlit = false)
    {
        var box = parent.World.CreateObject(name, parent);
        box.Transform.LocalPosition = center;
        // The scale serves as the size in metres, which holds only while the shared cube has edges
        // of one unit and the parents are unscaled.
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
