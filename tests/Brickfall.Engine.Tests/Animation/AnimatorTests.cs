using System.Numerics;
using Brickfall.Engine.Animation;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Tests.Animation;

public class AnimatorTests
{
    private const float Dt = 1f / 50f;

    private readonly World _world = new();
    private readonly CapturingLogSink _log = new();
    private readonly SceneObject _root;
    private readonly Transform _arm;
    private readonly Transform _leg;

    public AnimatorTests()
    {
        _world.Log.AddSink(_log);
        _root = _world.CreateObject("Character");
        var hips = _world.CreateObject("Hips", _root);
        _arm = _world.CreateObject("Arm", hips).Transform;
        _leg = _world.CreateObject("Leg", hips).Transform;
        _arm.LocalPosition = new Vector3(0.4f, 1f, 0f);
        _leg.LocalPosition = new Vector3(0.2f, 0f, 0f);
    }

    /// <summary>The arm slides from x 0 to 2 over a second; the leg keeps still at x 5.</summary>
    private static AnimationClip Slide(string name = "Slide", bool loop = true) => new AnimationClip(name, 1f, loop)
        .Position("Arm", (0f, Vector3.Zero), (1f, new Vector3(2f, 0f, 0f)));

    private static AnimationClip Hold(string name, float x, float length = 1f) => new AnimationClip(name, length, true)
        .Position("Arm", (0f, new Vector3(x, 0f, 0f)))
        .Position("Leg", (0f, new Vector3(x, 0f, 0f)));

    private Animator Add(AnimatorController controller) => _root.AddComponent<Animator>(a => a.Controller = controller);

