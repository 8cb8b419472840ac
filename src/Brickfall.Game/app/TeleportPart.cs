/*
 * Puts a teleport booth into the played world and wires it to a window of destinations. Build
 * makes a separate canvas layer, then the window with one TeleportButtonView per destination, then
 * the load screen, and last the booth, which needs the finished Teleport component. At run time
 * the booth's trigger feeds TeleportBooth, which keeps the set of squad colliders on the pad and
 * opens or closes the window as that set fills or empties. A click on a row goes to its view,
 * which charges the price before it raises its event.
 */
using System.Globalization;
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.App.Layout;
using Brickfall.Game.Squad;
using Brickfall.Game.UI;
using Brickfall.Engine.Mathematics;
using static Brickfall.Game.Progression.HudWidgets;

namespace Brickfall.Game.App;

/// <summary>
/// The teleport of the played world: a booth where the layout puts it, whose pad opens the teleport window while
/// the squad stands on it, the window (at rest at scale zero, on its own layer in front of the HUD) with a row for
/// each destination of the layout, and the black load screen (at rest transparent) it fades through.
/// </summary>
public sealed class TeleportPart : IGameScenePart
{
    public const string BoothName = "Teleport Booth";
    public const string WindowName = "Teleport Window";
    public const string LoadScreenName = "Load Screen";
    public const float PadRadius = 2f;

    public int Order => 330;

    public void Build(GameSceneContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        // Just the first teleport of the layout is built; a layout without one gets no layer,
        // window or booth at all.
        if (context.Layout.Teleports.FirstOrDefault() is not { } place) return;
        var world = context.World;
        // The squad is searched for in the world as it stands now, so it must be built before this
        // part; otherwise the window receives null.
        var squad = world.AllObjects().Select(o => o.GetComponent<PlayerCharacters>()).OfType<PlayerCharacters>().FirstOrDefault();
        var layer = world.CreateObject("Teleport Layer");
        var hudCanvas = context.Hud.GetComponent<Canvas>();
        layer.AddComponent<Canvas>(c =>
        {
            // Sorting is relative to the HUD: a HUD at 5 puts this layer at 25, and a HUD without
            // a canvas counts as 0.
            c.SortOrder = (hudCanvas?.SortOrder ?? 0) + 20;
            if (hudCanvas is not null)
            {
                c.ReferenceResolution = hudCanvas.ReferenceResolution;
                c.MatchWidthOrHeight = hudCanvas.MatchWidthOrHeight;
            }
        });
        var teleport = Window(world, layer, place, squad);
        var screen = world.CreateObject(LoadScreenName, layer);
        screen.AddComponent<RectTransform>().Stretch();
        // The screen covers the whole layer even while transparent, so it must not take raycasts,
        // or it could swallow clicks meant for the window.
        teleport._loadScreen = Img(screen, Sprite.Rect, Color.Black, raycast: false);
        teleport._loadScreen.Alpha = 0f;
        Booth(world, context.LevelRoot ?? context.WorldRoot, place, teleport);
    }

    private static Teleport Window(World world, SceneObject layer, TeleportPlace place, PlayerCharacters? squad)
    {
        var rows = place.Destinations;
        // Each row adds 130 units to a fixed 240, so three destinations give 630. Rows are 110
        // high, which leaves 20 between neighbours.
        float height = 240f + rows.Count * 130f;
        var panel = Widget(layer, WindowName, UiAnchor.Center, Vector2.Zero, new Vector2(1000f, height));
        panel.Transform.LocalScale = Vector3.Zero;
        Img(panel, Sprite.RoundedRect(44f, gradient: 0.18f, borderWidth: 6f, borderColor: new Color(1f, 1f, 1f, 0.28f)),
            new Color(0.16f, 0.2f, 0.36f, 0.97f));
        var title = Widget(panel, "Title", UiAnchor.Top, new Vector2(0f, 70f), new Vector2(800f, 90f));
        Text(title, "Teleport", 76f, Gold).Localized("teleport.title");
        var teleport = panel.AddComponent<Teleport>(t => t._playerCharacters = squad);
        for (int i = 0; i < rows.Count; i++)
            teleport._teleportButtonViews.Add(Row(world, panel, rows[i], 150f + i * 130f));
        var close = Widget(panel, "Close", UiAnchor.TopRight, new Vector2(-20f, 20f), new Vector2(90f, 90f));
        Img(close, new Sprite { Kind = SpriteKind.Circle }, new Color(0.85f, 0.25f, 0.3f));
        FillText(close, "X", "X", 50f, Color.White);
        close.AddComponent<Button>().Click += teleport.CloseWindow;
        // The panel is hidden by its scale, not by deactivation, so the scale tells whether it is
        // open; above half size the menu counts as open, and Back ends in the same CloseWindow as
        // the X button.
        var menu = panel.AddComponent<MenuFocus>(m => m.OpenWhile = () => panel.Transform.LocalScale.X > 0.5f);
        menu.Back += teleport.CloseWindow;
        return teleport;
    }

