/*
 * Runs the car in simulated physics through boarding, driving, getting out, breaking a wall and
 * hitting a zombie. CarBuilder builds each car; the squad tests hand it the HUD and its joystick
 * through CarBeside, while the other two pass null for both and move the car by fixed controls or
 * a set velocity. Boarding by key has an order: the squad must be near, E starts the jump, and the
 * seats are filled once SeatJumpSeconds have passed. While the squad rides, its object is a child
 * of the car and its own mover is off.
 */
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Input;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;
using Brickfall.Engine.Vehicles;
using Brickfall.Game.Enemies;
using Brickfall.Game.Squad;
using Brickfall.Game.Tests.App;
using Brickfall.Game.Tests.Enemies;
using Brickfall.Game.Tests.Squad;
using Brickfall.Game.Tests.Voxel;
using Brickfall.Game.Vehicles;
using Brickfall.Game.Voxel;

namespace Brickfall.Game.Tests.Vehicles;

[Collection(AudioManagerCollection.Name)]
public sealed class CarTests
{
    /// <summary>
    /// Ignores the joystick and gives the same input on every read, so the car drives straight on
    /// without a squad or a pressed key.
    /// </summary>
    private sealed class FullThrottle : ICarControls
    {
        public CarInput Read(CarInput joystick) => new(1f, 0f, false);
    }

    private static Car CarBeside(SquadWorld squad, Vector3 at)
    {
        var joystick = squad.Game.Hud.GetComponentInChildren<Brickfall.Engine.UI.VirtualJoystick>();
        var car = CarBuilder.Build(squad.World, squad.Game.WorldRoot, at, 0f, squad.Game.Hud, joystick);
        // The reach is added to the squad, not to the car. The wall and zombie tests never board,
        // so they build their cars without it.
        CarBuilder.AddReach(squad.World, squad.Squad);
        return car;
    }

    private static void Press(World world, Key key)
    {
        // Held for one frame and released for the next, so that a later call counts as a new
        // press.
        world.Input.SetKey(key, true);
        world.Frame(1f / 60f);
        world.Input.SetKey(key, false);
        world.Frame(1f / 60f);
    }