    private void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Dt);
        for (int i = 0; i < frames; i++) _world.Frame(Dt);
    }

    [Fact]
    public void A_clip_is_sampled_between_keys_loops_or_holds_and_leaves_unkeyed_channels_at_rest()
    {
        var controller = new AnimatorController();
        controller.AddState("Slide", Slide().Euler("Arm", (0f, Vector3.Zero), (1f, new Vector3(0f, 90f, 0f))));
        controller.AddState("Once", Slide("Once", loop: false));
        var animator = Add(controller);

        Run(0.5f);
        Assert.Equal(1f, _arm.LocalPosition.X, 3);
        Assert.Equal(45f, MathF.Acos(Math.Clamp(_arm.LocalRotation.W, -1f, 1f)) * 2f * 180f / MathF.PI, 0);
        Assert.Equal(new Vector3(0.2f, 0f, 0f), _leg.LocalPosition); // no clip keys the leg: it is not a bone of this controller
        Assert.Equal(Vector3.One, _arm.LocalScale);

        Run(0.76f); // 1.26 s: the loop has started over
        Assert.Equal(0.52f, _arm.LocalPosition.X, 3);
        Assert.Equal(1.26f, animator.NormalizedTime, 3);

        animator.Play("Once", 0f);
        Run(3f);
        Assert.Equal(2f, _arm.LocalPosition.X, 3);
        Assert.Equal("Once", animator.CurrentStateName);
    }

    [Fact]
    public void A_cross_fade_blends_from_the_pose_it_left_and_a_second_fade_starts_from_the_blend()
    {
        var controller = new AnimatorController();
        controller.AddState("A", Hold("A", 0f));
        controller.AddState("B", Hold("B", 2f));
        controller.AddState("C", Hold("C", 4f));
        var animator = Add(controller);
        Run(0.1f);

        animator.Play("B", 0.2f);
        Run(0.1f);
        Assert.True(animator.IsInTransition);
        Assert.Equal(1f, _arm.LocalPosition.X, 3);

        animator.Play("C", 0.2f); // from x 1, mid-fade
        Run(0.1f);
        Assert.Equal(2.5f, _arm.LocalPosition.X, 3);
        Run(0.2f);
        Assert.False(animator.IsInTransition);
        Assert.Equal(4f, _leg.LocalPosition.X, 3);
    }

    [Fact]
    public void Transitions_follow_floats_bools_and_triggers_and_a_trigger_is_spent_once()
    {
        var controller = new AnimatorController().AddFloat("Speed").AddBool("Shooting").AddTrigger("Die");
        controller.AddState("Idle", Hold("Idle", 0f));
        controller.AddState("Run", Hold("Run", 1f));
        controller.AddState("Shoot", Hold("Shoot", 2f));
        controller.AddState("Death", Hold("Death", 3f));
        controller.AddTransition("Idle", "Run", 0f, AnimatorCondition.Greater("Speed", 0.1f));
        controller.AddTransition("Run", "Idle", 0f, AnimatorCondition.Less("Speed", 0.1f));
        controller.AddTransition("Idle", "Shoot", 0f, AnimatorCondition.IsTrue("Shooting"));
        controller.AddTransition("Shoot", "Idle", 0f, AnimatorCondition.IsFalse("Shooting"));
        controller.AddAnyStateTransition("Death", 0f, AnimatorCondition.Trigger("Die"));
        controller.AddTransition("Death", "Idle", 0f, AnimatorCondition.Trigger("Die"));
        var animator = Add(controller);

        var seen = new List<string>();
        void Step(Action change)
        {
            change();
            Run(Dt);
            seen.Add(animator.CurrentStateName!);
        }
        Step(() => { });
        Step(() => animator.SetFloat("Speed", 0.5f));
        Step(() => animator.SetFloat("Speed", 0.05f));
        Step(() => animator.SetBool("Shooting", true));
        Step(() => animator.SetBool("Shooting", false));
        Step(() => { animator.SetTrigger("Die"); animator.ResetTrigger("Die"); });
        Step(() => animator.SetTrigger("Die"));
        Step(() => { });
        Assert.Equal(["Idle", "Run", "Idle", "Shoot", "Idle", "Idle", "Death", "Death"], seen);
        Assert.False(animator.GetTrigger("Die"));
        Assert.Equal(3f, _arm.LocalPosition.X, 3);
    }

    [Fact]
    public void An_exit_time_waits_for_the_share_of_the_clip_and_without_conditions_goes_by_itself()
    {
        var controller = new AnimatorController();
        controller.AddState("Swing", Hold("Swing", 0f, length: 0.5f));
        controller.AddState("Rest", Hold("Rest", 1f));
        controller.AddTransition("Swing", "Rest", 0f, exitTime: 0.8f);
        var animator = Add(controller);

        Run(0.38f);
        Assert.Equal("Swing", animator.CurrentStateName);
        Run(0.04f);
        Assert.Equal("Rest", animator.CurrentStateName);
    }

    [Fact]
    public void A_state_rate_follows_its_float_parameter_and_the_animator_speed_scales_every_state()
    {
        var controller = new AnimatorController().AddFloat("Speed");
        controller.AddState("Slide", Slide());
        controller.SetSpeedParameter("Slide", "Speed", minimum: 0f, maximum: 2f);
        var animator = Add(controller);

        animator.SetFloat("Speed", 0.5f);
        Run(0.5f);
        Assert.Equal(0.25f, animator.NormalizedTime, 3);
        animator.SetFloat("Speed", 10f); // clamped to 2
        Run(0.1f);
        Assert.Equal(0.45f, animator.NormalizedTime, 3);
        animator.Speed = 0f;
        float x = _arm.LocalPosition.X;
        Run(0.5f);
        Assert.Equal(x, _arm.LocalPosition.X);
    }

    [Fact]
    public void Events_call_the_named_operation_once_per_cycle_through_a_handler_or_a_receiver()
    {
        var clip = Slide().Event(0f, "Step").Event(0.5f, "AttackFromAnimation").Event(0.75f, "Shout");
        var controller = new AnimatorController();
        controller.AddState("Attack", clip);
        var animator = Add(controller);
        var receiver = _root.AddComponent<EventCounter>();
        int attacks = 0;
        animator.SetEventHandler("AttackFromAnimation", () => attacks++);

        Run(3.1f); // three cycles and a little
        Assert.Equal(3, attacks);
        Assert.Equal(4, receiver.Count("Step")); // at 0, 1, 2 and 3 s
        Assert.Equal(0, receiver.Count("AttackFromAnimation"));
        // Nobody performs "Shout": one warning, not one per cycle.
        Assert.Single(_log.Messages(LogLevel.Warning), m => m.Contains("'Shout'", StringComparison.Ordinal));

        animator.SetEventHandler("AttackFromAnimation", null);
        Run(1f);
        Assert.Equal(3, attacks);
    }

    [Fact]
    public void A_long_frame_fires_each_passed_event_and_a_held_clip_fires_its_events_only_once()
    {
        var controller = new AnimatorController();
        controller.AddState("Die", new AnimationClip("Die", 0.5f, false).Position("Arm", (0f, Vector3.Zero)).Event(0.4f, "Fall").Event(1f, "Dead"));
        var animator = Add(controller);
        var receiver = _root.AddComponent<EventCounter>();
        animator.Evaluate(0.3f);
        animator.Evaluate(5f);
        animator.Evaluate(5f);
        Assert.Equal((1, 1), (receiver.Count("Fall"), receiver.Count("Dead")));
    }

    [Fact]
    public void A_bone_missing_from_the_hierarchy_is_reported_once_and_the_others_still_move()
    {
        var controller = new AnimatorController();
        controller.AddState("Slide", Slide().Position("Tail", (0f, Vector3.One)));
        Add(controller);
        Run(0.5f);
        Assert.Equal(1f, _arm.LocalPosition.X, 3);
        Assert.Single(_log.Messages(LogLevel.Warning), m => m.Contains("'Tail'", StringComparison.Ordinal));
    }

    public static TheoryData<string, Action> BadBuilds => new()
    {
        { "unknown state", () => new AnimatorController().AddTransition("Idle", "Run", 0.1f) },
        { "unknown parameter", () => Two().AddTransition("A", "B", 0.1f, AnimatorCondition.Greater("Speed", 1f)) },
        { "float test on a bool", () => Two().AddBool("Shooting").AddTransition("A", "B", 0.1f, AnimatorCondition.Greater("Shooting", 0f)) },
        { "bool test on a float", () => Two().AddFloat("Speed").AddTransition("A", "B", 0.1f, AnimatorCondition.IsTrue("Speed")) },
        { "negative fade", () => Two().AddTransition("A", "B", -1f) },
        { "any-state transition without a condition", () => Two().AddAnyStateTransition("B", 0.1f) },
        { "state named twice", () => Two().AddState("A", Hold("A", 0f)) },
        { "keys out of order", () => new AnimationClip("X", 1f, true).Position("Arm", (0.5f, Vector3.Zero), (0.2f, Vector3.One)) },
        { "channel keyed twice", () => Slide().Position("Arm", (0f, Vector3.Zero)) },
        { "event past the end", () => Slide().Event(1.5f, "Hit") },
        { "zero-length clip", () => _ = new AnimationClip("X", 0f, true) },
    };

    private static AnimatorController Two()
    {
        var c = new AnimatorController();
        c.AddState("A", Hold("A", 0f));
        c.AddState("B", Hold("B", 1f));
        return c;
    }

    [Theory]
    [MemberData(nameof(BadBuilds))]
    public void A_wrong_definition_throws_as_it_is_built(string what, Action build)
    {
        var e = Record.Exception(build);
        Assert.True(e is ArgumentException, $"{what}: {e?.GetType().Name ?? "no exception"}");
    }

    [Fact]
    public void Parameters_are_checked_by_name_and_type()
    {
        var controller = new AnimatorController().AddFloat("Speed").AddBool("Shooting");
        controller.AddState("A", Hold("A", 0f));
        var animator = Add(controller);
        Assert.Throws<ArgumentException>(() => animator.SetBool("Speed", true));
        Assert.Throws<ArgumentException>(() => animator.SetFloat("Sped", 1f));
        Assert.Throws<ArgumentException>(() => animator.Play("Nowhere"));
        animator.SetBool("Shooting", true);
        Assert.True(animator.GetBool("Shooting"));
        Assert.True(animator.HasParameter("Speed"));
        Assert.False(animator.HasParameter("Jump"));
    }

    private sealed class EventCounter : Component, IAnimationEventReceiver
    {
        private readonly Dictionary<string, int> _counts = [];

        public int Count(string operation) => _counts.GetValueOrDefault(operation);

        public bool OnAnimationEvent(string operation)
        {
            if (operation == "Shout") return false;
            _counts[operation] = Count(operation) + 1;
            return true;
        }
    }
}
