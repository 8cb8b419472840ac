using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Input;
using Brickfall.Engine.Navigation;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Storage;
using Brickfall.Engine.UI;
using Brickfall.Game.Enemies;
using Brickfall.Game.Progression;
using Brickfall.Game.Squad;
using Brickfall.Game.Vehicles;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.App.Bot;

/// <summary>
/// A scripted player. Before every frame it looks at the game as a player sees it (where the squad, the buildings,
/// zombies, bridges, shops and buttons are; what the counters say) and answers with input through the binding table
/// (the movement stick, the shoot button, keys, taps on buttons), never by changing the game itself. Its way through
/// world 1: shoot a building, fight zombies, pick up and use a bonus, pay every bridge (members join), sell blocks,
/// buy the car, drive through a building to the teleport, get out, go to world 2 and let the horde there win; after
/// the restart it keeps shooting and fighting, for as long as it is run.
/// </summary>
public sealed class BotPlayer
{
    private const float ShootDistance = 9f;
    private const float ArriveDistance = 1.2f;
    private const int RepathFrames = 90;
    private const int TeleportWorld = 2;

    private readonly World _world;
    private readonly List<BotMilestone> _milestones = new();
    private readonly HashSet<string> _reached = new();
    private readonly List<Vector3> _corners = new();
    private readonly HashSet<Enemy> _deadSeen = new();
    private Vector3 _pathTarget = new(float.NaN);
    private int _corner;
    private long _pathFrame = -1000;
    private long _frame;

    // A tap on a button: the pointer goes down on it in one frame and up in the next.
    private SceneObject? _tapOn;
    private int _tapPhase;
    private long _lastTap = -1000;

    // Stuck detection: where the squad or the car was a while ago.
    private Vector3 _lastPlace;
    private long _lastPlaceFrame;
    private long _unstickUntil;
    private Vector2 _unstick;

    private VoxelBuilding? _shootTarget;
    private long _shootSince;
    private int _blocksBeforeFire = -1;
    private VoxelBuilding? _driveTarget;
    private int _driveTargetVoxels = -1;
    private bool _droveThrough;
    private bool _wasInCar;
    private bool _bonusPressed;
    private int _moneySeen = -1;
    private int _blocksSeen;
    private bool _defeatSeen;
    private string? _sceneSeen;

    // What the bot knows of the scene, looked up again now and then: walking the whole scene every frame would cost
    // more than the game's own frame.
    private long _viewFrame = -1000;
    private long _crowdFrame = -1000;
    private PlayerCharacters? _squad;
    private List<ZoneBridge> _bridges = new();
    private List<ExchangerShop> _exchangers = new();
    private List<BonusControl> _bonuses = new();
    private List<VoxelBuilding> _buildings = new();
    private List<Enemy> _enemies = new();
    private List<LootBonus> _loot = new();
    private BuyCarZone? _carZone;
    private Car? _car;
    private Teleport? _teleport;
    private DefeatWindow? _defeat;
    private LevelUpPopup? _popup;
    private Vector3? _pad;
    private readonly Dictionary<VoxelBuilding, (long Frame, Engine.Mathematics.Bounds? Bounds)> _bounds = new();
    private readonly HashSet<object> _givenUp = new();
    private object? _chasing;
    private long _chasingSince;

    public BotPlayer(World world)
    {
        _world = world ?? throw new ArgumentNullException(nameof(world));
        world.Scenes.SceneLoaded += name =>
        {
            _sceneSeen = name;
            _viewFrame = -1000;
            _crowdFrame = -1000;
            _bounds.Clear();
            _givenUp.Clear();
            _deadSeen.Clear();
            _shootTarget = null;
            _driveTarget = null;
            // Nothing of the scene before may stay referenced here, or the whole of it would outlive its unload.
            _chasing = null;
            _tapOn = null;
            _squad = null;
            _pathTarget = new Vector3(float.NaN);
        };
    }