    [Fact]
    public void The_whole_squad_boards_on_E_rides_on_the_seats_while_W_drives_and_gets_out_with_the_button_on_its_feet()
    {
        // All six members must belong to the squad for the six seats to fill. By default only
        // member 0 does, which the roof test relies on.
        using var squad = new SquadWorld(allInSquad: true);
        var car = CarBeside(squad, new Vector3(0f, 0f, 8f));
        var getIn = car._getInButton!;
        var getOut = car._getOutButton!;
        squad.Frames(30);
        Assert.False(getIn.ActiveSelf);
        // E far from the car does nothing.
        Press(squad.World, Key.E);
        Assert.False(car.PlayerInside);

        // This is 5 units from the car, near enough to board. The button grows into view, so half
        // a second passes before its scale is checked.
        squad.Squad.Transform.Position = new Vector3(0f, 0f, 3f);
        squad.Game.Run(0.5f);
        Assert.True(getIn.ActiveSelf);
        Assert.True(getIn.Transform.LocalScale.X > 0.95f);

        Press(squad.World, Key.E);
        squad.Game.Run(Car.SeatJumpSeconds + 0.1f);
        Assert.True(car.PlayerInside);
        Assert.False(getIn.ActiveSelf);
        Assert.True(getOut.ActiveSelf);
        // Riding works by parenting: the squad moves with the car, and with its mover off the
        // driving keys do not also walk it.
        Assert.Same(car.SceneObject, squad.Squad.Parent);
        Assert.False(squad.Mover.CanMove);
        Assert.True(car._carController!.Enabled);
        Assert.True(car._carCamera!.ActiveSelf);
        Assert.True(car._carSounds!.ActiveSelf);
        for (int i = 0; i < 6; i++)
        {
            var c = squad.Character(i);
            Assert.Same(car._slots[i].Owner, c.SceneObject.Parent);
            Assert.True(c.Transform.LocalPosition.Length() < 0.05f, $"member {i} sits at {c.Transform.LocalPosition}");
            // Kinematic bodies are not pushed about by the physics, so the members keep to their
            // seats while the car moves.
            Assert.True(c.Rigidbody!.IsKinematic);
        }

        var from = car.Transform.Position;
        // S backs it up, A turns it left (towards −x when it backs).
        squad.World.Input.SetKey(Key.S, true);
        squad.World.Input.SetKey(Key.A, true);
        squad.Game.Run(1.5f);
        squad.World.Input.SetKey(Key.S, false);
        squad.World.Input.SetKey(Key.A, false);
        // The car faces +z, so backing up gives a negative forward speed and a falling z.
        Assert.True(car._carController.ForwardSpeed < -2f, $"backing at {car._carController.ForwardSpeed} m/s");
        Assert.True(car.Transform.Position.Z < from.Z - 1f, $"backed to {car.Transform.Position}");
        Assert.True(car._carController.SteerAngle < -10f);
        // Two seconds without keys let the car slow down after backing. The start point is then
        // read again, so the 6 units below measure the forward drive alone.
        squad.Game.Run(2f);
        from = car.Transform.Position;
        squad.World.Input.SetKey(Key.W, true);
        squad.Game.Run(2f);
        squad.World.Input.SetKey(Key.W, false);
        Assert.True(Vector3.Distance(car.Transform.Position, from) > 6f, $"the car drove {car.Transform.Position - from}");
        Assert.True(Vector3.Distance(squad.Character(3).Transform.Position, car._slots[3].Position) < 0.05f);
        // The squad on foot did not walk off on W meanwhile: it rides at the car's origin.
        Assert.True(Vector3.Distance(squad.Squad.Transform.Position, car.Transform.Position) < 0.01f);
        squad.Game.Run(2f);

        squad.Game.Tap(getOut);
        // Both positions are read right after the tap, before the members' jump has run its time.
        // The squad's object is already on the ground by then; only the members still have to
        // land.
        var leftAt = squad.Squad.Transform.Position;
        var carAt = car.Transform.Position;
        squad.Game.Run(PlayerCharacters.CarJumpSeconds + 0.2f);
        Assert.False(car.PlayerInside);
        Assert.NotSame(car.SceneObject, squad.Squad.Parent);
        Assert.Equal(0f, squad.Squad.Transform.Position.Y);
        Assert.True(squad.Mover.CanMove);
        Assert.False(car._carController.Enabled);
        Assert.False(car._carCamera.ActiveSelf);
        Assert.False(getOut.ActiveSelf);
        Assert.True(getIn.ActiveSelf, "the get-in button shows again at once");
        for (int i = 0; i < 6; i++)
        {
            var c = squad.Character(i);
            Assert.False(c.Rigidbody!.IsKinematic);
            Assert.False(c.SceneObject.Parent == car._slots[i].Owner);
        }
        Assert.Equal(0f, leftAt.Y);
        // The car's height is flattened to 0 because the squad always gets out at ground height.
        // Only the distance across the ground counts.
        Assert.True(Vector3.Distance(leftAt, carAt with { Y = 0f }) < 0.5f, $"the squad got out at {leftAt}, the car at {carAt}");
    }

