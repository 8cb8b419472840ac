/*
 * Checks how collisions are reported to components on the objects involved. Each test steps a
 * fresh physics world and reads what a HookRecorder logged: event strings of the form
 * "CollisionEnter Ground@11", with the step after the @, and the Collision objects behind them.
 * Recorders are attached before the first step, so that no event is missed.
 */
using System.Numerics;
using Brickfall.Engine.Physics;

namespace Brickfall.Engine.Tests.Physics;

public class ContactTests
{
    [Fact]
    public void A_landing_box_reports_one_contact_to_both_objects_with_surface_points_and_outward_normals()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground();
        var groundLog = ground.SceneObject.AddComponent<HookRecorder>();
        var box = f.DynamicBox("Box", new Vector3(0f, 1.5f, 0f));
        var boxLog = box.SceneObject.AddComponent<HookRecorder>();

        f.Step(120);

        // Exactly one match is required, so a box that reported its resting contact anew in a
        // later step would fail here.
        Assert.Single(boxLog.Events, e => e.StartsWith("CollisionEnter Ground"));
        Assert.Single(groundLog.Events, e => e.StartsWith("CollisionEnter Box"));
        Assert.DoesNotContain(boxLog.Events, e => e.StartsWith("CollisionExit"));

        var hit = boxLog.Collisions[0];
        Assert.Same(ground, hit.Collider);
        Assert.Null(hit.Rigidbody);
        // The velocity is that of the other object relative to the one being told, so a falling
        // box sees the still ground come up at it.
        Assert.True(hit.RelativeVelocity.Y > 2f, $"ground approached the box at {hit.RelativeVelocity}");
        var contact = hit.GetContact(0);
        Assert.Equal(0f, contact.Point.Y, 1);            // on the ground's top face
        Assert.True(Vector3.Dot(contact.Normal, Vector3.UnitY) > 0.99f, $"normal {contact.Normal}");
        Assert.InRange(MathF.Abs(contact.Point.X), 0f, 0.51f);

        var seenByGround = groundLog.Collisions[0];
        Assert.Same(box, seenByGround.Rigidbody);
        Assert.True(Vector3.Dot(seenByGround.GetContact(0).Normal, -Vector3.UnitY) > 0.99f);
        // On the box's bottom face, which had sunk a little into the ground in the step it landed.
        var onBox = seenByGround.GetContact(0);
        Assert.True(onBox.Separation < 0f);
        // Separation is negative while the shapes overlap, and the two points lie that far apart:
        // at -0.04, a ground point at height 0 pairs with a box point at -0.04.
        Assert.Equal(contact.Point.Y + onBox.Separation, onBox.Point.Y, 3);
    }

    [Fact]
    public void Lifting_the_box_off_the_ground_reports_an_exit()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var box = f.DynamicBox("Box", new Vector3(0f, 0.5f, 0f));
        var log = box.SceneObject.AddComponent<HookRecorder>();
        f.Step(10);

        // Moving the transform takes the box out of contact between steps, so the exit comes in
        // the next step, the eleventh.
        box.Transform.Position = new Vector3(0f, 5f, 0f);
        f.Step();

        Assert.Equal(2, log.Events.Count);
        Assert.StartsWith("CollisionEnter Ground@", log.Events[0]);
        Assert.Equal("CollisionExit Ground@11", log.Events[1]);
    }

    [Fact]
    public void A_contact_hook_that_throws_is_logged_and_the_step_goes_on()
    {
        using var f = new PhysicsFixture();
        var sink = new Brickfall.Engine.Logging.CapturingLogSink();
        f.World.Log.AddSink(sink);
        f.Ground();
        var box = f.DynamicBox("Box", new Vector3(0f, 0.6f, 0f));
        box.SceneObject.AddComponent<Thrower>();
        // The recorder shares the object with the thrower, so its single enter shows that one
        // failing hook does not keep the event from the other.
        var log = box.SceneObject.AddComponent<HookRecorder>();

        f.Step(20);

        Assert.Contains(sink.Errors, e => e.Contains("boom"));
        Assert.Single(log.Events, e => e.StartsWith("CollisionEnter"));
    }

    private sealed class Thrower : Brickfall.Engine.Scene.Component
    {
        protected internal override void OnCollisionEnter(Collision collision) => throw new InvalidOperationException("boom");
    }
}
