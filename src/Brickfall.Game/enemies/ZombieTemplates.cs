using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Navigation;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.Squad;
using Brickfall.Game.UI;

namespace Brickfall.Game.Enemies;

/// <summary>
/// Builds a zombie from a <see cref="ZombieKind"/>: on its object a kinematic body with a capsule (what shots meet),
/// its navigation agent, <see cref="Enemy"/> and <see cref="EnemyMover"/>; under it the model (the squad's rig in the
/// kind's look, playing <see cref="EnemyAnimations"/>, with <see cref="EnemyAnimator"/>), the attack volume with
/// <see cref="EnemyAttack"/>, and the health bar's world-space canvas with <see cref="EnemyCanvas"/>.
/// </summary>
public static class ZombieTemplates
{
    public const string ModelName = "Model";
    public const string AttackVolumeName = "Attack Volume";
    public const string HealthBarName = "Health Bar";

    public const float Height = 1.8f, Radius = 0.4f;

    /// <summary>How far a zombie notices a character: the attack volume's radius.</summary>
    public const float NoticeRadius = 12f;

    /// <summary>From the zombie to its target's position: close enough to swing at it.</summary>
    public const float AttackDistance = 1.4f;

    /// <summary>The agent stops this short of the target's position, inside the swing's reach.</summary>
    public const float StoppingDistance = 0.9f;

    public const float Acceleration = 10f, AngularSpeed = 300f, AgentRadius = 0.45f;

    /// <summary>The bar's panel in metres, and its height over the ground.</summary>
    public static readonly Vector2 BarSize = new(1.2f, 0.42f);
    public const float BarHeight = 2.25f;

    public static readonly Color BarColor = new(0.88f, 0.16f, 0.14f);

    public static Template Create(ZombieKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        return new Template($"Zombie {kind.Name}", root => Build(root, kind));
    }

    private static void Build(SceneObject root, ZombieKind kind)
    {
        var world = root.World;
        // The squad's range volumes look for enemies on their own layer only.
        root.Layer = SquadLayers.Enemy;
        root.AddComponent<Rigidbody>(r =>
        {
            r.IsKinematic = true;
            r.Constraints = RigidbodyConstraints.FreezeRotation;
        });
        var body = root.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = Radius;
            c.Height = Height;
            c.Center = new Vector3(0f, Height / 2f, 0f);
        });
        var agent = root.AddComponent<NavAgent>(a =>
        {
            a.Speed = EnemyMover.WanderSpeed;
            a.Acceleration = Acceleration;
            a.AngularSpeed = AngularSpeed;
            a.Radius = AgentRadius;
            a.StoppingDistance = StoppingDistance;
        });

        var rig = CharacterRig.Create(world, kind.Look, root, ModelName);
        rig.Animator.Controller = EnemyAnimations.Controller;
        var enemyAnimator = rig.SceneObject.AddComponent<EnemyAnimator>();

        var volume = world.CreateObject(AttackVolumeName, root);

        var canvas = BuildHealthBar(world, root);
        var mover = root.AddComponent<EnemyMover>(m =>
        {
            m._agent = agent;
            m._animator = rig.Animator;
        });
        var enemy = root.AddComponent<Enemy>(e =>
        {
            e._currentHP = kind.Health;
            e._collider = body;
            e._mover = mover;
            e._enemyAnimator = enemyAnimator;
            e._enemyCanvas = canvas;
        });
        var attack = volume.AddComponent<EnemyAttack>(a =>
        {
            a._damage = kind.Damage;
            a._attackDistance = AttackDistance;
            a._radius = NoticeRadius;
            a._enemy = enemy;
            a._enemyMover = mover;
        });
        enemyAnimator._enemyAttack = attack;
        if (kind.CarriesLoot)
        {
            root.AddComponent<EnemyBonusSpawner>(b =>
            {
                b.Enemy = enemy;
                b.LootBonusTemplate = LootBonuses.All.ToList();
            });
        }
    }

    private static EnemyCanvas BuildHealthBar(World world, SceneObject root)
    {
        var obj = world.CreateObject(HealthBarName, root);
        obj.Transform.LocalPosition = new Vector3(0f, BarHeight, 0f);
        // Hidden until the first hit that leaves the zombie standing grows it.
        obj.Transform.LocalScale = Vector3.Zero;
        obj.AddComponent<Canvas>(c =>
        {
            c.RenderMode = CanvasRenderMode.WorldSpace;
            c.WorldSize = BarSize;
        });
        // Faced to the camera and kept readable by the same panel as the squad's bars.
        obj.AddComponent<WorldPanel>(p => p.MinScreenHeight = WorldWidgets.MinScreenHeight);

        var frame = Widget(world, obj, "Frame", UiAnchor.Bottom, Vector2.Zero, new Vector2(120f, 18f));
        frame.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(5f);
            i.Color = new Color(0.08f, 0.08f, 0.1f, 0.8f);
        });
        var white = Bar(world, frame, "White Bar", Color.White);
        var bar = Bar(world, frame, "Bar", BarColor);
        var text = Widget(world, obj, "Text", UiAnchor.Top, Vector2.Zero, new Vector2(120f, 24f));
        var label = text.AddComponent<Label>(l =>
        {
            l.FontSize = 22f;
            l.Bold = true;
            l.Color = Color.White;
            l.OutlineWidth = 2f;
        });
        return obj.AddComponent<EnemyCanvas>(c =>
        {
            c._hpBarImage = bar;
            c._hpBarWhiteImage = white;
            c._hpText = label;
        });
    }

    private static Image Bar(World world, SceneObject frame, string name, Color color)
    {
        var obj = world.CreateObject(name, frame);
        obj.AddComponent<RectTransform>().Stretch(2f, 2f, 2f, 2f);
        return obj.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(3f);
            i.Color = color;
            i.FillMethod = FillMethod.Horizontal;
            i.FillAmount = 1f;
        });
    }

    private static SceneObject Widget(World world, SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<RectTransform>().Pin(anchor, offset, size);
        return obj;
    }
}
