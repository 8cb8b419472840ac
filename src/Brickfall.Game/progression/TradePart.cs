/*
 * Builds the trade places from the layout and gives the squad the volume that trades at them.
 * Build looks up the roster and the tutorial in the world, walks the layout's bridges, exchangers
 * and car zones, and passes those with a position to the matching builder. A builder creates the
 * object with its trigger collider, look and text panel, and adds the trade component last, since
 * that takes references to the parts made before it. AddUnloader then hangs a ResourceUnloader
 * under the roster, which recognises a place by the component on the very object that carries the
 * trigger collider. The builders keep no state here: what they need comes in as parameters or is
 * looked up in the world.
 */
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Engine.UI;
using Brickfall.Game.App;
using Brickfall.Game.App.Layout;
using Brickfall.Game.Enemies;
using Brickfall.Game.Squad;
using Brickfall.Game.UI;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Progression;

/// <summary>
/// The places of trade the world layout names: the zone bridges with their walls, the exchangers and the car zone,
/// and the squad's trade volume that reaches them. Built after the tutorial, which bridges and exchangers report to.
/// </summary>
public sealed class TradePart : IGameScenePart
{
    public const string BridgeName = "Zone Bridge";
    public const string WallName = "Zone Wall";
    public const string ExchangerName = "Exchanger";
    public const string CarZoneName = "Buy Car Zone";
    public const string CarName = "Car";
    public const string WaitIndicatorName = "Trade Wait";
    public const string VolumeName = "Collection Volume";

    /// <summary>The collection volume's radius around the squad's centre: it reaches places of trade and loot on the ground.</summary>
    public const float CollectRadius = 2.5f;

    /// <summary>The deck spans the canal (4 m) along its own z, with a metre and a half of bank on each side.</summary>
    public static readonly Vector3 DeckSize = new(6f, 0.4f, 7f);

    /// <summary>The top of the bridge model's planks.</summary>
    public const float DeckTop = 0.5f;

    /// <summary>The bridge's cost panel floats this high, above the wall it opens.</summary>
    public const float LockCanvasHeight = 5.6f;

    public static readonly Color BlockColor = new(0.95f, 0.6f, 0.2f);

    /// <summary>
    /// Build finds the roster, the tutorial, the bonus controls and the car by searching the world,
    /// so the parts that create them have to be built earlier; what is missing by then is left out
    /// or replaced, not looked up again.
    /// </summary>
    public int Order => 850;

    public void Build(GameSceneContext context)
    {
        var world = context.World;
        var root = context.WorldRoot;
        var layout = context.Layout;
        var roster = world.FindAll<PlayerCharacters>(includeInactive: true).FirstOrDefault();
        var tutorial = world.FindAll<GameTutorial>(includeInactive: true).FirstOrDefault();

        foreach (var place in layout.Bridges)
        {
            // A place without a position in the layout is skipped, not put at the origin.
            if (place.Position is not { } position) continue;
            // The zone number doubles as the index into the roster. With four characters, zones 1
            // to 3 get Characters[1] to Characters[3], while zone 0, a negative zone and zone 4
            // get none.
            PlayerCharacter? waiting = roster is not null && place.Zone > 0 && place.Zone < roster.Characters.Count
                ? roster.Characters[place.Zone] : null;
            BuildBridge(world, root, place, position, waiting, tutorial);
        }
        foreach (var place in layout.Exchangers)
        {
            if (place.Position is not { } position) continue;
            BuildExchanger(world, root, place, position, tutorial);
        }
        foreach (var place in layout.CarZones)
        {
            if (place.Position is not { } position) continue;
            BuildCarZone(world, root, place, position);
        }
        // Without a roster the places still stand in the world, but no volume is made to trade at
        // them.
        if (roster is not null) AddUnloader(world, context.Hud, roster);
    }

