/*
 * Create only wraps Build in a template; Build assembles one bonus under a single root: trigger,
 * ring with its glow, icon and a dormant spark burst. LootBonus goes on last because it takes the
 * icon and the burst as references. The root is left at scale zero, so a bonus stays invisible
 * until LootBonus.Activate grows it to 1, and LootBonus.Pickup later detaches the burst and
 * switches it on.
 */
using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Game.Squad;
using Brickfall.Game.UI;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Enemies;

/// <summary>
/// The bonus templates enemies drop: a fireball (the shower) and a winged boot (the sprint), each floating over a
/// glowing ring inside a trigger the squad walks into, with a burst of sparks left where it is picked up.
/// </summary>
public static class LootBonuses
{
    public const float PickupRadius = 0.9f;
    public const float IconHeight = 1f;
    /// <summary>
    /// Outlasts the sparks: they all leave at time 0 and live 0.8 s, so none is cut off when the
    /// detached effect goes.
    /// </summary>
    public const float FxSeconds = 1.5f;

    public static readonly Color FireColor = new(1f, 0.55f, 0.12f);
    public static readonly Color BootColor = new(0.2f, 0.75f, 1f);

    /// <summary>Both kinds, in the order of <see cref="BonusType"/>.</summary>
    public static IReadOnlyList<Template> All { get; } = [Create(BonusType.Meteor), Create(BonusType.Boot)];

    public static Template Create(BonusType type) => new($"Bonus {type}", root => Build(root, type));

    private static void Build(SceneObject root, BonusType type)
    {
        var world = root.World;
        // Anything other than Boot takes the fire colour and, below, the fireball icon, so a new
        // bonus type needs its own branch in both places.
        var color = type == BonusType.Boot ? BootColor : FireColor;
        root.Transform.LocalScale = Vector3.Zero;
        root.AddComponent<SphereCollider>(c =>
        {
            // Centred at icon height, the sphere reaches from 0.1 to 1.9 above the root at full
            // scale.
            c.Radius = PickupRadius;
            c.Center = new Vector3(0f, IconHeight, 0f);
            c.IsTrigger = true;
        });

        var ring = world.CreateObject("Ring", root);
        ring.Transform.LocalPosition = new Vector3(0f, 0.06f, 0f);
        ring.AddComponent<MeshFilter>(f => f.Mesh = SquadPart.RingMesh(1f, 0.2f, 32));
        ring.AddComponent<MeshRenderer>(r =>
        {
            r.MaterialColor = color;
            r.CastShadows = false;
            r.Unlit = true;
        });

        // A sibling of the ring, not its parent: LootBonus scales and turns this object alone, and
        // the ring must stay still.
        var icon = world.CreateObject("Icon", root);
        icon.Transform.LocalPosition = new Vector3(0f, IconHeight, 0f);
        if (type == BonusType.Boot) Boot(icon);
        else Fireball(icon);
        var glow = world.CreateObject("Glow", ring);
        // Points the glow's forward axis straight up. Z serves as the up hint because Y would be
        // parallel to the new forward and leave the roll undefined.
        glow.Transform.LocalRotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        glow.AddComponent<ParticleEmitter>(p =>
        {
            p.Shape = ParticleShape.Cube;
            p.StartColor = color with { A = 0.85f };
            p.StartSize = 0.09f;
            p.StartSpeed = 1.2f;
            p.StartLifetime = 1f;
            p.SpreadAngle = 8f;
            p.EmitRadius = 0.7f;
            p.EmissionRate = 12f;
        });

        var fx = world.CreateObject("PickupFX", root);
        fx.Transform.LocalPosition = new Vector3(0f, IconHeight, 0f);
        fx.AddComponent<ParticleEmitter>(p =>
        {
            p.Shape = ParticleShape.Cube;
            p.StartColor = color;
            p.StartSize = 0.14f;
            p.StartSpeed = 4f;
            p.StartLifetime = 0.8f;
            p.SpreadAngle = 180f;
            p.Gravity = new Vector3(0f, -6f, 0f);
            p.EmissionRate = 0f;
            p.Looping = false;
            p.Duration = 1f;
            p.Bursts.Add(new ParticleBurst(0f, 30));
        });
        fx.AddComponent<AutoDelayDestoyer>(d => d._delay = FxSeconds);
        // Kept inactive until Pickup, so the burst is not spent while the bonus still waits.
        fx.SetActive(false);

        root.AddComponent<LootBonus>(b =>
        {
            b.IconTransform = icon.Transform;
            b.PickupFX = fx;
            b.BonusType = type;
        });
    }

    private static void Fireball(SceneObject icon)
    {
        // The two boxes are the fallback for when the fireball model cannot be shown.
        if (WeaponLooks.TryShow(icon, WeaponModel.Fireball, 2f)) return;
        WeaponLooks.Box(icon, "Core", new Color(1f, 0.85f, 0.3f), Vector3.Zero, new Vector3(0.64f), unlit: true);
        WeaponLooks.Box(icon, "Flame", FireColor, new Vector3(0f, 0.16f, 0f), new Vector3(0.88f, 0.56f, 0.88f), unlit: true);
    }

    private static void Boot(SceneObject icon)
    {
        var white = new Color(0.95f, 0.97f, 1f);
        // The boxes overlap slightly to leave no gaps: the shaft's bottom is at -0.128 and the
        // foot's top at -0.096.
        WeaponLooks.Box(icon, "Shaft", BootColor, new Vector3(0f, 0.192f, -0.096f), new Vector3(0.416f, 0.64f, 0.416f));
        WeaponLooks.Box(icon, "Foot", BootColor, new Vector3(0f, -0.224f, 0.096f), new Vector3(0.416f, 0.256f, 0.8f));
        WeaponLooks.Box(icon, "Sole", white, new Vector3(0f, -0.384f, 0.096f), new Vector3(0.448f, 0.08f, 0.832f));
        WeaponLooks.Box(icon, "Left wing", white, new Vector3(-0.32f, 0.352f, -0.192f), new Vector3(0.192f, 0.256f, 0.48f), unlit: true);
        WeaponLooks.Box(icon, "Right wing", white, new Vector3(0.32f, 0.352f, -0.192f), new Vector3(0.192f, 0.256f, 0.48f), unlit: true);
    }
}
