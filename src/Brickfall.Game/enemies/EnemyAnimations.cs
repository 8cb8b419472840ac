using System.Numerics;
using Brickfall.Engine.Animation;
using Brickfall.Engine.Mathematics;
using Brickfall.Game.Squad;
using static Brickfall.Game.Squad.CharacterRig;

namespace Brickfall.Game.Enemies;

/// <summary>
/// The clips of a zombie on the squad's rig and the controller that plays them, built once and shared by every
/// zombie. States: "Idle" (the first), "Run", "Attack", "TakeDamage", "Sitting", "Death". Parameters: "Speed"
/// (float, the agent's ground speed: above 0.2 the zombie walks, its stride playing at Speed ÷ 2.5 of the authored
/// rate, clamped, so a wandering shamble and a chase both keep pace with the feet) and "Attack" (bool: while on, the
/// zombie swings at its target; each swing's hit frame calls "AttackFromAnimation"). "TakeDamage" and "Death" are
/// played by name: the flinch falls back to idle (and from there to walking or attacking), "Death" ends on the ground
/// and leads nowhere.
/// </summary>
public static class EnemyAnimations
{
    public const string Idle = "Idle", Run = "Run", Attack = "Attack", TakeDamage = "TakeDamage", Sitting = "Sitting", Death = "Death";
    public const string Speed = "Speed", AttackKey = "Attack";
    public const string AttackEvent = "AttackFromAnimation";

    /// <summary>The ground speed at which the walk cycle plays as authored.</summary>
    public const float RunCycleSpeed = 2.5f;

    public const float RunThreshold = 0.2f;

    /// <summary>Seconds of one swing, and where in it the blow lands (0 to 1).</summary>
    public const float AttackSeconds = 1f, HitFrame = 0.55f;

    private static readonly Lazy<AnimatorController> Shared = new(Build);

    public static AnimatorController Controller => Shared.Value;

    private static AnimatorController Build()
    {
        var c = new AnimatorController().AddFloat(Speed).AddBool(AttackKey);
        c.AddState(Idle, IdleClip());
        c.AddState(Run, RunClip());
        c.AddState(Attack, AttackClip());
        c.AddState(TakeDamage, TakeDamageClip());
        c.AddState(Sitting, SittingClip());
        c.AddState(Death, DeathClip());
        c.State(Run).Speed = 1f / RunCycleSpeed;
        c.SetSpeedParameter(Run, Speed, minimum: 0.5f * RunCycleSpeed, maximum: 2.2f * RunCycleSpeed);

        c.AddTransition(Idle, Attack, 0.1f, AnimatorCondition.IsTrue(AttackKey));
        c.AddTransition(Run, Attack, 0.1f, AnimatorCondition.IsTrue(AttackKey));
        c.AddTransition(Attack, Idle, 0.2f, AnimatorCondition.IsFalse(AttackKey));
        c.AddTransition(Idle, Run, 0.15f, AnimatorCondition.Greater(Speed, RunThreshold));
        c.AddTransition(Run, Idle, 0.2f, AnimatorCondition.Less(Speed, RunThreshold));
        c.AddTransition(TakeDamage, Idle, 0.15f, 1f);
        c.AddTransition(Sitting, Run, 0.3f, AnimatorCondition.Greater(Speed, RunThreshold));
        return c;
    }

    private static Quaternion E(float x, float y, float z) => MathUtil.Euler(x, y, z);

    // Both arms held out ahead, the way the walking dead reach for the living.
    private static readonly (Quaternion Upper, Quaternion Lower) ReachRight = CharacterAnimations.Arm(new(0.1f, -0.25f, 1f), new(0.05f, -0.1f, 1f));
    private static readonly (Quaternion Upper, Quaternion Lower) ReachLeft = CharacterAnimations.Arm(new(-0.1f, -0.25f, 1f), new(-0.05f, -0.05f, 1f));
    private static readonly (Quaternion Upper, Quaternion Lower) RaisedRight = CharacterAnimations.Arm(new(0.15f, 0.75f, 0.6f), new(0f, 0.9f, 0.4f));
    private static readonly (Quaternion Upper, Quaternion Lower) RaisedLeft = CharacterAnimations.Arm(new(-0.15f, 0.75f, 0.6f), new(0f, 0.9f, 0.4f));
    private static readonly (Quaternion Upper, Quaternion Lower) StruckRight = CharacterAnimations.Arm(new(0.05f, -0.7f, 0.7f), new(0f, -0.8f, 0.5f));
    private static readonly (Quaternion Upper, Quaternion Lower) StruckLeft = CharacterAnimations.Arm(new(-0.05f, -0.7f, 0.7f), new(0f, -0.8f, 0.5f));

