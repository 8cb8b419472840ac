using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.Progression;
using Brickfall.Game.UI;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Squad;

/// <summary>
/// The squad in the "Game" scene: its object with the roster, the mover and the aim; six characters, each with its
/// own weapon kind; the formation slots as children of the squad's object; the shoot button on the interface's aim
/// control, the crosshair and the key hints; the follow camera on the main camera and the aiming camera.
/// </summary>
/// <remarks>
/// The numbers are chosen for 60 frames per second over the 0.02 s physics step. The squad walks
/// <see cref="MoveSpeed"/> units per step (5.5 units a second, a brisk run for a character two units tall). A
/// character is pulled with <see cref="PullStrength"/> per unit of distance against <see cref="Drag"/> on a body of
/// mass 1: a spring that settles without ringing much (damping ratio about 0.8) and trails its slot by about a unit
/// at full speed.
/// </remarks>
public sealed class SquadPart : IGameScenePart
{
    public const string SquadName = "Squad";
    public const string AimPointName = "Aim Point";
    public const string AimLookName = "Aim Look";
    public const string AimCameraName = "Aim Camera";
    public const string CrosshairName = "Crosshair";
    public const string KeyHintsName = "Key Hints";
    public const string BombButtonName = "Bomb Button";

    /// <summary>Character i holds weapon kind i.</summary>
    public static readonly WeaponKind[] Kinds =
        [WeaponKind.AssaultRifle, WeaponKind.GranadeLauncher, WeaponKind.RPG, WeaponKind.Shotgun, WeaponKind.Laser, WeaponKind.ThorHummer];
    public const int RosterSize = 6;

    /// <summary>Units per physics step at full input.</summary>
    public const float MoveSpeed = 0.11f;

    /// <summary>Per physics step: the squad turns to the input's direction over a few steps.</summary>
    public const float TurnSpeed = 0.3f;

    public const float PullStrength = 60f;
    public const float Drag = 12f;
    public const float RotateSpeed = 8f;
    public const float MinDistance = 0.25f;
    public const float CharacterHeight = 1.8f;
    public const float CharacterRadius = 0.4f;

    /// <summary>The range volume's radius at scale 1; characters scale it to 11 on foot.</summary>
    public const float RangeRadius = 1f;

    /// <summary>The look point's start ahead of and above the squad; the aiming camera looks through it.</summary>
    public static readonly Vector3 AimLookStart = new(0f, 2.5f, 12f);

    /// <summary>The look point may rise this far (and sink half as far).</summary>
    public const float AimMaxY = 14f;

    /// <summary>Horizontal sensitivity: the binding table gives about 180 degrees per screen width at 1.</summary>
    public const float SensX = 1f;

    /// <summary>Vertical sensitivity: a drag across the screen's height sweeps most of the look point's range.</summary>
    public const float SensY = 0.16f;

    /// <summary>
    /// Slot i, in the squad's axes (forward is +z): the first member leads, the others fan out behind, kept close (a
    /// little over a metre apart) so that the wedge fits a street between parked cars and lamp posts.
    /// </summary>
    public static readonly Vector3[] Formation =
    [
        new(0f, 0f, 0f),
        new(-1.3f, 0f, -1.2f),
        new(1.3f, 0f, -1.2f),
        new(0f, 0f, -2.4f),
        new(-2.6f, 0f, -2.4f),
        new(2.6f, 0f, -2.4f),
    ];


    public int Order => 300;

