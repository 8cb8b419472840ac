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

namespace Brickfall.Game.Squad;

/// <summary>
/// The squad's health in the "Game" scene: a health and a small bar panel for every character, the defeat popup on a
/// canvas of its own in front of the whole interface, and the heal zones of the world's layout, each a glowing pad with rising
/// sparks over a round trigger volume.
/// </summary>
public sealed class HealthPart : IGameScenePart
{
    public const string DefeatLayerName = "Defeat Layer";
    public const string DefeatWindowName = "Defeat Window";
    public const string RestartButtonName = "Restart";
    public const string CharacterCanvasName = "Character Canvas";
    public const string HealZoneName = "Heal Zone";

    /// <summary>
    /// A character's health before the health upgrades: a hundred strikes of a common zombie. One death ends the run,
    /// and a lone first member at 20 fell to a loot-carrying soldier and a walker within twenty seconds of a first
    /// walk, before a newcomer had found the aim button.
    /// </summary>
    public const int BaseHealth = 100;

    /// <summary>Labels in each character's pool of floating numbers: enough for a change every 0.15 s.</summary>
    public const int FlyTextPool = 6;

    /// <summary>Where the bar panel hangs over a character's feet.</summary>
    public static readonly Vector3 CanvasHeight = new(0f, 2.35f, 0f);

    public static readonly Vector2 CanvasSize = new(1.6f, 1.1f);
    public static readonly Color BarColor = new(0.3f, 0.85f, 0.35f);
    public static readonly Color PadColor = new(0.35f, 1f, 0.55f, 0.55f);
    public const float PadHeight = 0.04f;

    public int Order => 310;

    public void Build(GameSceneContext context)
    {
        var world = context.World;
        var window = BuildDefeatWindow(world, context.Hud);
        var popup = ExperienceCounter.Instance?.LevelUpPopup;
        var roster = world.FindAll<PlayerCharacters>(includeInactive: true).FirstOrDefault();
        foreach (var character in roster?.Characters ?? [])
            AddHealth(character, window, popup);
        foreach (var place in context.Layout.HealZones)
        {
            if (place.Position is not { } position) continue;
            BuildHealZone(world, context.WorldRoot, position, place.Radius, place.HealPower, place.Delay);
        }
    }

    /// <summary>A character's health and its bar panel, which rests shrunk to nothing over its head.</summary>
    public static CharacterHealth AddHealth(PlayerCharacter character, DefeatWindow? window, LevelUpPopup? popup)
    {
        var canvas = WorldWidgets.Panel(character.SceneObject, CharacterCanvasName, CanvasHeight, CanvasSize, minScreenHeight: 70f);
        canvas.Transform.LocalScale = Vector3.Zero;
        var size = canvas.Size;
        // The numbers on the bar say what its length and colour say, for players who cannot tell them apart.
        var bar = WorldWidgets.Bar(canvas.SceneObject, UiAnchor.Bottom, new Vector2(0f, -4f), new Vector2(size.X * 0.8f, 34f), BarColor,
            fontSize: 28f);
        var texts = WorldWidgets.FlyTexts(canvas.SceneObject, FlyTextPool, 40f, new Vector2(size.X, 50f));
        var view = canvas.SceneObject.AddComponent<CharacterCanvas>(c =>
        {
            c.HpBarImage = bar.Fill;
            c.HpText = bar.Text;
            c.FlyText = texts;
        });
        // The squad makes every character with a health already (it is what enemies strike); this part fills it in.
        var health = character.SceneObject.GetComponent<CharacterHealth>() ?? character.SceneObject.AddComponent<CharacterHealth>();
        health._totalHP = health._currentHP = BaseHealth;
        health.CharacterCanvas = view;
        health.DefeatWindow = window;
        health.LevelUpPopup = popup;
        health.CharacterAnimator = character.CharacterAnimator;
        return health;
    }