    private static AnimationClip Reach(AnimationClip clip)
    {
        clip.Rotation(UpperArmRight, (0f, ReachRight.Upper));
        clip.Rotation(LowerArmRight, (0f, ReachRight.Lower));
        clip.Rotation(UpperArmLeft, (0f, ReachLeft.Upper));
        clip.Rotation(LowerArmLeft, (0f, ReachLeft.Lower));
        return clip;
    }

    private static AnimationClip IdleClip()
    {
        var clip = Reach(new AnimationClip(Idle, 2.4f, loop: true));
        clip.Rotation(Torso, (0f, E(12f, 0f, 4f)), (1.2f, E(14f, 0f, -4f)), (2.4f, E(12f, 0f, 4f)));
        clip.Rotation(Head, (0f, E(10f, 0f, 14f)), (1.2f, E(14f, 8f, 10f)), (2.4f, E(10f, 0f, 14f)));
        clip.Position(Hips, (0f, HipsRest), (1.2f, HipsRest - new Vector3(0f, 0.02f, 0f)), (2.4f, HipsRest));
        return clip;
    }

    private static AnimationClip RunClip()
    {
        // A lurch: the body rolls over each planted foot, one leg dragging a little behind the other.
        const float T = 0.8f, H = T / 2f, Q = T / 4f;
        var clip = Reach(new AnimationClip(Run, T, loop: true));
        var low = HipsRest - new Vector3(0f, 0.04f, 0f);
        var high = HipsRest + new Vector3(0f, 0.01f, 0f);
        clip.Position(Hips, (0f, low), (Q, high), (H, low), (H + Q, high), (T, low));
        clip.Rotation(Hips, (0f, E(0f, 8f, 4f)), (H, E(0f, -8f, -4f)), (T, E(0f, 8f, 4f)));
        clip.Rotation(Torso, (0f, E(18f, -6f, -6f)), (H, E(18f, 6f, 6f)), (T, E(18f, -6f, -6f)));
        clip.Rotation(Head, (0f, E(6f, 6f, 12f)), (H, E(6f, -2f, 8f)), (T, E(6f, 6f, 12f)));
        clip.Euler(UpperLegLeft, (0f, new(-30f, 0f, 0f)), (H, new(25f, 0f, 0f)), (T, new(-30f, 0f, 0f)));
        clip.Euler(UpperLegRight, (0f, new(20f, 0f, 0f)), (H, new(-25f, 0f, 0f)), (T, new(20f, 0f, 0f)));
        clip.Euler(LowerLegLeft, (0f, new(10f, 0f, 0f)), (H, new(35f, 0f, 0f)), (H + Q, new(55f, 0f, 0f)), (T, new(10f, 0f, 0f)));
        clip.Euler(LowerLegRight, (0f, new(30f, 0f, 0f)), (Q, new(45f, 0f, 0f)), (H, new(10f, 0f, 0f)), (T, new(30f, 0f, 0f)));
        return clip;
    }

    private static AnimationClip AttackClip()
    {
        // Both arms go up, then come down on the target at the hit frame, then hang before the next swing.
        const float T = AttackSeconds, Hit = HitFrame * T;
        var clip = new AnimationClip(Attack, T, loop: true).Event(HitFrame, AttackEvent);
        clip.Rotation(UpperArmRight, (0f, ReachRight.Upper), (0.35f, RaisedRight.Upper), (Hit, StruckRight.Upper), (T, ReachRight.Upper));
        clip.Rotation(LowerArmRight, (0f, ReachRight.Lower), (0.35f, RaisedRight.Lower), (Hit, StruckRight.Lower), (T, ReachRight.Lower));
        clip.Rotation(UpperArmLeft, (0f, ReachLeft.Upper), (0.35f, RaisedLeft.Upper), (Hit, StruckLeft.Upper), (T, ReachLeft.Upper));
        clip.Rotation(LowerArmLeft, (0f, ReachLeft.Lower), (0.35f, RaisedLeft.Lower), (Hit, StruckLeft.Lower), (T, ReachLeft.Lower));
        clip.Rotation(Torso, (0f, E(10f, 0f, 0f)), (0.35f, E(-8f, 0f, 0f)), (Hit, E(28f, 0f, 0f)), (T, E(10f, 0f, 0f)));
        clip.Rotation(Head, (0f, E(8f, 0f, 0f)), (0.35f, E(-6f, 0f, 0f)), (Hit, E(16f, 0f, 0f)), (T, E(8f, 0f, 0f)));
        clip.Euler(UpperLegLeft, (0f, new(-15f, 0f, 0f)));
        clip.Euler(UpperLegRight, (0f, new(10f, 0f, 0f)));
        clip.Euler(LowerLegLeft, (0f, new(15f, 0f, 0f)));
        clip.Euler(LowerLegRight, (0f, new(10f, 0f, 0f)));
        return clip;
    }