    [Fact]
    public void Only_members_with_a_slot_are_seated_and_leaving_a_car_up_on_a_roof_puts_the_squad_at_height_0()
    {
        using var squad = new SquadWorld();
        var roof = squad.World.CreateObject("Roof");
        // A box 1 high centred at 2.5 has its top at 3, so the car, built at 3.1, starts just
        // above the roof.
        roof.Transform.Position = new Vector3(0f, 2.5f, 8f);
        roof.AddComponent<BoxCollider>(c => c.Size = new Vector3(6f, 1f, 9f));
        var car = CarBeside(squad, new Vector3(0f, 3.1f, 8f));
        squad.Squad.Transform.Position = new Vector3(0f, 0f, 4f);
        squad.Game.Run(1f);

        // Called directly, without the button or E, so the squad's place below the roof does not
        // matter for boarding.
        car.GetIn();
        squad.Game.Run(1f);
        Assert.Same(car._slots[0].Owner, squad.Character(0).SceneObject.Parent);
        Assert.All(Enumerable.Range(1, 5), i => Assert.NotSame(car._slots[i].Owner, squad.Character(i).SceneObject.Parent));

        car.GetOut();
        // The squad goes to height 0 and not to the height of the car, which is still on the roof.
        Assert.Equal(0f, squad.Squad.Transform.Position.Y);
        Assert.True(car.Transform.Position.Y > 2.5f, $"the car stands at {car.Transform.Position}");
    }

    [Fact]
    public void Driving_into_a_wall_breaks_a_hole_through_it()
    {
        using var fixture = new VoxelModelFixture();
        // At a scale of 0.25 these voxels make a wall 6 wide, 0.5 thick and 3 high, since the
        // third size is the height. With its pivot at the centre, a y of 1.5 stands it on the
        // floor, whose top is at 0.
        string path = fixture.Write("wall.vox", VoxelModelFixture.Solid(24, 2, 12));
        using var world = fixture.NewWorld();
        var floor = world.CreateObject("Floor");
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(c => c.Size = new Vector3(200f, 1f, 200f));
        var wall = VoxelModelFixture.AddModel(world, path, v =>
        {
            v.objectScale = 0.25f;
            v.pivotType = PivotType.Center;
            v.destructible = true;
            v.destructionType = DestructionType.PassiveVoxelRemoval;
        }, "Wall");
        wall.Transform.Position = new Vector3(0f, 1.5f, 14f);
        VoxelModelFixture.FramesUntilMeshed(world, wall);
        int voxels = wall.ActiveVoxelCount();

        var car = CarBuilder.Build(world, world.CreateObject("Root"), Vector3.Zero, 0f, null, null);
        car._carController!.Controls = new FullThrottle();
        // Boarding normally switches the controller on. Nobody boards here, so the test has to do
        // it.
        car._carController.Enabled = true;
        // Ends as soon as the car is 2 units past the wall's centre, or after 400 frames if it
        // gets stuck.
        VoxelModelFixture.FramesUntil(world, () => car.Transform.Position.Z > 16f, 400);

        // The wall starts with 24 × 2 × 12 = 576 voxels, so at least 116 of them must be gone.
        Assert.True(wall.ActiveVoxelCount() < voxels * 0.8f, $"{wall.ActiveVoxelCount()} of {voxels} voxels left");
        Assert.True(car.Transform.Position.Z > 16f, $"the car stopped at {car.Transform.Position}");
        // Allows a tilt of up to about 37 degrees, so the car may rock but must not roll over.
        Assert.True(car.Transform.Up.Y > 0.8f);
    }

    [RepositoryModelsFact]
    public void A_parked_car_rolling_into_a_zombie_kills_it_with_nobody_driving()
    {
        using var zombies = new ZombieWorld();
        var zombie = zombies.Zombie(new Vector3(0f, 0f, 7f));
        var car = CarBuilder.Build(zombies.World, zombies.Game.WorldRoot, Vector3.Zero, 0f, null, null);
        zombies.Frames(10);
        Assert.False(car._carController!.Enabled);
        // The controller is off, so this velocity is all that moves the car. At 9 units a second
        // the 7 to the zombie take under a second, well inside the 3 s allowed below.
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 9f);

        Assert.NotNull(zombies.RunUntil(() => !zombie.IsAlive, 3f));
        Assert.Contains("ZombieDie", zombies.Game.Played);
    }
}