    public void Build(GameSceneContext context)
    {
        var world = context.World;
        WeaponLayers.Configure(world.GetSystem<PhysicsWorld>());
        SquadLayers.Configure(world.GetSystem<PhysicsWorld>());
        var popup = ExperienceCounter.Instance?.LevelUpPopup;
        var start = SquadStart.From(context);

        var squad = world.CreateObject(SquadName, context.WorldRoot);
        squad.Transform.SetPositionAndRotation(start.Position, MathUtil.Euler(0f, start.Rotation, 0f));
        var slots = new List<Transform>();
        for (int i = 0; i < RosterSize; i++)
        {
            var slot = world.CreateObject($"Slot {i}", squad);
            slot.Transform.LocalPosition = Formation[i];
            slots.Add(slot.Transform);
        }

        var characters = new List<PlayerCharacter>();
        for (int i = 0; i < RosterSize; i++)
        {
            // Without a waiting place a character stands at its slot until it joins.
            var (place, facing) = start.Waiting[i] ?? (slots[i].Position, start.Rotation);
            characters.Add(BuildCharacter(world, context.WorldRoot, i, place, facing, popup));
        }

        var aimPoint = world.CreateObject(AimPointName, context.WorldRoot);
        aimPoint.Transform.Position = squad.Transform.TransformPoint(AimLookStart);
        var aimLook = world.CreateObject(AimLookName, squad);
        aimLook.Transform.LocalPosition = AimLookStart;

        var roster = squad.AddComponent<PlayerCharacters>(p =>
        {
            p.Slots = slots;
            p.Characters = characters;
            p.AimTarget = aimPoint.Transform;
            p.AllInSquad = start.AllInSquad;
        });
        var joystick = context.Hud.Find(HudNames.LeftPanel);
        squad.AddComponent<PlayerMover>(m =>
        {
            m.Joystick = joystick?.GetComponentInChildren<VirtualJoystick>();
            m.LevelUpPopup = popup;
            m.MainCharacter = characters[0].Transform;
            m.MoveSpeed = MoveSpeed;
            m.TurnSpeed = TurnSpeed;
        });

        var mainCamera = world.AllObjects().FirstOrDefault(o => o.Name == GameScene.CameraName);
        if (mainCamera is not null)
            mainCamera.AddComponent<FollowCamera>(f => f.Target = squad.Transform);
        var aimCamera = BuildAimCamera(world, context.WorldRoot, squad.Transform, aimLook.Transform, mainCamera);
        var crosshair = BuildCrosshair(world, context.Hud);

        var aim = squad.AddComponent<PlayerAim>(a =>
        {
            a.AimCamera = aimCamera;
            a.MoveJoystick = joystick;
            a.AimUI = crosshair;
            a.FakeAim = aimLook.Transform;
            a.FakeMoveAim = aimPoint.Transform;
            a.IgnoreLayer = ~WeaponLayers.DefaultRaycastLayers;
            a.SensX = SensX;
            a.SensY = SensY;
            a.MaxY = AimMaxY;
        });

        if (context.Hud.Find(HudNames.AimButton) is { } button)
        {
            button.AddComponent<ShootButton>(s =>
            {
                s.PlayerCharacters = roster;
                s.PlayerAim = aim;
                s.ButtonTransform = button.Transform;
            });
        }
        BuildKeyHints(world, context.Hud);

        var thrower = WeaponKits.CreateBombThrower(characters[0].SceneObject.GetComponentInChildren<CharacterRig>()!.HandBone);
        var bombButton = BuildBombButton(world, context.Hud);
        bombButton.AddComponent<BombControls>(b =>
        {
            b.Thrower = thrower;
            b.Squad = squad.Transform;
            b.Aim = aim;
            b.ButtonImage = bombButton.GetComponent<Image>();
        });
    }