    private static AnimationClip TakeDamageClip()
    {
        const float T = 0.4f;
        var clip = Reach(new AnimationClip(TakeDamage, T, loop: false));
        clip.Rotation(Torso, (0f, E(10f, 0f, 0f)), (0.08f, E(-18f, 10f, 0f)), (T, E(10f, 0f, 0f)));
        clip.Rotation(Head, (0f, E(8f, 0f, 0f)), (0.08f, E(-25f, -10f, 8f)), (T, E(8f, 0f, 0f)));
        clip.Position(Hips, (0f, HipsRest), (0.08f, HipsRest + new Vector3(0f, 0f, -0.08f)), (T, HipsRest));
        return clip;
    }

    private static AnimationClip SittingClip()
    {
        var clip = new AnimationClip(Sitting, 3f, loop: true);
        clip.Position(Hips, (0f, new Vector3(0f, 0.42f, -0.05f)));
        clip.Rotation(Torso, (0f, E(20f, 0f, 0f)), (1.5f, E(24f, 0f, 3f)), (3f, E(20f, 0f, 0f)));
        clip.Rotation(Head, (0f, E(25f, 10f, 10f)), (1.5f, E(28f, -6f, 10f)), (3f, E(25f, 10f, 10f)));
        clip.Euler(UpperLegLeft, (0f, new(-85f, 0f, -8f)));
        clip.Euler(UpperLegRight, (0f, new(-85f, 0f, 8f)));
        clip.Euler(LowerLegLeft, (0f, new(85f, 0f, 0f)));
        clip.Euler(LowerLegRight, (0f, new(85f, 0f, 0f)));
        return clip;
    }

    private static AnimationClip DeathClip()
    {
        // Backwards onto the ground, arms flung up.
        const float Fall = 0.6f, End = 1f;
        var clip = new AnimationClip(Death, End, loop: false);
        var ground = new Vector3(0f, 0.17f, -0.45f);
        clip.Position(Hips, (0f, HipsRest), (0.2f, HipsRest - new Vector3(0f, 0.1f, 0.05f)), (Fall, ground), (End, ground));
        clip.Rotation(Hips, (0f, Quaternion.Identity), (0.2f, E(-10f, 0f, 0f)), (Fall, E(-86f, 0f, 0f)), (End, E(-88f, 0f, 0f)));
        clip.Euler(Torso, (0f, new(12f, 0f, 0f)), (Fall, new(-4f, 0f, 0f)), (End, new(-2f, 0f, 0f)));
        clip.Euler(Head, (0f, new(10f, 0f, 0f)), (Fall, new(-12f, 30f, 0f)), (End, new(-6f, 35f, 0f)));
        clip.Euler(UpperArmLeft, (0f, new(-80f, 0f, 0f)), (Fall, new(-160f, 0f, -40f)), (End, new(-165f, 0f, -45f)));
        clip.Euler(UpperArmRight, (0f, new(-80f, 0f, 0f)), (Fall, new(-150f, 0f, 50f)), (End, new(-155f, 0f, 55f)));
        clip.Euler(UpperLegLeft, (0f, Vector3.Zero), (0.3f, new(-30f, 0f, 0f)), (End, new(-10f, 0f, -10f)));
        clip.Euler(UpperLegRight, (0f, Vector3.Zero), (0.3f, new(-15f, 0f, 0f)), (End, new(-4f, 0f, 8f)));
        clip.Euler(LowerLegLeft, (0f, Vector3.Zero), (0.3f, new(40f, 0f, 0f)), (End, new(8f, 0f, 0f)));
        clip.Euler(LowerLegRight, (0f, Vector3.Zero), (0.3f, new(20f, 0f, 0f)), (End, new(4f, 0f, 0f)));
        return clip;
    }
}