    private void Look()
    {
        if (_frame - _viewFrame >= 300 || _squad is not { IsAlive: true })
        {
            _viewFrame = _frame;
            _squad = _world.FindFirst<PlayerCharacters>();
            _bridges = _world.FindAll<ZoneBridge>().Where(b => b.ZoneId > 0).OrderBy(b => b.ZoneId).ToList();
            _exchangers = _world.FindAll<ExchangerShop>().ToList();
            _bonuses = _world.FindAll<BonusControl>(includeInactive: true).ToList();
            _buildings = _world.FindAll<VoxelBuilding>().ToList();
            _carZone = _world.FindFirst<BuyCarZone>();
            _car = _world.FindFirst<Car>();
            _teleport = _world.FindFirst<Teleport>(includeInactive: true);
            _defeat = _world.FindFirst<DefeatWindow>(includeInactive: true);
            _popup = _world.FindFirst<LevelUpPopup>(includeInactive: true);
            _pad = _world.AllObjects().FirstOrDefault(o => o.Name == TeleportPart.BoothName)?.Transform.Position;
        }
        if (_frame - _crowdFrame >= 10)
        {
            _crowdFrame = _frame;
            _enemies = _world.FindAll<Enemy>().ToList();
            _loot = _world.FindAll<LootBonus>().ToList();
        }
    }

    private Engine.Mathematics.Bounds? BoundsOf(VoxelBuilding building)
    {
        if (_bounds.TryGetValue(building, out var known) && _frame - known.Frame < 120) return known.Bounds;
        var b = building.IsAlive ? MeshBounds(building) : null;
        _bounds[building] = (_frame, b);
        return b;
    }

    /// <summary>
    /// The world box of a building's meshes, as a player sees it. Not its colliders': asking a collider for its box
    /// settles the physics' pending changes there and then, and the bot must not change the game by looking at it.
    /// </summary>
    private static Engine.Mathematics.Bounds? MeshBounds(VoxelBuilding building)
    {
        Vector3 min = new(float.PositiveInfinity), max = new(float.NegativeInfinity);
        foreach (var filter in building.SceneObject.GetComponentsInChildren<Engine.Rendering.MeshFilter>())
        {
            if (filter.Mesh is not { } mesh || !filter.SceneObject.ActiveInHierarchy) continue;
            var local = mesh.Bounds;
            if (local.Extents == Vector3.Zero && local.Center == Vector3.Zero) continue;
            var m = filter.Transform.LocalToWorld;
            for (int corner = 0; corner < 8; corner++)
            {
                var p = local.Center + local.Extents * new Vector3((corner & 1) == 0 ? -1f : 1f, (corner & 2) == 0 ? -1f : 1f, (corner & 4) == 0 ? -1f : 1f);
                var w = Vector3.Transform(p, m);
                min = Vector3.Min(min, w);
                max = Vector3.Max(max, w);
            }
        }
        return min.X <= max.X ? Engine.Mathematics.Bounds.FromMinMax(min, max) : null;
    }

    /// <summary>True while the bot may go on after <paramref name="target"/>; after <paramref name="frames"/> frames of it, the bot gives up on it.</summary>
    private bool StillWorthIt(object target, int frames)
    {
        if (_givenUp.Contains(target)) return false;
        if (!ReferenceEquals(_chasing, target))
        {
            _chasing = target;
            _chasingSince = _frame;
        }
        if (_frame - _chasingSince <= frames) return true;
        _givenUp.Add(target);
        return false;
    }

    /// <summary>The milestones reached so far, in the order they were reached.</summary>
    public IReadOnlyList<BotMilestone> Milestones => _milestones;

    public bool Reached(string name) => _reached.Contains(name);

    /// <summary>A script that runs the bot before every frame.</summary>
    public InputScript Script() => new InputScript().EveryFrame((input, frame) => Drive(input, frame));

