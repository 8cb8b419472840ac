using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.App;

namespace Brickfall.Game.UI;

/// <summary>
/// The tutorial of "Game" with what its steps show: the introduction and aim hint on the interface, the camera
/// view of the first bridge, the arrow above the squad and the arrow at the teleport. The points the arrows and the
/// camera aim at stand where the world's layout puts its first exchanger, bridge and teleport (fixed places when the
/// layout has none); the parts that build those may move the points (or set the tutorial's references) to their own
/// objects.
/// </summary>
public sealed class TutorialPart : IGameScenePart
{
    public const string TutorialName = "Tutorial";
    public const string ExchangerPointName = "ExchangerPoint";
    public const string BridgePointName = "BridgePoint";
    public const string TeleportPointName = "TeleportPoint";

    public static readonly Vector3 SquadStart = Vector3.Zero;
    public static readonly Vector3 ExchangerPosition = new(-12f, 0f, 10f);
    public static readonly Vector3 BridgePosition = new(0f, 0f, 24f);
    public static readonly Vector3 TeleportPosition = new(14f, 0f, 18f);

    private static readonly Color ArrowColor = new(1f, 0.8f, 0.15f);
    private static readonly Color PanelColor = new(0.05f, 0.07f, 0.12f, 0.72f);

    /// <summary>After the interface's own controls, which the first step hides.</summary>
    public int Order => 800;

    public void Build(GameSceneContext context)
    {
        var world = context.World;
        var root = context.WorldRoot;

        var layout = context.Layout;
        var exchanger = Point(world, root, ExchangerPointName, layout.Exchangers.FirstOrDefault()?.Position ?? ExchangerPosition);
        var bridge = Point(world, root, BridgePointName, layout.Bridges.FirstOrDefault()?.Position ?? BridgePosition);
        var teleport = Point(world, root, TeleportPointName, layout.Teleports.FirstOrDefault()?.Position ?? TeleportPosition);
        var squadStart = layout.SquadStart?.Position ?? SquadStart;

        var bridgeCamera = world.CreateObject("BridgeCamera", bridge);
        bridgeCamera.Transform.LocalPosition = new Vector3(9f, 7f, -9f);
        bridgeCamera.Transform.LookAt(bridge.Transform.Position + new Vector3(0f, 1f, 0f));
        bridgeCamera.AddComponent<Camera>(c =>
        {
            c.Background = new Color(0.55f, 0.75f, 0.93f);
            c.FieldOfView = 50f;
        });
        bridgeCamera.AddComponent<CameraOverride>();
        bridgeCamera.SetActive(false);

        var teleportArrow = world.CreateObject("TeleportArrow", teleport);
        teleportArrow.Transform.LocalPosition = new Vector3(0f, 3.5f, 0f);
        teleportArrow.Transform.LocalRotation = MathUtil.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
        var teleportModel = ArrowModel.Create(world, "Model", teleportArrow, ArrowColor);
        teleportModel.Transform.LocalScale = new Vector3(1.6f);
        teleportModel.AddComponent<ArrowMover>(m => m.Offset = new Vector3(0f, 0f, 0.6f));
        teleportArrow.SetActive(false);

        var squadArrow = world.CreateObject("TutorArrow", root);
        squadArrow.Transform.Position = squadStart + new Vector3(0f, 3f, 0f);
        var arrowPlayer = squadArrow.AddComponent<TutorArrowPlayer>();
        var squadModel = ArrowModel.Create(world, "Model", squadArrow, ArrowColor);
        squadModel.AddComponent<ArrowMover>(m => m.Offset = new Vector3(0f, 0f, 0.5f));
        squadArrow.SetActive(false);

        var tutorText = HintPanel(world, context.Hud, "TutorText", "tutorial.intro", UiAnchor.Top, new Vector2(0f, 190f),
            new Vector2(1100f, 150f), 46f);
        var aimText = HintPanel(world, context.Hud, "AimText", "tutorial.aim", UiAnchor.BottomRight, new Vector2(-40f, -380f),
            new Vector2(600f, 130f), 40f);
        var pointer = HudControlsPart.Widget(world, aimText, "Pointer", UiAnchor.Bottom, new Vector2(140f, 5f), new Vector2(52f, 60f));
        pointer.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.Arrow;
            i.Color = ArrowColor;
            i.PreserveAspect = true;
        });
        // Turned about its pivot, the panel's bottom edge: it hangs below the panel, pointing down at the control.
        pointer.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 180f);
        tutorText.SetActive(false);
        aimText.SetActive(false);

        var tutorial = world.CreateObject(TutorialName, root);
        tutorial.AddComponent<GameTutorial>(t =>
        {
            t.LeftPanel = context.Hud.Find(HudNames.LeftPanel);
            t.AimButton = context.Hud.Find(HudNames.AimButton);
            t.TutorText = tutorText;
            t.BridgeCamera = bridgeCamera;
            t.TutorArrow = arrowPlayer;
            t.ExchangeShop = exchanger.Transform;
            t.TeleportArrow = teleportArrow;
            t.BridgePoint = bridge.Transform;
            t.AimText = aimText;
        });
    }

    private static SceneObject Point(World world, SceneObject root, string name, Vector3 position)
    {
        var point = world.CreateObject(name, root);
        point.Transform.Position = position;
        return point;
    }

    private static SceneObject HintPanel(World world, SceneObject hud, string name, string key, Vector2 anchor, Vector2 offset,
        Vector2 size, float fontSize)
    {
        var panel = HudControlsPart.Widget(world, hud, name, anchor, offset, size);
        panel.AddComponent<Image>(i =>
        {
            i.Sprite = Sprite.RoundedRect(36f, borderWidth: 3f, borderColor: new Color(1f, 1f, 1f, 0.2f));
            i.Color = PanelColor;
            i.RaycastTarget = false;
        });
        var text = world.CreateObject("Text", panel);
        text.AddComponent<RectTransform>().Stretch(30f, 12f, 30f, 12f);
        HudText.Add(text, key, fontSize, Color.White, wrap: true);
        return panel;
    }
}
