using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Storage;
using Brickfall.Game.App;
using Brickfall.Game.Squad;
using Brickfall.Game.Tests.Progression;
using Brickfall.Game.Weapons;

namespace Brickfall.Game.Tests.Squad;

/// <summary>
/// The squad as the "Game" scene builds it, over a flat floor, with the counters, the interface controls and a
/// counting weapon in every hand; not started until the first frame, so a test may change settings first.
/// </summary>
public sealed class SquadWorld : IDisposable
{
    public SquadWorld(PreferenceStore? store = null, bool allInSquad = false, IEnumerable<string>? effects = null, string? dataFolder = null)
    {
        Game = new ProgressionWorld(store, effects: effects, dataFolder: dataFolder).WithParts();
        var floor = World.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(400f, 1f, 400f));
        new HudControlsPart().Build(Game.Context);
        new SquadPart().Build(Game.Context);
        Squad = Game.Find(SquadPart.SquadName);
        Roster = Squad.GetComponent<PlayerCharacters>()!;
        Mover = Squad.GetComponent<PlayerMover>()!;
        Aim = Squad.GetComponent<PlayerAim>()!;
        Roster.AllInSquad = allInSquad;
        foreach (var c in Roster.Characters)
        {
            var weapon = c.SceneObject.AddComponent<CountingWeapon>();
            c.Weapon = weapon;
        }
    }

    public ProgressionWorld Game { get; }
    public World World => Game.World;
    public SceneObject Squad { get; }
    public PlayerCharacters Roster { get; }
    public PlayerMover Mover { get; }
    public PlayerAim Aim { get; }

    public PlayerCharacter Character(int i) => Roster.Characters[i];

    public int Shots(int i) => ((CountingWeapon)Character(i).Weapon!).Shots;

    public void Frames(int count) => Game.Frames(count);

    public void Dispose() => Game.Dispose();
}

/// <summary>A weapon that fires whenever it is asked and counts the shots.</summary>
public sealed class CountingWeapon : Weapon
{
    public int Shots { get; private set; }
    public int Stops { get; private set; }

    public override void Shoot(float damagePower) => Shots++;

    public override void StopShoot() => Stops++;
}
