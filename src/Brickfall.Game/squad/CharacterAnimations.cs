using System.Numerics;
using Brickfall.Engine.Animation;
using Brickfall.Engine.Mathematics;
using static Brickfall.Game.Squad.CharacterRig;

namespace Brickfall.Game.Squad;

/// <summary>
/// The clips of a squad member and the controller that plays them, built once and shared by every character.
/// States: "Idle" (the first), "Run", "Shoot_Gun", "Sitting", "Death". Parameters: "Speed" (float, metres per second
/// over the ground, the body's velocity; above 0.2 the character runs, and the run cycle plays at Speed ÷ 4 of its
/// authored rate, clamped to 0.4 to 2, so the stride keeps pace with the feet) and "Shooting" (trigger: each shot
/// sets it and the character kicks back in its aiming pose; half a second after the last shot it goes back to idle
/// or running). "Shoot_Gun", "Sitting" and "Death" may also be played by name (<see cref="Animator.Play(string)"/>);
/// a sitting character gets up into a run once its Speed rises, and "Death" ends lying on the ground and leads
/// nowhere.
/// </summary>
public static class CharacterAnimations
{
    public const string Idle = "Idle", Run = "Run", ShootGun = "Shoot_Gun", Sitting = "Sitting", Death = "Death";
    public const string Speed = "Speed", Shooting = "Shooting";

    /// <summary>The ground speed at which the run cycle plays as authored.</summary>
    public const float RunCycleSpeed = 4f;

    /// <summary>Below this Speed a character stands; above it, it runs.</summary>
    public const float RunThreshold = 0.2f;

    private static readonly Lazy<AnimatorController> Shared = new(Build);

    public static AnimatorController Controller => Shared.Value;

    private static AnimatorController Build()
    {
        var c = new AnimatorController().AddFloat(Speed).AddTrigger(Shooting);
        c.AddState(Idle, IdleClip());
        c.AddState(Run, RunClip());
        c.AddState(ShootGun, ShootClip());
        c.AddState(Sitting, SittingClip());
        c.AddState(Death, DeathClip());
        c.State(Run).Speed = 1f / RunCycleSpeed;
        c.SetSpeedParameter(Run, Speed, minimum: 0.4f * RunCycleSpeed, maximum: 2f * RunCycleSpeed);

        c.AddTransition(Idle, Run, 0.15f, AnimatorCondition.Greater(Speed, RunThreshold));
        c.AddTransition(Run, Idle, 0.2f, AnimatorCondition.Less(Speed, RunThreshold));
        c.AddTransition(Idle, ShootGun, 0.06f, AnimatorCondition.Trigger(Shooting));
        c.AddTransition(Run, ShootGun, 0.06f, AnimatorCondition.Trigger(Shooting));
        // Each further shot starts the kick again from the aiming pose.
        c.AddTransition(ShootGun, ShootGun, 0f, AnimatorCondition.Trigger(Shooting));
        c.AddTransition(ShootGun, Idle, 0.2f, 1f, AnimatorCondition.Less(Speed, RunThreshold));
        c.AddTransition(ShootGun, Run, 0.2f, 1f, AnimatorCondition.Greater(Speed, RunThreshold));
        c.AddTransition(Sitting, Run, 0.3f, AnimatorCondition.Greater(Speed, RunThreshold));
        return c;
    }

    private static Quaternion E(float x, float y, float z) => MathUtil.Euler(x, y, z);

