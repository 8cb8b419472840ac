using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.Squad;
using Brickfall.Game.UI;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Enemies;

/// <summary>
/// The loot bonuses in the "Game" scene: the two bonus controls on the interface, above the movement joystick (each a
/// round button with its charges on a badge, a radial fill while it runs, its name and its key), the pool of
/// fireballs the shower throws, and the sprint's wind around the squad and trails behind its members. What enemies
/// drop is picked up by the squad's collection volume, the trade part's <see cref="Progression.ResourceUnloader"/>.
/// </summary>
public sealed class BonusPart : IGameScenePart
{
    public const string FireballsButtonName = "Bonus Fireballs";
    public const string SprintButtonName = "Bonus Sprint";
    public const string SprintFxName = "Sprint FX";

    /// <summary>Seconds the fireball button stays locked, a little over the 2 s of the shower.</summary>
    public const int ReloadTime = 4;

    /// <summary>Seconds a sprint lasts.</summary>
    public const int PlayTime = 8;

    /// <summary>Each fireball: as strong as a rocket's hit, so that it digs into buildings and fells a zombie or two.</summary>
    public const float FireballDamage = 60f;

    /// <summary>The push down, on a fireball of <see cref="FireballMass"/>: it leaves at 20 m/s.</summary>
    public const float FireballPower = 2f;

    public const float FireballMass = 0.1f;
    public const float FireballRadius = 0.3f;

    /// <summary>The shower falls from this high over a point a little ahead of the squad's centre.</summary>
    public static readonly Vector3 ShowerOffset = new(0f, 16f, 0f);

    public int Order => 320;

    public void Build(GameSceneContext context)
    {
        var world = context.World;
        var roster = world.FindAll<PlayerCharacters>(includeInactive: true).FirstOrDefault();
        var mover = roster?.GetComponent<PlayerMover>();

        var fireballs = Control(world, context.Hud, FireballsButtonName, new Vector2(80f, -440f), LootBonuses.FireColor, Sprite.Star,
            "bonus.fireballs", "Fireball shower", GameAction.BonusFireballs);
        var fireballControl = fireballs.Object.AddComponent<BonusFireballs>(b =>
        {
            Wire(b, fireballs);
            b.Player = roster?.Transform;
            b.Offset = ShowerOffset;
            b.ReloadTime = ReloadTime;
            b.Damage = FireballDamage;
            b.ShootPower = FireballPower;
            b.BulletTemplate = FireballTemplate();
        });

        var sprint = Control(world, context.Hud, SprintButtonName, new Vector2(250f, -440f), LootBonuses.BootColor, Sprite.Arrow,
            "bonus.sprint", "Sprint", GameAction.BonusSprint);
        var sprintFx = roster is null ? null : SprintFx(world, roster);
        var sprintControl = sprint.Object.AddComponent<BonusSprint>(b =>
        {
            Wire(b, sprint);
            b.PlayerFXs = sprintFx;
            b.PlayerMover = mover;
            b.PlayerCharacters = roster;
            b.PlayTime = PlayTime;
        });

    }

    private sealed record ControlParts(SceneObject Object, Label Count, Image Fill, Button Button);

    private static void Wire(BonusControl control, ControlParts parts)
    {
        control.CostText = parts.Count;
        control.FilledImage = parts.Fill;
        control.Button = parts.Button;
    }