    /// <summary>Writes this frame's input from what the game shows after the last frame.</summary>
    public void Drive(InputState input, long frame)
    {
        _frame = frame;
        Release(input);
        if (_sceneSeen is not SceneNames.Game) return;
        Look();
        if (_squad is not { IsAlive: true } squad) return;
        Observe(squad);
        if (ContinueTap(input)) return;

        if (_defeat is { IsAlive: true, OpenCount: > 0 } defeat)
        {
            // Restart once the window has stopped the game, as a player would wait for it to open.
            if (_world.Time.TimeScale == 0f && FindButton(defeat.SceneObject, HealthPart.RestartButtonName) is { } restart) Tap(input, restart);
            return;
        }
        if (_popup is { IsAlive: true, IsOpen: true } popup)
        {
            // Health: the bot walks into zombies on its way and should last until it means to fall.
            if (FindButton(popup.SceneObject, "Health") is { } health) Tap(input, health);
            return;
        }
        if (TeleportRow() is { } row)
        {
            Tap(input, row);
            return;
        }

        int world = _world.GetSystem<Preferences>().GetInt(Keys.CurrentWorld, Keys.Defaults.CurrentWorld);
        // The horde of world 1's far end is the largest: from world 2 the bot goes back there (the booth's way back
        // costs nothing) and walks into it.
        if (_reached.Contains("world-2") && !_defeatSeen)
        {
            if (world >= TeleportWorld && TeleportPad() is { } booth) WalkTo(input, squad, booth, 0.2f);
            else LetTheHordeWin(input, squad);
        }
        else if (world >= TeleportWorld)
        {
            // After the loop: shoot for a minute, then go and meet the zombies again, for as long as the run lasts.
            if ((frame / 3600) % 2 == 0) Shoot(input, squad);
            else LetTheHordeWin(input, squad);
        }
        else PlayWorld(input, squad);
    }

    // ---- what the bot sees ----

    private void Observe(PlayerCharacters squad)
    {
        var blocks = BlocksCounter.Instance;
        // An exchanger takes all the blocks in hand at once (a bridge takes tenths): a sale even when the money it
        // brings is spent before the bot looks again.
        if (blocks is not null)
        {
            if (_blocksSeen >= 10 && blocks.CurrentCount == 0 && !_bridges.Any(b => AtBridge(squad.Transform.Position, b))) Reach("exchange");
            _blocksSeen = blocks.CurrentCount;
        }
        if (blocks is not null && _blocksBeforeFire >= 0 && blocks.CurrentCount + blocks.PendingCount > _blocksBeforeFire) Reach("fire");
        if (_frame % 10 == 0)
            foreach (var enemy in _enemies)
                if (enemy.CurrentHP <= 0 && _deadSeen.Add(enemy)) Reach("zombie");
        foreach (var bonus in _bonuses)
        {
            if (bonus.Count > 0) Reach("bonus");
            if (bonus.IsRunning && _bonusPressed) Reach("bonus-used");
        }
        if (_bridges.Any(b => b.IsBuilded)) Reach("bridge");
        if (squad.CurrentCharactersCount >= 1) Reach("member");
        var prefs = _world.GetSystem<Preferences>();
        if (prefs.GetInt(Keys.HaveCar, Keys.Defaults.HaveCar) == 1 && _reached.Contains("bridge")) Reach("car");
        if (MoneyCounter.Instance is { } money)
        {
            int total = money.CurrentCount + money.PendingCount;
            // Money comes from nothing but an exchanger in this game: any rise is a sale.
            if (_moneySeen >= 0 && total > _moneySeen) Reach("exchange");
            _moneySeen = total;
        }
        bool inCar = _car is { IsAlive: true, PlayerInside: true };
        if (inCar) Reach("get-in");
        if (_wasInCar && !inCar) Reach("get-out");
        _wasInCar = inCar;
        if (inCar && _driveTarget is { IsAlive: true } target && _frame % 10 == 0 && target.GetComponent<VoxelObject>() is { } vox)
        {
            int now = vox.ActiveVoxelCount();
            if (_driveTargetVoxels >= 0 && now < _driveTargetVoxels)
            {
                _droveThrough = true;
                Reach("through-building");
            }
            _driveTargetVoxels = now;
        }
        if (prefs.GetInt(Keys.CurrentWorld, Keys.Defaults.CurrentWorld) >= TeleportWorld) Reach("world-2");
        // Only the fall the bot walks into in world 2 counts; one on the way in world 1 is restarted and played on.
        if (_defeat is { IsAlive: true, OpenCount: > 0 })
        {
            if (_reached.Contains("world-2") && !_defeatSeen)
            {
                _defeatSeen = true;
                Reach("defeat");
            }
        }
        else if (_defeatSeen) Reach("restart");
    }

    private void Reach(string name)
    {
        if (!_reached.Add(name)) return;
        _milestones.Add(new BotMilestone(name, _frame));
        _world.Log.Info($"Bot: {name} at frame {_frame}");
    }