    public static ZoneBridge BuildBridge(World world, SceneObject parent, BridgePlace place, Vector3 position,
        PlayerCharacter? waiting, GameTutorial? tutorial)
    {
        var obj = world.CreateObject($"{BridgeName} {place.Zone}", parent);
        obj.Transform.SetPositionAndRotation(position, MathUtil.Euler(0f, place.Rotation, 0f));
        // The trigger is 8 by 3 by 9 m, a metre more than the deck on each side, so the squad is
        // noticed before it steps on. Its centre at half its height puts its underside level with
        // the bridge's position. Collider and ZoneBridge have to share this object, because
        // ResourceUnloader does not search parents or children for the component.
        obj.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(DeckSize.X + 2f, 3f, DeckSize.Z + 2f);
            c.Center = new Vector3(0f, 1.5f, 0f);
        });
        var model = world.CreateObject("Model", obj);
        // At scale zero the deck is out of sight until something scales the model up; the bridge
        // component receives it as BridgeModel.
        model.Transform.LocalScale = Vector3.Zero;
        PlaceModel.Bridge.Attach(world, model);

        var fx = world.CreateObject("Build FX", obj);
        // The box is placed by its centre: 0.03 above the deck top with a height of 0.06 puts its
        // underside right on the planks.
        WeaponLooks.Box(fx, "Glow", new Color(1f, 0.9f, 0.4f, 0.35f), new Vector3(0f, DeckTop + 0.03f, 0f), new Vector3(DeckSize.X - 1f, 0.06f, DeckSize.Z), unlit: true);
        fx.SetActive(false);

        SceneObject? wall = null;
        // A wall needs both a centre and a size in the layout; with either missing, the bridge is
        // built with a null WallCollider.
        if (place.Wall is { Center: { } wallCenter, Size: { } wallSize })
        {
            // The wall hangs under the parent, not under the bridge, so the bridge's rotation does
            // not turn it; its centre and size are used along the world axes as long as the parent
            // is unturned. Its collider is solid, not a trigger.
            wall = world.CreateObject($"{WallName} {place.Zone}", parent);
            wall.Transform.Position = wallCenter;
            wall.AddComponent<BoxCollider>(c => c.Size = wallSize);
            WallLook(world, wall, wallSize);
        }

        var unload = world.CreateObject("Unload Point", obj);
        // Set as a world position, so the bridge's rotation does not shift it; without a point of
        // its own, blocks fly to the bridge's position.
        unload.Transform.Position = place.UnloadPoint ?? position;

        // Over the wall's fences, where the squad coming up to the bridge sees it.
        var lockCanvas = WorldWidgets.Panel(obj, "Open Lock Canvas", new Vector3(0f, LockCanvasHeight, 0f), new Vector2(3.2f, 1.6f));
        lockCanvas.Transform.LocalScale = Vector3.Zero;
        var costPanel = world.CreateObject("Cost Panel", lockCanvas.SceneObject);
        costPanel.AddComponent<RectTransform>().Stretch();
        var bar = WorldWidgets.Bar(costPanel, UiAnchor.Bottom, new Vector2(0f, -10f), new Vector2(280f, 34f), new Color(1f, 0.65f, 0.2f));
        bar.Fill.FillAmount = 0f;
        var textObj = world.CreateObject("Cost Text", costPanel);
        textObj.AddComponent<RectTransform>().Pin(UiAnchor.Top, new Vector2(0f, 10f), new Vector2(300f, 90f));
        var label = textObj.AddComponent<Label>(l =>
        {
            l.FontSize = 64f;
            l.Bold = true;
            l.Color = Color.White;
            l.OutlineWidth = 4f;
            l.OutlineColor = WorldWidgets.TextOutline;
        });
        // The label's own object is what bumps; the panel that shrinks away once built is its parent.
        var labelHolder = world.CreateObject("Cost Label", costPanel);
        // The holder stretches over the whole cost panel, so the text keeps its pinned place when
        // it is moved under it.
        labelHolder.AddComponent<RectTransform>().Stretch();
        textObj.SetParent(labelHolder);

        return obj.AddComponent<ZoneBridge>(b =>
        {
            b.ZoneId = place.Zone;
            b.TotalCost = place.Cost;
            b.BridgeModel = model;
            b.WallCollider = wall;
            b.CostText = label;
            b.FilledImage = bar.Fill;
            b.UnloadPoint = unload.Transform;
            b.PlayerCharacter = waiting;
            b.OpenLockCanvas = lockCanvas.SceneObject;
            b.BuildFX = fx;
            b.Tutorial = tutorial;
            b.DeckArea = DeckArea(position, place.Rotation);
        });
    }

    /// <summary>
    /// The wall's stretches of model end to end along its long side, each stretched a little so that they fill the
    /// collider exactly.
    /// </summary>
    public static void WallLook(World world, SceneObject wall, Vector3 size)
    {
        // The model's length runs along its own z. The wall's longer horizontal side becomes the
        // length and the other the thickness; a square wall counts as running along z.
        var segment = PlaceModel.WallSegment.Extent;
        bool alongX = size.X > size.Z;
        float length = alongX ? size.X : size.Z, thickness = alongX ? size.Z : size.X;
        // The nearest whole number of segments, and at least one for a wall shorter than half a
        // segment. For a 12 m wall and a segment 5 m long, 2.4 rounds to 2, so each piece is 6 m
        // long and stretched by 1.2.
        int count = Math.Max(1, (int)MathF.Round(length / segment.Z));
        float piece = length / count;
        // Given in the segment's own axes, before the turn: x takes the thickness, y the height
        // and z the length, even for a wall along the world's x.
        var stretch = new Vector3(thickness / segment.X, size.Y / segment.Y, piece / segment.Z);
        var turn = alongX ? MathUtil.Euler(0f, 90f, 0f) : Quaternion.Identity;
        for (int i = 0; i < count; i++)
        {
            var look = PlaceModel.WallSegment.Attach(world, wall, $"Look {i}");
            // The middle of piece i, measured from the wall's centre: two pieces of 6 m land at -3
            // and 3.
            float along = -length / 2f + piece * (i + 0.5f);
            // The wall's origin is the centre of its collider, so the pieces go down by half the
            // height to stand at its foot.
            look.Transform.LocalPosition = new Vector3(alongX ? along : 0f, -size.Y / 2f, alongX ? 0f : along);
            look.Transform.LocalRotation = turn;
            // Multiplied, not assigned, so that a scale the model already has from Attach is kept.
            look.Transform.LocalScale *= stretch;
        }
    }

    /// <summary>The ground the deck covers, turned with the bridge.</summary>
    public static Bounds DeckArea(Vector3 position, float rotation)
    {
        float rad = rotation * MathF.PI / 180f;
        float c = MathF.Abs(MathF.Cos(rad)), s = MathF.Abs(MathF.Sin(rad));
        // Half the axis-aligned box around the turned deck. At 0 degrees it is 3 by 3.5 m, at 90
        // degrees 3.5 by 3, and at 45 degrees about 4.6 both ways, so at a slant the box also
        // takes in ground beside the deck. The absolute values keep the sizes positive for any
        // angle.
        var half = new Vector3(c * DeckSize.X + s * DeckSize.Z, DeckSize.Y, s * DeckSize.X + c * DeckSize.Z) / 2f;
        // Raised by half the height, so the box starts at the bridge's position and reaches 0.4 m
        // up.
        return new Bounds(position + new Vector3(0f, half.Y, 0f), half);
    }

    public static ExchangerShop BuildExchanger(World world, SceneObject parent, ExchangerPlace place, Vector3 position, GameTutorial? tutorial)
    {
        var obj = world.CreateObject(ExchangerName, parent);
        obj.Transform.SetPositionAndRotation(position, MathUtil.Euler(0f, place.Rotation, 0f));
        obj.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(5f, 3f, 5f);
            c.Center = new Vector3(0f, 1.5f, 0f);
        });
        var model = world.CreateObject("Model", obj);
        PlaceModel.Exchanger.Attach(world, model);
        var unload = world.CreateObject("Unload Point", obj);
        // The metre of height belongs to the fallback alone, as the addition binds tighter than
        // the null check; a point given by the layout is used as it stands.
        unload.Transform.Position = place.UnloadPoint ?? position + new Vector3(0f, 1f, 0f);
        // Above the coin sign on the kiosk at the back of the pad.
        var canvas = WorldWidgets.Panel(obj, "Rate", new Vector3(0f, 5f, -1.6f), new Vector2(2.4f, 0.8f));
        var rate = world.CreateObject("Text", canvas.SceneObject);
        rate.AddComponent<RectTransform>().Stretch();
        rate.AddComponent<Label>(l =>
        {
            // Written once from the same layout value that becomes MoneyCoeff below; a later
            // change of MoneyCoeff would not reach this text.
            l.Text = $"1 = {place.MoneyPerBlock}$";
            l.FontSize = 56f;
            l.Bold = true;
            l.Color = new Color(1f, 0.9f, 0.3f);
            l.OutlineWidth = 4f;
            l.OutlineColor = WorldWidgets.TextOutline;
        });
        return obj.AddComponent<ExchangerShop>(e =>
        {
            e.MoneyCoeff = place.MoneyPerBlock;
            e.UnloadPoint = unload.Transform;
            e.Model = model;
            e.Tutorial = tutorial;
        });
    }

    public static BuyCarZone BuildCarZone(World world, SceneObject parent, CarZonePlace place, Vector3 position)
    {
        var obj = world.CreateObject(CarZoneName, parent);
        obj.Transform.SetPositionAndRotation(position, MathUtil.Euler(0f, place.Rotation, 0f));
        obj.AddComponent<BoxCollider>(c =>
        {
            c.IsTrigger = true;
            c.Size = new Vector3(4f, 3f, 4f);
            c.Center = new Vector3(0f, 1.5f, 0f);
        });
        PlaceModel.CarZone.Attach(world, obj);
        var canvas = WorldWidgets.Panel(obj, "Price", new Vector3(0f, 2.5f, 0f), new Vector2(2.4f, 0.9f));
        var text = world.CreateObject("Text", canvas.SceneObject);
        text.AddComponent<RectTransform>().Stretch();
        var label = text.AddComponent<Label>(l =>
        {
            l.FontSize = 60f;
            l.Bold = true;
            l.Color = Color.White;
            l.OutlineWidth = 4f;
            l.OutlineColor = WorldWidgets.TextOutline;
        });
        // The drivable car is built (and shown when already bought) by the vehicles; without it a stand-in parks.
        var car = world.FindAll<Brickfall.Game.Vehicles.Car>(includeInactive: true).FirstOrDefault()?.SceneObject;
        // The search takes in inactive objects, so a car that exists but is hidden is used and no
        // second one is made. A car found this way keeps its state; the one made here starts
        // inactive.
        if (car is null)
        {
            car = PlaceholderCar(world, parent, place, position);
            car.SetActive(false);
        }
        return obj.AddComponent<BuyCarZone>(z =>
        {
            z.CarCost = place.Price;
            z.CostText = label;
            z.Car = car;
        });
    }

    /// <summary>Stands for the car until the drivable one is in the scene: a body and four wheels where it will park.</summary>
    private static SceneObject PlaceholderCar(World world, SceneObject parent, CarZonePlace place, Vector3 position)
    {
        var car = world.CreateObject(CarName, parent);
        // Without a parking position in the layout the car stands at the zone itself, turned by
        // its own rotation and not the zone's.
        car.Transform.SetPositionAndRotation(place.CarPosition ?? position, MathUtil.Euler(0f, place.CarRotation, 0f));
        car.Transform.LocalScale = Vector3.Zero;
        // Boxes are placed by their centres: the body spans 0.3 to 1.1 m in height, and the cabin
        // starts at 1.1 m, right on top of it.
        WeaponLooks.Box(car, "Body", new Color(0.85f, 0.15f, 0.15f), new Vector3(0f, 0.7f, 0f), new Vector3(1.9f, 0.8f, 3.8f));
        WeaponLooks.Box(car, "Cabin", new Color(0.6f, 0.8f, 0.95f), new Vector3(0f, 1.4f, -0.2f), new Vector3(1.6f, 0.6f, 2f));
        // Both loops take the values -1 and 1, giving the four corners; a wheel 0.7 m high centred
        // at 0.35 m touches the ground.
        for (int i = -1; i <= 1; i += 2)
            for (int j = -1; j <= 1; j += 2)
                WeaponLooks.Box(car, "Wheel", new Color(0.1f, 0.1f, 0.1f), new Vector3(i * 0.95f, 0.35f, j * 1.2f), new Vector3(0.3f, 0.7f, 0.7f));
        return car;
    }

    /// <summary>
    /// The squad's collection volume: it trades at the places it reaches and picks up the loot bonuses it meets,
    /// giving their charges to the bonus controls (when the scene has them).
    /// </summary>
    public static ResourceUnloader AddUnloader(World world, SceneObject hud, PlayerCharacters roster)
    {
        BonusFireballs? fireballs = world.FindAll<BonusFireballs>(includeInactive: true).FirstOrDefault();
        BonusSprint? sprint = world.FindAll<BonusSprint>(includeInactive: true).FirstOrDefault();
        // A child of the roster's object, so the volume moves with the squad.
        var volume = world.CreateObject(VolumeName, roster.SceneObject);
        volume.Layer = WeaponLayers.Squad;
        volume.AddComponent<SphereCollider>(c =>
        {
            c.Radius = CollectRadius;
            // With its centre 1 m up, the sphere of radius 2.5 m cuts the ground in a circle of
            // about 2.3 m, the root of 6.25 less 1.
            c.Center = new Vector3(0f, 1f, 0f);
            c.IsTrigger = true;
        });

        var wait = HudControlsPart.Widget(world, hud, WaitIndicatorName, UiAnchor.Center, new Vector2(0f, 120f), new Vector2(110f, 110f));
        var fill = wait.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite { Kind = SpriteKind.Circle, BorderWidth = 8f, BorderColor = new Color(1f, 1f, 1f, 0.8f) };
            i.Color = new Color(1f, 0.7f, 0.2f, 0.9f);
            i.FillMethod = FillMethod.Radial360;
            // Starts empty; ResourceUnloader fills it while a wait runs and empties it when the
            // squad leaves.
            i.FillAmount = 0f;
            i.RaycastTarget = false;
        });
        return volume.AddComponent<ResourceUnloader>(u =>
        {
            u.PlayerCharacters = roster;
            u.BonusFireballs = fireballs;
            u.BonusSprint = sprint;
            u.LoadFilledImage = fill;
            u.BlockTemplate = BlockTemplate();
        });
    }

    /// <summary>
    /// The cube has an edge of 1, so the scale FlyBlock gives the root is the edge length in
    /// flight: 0.4.
    /// </summary>
    public static Template BlockTemplate() => new("Flying Block", root =>
        WeaponLooks.Box(root, "Cube", BlockColor, Vector3.Zero, new Vector3(1f)));
}
