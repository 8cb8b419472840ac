/*
 * Checks that a haptic pulse shakes the camera for its duration and then leaves the camera where
 * the game wants it. Make builds a world with a camera under an offset parent, and each test sends
 * a Pulse, runs frames and compares the camera's local position with Home or with a moving target.
 * Shaking is applied as frames run, so a pulse shows nothing until World.Frame is called. The last
 * test covers the HapticsSystem, which passes pulses to a replaceable player.
 */
using System.Numerics;
using Brickfall.Engine.Haptics;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;

namespace Brickfall.Engine.Tests.Haptics;

public class CameraShakeHapticsTests
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// These numbers are exact in binary, and the tests compare with exact equality: a camera put
    /// back by subtracting rounded offsets could miss.
    /// </summary>
    private static readonly Vector3 Home = new(1.5f, 7.25f, -3.125f);

    /// <summary>
    /// The parent's offset makes local and world positions differ, and the rotation makes the
    /// camera's axes differ from its parent's, so mixing up the spaces would show.
    /// </summary>
    private static (World World, Camera Camera, CameraShakeHaptics Shake) Make()
    {
        var world = new World();
        var rig = world.CreateObject("rig");
        rig.Transform.Position = new Vector3(10, 0, 0);
        var cam = world.CreateObject("camera", rig).AddComponent<Camera>();
        cam.Transform.LocalPosition = Home;
        cam.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0f);
        return (world, cam, world.GetSystem<CameraShakeHaptics>());
    }

    [Fact]
    public void Shakes_for_the_duration_then_puts_the_camera_back_exactly()
    {
        var (world, cam, shake) = Make();
        shake.Pulse(0.25f, 0.66f, 0.2f);

        var offsets = new List<float>();
        // 0.2 seconds is 12 frames at 60 fps. The extra frame after the loop is the one by which
        // the shake must have ended and the camera returned.
        for (int i = 0; i < 12; i++)
        {
            world.Frame(Dt);
            offsets.Add(Vector3.Distance(cam.Transform.LocalPosition, Home));
        }
        world.Frame(Dt);

        // The bound scales with amplitude: a quarter-strength pulse may move the camera by a
        // quarter of MaximumOffset, with half as much again as headroom.
        Assert.All(offsets, d => Assert.InRange(d, 0f, 0.25f * shake.MaximumOffset * 1.5f));
        Assert.True(offsets.Max() > 0.05f, "the camera should visibly move");
        Assert.False(shake.IsShaking);
        Assert.Equal(Home, cam.Transform.LocalPosition);
    }

    [Fact]
    public void Runs_on_real_time_while_game_time_is_stopped()
    {
        var (world, cam, shake) = Make();
        world.Time.TimeScale = 0f;
        shake.Pulse(1f, 0.5f, 0.1f);

        world.Frame(Dt);
        Assert.NotEqual(Home, cam.Transform.LocalPosition);
        // With the frame above this makes seven, one more than the six that 0.1 seconds lasts.
        for (int i = 0; i < 6; i++) world.Frame(Dt);

        Assert.Equal(Home, cam.Transform.LocalPosition);
    }

    [Fact]
    public void A_camera_moved_by_the_game_during_the_shake_keeps_its_new_place()
    {
        var (world, cam, shake) = Make();
        var follow = world.CreateObject("follow").AddComponent<MoveCameraEachLateUpdate>(f => f.Camera = cam.Transform);
        shake.Pulse(1f, 1f, 0.1f);

        for (int i = 0; i < 4; i++) world.Frame(Dt);
        // Four frames are about 0.067 seconds, so the shake still displaces the camera from the
        // place the game gave it. After eight, about 0.133 seconds, it is over.
        Assert.NotEqual(follow.Target, cam.Transform.LocalPosition);
        for (int i = 0; i < 4; i++) world.Frame(Dt);

        // The camera must rest at the newest target, not at the position it had when the pulse
        // began.
        Assert.Equal(follow.Target, cam.Transform.LocalPosition);
    }

    [Fact]
    public void Two_runs_shake_identically()
    {
        // Each trace comes from a fresh world, so equal lists mean that the shake draws on nothing
        // that varies between runs.
        Assert.Equal(Trace(), Trace());

        static List<Vector3> Trace()
        {
            var (world, cam, shake) = Make();
            var trace = new List<Vector3>();
            shake.Pulse(0.5f, 0.3f, 0.3f);
            for (int i = 0; i < 20; i++)
            {
                world.Frame(Dt);
                trace.Add(cam.Transform.LocalPosition);
            }
            return trace;
        }
    }

    [Theory]
    [InlineData(float.NaN, 0.5f, 0.2f)]
    [InlineData(0.5f, 0.5f, 0f)]
    [InlineData(0.5f, 0.5f, -1f)]
    public void Pulses_that_cannot_be_felt_are_ignored(float amplitude, float frequency, float duration)
    {
        var (world, cam, shake) = Make();
        shake.Pulse(amplitude, frequency, duration);
        world.Frame(Dt);

        // A NaN amplitude must not reach the camera either, since NaN in its position would never
        // equal Home.
        Assert.False(shake.IsShaking);
        Assert.Equal(Home, cam.Transform.LocalPosition);
    }

    [Fact]
    public void Without_a_camera_a_pulse_runs_out_harmlessly()
    {
        var world = new World();
        var shake = world.GetSystem<CameraShakeHaptics>();
        shake.Pulse(1f, 1f, 0.05f);
        // The pulse lasts three frames, so five are enough for it to expire with no camera to
        // move.
        for (int i = 0; i < 5; i++) world.Frame(Dt);
        Assert.False(shake.IsShaking);
    }

    [Fact]
    public void The_haptics_system_shakes_the_camera_unless_given_another_player()
    {
        var world = new World();
        var haptics = world.GetSystem<HapticsSystem>();
        Assert.IsType<CameraShakeHaptics>(haptics.Player);

        var recorder = new RecordingHaptics();
        haptics.Player = recorder;
        haptics.Pulse(0.25f, 0.66f, 0.2f);

        // The player receives the three values unchanged, and exactly once.
        Assert.Equal(new HapticPulse(0.25f, 0.66f, 0.2f), Assert.Single(recorder.Pulses));
    }

    private sealed class MoveCameraEachLateUpdate : Component
    {
        public Transform Camera { get; set; } = null!;
        public Vector3 Target { get; private set; }

        protected internal override void LateUpdate()
        {
            // The target differs in every frame, so restoring a position from an earlier frame
            // cannot pass by luck.
            Target = new Vector3(0, 2, Time.FrameCount * 0.1f);
            Camera.LocalPosition = Target;
        }
    }
}