    // ---- the plan ----

    private void PlayWorld(InputState input, PlayerCharacters squad)
    {
        var at = squad.Transform.Position;
        var car = _car is { IsAlive: true } c && c.SceneObject.ActiveInHierarchy ? c : null;
        if (car is { PlayerInside: true })
        {
            Drive(input, car, squad);
            return;
        }
        if (!_reached.Contains("fire"))
        {
            Shoot(input, squad);
            return;
        }
        if (_loot.Where(l => l.IsAlive && !l.IsPickedUp && l.SceneObject.ActiveInHierarchy && StillWorthIt(l, 600)).OrderBy(l => Vector3.DistanceSquared(l.Transform.Position, at)).FirstOrDefault() is { } loot
            && Vector3.Distance(Flat(loot.Transform.Position), Flat(at)) < 40f)
        {
            WalkTo(input, squad, loot.Transform.Position, 0.3f);
            return;
        }
        if (!_bonusPressed && _bonuses.FirstOrDefault(b => b.Count > 0) is { } charged)
        {
            _bonusPressed = true;
            PressAction(input, charged is BonusFireballs ? GameAction.BonusFireballs : GameAction.BonusSprint);
            return;
        }
        if (!_reached.Contains("zombie") && NearestEnemy(at) is { } enemy && Vector3.Distance(Flat(enemy.Transform.Position), Flat(at)) < 40f)
        {
            if (Vector3.Distance(Flat(enemy.Transform.Position), Flat(at)) > 7f) WalkTo(input, squad, enemy.Transform.Position, 6f);
            return;
        }

        var blocks = BlocksCounter.Instance;
        int carried = blocks?.CurrentCount ?? 0;
        if (_bridges.Where(b => b.IsAlive && !b.IsBuilded).FirstOrDefault() is { } bridge)
        {
            // To the bridge with what it costs (blocks still flying in count), and on paying there while any are in
            // hand: a part paid is lost if the squad falls before the rest comes.
            int coming = carried + (blocks?.PendingCount ?? 0);
            if (carried > 0 && (coming >= bridge.OstCost || AtBridge(at, bridge))) PayBridge(input, squad, bridge);
            else Shoot(input, squad);
            return;
        }

        int money = MoneyCounter.Instance?.CurrentCount ?? 0;
        var carZone = _carZone is { IsAlive: true } zone ? zone : null;
        if (car is null || carZone is { IsActiveAndEnabled: true })
        {
            if (carZone is null) return;
            if (money + (MoneyCounter.Instance?.PendingCount ?? 0) < carZone.CarCost + TeleportCost()) Earn(input, squad, carZone.CarCost + TeleportCost() - money);
            else WalkTo(input, squad, carZone.Transform.Position, 0.3f);
            return;
        }
        if (!_droveThrough || !_reached.Contains("get-out"))
        {
            if (!_reached.Contains("get-in") || !_droveThrough)
            {
                // Into the car: the door button shows once the squad stands by it.
                if (Vector3.Distance(Flat(car.Transform.Position), Flat(at)) > 3.5f) WalkTo(input, squad, car.Transform.Position, 2.5f);
                else if (_frame % 20 == 0) PressAction(input, GameAction.CarDoor);
                return;
            }
        }
        if (TeleportPad() is { } pad)
        {
            if (money + (MoneyCounter.Instance?.PendingCount ?? 0) < TeleportCost()) Earn(input, squad, TeleportCost() - money);
            else WalkTo(input, squad, pad, 0.2f);
        }
    }

    /// <summary>In world 2: walk into the zombies and stand there, letting them strike, until one of the squad falls.</summary>
    private void LetTheHordeWin(InputState input, PlayerCharacters squad)
    {
        var at = squad.Transform.Position;
        // Into the zombies close by, else to the far end of the world where the horde comes from, and wait there.
        if (NearestEnemy(at) is { } enemy && Vector3.Distance(Flat(enemy.Transform.Position), Flat(at)) < 15f) WalkTo(input, squad, enemy.Transform.Position, 0.5f);
        else if (TeleportPad() is { } far) WalkTo(input, squad, far - Vector3.UnitX * 10f, 2f);
    }

