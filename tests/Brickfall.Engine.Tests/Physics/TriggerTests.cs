/*
 * Checks when trigger volumes report enter, stay and exit, and to which objects. Most tests use
 * the nested Scene, which places a trigger and a visitor apart and gives each a HookRecorder. A
 * test then moves, rescales, switches off or destroys one of them and runs fixed steps, since
 * events arrive during a step and not at the change itself. The recorders keep entries such as
 * "TriggerEnter Visitor@2", naming the other object and the step, so the expected numbers depend
 * on how many steps ran before.
 */
using System.Numerics;
using Brickfall.Engine.Physics;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>
    /// Holds a 4-unit trigger cube at the origin and a sphere of radius 0.5 at x = 10, well clear
    /// of the cube's face at x = 2. No step has run when the constructor returns, so a test's first
    /// step is number 1 and changes made before it count from the start.
    /// </summary>
    private sealed class Scene : IDisposable
    {
        public readonly PhysicsFixture F = new();
        public readonly SceneObject Volume;
        public readonly HookRecorder VolumeLog;
        public readonly SceneObject Visitor;
        public readonly HookRecorder VisitorLog;

        public Scene(bool visitorHasBody)
        {
            Volume = F.World.CreateObject("Volume");
            Volume.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4f, 4f, 4f); b.IsTrigger = true; });
            VolumeLog = Volume.AddComponent<HookRecorder>();
            Visitor = F.World.CreateObject("Visitor");
            Visitor.Transform.Position = new Vector3(10f, 0f, 0f);
            Visitor.AddComponent<SphereCollider>();
            // A kinematic body takes no part in falling or being pushed, so the visitor stays
            // where the test puts it.
            if (visitorHasBody) Visitor.AddComponent<Rigidbody>(r => { r.IsKinematic = true; });
            VisitorLog = Visitor.AddComponent<HookRecorder>();
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Run with and without a body on the visitor, because a trigger must also notice a collider
    /// that has none.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Enter_stay_and_exit_arrive_once_each_in_their_steps_on_both_objects(bool visitorHasBody)
    {
        using var s = new Scene(visitorHasBody);
        s.F.Step();                                         // step 1: outside
        s.Visitor.Transform.Position = Vector3.Zero;
        s.F.Step();                                         // step 2: enters
        s.F.Step();                                         // step 3: stays
        s.Visitor.Transform.Position = new Vector3(10f, 0f, 0f);
        s.F.Step();                                         // step 4: leaves
        s.F.Step();                                         // step 5: nothing

        Assert.Equal(new[] { "TriggerEnter Visitor@2", "TriggerStay Visitor@3", "TriggerExit Visitor@4" }, s.VolumeLog.Events);
        Assert.Equal(new[] { "TriggerEnter Volume@2", "TriggerStay Volume@3", "TriggerExit Volume@4" }, s.VisitorLog.Events);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_trigger_shrunk_to_nothing_far_away_meets_nothing_and_grown_back_meets_what_is_inside(bool sphere)
    {
        // Collapsed to zero scale, the volume was once built at its full size with a collapsed orientation, which
        // drew every point onto its centre and caught visitors anywhere.
        using var s = new Scene(visitorHasBody: true);
        // The visitor starts 20 units away from this second trigger, so an event during the first
        // three steps could only come from a wrongly built volume.
        var far = s.F.World.CreateObject("Far");
        far.Transform.Position = new Vector3(30f, 0f, 0f);
        far.Transform.LocalScale = Vector3.Zero;
        if (sphere) far.AddComponent<SphereCollider>(c => { c.Radius = 2f; c.IsTrigger = true; });
        else far.AddComponent<BoxCollider>(c => { c.Size = new Vector3(4f); c.IsTrigger = true; });
        var log = far.AddComponent<HookRecorder>();
        s.F.Step(3);
        Assert.Empty(log.Events);

        // At 30.5 the visitor is half a unit from the trigger's centre, well inside its restored
        // reach of 2, so the enter comes in step 4.
        s.Visitor.Transform.Position = new Vector3(30.5f, 0f, 0f);
        far.Transform.LocalScale = Vector3.One;
        s.F.Step();
        Assert.Equal(new[] { "TriggerEnter Visitor@4" }, log.Events);
    }

    [Fact]
    public void Switching_the_visitor_off_inside_gives_an_exit()
    {
        using var s = new Scene(visitorHasBody: true);
        s.Visitor.Transform.Position = Vector3.Zero;
        s.F.Step(2);

        // Only the collider is switched off. The exit comes in the next step, 3, and step 4 adds
        // nothing.
        s.Visitor.GetComponent<SphereCollider>()!.Enabled = false;
        s.F.Step(2);

        Assert.Equal(new[] { "TriggerEnter Visitor@1", "TriggerStay Visitor@2", "TriggerExit Visitor@3" }, s.VolumeLog.Events);
        // The visitor's object is still active, so it hears of the exit as well.
        Assert.Equal("TriggerExit Volume@3", s.VisitorLog.Events[^1]);
    }

    [Fact]
    public void Destroying_the_visitor_inside_gives_the_volume_an_exit()
    {
        using var s = new Scene(visitorHasBody: false);
        s.Visitor.Transform.Position = Vector3.Zero;
        s.F.Step();

        // The volume learns of the loss in step 2. The visitor's recorder is still readable
        // through the reference held by the scene, and its log ends with the enter because the
        // destroyed object is sent no exit.
        s.F.World.DestroyImmediate(s.Visitor);
        s.F.Step(2);

        Assert.Equal(new[] { "TriggerEnter Visitor@1", "TriggerExit Visitor@2" }, s.VolumeLog.Events);
        Assert.Equal(new[] { "TriggerEnter Volume@1" }, s.VisitorLog.Events);
    }

    [Fact]
    public void Deactivating_the_volume_gives_the_visitor_an_exit()
    {
        using var s = new Scene(visitorHasBody: true);
        s.Visitor.Transform.Position = Vector3.Zero;
        s.F.Step();

        // The roles are reversed here: the trigger itself goes away, and the visitor that was
        // inside must still be told.
        s.Volume.SetActive(false);
        s.F.Step();

        Assert.Equal(new[] { "TriggerEnter Volume@1", "TriggerExit Volume@2" }, s.VisitorLog.Events);
        Assert.Single(s.VolumeLog.Events); // an inactive object hears nothing
    }

    [Fact]
    public void A_trigger_does_not_push_a_falling_body()
    {
        using var f = new PhysicsFixture();
        var volume = f.World.CreateObject("Volume");
        volume.AddComponent<BoxCollider>(b => { b.Size = new Vector3(4f, 1f, 4f); b.IsTrigger = true; });
        var log = volume.AddComponent<HookRecorder>();
        var ball = f.DynamicSphere("Ball", new Vector3(0f, 2f, 0f), 0.25f);

        // There is no ground. In 60 steps, or 1.2 s, a free fall at about 9.81 covers some 7
        // units, from y = 2 to about -5; a ball stopped by the volume would stay near its top at
        // 0.5.
        f.Step(60);

        Assert.True(ball.Transform.Position.Y < -4f, $"ball stopped at {ball.Transform.Position}");
        // The step number is left out of the match, because it depends on how the fall is
        // integrated.
        Assert.Contains("TriggerEnter Ball@", log.Events[0]);
        Assert.Contains(log.Events, e => e.StartsWith("TriggerExit Ball@"));
    }

    [Fact]
    public void Layers_that_do_not_meet_do_not_trigger()
    {
        using var s = new Scene(visitorHasBody: false);
        s.Volume.Layer = 4;
        s.Visitor.Layer = 6;
        // The layers are set and the pair is excluded before the first step; otherwise the visitor
        // at the volume's centre would enter in step 1.
        s.F.Physics.IgnoreLayerCollision(4, 6);
        s.Visitor.Transform.Position = Vector3.Zero;

        s.F.Step(2);

        Assert.Empty(s.VolumeLog.Events);
    }

    [Fact]
    public void A_trigger_moves_with_its_object()
    {
        using var s = new Scene(visitorHasBody: false);
        s.F.Step();

        // The volume now spans x from 7 to 11 and takes in the visitor, which has not moved.
        s.Volume.Transform.Position = new Vector3(9f, 0f, 0f);
        s.F.Step();

        Assert.Equal(new[] { "TriggerEnter Visitor@2" }, s.VolumeLog.Events);
    }

    // Neither has a body, and each starts inside the other's bounding box without touching it: what was found for a
    // still pair is kept only while both stay as they were.
    [Fact]
    public void A_still_volume_and_a_still_collider_are_tested_again_when_either_turns_or_moves()
    {
        using var s = new Scene(visitorHasBody: false);
        s.Volume.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);
        // The visitor's centre is 1.9 × √2 ≈ 2.69 from the origin along the diagonal. The turned
        // box's face lies at 2 in that direction, leaving a gap of 0.69, more than the radius of
        // 0.5.
        s.Visitor.Transform.Position = new Vector3(1.9f, 0f, 1.9f);
        s.F.Step(2);                                        // steps 1, 2: apart, a face of the turned box toward it
        s.Volume.Transform.Rotation = Quaternion.Identity;
        s.F.Step();                                         // step 3: the corner now points at the visitor
        // The nearest point is now the corner at (2, 2), 0.4 × √2 ≈ 0.57 away and just out of
        // reach, though the bounding boxes still overlap from 1.9 to 2.
        s.Visitor.Transform.Position = new Vector3(2.4f, 0f, 2.4f);
        s.F.Step();                                         // step 4: moved back out, within the box still
        s.F.Step();                                         // step 5: nothing

        Assert.Equal(new[] { "TriggerEnter Visitor@3", "TriggerExit Visitor@4" }, s.VolumeLog.Events);
    }

    [Fact]
    public void Rescaling_a_trigger_resizes_its_volume()
    {
        using var s = new Scene(visitorHasBody: false);
        s.Visitor.Transform.Position = new Vector3(4f, 0f, 0f);
        s.F.Step();
        Assert.Empty(s.VolumeLog.Events);

        // The half-width grows from 2 to 6, past the visitor at x = 4 whose near side is at 3.5.
        s.Volume.Transform.LocalScale = new Vector3(3f, 3f, 3f);
        s.F.Step();

        Assert.Equal(new[] { "TriggerEnter Visitor@2" }, s.VolumeLog.Events);
    }

    [Fact]
    public void A_trigger_below_a_body_rides_with_it_reports_to_the_body_and_adds_nothing_to_its_shape()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var character = f.DynamicBox("Character", new Vector3(0f, 2f, 0f));
        var characterLog = character.SceneObject.AddComponent<HookRecorder>();
        // As a child without a body of its own, the range belongs to the character's body. Its
        // events therefore reach the recorder on the character, which is where the test listens.
        var range = f.World.CreateObject("Range", character.SceneObject);
        range.Transform.LocalScale = new Vector3(11f, 11f, 11f);
        var rangeCollider = range.AddComponent<SphereCollider>(s => s.IsTrigger = true);
        // The enemy's near face is at x = 3.5, inside the range's 5.5 but far from the character's
        // own box, so only the range can report it.
        f.StaticBox("Enemy", new Vector3(4f, 0.5f, 0f), Vector3.One);

        f.Step(100);

        // The 5.5-unit range sphere would hold the body up if it were solid; it rests on its own box instead.
        Assert.InRange(character.Transform.Position.Y, 0.45f, 0.55f);
        Assert.Same(character, rangeCollider.AttachedRigidbody);
        Assert.Contains(characterLog.Events, e => e.StartsWith("TriggerEnter Enemy"));
        Assert.Contains(characterLog.Events, e => e.StartsWith("TriggerEnter Ground")); // static colliders count too
        Assert.DoesNotContain(characterLog.Events, e => e.StartsWith("TriggerEnter Character")); // not its own body
        // The range has no local offset, so following the body means sharing its position exactly.
        Assert.Equal(character.Transform.Position, range.Transform.Position);
    }
}