    private static TeleportButtonView Row(World world, SceneObject panel, TeleportDestination destination, float y)
    {
        var row = Widget(panel, $"Destination {destination.World}", UiAnchor.Top,
            new Vector2(0f, y + 55f), new Vector2(860f, 110f));
        Img(row, Sprite.RoundedRect(30f, gradient: 0.3f, borderWidth: 4f, borderColor: new Color(0f, 0f, 0f, 0.3f)),
            new Color(0.25f, 0.55f, 0.95f));
        var button = row.AddComponent<Button>();
        var name = Widget(row, "Name", UiAnchor.Left, new Vector2(30f, 0f), new Vector2(440f, 90f));
        var nameText = Text(name, destination.World <= 0 ? "Starting point" : $"World {destination.World}", 50f, Color.White);
        if (destination.World <= 0) nameText.Localized("teleport.start_point");

        var open = Widget(row, "Open", UiAnchor.Right, new Vector2(-30f, 0f), new Vector2(300f, 90f));
        var coin = Widget(open, "Coin", UiAnchor.Left, new Vector2(10f, 0f), new Vector2(70f, 70f));
        Img(coin, new Sprite { Kind = SpriteKind.Circle, BorderWidth = 5f, BorderColor = new Color(0.7f, 0.5f, 0.1f) }, Gold, raycast: false);
        var cost = Widget(open, "Cost", UiAnchor.Right, new Vector2(-10f, 0f), new Vector2(200f, 80f));
        var costText = Text(cost, destination.Cost.ToString(CultureInfo.InvariantCulture), 50f, Gold);

        var closed = Widget(row, "Closed", UiAnchor.Right, new Vector2(-30f, 0f), new Vector2(380f, 90f));
        // The raw pattern with its {0} is a placeholder that stays hidden until UpdateView closes
        // the row and writes the count, one above the stored index: 2 reads as 3 characters.
        var need = Text(closed, TeleportButtonView.NeedCharactersText, 40f, new Color(1f, 0.8f, 0.8f), bold: false);
        closed.SetActive(false);

        var view = row.AddComponent<TeleportButtonView>(v =>
        {
            v._openStatus = open;
            v._closeStatus = closed;
            v._needLevelText = need;
            v._costText = costText;
            v._cost = destination.Cost;
            v._needCharactersCount = destination.NeedCharactersCount;
            v._loadedLevelNumber = destination.World;
        });
        button.Click += view.TryToTeleport;
        return view;
    }

    /// <summary>A glowing pad on the booth's platform, under its arch; standing on the pad opens the window.</summary>
    private static void Booth(World world, SceneObject parent, TeleportPlace place, Teleport teleport)
    {
        var booth = world.CreateObject(BoothName, parent);
        booth.Transform.Position = place.Position ?? Vector3.Zero;
        booth.Transform.Rotation = Engine.Mathematics.MathUtil.Euler(0f, place.Rotation, 0f);
        PlaceModel.TeleportBooth.Attach(world, booth);
        // The glow lies on the model's platform, a cell above the ground.
        var pad = world.CreateObject("Pad", booth);
        pad.Transform.LocalPosition = new Vector3(0f, PlaceModel.CellSize + 0.02f, 0f);
        pad.AddComponent<MeshFilter>(f => f.Mesh = HealthPart.DiscMesh(PadRadius, 40));
        pad.AddComponent<MeshRenderer>(r =>
        {
            r.MaterialColor = new Color(0.45f, 0.35f, 1f, 0.8f);
            r.CastShadows = false;
            r.Unlit = true;
        });
        // The radius is that of the glowing disc, so the window opens where the player sees the
        // pad. Centring the capsule at half its height stands its lower end on the booth's origin.
        booth.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Radius = PadRadius;
            c.Height = SquadPart.CharacterHeight + 1f;
            c.Center = new Vector3(0f, c.Height / 2f, 0f);
        });
        booth.AddComponent<TeleportBooth>(b => b.Window = teleport);
    }
}

/// <summary>
/// Opens the teleport window when the first squad member steps onto the pad and closes it when the last one leaves.
/// The members carry the squad's bodies; their range volumes (triggers) do not count.
/// </summary>
public sealed class TeleportBooth : Component
{
    /// <summary>
    /// Holds colliders, not members: someone with two solid colliders counts twice, and both must
    /// leave before the pad is empty.
    /// </summary>
    private readonly HashSet<Collider> _onPad = [];

    public Teleport? Window { get; set; }

    private static bool IsMember(Collider other) =>
        !other.IsTrigger && other.SceneObject.GetComponentInParent<PlayerCharacter>() is not null;

    protected override void OnTriggerEnter(Collider other)
    {
        // Order matters: Add runs for squad bodies alone and refuses a repeated enter, and a count
        // of 1 after it marks the change from empty. With A and then B arriving, A opens the
        // window and B changes nothing.
        if (!IsMember(other) || !_onPad.Add(other) || _onPad.Count != 1) return;
        Window?.OpenWindow();
    }

    protected override void OnTriggerExit(Collider other)
    {
        // No member test is needed, since Remove returns false for a collider that was never
        // counted. When A leaves before B, the count goes 2, 1, 0 and B's exit closes the window.
        if (!_onPad.Remove(other) || _onPad.Count != 0) return;
        Window?.CloseWindow();
    }
}