    /// <summary>Turns a bone hanging down (−y) to point along <paramref name="direction"/>, without twist.</summary>
    internal static Quaternion Point(Vector3 direction)
    {
        var from = -Vector3.UnitY;
        var to = Vector3.Normalize(direction);
        var axis = Vector3.Cross(from, to);
        float dot = Vector3.Dot(from, to);
        if (axis.LengthSquared() < 1e-8f) return dot > 0f ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    /// <summary>Upper and lower arm rotations for arms pointing along the given directions in the torso's frame.</summary>
    internal static (Quaternion Upper, Quaternion Lower) Arm(Vector3 upper, Vector3 lower)
    {
        var u = Point(upper);
        return (u, Quaternion.Concatenate(Point(lower), Quaternion.Inverse(u)));
    }

    // The gun held at the hip: the right forearm (and so the weapon) points ahead, the left hand reaches under it.
    private static readonly (Quaternion Upper, Quaternion Lower) CarryRight = Arm(new(-0.35f, -0.8f, 0.45f), new(-0.05f, -0.1f, 1f));
    private static readonly (Quaternion Upper, Quaternion Lower) CarryLeft = Arm(new(0.45f, -0.75f, 0.45f), new(0.7f, 0f, 0.7f));

    // Aimed at shoulder height for firing.
    private static readonly (Quaternion Upper, Quaternion Lower) AimRight = Arm(new(-0.4f, -0.45f, 0.8f), new(-0.05f, 0.05f, 1f));
    private static readonly (Quaternion Upper, Quaternion Lower) AimLeft = Arm(new(0.55f, -0.45f, 0.7f), new(0.75f, 0.05f, 0.65f));

    /// <summary>The carry pose, for a torso leaning forward by <paramref name="lean"/> degrees.</summary>
    private static AnimationClip Carry(AnimationClip clip, float lean = 0f)
    {
        // The arms hang from the torso: taking its lean back out at the shoulders keeps the weapon level.
        var unlean = Quaternion.Inverse(E(lean, 0f, 0f));
        clip.Rotation(UpperArmRight, (0f, Quaternion.Concatenate(CarryRight.Upper, unlean)));
        clip.Rotation(LowerArmRight, (0f, CarryRight.Lower));
        clip.Rotation(UpperArmLeft, (0f, Quaternion.Concatenate(CarryLeft.Upper, unlean)));
        clip.Rotation(LowerArmLeft, (0f, CarryLeft.Lower));
        return clip;
    }

    private static AnimationClip IdleClip()
    {
        var clip = Carry(new AnimationClip(Idle, 2f, loop: true));
        clip.Rotation(Torso, (0f, E(0f, 0f, 0f)), (1f, E(3f, 0f, 0f)), (2f, E(0f, 0f, 0f)));
        clip.Rotation(Head, (0f, E(0f, 0f, 0f)), (0.6f, E(-2f, 6f, 0f)), (1.4f, E(-2f, -6f, 0f)), (2f, E(0f, 0f, 0f)));
        clip.Position(Hips, (0f, HipsRest), (1f, HipsRest - new Vector3(0f, 0.01f, 0f)), (2f, HipsRest));
        return clip;
    }

    private static AnimationClip RunClip()
    {
        const float T = 0.6f, H = T / 2f, Q = T / 4f, Lean = 10f;
        var clip = Carry(new AnimationClip(Run, T, loop: true), Lean);
        var low = HipsRest - new Vector3(0f, 0.03f, 0f);
        var high = HipsRest + new Vector3(0f, 0.02f, 0f);
        clip.Position(Hips, (0f, low), (Q, high), (H, low), (H + Q, high), (T, low));
        clip.Rotation(Hips, (0f, E(0f, 6f, 0f)), (H, E(0f, -6f, 0f)), (T, E(0f, 6f, 0f)));
        clip.Rotation(Torso, (0f, E(Lean, -8f, 0f)), (H, E(Lean, 8f, 0f)), (T, E(Lean, -8f, 0f)));
        clip.Rotation(Head, (0f, E(-8f, 4f, 0f)), (H, E(-8f, -4f, 0f)), (T, E(-8f, 4f, 0f)));
        clip.Euler(UpperLegLeft, (0f, new(-40f, 0f, 0f)), (H, new(35f, 0f, 0f)), (T, new(-40f, 0f, 0f)));
        clip.Euler(UpperLegRight, (0f, new(35f, 0f, 0f)), (H, new(-40f, 0f, 0f)), (T, new(35f, 0f, 0f)));
        clip.Euler(LowerLegLeft, (0f, new(15f, 0f, 0f)), (Q, new(10f, 0f, 0f)), (H, new(45f, 0f, 0f)), (H + Q, new(80f, 0f, 0f)), (T, new(15f, 0f, 0f)));
        clip.Euler(LowerLegRight, (0f, new(45f, 0f, 0f)), (Q, new(80f, 0f, 0f)), (H, new(15f, 0f, 0f)), (H + Q, new(10f, 0f, 0f)), (T, new(45f, 0f, 0f)));
        return clip;
    }

    private static AnimationClip ShootClip()
    {
        // The kick and its recovery take a fifth of a second; the rest holds the aim between shots.
        const float T = 0.5f, Kick = 0.04f, Back = 0.2f;
        var clip = new AnimationClip(ShootGun, T, loop: false);
        var back = new Vector3(0f, 0.01f, -0.06f);
        clip.Rotation(UpperArmRight, (0f, AimRight.Upper), (Kick, Quaternion.Concatenate(AimRight.Upper, E(-6f, 0f, 0f))), (Back, AimRight.Upper));
        clip.Rotation(LowerArmRight, (0f, AimRight.Lower));
        clip.Rotation(UpperArmLeft, (0f, AimLeft.Upper));
        clip.Rotation(LowerArmLeft, (0f, AimLeft.Lower));
        clip.Position(UpperArmRight, (0f, ShoulderRight), (Kick, ShoulderRight + back), (Back, ShoulderRight));
        clip.Position(UpperArmLeft, (0f, ShoulderLeft), (Kick, ShoulderLeft + back), (Back, ShoulderLeft));
        clip.Rotation(Torso, (0f, E(2f, 0f, 0f)), (Kick, E(-3f, 0f, 0f)), (Back, E(2f, 0f, 0f)));
        clip.Rotation(Head, (0f, E(4f, 0f, 0f)), (Kick, E(1f, 0f, 0f)), (Back, E(4f, 0f, 0f)));
        clip.Euler(UpperLegLeft, (0f, new(-12f, 0f, -6f)));
        clip.Euler(UpperLegRight, (0f, new(12f, 0f, 6f)));
        clip.Euler(LowerLegLeft, (0f, new(10f, 0f, 0f)));
        clip.Euler(LowerLegRight, (0f, new(8f, 0f, 0f)));
        clip.Position(Hips, (0f, HipsRest - new Vector3(0f, 0.03f, 0f)));
        return clip;
    }

    private static AnimationClip SittingClip()
    {
        var clip = new AnimationClip(Sitting, 3f, loop: true);
        var seat = new Vector3(0f, 0.42f, -0.05f);
        clip.Position(Hips, (0f, seat));
        clip.Rotation(Torso, (0f, E(6f, 0f, 0f)), (1.5f, E(9f, 0f, 0f)), (3f, E(6f, 0f, 0f)));
        clip.Rotation(Head, (0f, E(8f, 10f, 0f)), (1.5f, E(8f, -10f, 0f)), (3f, E(8f, 10f, 0f)));
        clip.Euler(UpperLegLeft, (0f, new(-85f, 0f, -4f)));
        clip.Euler(UpperLegRight, (0f, new(-85f, 0f, 4f)));
        clip.Euler(LowerLegLeft, (0f, new(85f, 0f, 0f)));
        clip.Euler(LowerLegRight, (0f, new(85f, 0f, 0f)));
        var lapRight = Arm(new(-0.1f, -0.8f, 0.6f), new(-0.3f, -0.35f, 1f));
        var lapLeft = Arm(new(0.1f, -0.8f, 0.6f), new(0.45f, -0.35f, 1f));
        clip.Rotation(UpperArmRight, (0f, lapRight.Upper));
        clip.Rotation(LowerArmRight, (0f, lapRight.Lower));
        clip.Rotation(UpperArmLeft, (0f, lapLeft.Upper));
        clip.Rotation(LowerArmLeft, (0f, lapLeft.Lower));
        return clip;
    }

    private static AnimationClip DeathClip()
    {
        const float Fall = 0.55f, End = 0.9f;
        var clip = new AnimationClip(Death, End, loop: false);
        var ground = new Vector3(0f, 0.17f, -0.45f);
        clip.Position(Hips, (0f, HipsRest), (0.15f, HipsRest + new Vector3(0f, 0.02f, -0.05f)), (Fall, ground),
            (Fall + 0.1f, ground + new Vector3(0f, 0.04f, 0f)), (End, ground));
        clip.Rotation(Hips, (0f, Quaternion.Identity), (0.15f, E(-10f, 0f, 0f)), (Fall, E(-84f, 0f, 0f)), (Fall + 0.1f, E(-80f, 0f, 0f)), (End, E(-86f, 0f, 0f)));
        clip.Euler(Torso, (0f, Vector3.Zero), (Fall, new(-6f, 0f, 0f)), (End, new(-4f, 0f, 0f)));
        clip.Euler(Head, (0f, Vector3.Zero), (0.3f, new(15f, 0f, 0f)), (Fall, new(-10f, 20f, 0f)), (End, new(-4f, 25f, 0f)));
        clip.Euler(UpperArmLeft, (0f, Vector3.Zero), (Fall, new(-150f, 0f, -30f)), (End, new(-160f, 0f, -40f)));
        clip.Euler(UpperArmRight, (0f, Vector3.Zero), (Fall, new(-140f, 0f, 45f)), (End, new(-150f, 0f, 55f)));
        clip.Euler(LowerArmLeft, (0f, Vector3.Zero), (End, new(-20f, 0f, 0f)));
        clip.Euler(LowerArmRight, (0f, Vector3.Zero), (End, new(-30f, 0f, 0f)));
        clip.Euler(UpperLegLeft, (0f, Vector3.Zero), (0.3f, new(-30f, 0f, 0f)), (End, new(-8f, 0f, -8f)));
        clip.Euler(UpperLegRight, (0f, Vector3.Zero), (0.3f, new(-15f, 0f, 0f)), (End, new(-4f, 0f, 6f)));
        clip.Euler(LowerLegLeft, (0f, Vector3.Zero), (0.3f, new(40f, 0f, 0f)), (End, new(6f, 0f, 0f)));
        clip.Euler(LowerLegRight, (0f, Vector3.Zero), (0.3f, new(20f, 0f, 0f)), (End, new(4f, 0f, 0f)));
        return clip;
    }
}
