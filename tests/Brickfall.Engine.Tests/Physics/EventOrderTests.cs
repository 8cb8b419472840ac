using System.Numerics;
using Brickfall.Engine.Physics;

namespace Brickfall.Engine.Tests.Physics;

public class EventOrderTests
{
    /// <summary>
    /// Many bodies begin touching the ground (and entering a trigger) in the same steps, after others have come and
    /// gone so that the physics library's own storage is out of creation order; the hooks must still come in the
    /// order the colliders were made, since game code that reacts to them (effects hung under the struck object,
    /// damage, pools) would otherwise leave different states from runs of the same input.
    /// </summary>
    [Fact]
    public void Contacts_and_trigger_overlaps_begun_in_one_step_are_reported_in_the_order_their_colliders_were_made()
    {
        using var f = new PhysicsFixture();
        var ground = f.Ground(size: 80f);
        var groundLog = ground.SceneObject.AddComponent<HookRecorder>();
        var trigger = f.StaticBox("Zone", new Vector3(0f, 1f, 0f), new Vector3(70f, 2f, 70f));
        trigger.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = trigger.AddComponent<HookRecorder>();

        var rng = new Random(5);
        int made = 0;
        var live = new List<Rigidbody>();
        void Drop(int n)
        {
            for (int i = 0; i < n; i++)
            {
                var at = new Vector3(rng.Next(-30, 31), 0.5f, rng.Next(-30, 31));
                live.Add(f.DynamicSphere($"S{made++:D3}", at, 0.45f));
            }
        }

        for (int round = 0; round < 4; round++)
        {
            Drop(20);
            f.Step(2);
            // Take away a scattered few so that later records fill the gaps they leave.
            for (int i = live.Count - 1; i >= 0; i -= 3)
            {
                f.World.Destroy(live[i].SceneObject);
                live.RemoveAt(i);
            }
            f.Step(1);
        }

        foreach (var (log, hook) in new[] { (groundLog, "CollisionEnter"), (zoneLog, "TriggerEnter") })
        {
            var byStep = log.Events.Where(e => e.StartsWith(hook + " S")).GroupBy(e => e[(e.IndexOf('@') + 1)..]).ToList();
            Assert.NotEmpty(byStep);
            foreach (var step in byStep)
            {
                var names = step.Select(e => e.Split(' ')[1].Split('@')[0]).ToList();
                Assert.True(names.Count > 1, $"{hook} at step {step.Key}: only {names.Count} began together");
                Assert.Equal(names.OrderBy(n => n, StringComparer.Ordinal), names);
            }
        }
    }
}