    private static ControlParts Control(World world, SceneObject hud, string name, Vector2 offset, Color color, Sprite icon,
        string nameKey, string nameText, GameAction action)
    {
        var obj = HudControlsPart.Widget(world, hud, name, UiAnchor.BottomLeft, offset, new Vector2(140f, 140f));
        obj.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite { Kind = SpriteKind.Circle, Gradient = 0.35f, BorderWidth = 6f, BorderColor = new Color(1f, 1f, 1f, 0.6f) };
            i.Color = color;
        });
        var button = obj.AddComponent<Button>();
        var iconObj = HudControlsPart.Widget(world, obj, "Icon", UiAnchor.Center, Vector2.Zero, new Vector2(76f, 76f));
        iconObj.AddComponent<Image>(i =>
        {
            i.Sprite = icon;
            i.Color = Color.White;
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var fillObj = HudControlsPart.Widget(world, obj, "Fill", UiAnchor.Center, Vector2.Zero, new Vector2(140f, 140f));
        var fill = fillObj.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Circle;
            i.Color = new Color(0f, 0f, 0f, 0.55f);
            i.FillMethod = FillMethod.Radial360;
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });

        var badge = HudControlsPart.Widget(world, obj, "Badge", UiAnchor.TopRight, new Vector2(14f, -14f), new Vector2(58f, 58f));
        badge.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite { Kind = SpriteKind.Circle, BorderWidth = 4f, BorderColor = Color.White };
            i.Color = new Color(0.85f, 0.12f, 0.15f);
            i.RaycastTarget = false;
        });
        var countObj = world.CreateObject("Count", badge);
        countObj.AddComponent<RectTransform>().Stretch();
        var count = countObj.AddComponent<Label>(l =>
        {
            l.Text = "0";
            l.FontSize = 32f;
            l.Bold = true;
            l.Color = Color.White;
        });

        var keyObj = HudControlsPart.Widget(world, obj, "Key", UiAnchor.TopLeft, new Vector2(-10f, -10f), new Vector2(46f, 46f));
        keyObj.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(10f, borderWidth: 3f, borderColor: new Color(1f, 1f, 1f, 0.7f));
            i.Color = new Color(0.1f, 0.12f, 0.18f, 0.85f);
            i.RaycastTarget = false;
        });
        var keyText = world.CreateObject("Text", keyObj);
        keyText.AddComponent<RectTransform>().Stretch();
        keyText.AddComponent<Label>(l =>
        {
            l.FontSize = 28f;
            l.Bold = true;
            l.Color = Color.White;
            l.BestFit = true;
        });
        BindingHint.Attach(keyText, action);

        // On two lines no wider than the button's place, so that a long name (in any language) neither runs into the
        // other button's nor shrinks below what reads at 1280 × 720 (18 px and up).
        var caption = HudControlsPart.Widget(world, obj, "Caption", UiAnchor.Bottom, new Vector2(0f, 74f), new Vector2(170f, 70f));
        HudText.Add(caption, nameKey, 28f, Color.White, wrap: true).Text = nameText;
        return new ControlParts(obj, count, fill, button);
    }

    /// <summary>The shower's fireball: a pooled projectile that falls, with a fiery trail and a blast where it lands.</summary>
    public static Template FireballTemplate() => new("Fireball", root =>
    {
        var world = root.World;
        root.Layer = WeaponLayers.Projectile;
        var look = world.CreateObject("Model", root);
        if (!WeaponLooks.TryShow(look, WeaponModel.Fireball, 1.4f))
            WeaponLooks.Box(look, "Core", new Color(1f, 0.8f, 0.3f), Vector3.Zero, new Vector3(FireballRadius * 2f), unlit: true);
        var trail = WeaponEffects.Trail(root, "TrailFX", WeaponEffects.Fire, 0.35f, 80f, 0.45f);
        root.AddComponent<SphereCollider>(c => c.Radius = FireballRadius);
        root.AddComponent<Rigidbody>(b =>
        {
            b.Mass = FireballMass;
            b.UseGravity = true;
            b.IsKinematic = true;
            b.CollisionDetection = CollisionDetectionMode.Continuous;
        });
        var explode = WeaponEffects.Blast(root, "ExplodeFX", 1.8f);
        root.AddComponent<Bullet>(b =>
        {
            b._explodeFX = explode;
            b._trailFX = trail;
        });
        root.SetActive(false);
    });

    /// <summary>The sprint's look: a swirl of wind around the squad, and a streak behind every member.</summary>
    private static SceneObject SprintFx(World world, PlayerCharacters roster)
    {
        var fx = world.CreateObject(SprintFxName, roster.SceneObject);
        fx.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        fx.Transform.LocalRotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        fx.AddComponent<ParticleEmitter>(p =>
        {
            p.Shape = ParticleShape.Cube;
            p.StartColor = LootBonuses.BootColor with { A = 0.8f };
            p.StartSize = 0.1f;
            p.StartSpeed = 2f;
            p.StartLifetime = 0.6f;
            p.SpreadAngle = 20f;
            p.EmitRadius = 3f;
            p.EmissionRate = 50f;
        });
        fx.SetActive(false);
        foreach (var character in roster.Characters)
        {
            var trail = WeaponEffects.Trail(character.SceneObject, "Sprint Trail", LootBonuses.BootColor with { A = 0.7f }, 0.16f, 40f, 0.5f);
            trail.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
            trail.SceneObject.SetActive(false);
            character.Trail = trail.SceneObject;
        }
        return fx;
    }
}