    private static DefeatWindow BuildDefeatWindow(World world, SceneObject hud)
    {
        var hudCanvas = hud.GetComponent<Canvas>();
        var layer = world.CreateObject(DefeatLayerName);
        layer.AddComponent<Canvas>(c =>
        {
            // In front of the level-up popup too: after a defeat nothing else is to be chosen.
            c.SortOrder = (hudCanvas?.SortOrder ?? 0) + 30;
            if (hudCanvas is not null)
            {
                c.ReferenceResolution = hudCanvas.ReferenceResolution;
                c.MatchWidthOrHeight = hudCanvas.MatchWidthOrHeight;
            }
        });
        var root = world.CreateObject(DefeatWindowName, layer);
        root.AddComponent<RectTransform>().Stretch();
        root.Transform.LocalScale = Vector3.Zero;
        root.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Rect;
            i.Color = new Color(0.1f, 0.01f, 0.02f, 0.6f);
        });

        var panel = HudControlsPart.Widget(world, root, "Panel", UiAnchor.Center, Vector2.Zero, new Vector2(820f, 460f));
        panel.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(44f, gradient: 0.18f, borderWidth: 6f, borderColor: new Color(1f, 1f, 1f, 0.28f));
            i.Color = new Color(0.36f, 0.1f, 0.14f, 0.97f);
        });
        var title = HudControlsPart.Widget(world, panel, "Title", UiAnchor.Top, new Vector2(0f, 70f), new Vector2(760f, 110f));
        HudText.Add(title, "defeat.title", 92f, new Color(1f, 0.84f, 0.25f)).Text = "You lost!";

        var button = HudControlsPart.Widget(world, panel, RestartButtonName, UiAnchor.Bottom, new Vector2(0f, -60f), new Vector2(420f, 130f));
        button.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(40f, gradient: 0.3f, borderWidth: 5f, borderColor: new Color(0f, 0f, 0f, 0.3f));
            i.Color = new Color(0.3f, 0.78f, 0.36f);
        });
        var restart = button.AddComponent<Button>();
        var caption = HudControlsPart.Widget(world, button, "Caption", UiAnchor.Center, Vector2.Zero, new Vector2(380f, 100f));
        HudText.Add(caption, "defeat.restart", 62f, Color.White).Text = "Restart";

        var window = root.AddComponent<DefeatWindow>();
        restart.Click += window.Restart;
        root.AddComponent<MenuFocus>(m =>
        {
            m.OpenWhile = () => root.Transform.LocalScale.X > 0.5f;
            m.AllowsPauseOver = true;
        });
        root.SetActive(false);
        return window;
    }

    /// <summary>
    /// A heal zone: a round trigger as tall as a character, a translucent green pad on the ground with a brighter rim,
    /// and sparks rising from it.
    /// </summary>
    public static HealZone BuildHealZone(World world, SceneObject parent, Vector3 position, float radius, int healPower, float delay)
    {
        var obj = world.CreateObject(HealZoneName, parent);
        obj.Transform.Position = position;
        obj.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = radius;
            c.Height = Math.Max(SquadPart.CharacterHeight + 1f, radius * 2f);
            c.Center = new Vector3(0f, c.Height / 2f, 0f);
        });

        var pad = world.CreateObject("Pad", obj);
        pad.Transform.LocalPosition = new Vector3(0f, PadHeight, 0f);
        pad.AddComponent<MeshFilter>(f => f.Mesh = DiscMesh(radius, 40));
        pad.AddComponent<MeshRenderer>(r =>
        {
            r.MaterialColor = PadColor;
            r.CastShadows = false;
            r.Unlit = true;
        });
        var rim = world.CreateObject("Rim", obj);
        rim.Transform.LocalPosition = new Vector3(0f, PadHeight * 2f, 0f);
        rim.AddComponent<MeshFilter>(f => f.Mesh = SquadPart.RingMesh(radius, 0.1f, 48));
        rim.AddComponent<MeshRenderer>(r =>
        {
            r.MaterialColor = new Color(0.6f, 1f, 0.7f, 0.95f);
            r.CastShadows = false;
            r.Unlit = true;
        });
        rim.AddComponent<LoopScaler>(l =>
        {
            l._scaleAxe = LoopAxe.all;
            l._maxValue = 1.08f;
            l._duration = 0.8f;
        });

        var sparks = world.CreateObject("Sparks", obj);
        sparks.Transform.LocalPosition = new Vector3(0f, 0.1f, 0f);
        sparks.Transform.LocalRotation = MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        sparks.AddComponent<ParticleEmitter>(p =>
        {
            p.Shape = ParticleShape.Cube;
            p.StartColor = new Color(0.55f, 1f, 0.6f, 0.9f);
            p.StartSize = 0.12f;
            p.StartSpeed = 1.6f;
            p.StartLifetime = 1.2f;
            p.SpreadAngle = 10f;
            p.EmissionRate = 14f * radius;
            p.EmitRadius = radius * 0.85f;
            p.Looping = true;
            p.PlayOnAwake = true;
        });

        return obj.AddComponent<HealZone>(z =>
        {
            z.HealPower = healPower;
            z.Delay = delay;
        });
    }

    /// <summary>A flat disc facing up.</summary>
    public static Mesh DiscMesh(float radius, int segments)
    {
        var vertices = new Vector3[segments + 1];
        var triangles = new int[segments * 3];
        for (int i = 0; i < segments; i++)
        {
            float a = i * MathF.Tau / segments;
            vertices[i + 1] = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * radius;
            // (b − a) × (c − a) points up: the disc faces the sky.
            triangles[3 * i] = 0;
            triangles[3 * i + 1] = i + 1;
            triangles[3 * i + 2] = (i + 1) % segments + 1;
        }
        var mesh = new Mesh("Disc") { Vertices = vertices };
        mesh.Triangles = triangles;
        mesh.Colors = Enumerable.Repeat(Color.White, vertices.Length).ToArray();
        mesh.Normals = Enumerable.Repeat(Vector3.UnitY, vertices.Length).ToArray();
        mesh.RecalculateBounds();
        return mesh;
    }
}