    /// <summary>Money for <paramref name="needed"/> more: sell the blocks carried if they cover it, else shoot for more.</summary>
    private void Earn(InputState input, PlayerCharacters squad, int needed)
    {
        var at = squad.Transform.Position;
        var exchanger = _exchangers.Where(e => e.IsAlive).OrderByDescending(e => e.MoneyCoeff).ThenBy(e => Vector3.DistanceSquared(e.Transform.Position, at))
            .FirstOrDefault(e => Reachable(e.Transform.Position));
        int carried = BlocksCounter.Instance?.CurrentCount ?? 0;
        if (exchanger is not null && carried * exchanger.MoneyCoeff >= needed) WalkTo(input, squad, exchanger.Transform.Position, 0.3f);
        else Shoot(input, squad);
    }

    private void PayBridge(InputState input, PlayerCharacters squad, ZoneBridge bridge)
    {
        var deck = bridge.UnloadTarget with { Y = 0f };
        var approach = deck - Vector3.UnitX * 4f;
        var at = squad.Transform.Position;
        // Along the street to just before the wall, then on into it: the wall holds the squad on the deck while it pays.
        if (at.X < approach.X - 1f || MathF.Abs(at.Z - deck.Z) > 2f) WalkTo(input, squad, approach, 1f);
        else Steer(input, Flat(deck - at) + Vector3.UnitX);
    }

    private static bool AtBridge(Vector3 at, ZoneBridge bridge) => Vector3.Distance(Flat(at), Flat(bridge.UnloadTarget)) < 5f;

    /// <summary>Walks up to the nearest building standing and fires at it.</summary>
    private void Shoot(InputState input, PlayerCharacters squad)
    {
        var at = squad.Transform.Position;
        if (_shootTarget is not { IsAlive: true } || _frame - _shootSince > 900 || BoundsOf(_shootTarget) is null)
        {
            _shootTarget = _buildings.Where(b => b.IsAlive && !_givenUp.Contains(b) && BoundsOf(b) is { } bb && Reachable(StandPoint(bb, at)))
                .OrderBy(b => Vector3.DistanceSquared(Flat(StandPoint(BoundsOf(b)!.Value, at)), Flat(at))).FirstOrDefault();
            _shootSince = _frame;
            if (_shootTarget is null) return;
        }
        var bounds = BoundsOf(_shootTarget)!.Value;
        var stand = StandPoint(bounds, at);
        if (Vector3.Distance(Flat(stand), Flat(at)) > 1.5f)
        {
            WalkTo(input, squad, stand, 1f);
            return;
        }
        var toBuilding = Flat(bounds.Center - at);
        float facing = Vector3.Dot(Vector3.Normalize(toBuilding), Flat(squad.Transform.Forward));
        if (facing < 0.97f)
        {
            Steer(input, toBuilding);
            return;
        }
        if (_blocksBeforeFire < 0 && BlocksCounter.Instance is { } blocks) _blocksBeforeFire = blocks.CurrentCount + blocks.PendingCount;
        HoldAction(input, GameAction.Shoot, new Vector2(_world.Screen.Width * 0.5f, _world.Screen.Height * 0.5f));
    }