    private static SceneObject BuildBombButton(World world, SceneObject hud)
    {
        var button = HudControlsPart.Widget(world, hud, BombButtonName, UiAnchor.BottomRight, new Vector2(-330f, -70f), new Vector2(130f, 130f));
        button.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite { Kind = SpriteKind.Circle, Gradient = 0.35f, BorderWidth = 6f, BorderColor = new Color(1f, 1f, 1f, 0.55f) };
            i.Color = new Color(0.25f, 0.27f, 0.32f);
        });
        button.AddComponent<Button>();
        var caption = HudControlsPart.Widget(world, button, "Caption", UiAnchor.Center, Vector2.Zero, new Vector2(120f, 50f));
        HudText.Add(caption, "hud.bomb", 30f, Color.White).RaycastTarget = false;
        return button;
    }

    private static PlayerCharacter BuildCharacter(World world, SceneObject parent, int index, Vector3 place, float facing, LevelUpPopup? popup)
    {
        var obj = world.CreateObject($"Character {index}", parent);
        obj.Layer = WeaponLayers.Squad;
        obj.Transform.SetPositionAndRotation(place, MathUtil.Euler(0f, facing, 0f));
        var body = obj.AddComponent<Rigidbody>(r =>
        {
            r.Mass = 1f;
            r.Drag = Drag;
            r.Constraints = RigidbodyConstraints.FreezeRotation;
            r.Interpolation = RigidbodyInterpolation.Interpolate;
        });
        obj.AddComponent<CapsuleCollider>(c =>
        {
            c.Radius = CharacterRadius;
            c.Height = CharacterHeight;
            c.Center = new Vector3(0f, CharacterHeight / 2f, 0f);
        });

        obj.AddComponent<CharacterHealth>();
        var rig = CharacterRig.Create(world, CharacterLook.Squad[index % CharacterLook.Squad.Count], obj, "Model");
        var weapon = WeaponKits.Create(Kinds[index % Kinds.Length], rig.HandBone);
        var animator = rig.SceneObject.AddComponent<CharacterAnimator>();

        var ring = world.CreateObject("Range Ring", obj);
        ring.AddComponent<MeshFilter>(f => f.Mesh = RingMesh(PlayerCharacter.RangeScaleOnFoot.X * RangeRadius, 0.12f, 48));
        ring.AddComponent<MeshRenderer>(r =>
        {
            r.MaterialColor = new Color(1f, 0.35f, 0.25f, 0.9f);
            r.CastShadows = false;
            r.Unlit = true;
        });
        ring.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        ring.Transform.LocalScale = Vector3.Zero;

        var range = world.CreateObject("Range", obj);
        range.Layer = SquadLayers.Range;
        range.Transform.LocalScale = PlayerCharacter.RangeScaleOnFoot;
        range.AddComponent<SphereCollider>(c =>
        {
            c.Radius = RangeRadius;
            c.IsTrigger = true;
        });
        var attacker = range.AddComponent<CharacterAttacker>(a => a.Circle = ring.Transform);

        var character = obj.AddComponent<PlayerCharacter>(c =>
        {
            c.CharacterAnimator = animator;
            c.Weapon = weapon;
            c.LevelUpPopup = popup;
            c.Rigidbody = body;
            c.CharacterAttacker = attacker;
            c.MoveSpeed = PullStrength;
            c.RotateSpeed = RotateSpeed;
            c.MinDistance = MinDistance;
        });
        attacker.PlayerCharacter = character;
        return character;
    }

    private static SceneObject BuildAimCamera(World world, SceneObject parent, Transform squad, Transform look, SceneObject? mainCamera)
    {
        var obj = world.CreateObject(AimCameraName, parent);
        obj.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 55f;
            if (mainCamera?.GetComponent<Camera>() is { } main) c.Background = main.Background;
        });
        obj.AddComponent<CameraOverride>();
        obj.AddComponent<AimCamera>(a =>
        {
            a.Squad = squad;
            a.LookAt = look;
            a.From = mainCamera?.Transform;
        });
        obj.SetActive(false);
        return obj;
    }

    private static SceneObject BuildCrosshair(World world, SceneObject hud)
    {
        var cross = HudControlsPart.Widget(world, hud, CrosshairName, UiAnchor.Center, Vector2.Zero, new Vector2(72f, 72f));
        cross.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Ring(7f);
            i.Color = new Color(1f, 1f, 1f, 0.9f);
            i.RaycastTarget = false;
        });
        var dot = HudControlsPart.Widget(world, cross, "Dot", UiAnchor.Center, Vector2.Zero, new Vector2(12f, 12f));
        dot.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Circle;
            i.Color = new Color(1f, 0.3f, 0.2f);
            i.RaycastTarget = false;
        });
        cross.SetActive(false);
        return cross;
    }

    private static void BuildKeyHints(World world, SceneObject hud)
    {
        var hints = HudControlsPart.Widget(world, hud, KeyHintsName, UiAnchor.Bottom, new Vector2(0f, -24f), new Vector2(1200f, 44f));
        var label = HudText.Add(hints, "hud.hint.move", 30f, new Color(1f, 1f, 1f, 0.9f));
        // The hints are made from the binding table, not from one string.
        if (hints.GetComponent<LocalizedText>() is { } localized) world.DestroyImmediate(localized);
        label.RaycastTarget = false;
        hints.AddComponent<KeyHints>();
    }

    /// <summary>A flat ring on the ground, facing up, with its outer edge at <paramref name="radius"/>.</summary>
    public static Mesh RingMesh(float radius, float width, int segments)
    {
        var vertices = new Vector3[segments * 2];
        var triangles = new int[segments * 6];
        float inner = radius * (1f - width);
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            vertices[2 * i] = d * inner;
            vertices[2 * i + 1] = d * radius;
            int n = (i + 1) % segments;
            // (b − a) × (c − a) points up in both triangles: the ring faces the sky.
            triangles[6 * i] = 2 * i;
            triangles[6 * i + 1] = 2 * i + 1;
            triangles[6 * i + 2] = 2 * n;
            triangles[6 * i + 3] = 2 * i + 1;
            triangles[6 * i + 4] = 2 * n + 1;
            triangles[6 * i + 5] = 2 * n;
        }
        var mesh = new Mesh("Range Ring") { Vertices = vertices };
        mesh.Triangles = triangles;
        mesh.Colors = Enumerable.Repeat(Color.White, vertices.Length).ToArray();
        mesh.Normals = Enumerable.Repeat(Vector3.UnitY, vertices.Length).ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
