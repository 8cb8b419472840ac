using System.Numerics;
using Brickfall.Engine.Mathematics;
using Brickfall.Engine.Routines;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Vehicles;
using Brickfall.Game.Progression;
using Brickfall.Game.Squad;
using Brickfall.Game.Vehicles;

namespace Brickfall.Game.App;

/// <summary>
/// The scripted tour of <c>--play-trade</c>, for screenshots of the places of trade at work, on progress kept in
/// memory, with the zombies gone and any level-up taking its first upgrade. From 1 s the squad carries blocks; at 4 s
/// it stands at the first bridge, whose wait ring empties (about frame 290) and whose label then counts up as the
/// blocks fly (about frames 340 to 450), until the bridge grows into place and the wall comes down. At 8.5 s it stands
/// at the nearest exchanger, which buys the rest of the blocks (the blocks fly about frame 700, the coins a little
/// later). At 13 s, its money counted, it stands at the car zone and buys the car (about frame 920); at
/// 16 s it gets in, at 17.5 s the car is turned to the house beside it and drives through the parked car and the
/// house at full throttle (about frames 1100 to 1340), at 23 s the squad gets out. At 25 s it stands before the
/// teleport booth (about frame 1550), at 26.5 s on its pad, and the teleport window stays open from about frame 1640.
/// </summary>
public sealed class TradeTour : Component
{
    public const string ObjectName = "Trade Tour";
    public const int Blocks = 400;
    public const int Money = 6000;

    private sealed class Throttle(float vertical) : ICarControls
    {
        public CarInput Read(CarInput joystick) => new(vertical, 0f, false);
    }

    protected override void Start() => StartRoutine(Play());

    // A smashed house pays experience; a level-up would stop the tour, so it takes the first upgrade at once.
    protected override void Update()
    {
        if (ExperienceCounter.Instance?.LevelUpPopup is { IsOpen: true } popup) popup.UpgradeDamage();
    }

    private IEnumerator<object?> Play()
    {
        if (World.AllObjects().FirstOrDefault(o => o.Name == Enemies.EnemiesPart.EnemiesName) is { } enemies) World.Destroy(enemies);
        yield return Wait.Seconds(1f);
        var roster = World.FindFirst<PlayerCharacters>();
        if (roster is null) yield break;
        BlocksCounter.Instance?.AddBlocks(Blocks);

        yield return Wait.Seconds(3f);
        if (World.FindAll<ZoneBridge>().Where(b => !b.IsBuilded).OrderBy(b => b.ZoneId).FirstOrDefault() is { } bridge)
        {
            // In front of the wall, facing the bridge along its span.
            var across = bridge.Transform.Forward;
            var from = bridge.Transform.Position - across * 4.5f;
            Stage(roster, from, across);
        }

        yield return Wait.Seconds(4.5f);
        if (World.FindAll<ExchangerShop>().OrderBy(e => Vector3.Distance(e.Transform.Position, roster.Transform.Position)).FirstOrDefault() is { } shop)
        {
            // On the pad before the counter, facing it: the rest of the blocks are sold.
            var front = shop.Transform.Forward;
            Stage(roster, shop.Transform.Position + front * 2f, -front);
        }

        // The car zone pays with the money the counter has counted, so the tour's grant lands well before it gets there.
        MoneyCounter.Instance?.AddMoney(Money, roster.Transform.Position, false);
        yield return Wait.Seconds(4.5f);
        var carZone = World.FindFirst<BuyCarZone>();
        if (carZone is not null) Stage(roster, carZone.Transform.Position, carZone.Transform.Forward);

        yield return Wait.Seconds(3f);
        var car = World.FindAll<Car>(includeInactive: true).FirstOrDefault();
        if (car is { SceneObject.ActiveInHierarchy: true })
        {
            car.GetIn();
            yield return Wait.Seconds(1.5f);
            var controller = car.GetComponent<CarController>();
            var house = SquadStaging.NearestBuilding(World, car.Transform.Position) is { } building ? SquadStaging.BoundsOf(building) : null;
            if (controller is not null && house is { } box && car.GetComponent<Engine.Physics.Rigidbody>() is { } body)
            {
                // Out of the row of parked cars to the pavement's side, then square on to the house.
                var start = car.Transform.Position + new Vector3(0f, 0f, box.Center.Z - car.Transform.Position.Z + 2f);
                var to = box.Center - start;
                to.Y = 0f;
                body.Rotation = MathUtil.LookRotation(Vector3.Normalize(to), Vector3.UnitY);
                body.Position = start;
                body.Velocity = Vector3.Zero;
                var own = controller.Controls;
                controller.Controls = new Throttle(1f);
                yield return Wait.Seconds(4f);
                controller.Controls = new Throttle(-1f);
                yield return Wait.Seconds(1f);
                controller.Controls = own;
            }
            yield return Wait.Seconds(0.5f);
            car.GetOut();
        }

        yield return Wait.Seconds(2f);
        if (World.AllObjects().FirstOrDefault(o => o.Name == TeleportPart.BoothName) is { } booth)
        {
            // A look at the booth first, then onto its pad.
            Stage(roster, booth.Transform.Position + booth.Transform.Forward * 7f, -booth.Transform.Forward);
            yield return Wait.Seconds(1.5f);
            Stage(roster, booth.Transform.Position, -booth.Transform.Forward);
        }
    }

    private static void Stage(PlayerCharacters roster, Vector3 at, Vector3 facing)
    {
        float yaw = MathF.Atan2(facing.X, facing.Z) * 180f / MathF.PI;
        var rotation = MathUtil.Euler(0f, yaw, 0f);
        roster.Transform.SetPositionAndRotation(at with { Y = 0f }, rotation);
        roster.LoadCharacters();
        // Members that jumped down from the car lean towards where they landed; the picture wants them standing.
        foreach (var c in roster.Characters)
            if (c.HaveSlot && c.Rigidbody is { } body) body.Rotation = rotation;
    }
}