    /// <summary>In the car: through a building beside the street, then on to the teleport, where the squad gets out.</summary>
    private void Drive(InputState input, Car car, PlayerCharacters squad)
    {
        var at = car.Transform.Position;
        Vector3 goal;
        if (!_droveThrough)
        {
            _driveTarget ??= _buildings.Where(b => b.IsAlive && !_givenUp.Contains(b) && BoundsOf(b) is { } bb && bb.Center.X > at.X + 15f && bb.Center.Z < -4f && bb.Center.Z > -30f)
                .OrderBy(b => Vector3.DistanceSquared(BoundsOf(b)!.Value.Center, at)).FirstOrDefault();
            if (_driveTarget is null || BoundsOf(_driveTarget) is not { } bb)
            {
                _droveThrough = true;
                return;
            }
            goal = bb.Center;
        }
        else
        {
            var pad = TeleportPad() ?? at;
            if (Vector3.Distance(Flat(pad), Flat(at)) < 12f)
            {
                if (_frame % 20 == 0) PressAction(input, GameAction.CarDoor);
                return;
            }
            // Back onto the street first, then along it.
            goal = MathF.Abs(at.Z) > 3f && MathF.Abs(pad.X - at.X) > 15f ? new Vector3(at.X + 12f, 0f, 0f) : pad;
        }
        var to = Flat(goal - at);
        var forward = Flat(car.Transform.Forward);
        var right = Flat(car.Transform.Right);
        if (to.LengthSquared() < 1e-4f || forward.LengthSquared() < 1e-4f) return;
        to = Vector3.Normalize(to);
        forward = Vector3.Normalize(forward);
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(forward, to), -1f, 1f));
        float steer = MathF.Sign(Vector3.Dot(to, right)) * MathF.Min(1f, angle / 0.5f);
        float throttle = angle > 1.3f ? 0.5f : 1f;
        if (Stuck(at, 120, 0.8f))
        {
            _unstickUntil = _frame + 70;
            _unstick = new Vector2(-steer, -1f);
        }
        if (_frame < _unstickUntil)
        {
            steer = _unstick.X;
            throttle = _unstick.Y;
        }
        SetStick(input, new Vector2(steer, throttle));
    }

    // ---- moving ----

    /// <summary>Walks the squad along a path on the ground to within <paramref name="within"/> of <paramref name="target"/>.</summary>
    private void WalkTo(InputState input, PlayerCharacters squad, Vector3 target, float within)
    {
        var at = squad.Transform.Position;
        if (Vector3.Distance(Flat(at), Flat(target)) <= within) return;
        if (Vector3.Distance(_pathTarget, target) > 2f || _frame - _pathFrame > RepathFrames)
        {
            _pathTarget = target;
            _pathFrame = _frame;
            _corner = 0;
            var status = _world.GetSystem<NavigationSystem>().FindPath(at, target, _corners);
            if (status == NavPathStatus.Invalid) _corners.Clear();
        }
        var next = target;
        while (_corner < _corners.Count && Vector3.Distance(Flat(_corners[_corner]), Flat(at)) < ArriveDistance) _corner++;
        if (_corner < _corners.Count) next = _corners[_corner];
        var direction = Flat(next - at);
        if (Stuck(at, 150, 1f))
        {
            _unstickUntil = _frame + 40;
            _unstick = new Vector2(-direction.Z, direction.X);
            _pathFrame = -1000;
        }
        if (_frame < _unstickUntil)
        {
            SetStick(input, Vector2.Normalize(_unstick + new Vector2(direction.X, direction.Z) * 0.3f));
            return;
        }
        Steer(input, direction);
    }

    private bool Stuck(Vector3 at, int frames, float distance)
    {
        if (_frame - _lastPlaceFrame < frames) return false;
        bool stuck = Vector3.Distance(Flat(at), Flat(_lastPlace)) < distance;
        _lastPlace = at;
        _lastPlaceFrame = _frame;
        return stuck;
    }

    private bool Reachable(Vector3 point) =>
        _world.GetSystem<NavigationSystem>().Grid is not { } grid || grid.FindNearestWalkable(point, 3f, out _);

    /// <summary>A point <see cref="ShootDistance"/> out from the building's side nearest to <paramref name="from"/>, square to it.</summary>
    private static Vector3 StandPoint(Engine.Mathematics.Bounds b, Vector3 from)
    {
        var centre = b.Center with { Y = 0f };
        var away = Flat(from) - centre;
        var e = b.Extents;
        var direction = MathF.Abs(away.X) / MathF.Max(e.X, 1e-3f) > MathF.Abs(away.Z) / MathF.Max(e.Z, 1e-3f)
            ? new Vector3(MathF.Sign(away.X), 0f, 0f)
            : new Vector3(0f, 0f, away.Z < 0f ? -1f : 1f);
        float reach = MathF.Abs(direction.X) > 0f ? e.X : e.Z;
        return centre + direction * (reach + ShootDistance);
    }

    private void Steer(InputState input, Vector3 direction)
    {
        var d = new Vector2(direction.X, direction.Z);
        if (d.LengthSquared() < 1e-6f) return;
        SetStick(input, Vector2.Normalize(d));
    }

    // ---- input through the binding table ----

    private InputBindings Bindings => _world.GetSystem<InputBindings>();

    private void SetStick(InputState input, Vector2 value)
    {
        var stick = Bindings.For(GameAction.Move).FirstOrDefault(b => b.Source == BindingSource.GamepadStick);
        if (stick.Source != BindingSource.GamepadStick) return;
        input.SetGamepadAxis((GamepadAxis)stick.Code, value.X);
        input.SetGamepadAxis((GamepadAxis)(stick.Code + 1), value.Y);
    }

    private void PressAction(InputState input, GameAction action)
    {
        foreach (var b in Bindings.For(action))
        {
            if (b.Source == BindingSource.Key)
            {
                input.SetKey((Key)b.Code, true);
                return;
            }
            if (b.Source == BindingSource.GamepadButton)
            {
                input.SetGamepadButton((GamepadButton)b.Code, true);
                return;
            }
        }
    }

    private void HoldAction(InputState input, GameAction action, Vector2 pointer)
    {
        foreach (var b in Bindings.For(action))
        {
            if (b.Source != BindingSource.Mouse) continue;
            input.SetPointer(pointer);
            input.SetMouseButton((MouseButton)b.Code, true);
            return;
        }
        PressAction(input, action);
    }

    /// <summary>Lets go of everything the bot held last frame, so each frame says only what it wants now.</summary>
    private static void Release(InputState input)
    {
        foreach (var key in AllKeys) input.SetKey(key, false);
        foreach (var button in AllMouseButtons) input.SetMouseButton(button, false);
        foreach (var button in AllPadButtons) input.SetGamepadButton(button, false);
        foreach (var axis in AllPadAxes) input.SetGamepadAxis(axis, 0f);
        input.SetTouchCount(0);
    }

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly MouseButton[] AllMouseButtons = Enum.GetValues<MouseButton>();
    private static readonly GamepadButton[] AllPadButtons = Enum.GetValues<GamepadButton>();
    private static readonly GamepadAxis[] AllPadAxes = Enum.GetValues<GamepadAxis>();

    private void Tap(InputState input, SceneObject button)
    {
        if (_frame - _lastTap < 30) return;
        _tapOn = button;
        _tapPhase = 0;
        ContinueTap(input);
    }

    private bool ContinueTap(InputState input)
    {
        if (_tapOn is not { } target) return false;
        if (target.IsDestroyed || !_world.GetSystem<UiSystem>().TryGetScreenCenter(target, out var centre))
        {
            _tapOn = null;
            return false;
        }
        input.SetPointer(centre);
        input.SetMouseButton(MouseButton.Left, _tapPhase == 0);
        input.SetTouchCount(_tapPhase == 0 ? 1 : 0);
        if (++_tapPhase > 1)
        {
            _tapOn = null;
            _lastTap = _frame;
        }
        return true;
    }

    // ---- places ----

    private static SceneObject? FindButton(SceneObject root, string name) =>
        root.GetComponentsInChildren<Button>().Select(b => b.SceneObject).FirstOrDefault(o => o.Name == name && o.ActiveInHierarchy);

    private SceneObject? TeleportRow()
    {
        int wanted = _reached.Contains("world-2") ? 1 : TeleportWorld;
        if (_teleport is not { IsAlive: true } window || !window.SceneObject.ActiveInHierarchy || window.Transform.LocalScale.X < 0.95f) return null;
        int money = MoneyCounter.Instance?.CurrentCount ?? 0;
        return window._teleportButtonViews.FirstOrDefault(v => v._loadedLevelNumber == wanted && v.IsAlive && v.SceneObject.ActiveInHierarchy
            && v.GetComponent<Button>() is { IsInteractable: true } && money >= v._cost)?.SceneObject;
    }

    private int TeleportCost() =>
        _teleport?._teleportButtonViews.FirstOrDefault(v => v._loadedLevelNumber == TeleportWorld)?._cost ?? 0;

    private Vector3? TeleportPad() => _pad;

    private Enemy? NearestEnemy(Vector3 at) =>
        _enemies.Where(e => e.IsAlive && e.CurrentHP > 0).OrderBy(e => Vector3.DistanceSquared(e.Transform.Position, at)).FirstOrDefault();

    private static Vector3 Flat(Vector3 v) => v with { Y = 0f };
}

/// <summary>A step of the game the bot reached, and the frame it reached it in.</summary>
public readonly record struct BotMilestone(string Name, long Frame);
