/*
 * Checks the rig that turns a character look into animated bones, from its size and shared meshes
 * to the weapon in its hand, its animator states and its behaviour when model files are absent.
 * xUnit builds a new instance for each test, so the constructor gives every test its own world and
 * captured log, and Dispose closes that world. Tests create a rig, set animator parameters or play
 * a state, then step the world, because poses and state names are read only after frames have run.
 */
using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Logging;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;
using Brickfall.Game.Squad;
using Brickfall.Game.Tests.App;

namespace Brickfall.Game.Tests.Squad;

public sealed class CharacterRigTests : IDisposable
{
    private readonly CapturingLogSink _log = new();
    private readonly World _world;

    public CharacterRigTests()
    {
        _world = new World(new WorldOptions { Seed = 7, AssetsFolder = RepositoryModelsFactAttribute.AssetsFolder });
        _world.Log.AddSink(_log);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Steps the shared world by n frames of 1/60 s, so 30 frames are half a second of animation.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) _world.Frame(1f / 60f);
    }

    /// <summary>The lowest and highest world y of every mesh vertex under <paramref name="root"/>.</summary>
    private static (float Min, float Max) Heights(SceneObject root)
    {
        // The bounds start inverted, so the first vertex replaces both; a rig without vertices
        // returns MaxValue and MinValue and fails the height checks.
        float min = float.MaxValue, max = float.MinValue;
        foreach (var f in root.GetComponentsInChildren<MeshFilter>())
        {
            // A held weapon could reach beyond the body and distort its height.
            if (f.SceneObject.Name == CharacterRig.WeaponObjectName) continue;
            foreach (var v in f.Mesh!.Vertices)
            {
                // Vertices are stored in mesh space, so each goes through its bone's transform
                // before its height counts.
                float y = f.Transform.TransformPoint(v).Y;
                min = Math.Min(min, y);
                max = Math.Max(max, y);
            }
        }
        return (min, max);
    }

    [RepositoryModelsFact]
    public void A_character_stands_on_its_feet_1_8_m_tall_with_every_bone_dressed_in_meshes_shared_between_copies()
    {
        var a = CharacterRig.Create(_world, CharacterLook.Scout);
        var b = CharacterRig.Create(_world, CharacterLook.Scout, name: "Other");
        string[] dressed = [CharacterRig.Hips, CharacterRig.Torso, CharacterRig.Head, CharacterRig.UpperArmLeft, CharacterRig.LowerArmLeft,
            CharacterRig.UpperArmRight, CharacterRig.LowerArmRight, CharacterRig.UpperLegLeft, CharacterRig.LowerLegLeft,
            CharacterRig.UpperLegRight, CharacterRig.LowerLegRight];
        foreach (string bone in dressed)
        {
            var mesh = a.Bones[bone].GetComponent<MeshFilter>()?.Mesh;
            Assert.True(mesh is { VertexCount: > 0 }, bone);
            // Same compares references: equal but separately loaded meshes would fail here.
            Assert.Same(mesh, b.Bones[bone].GetComponent<MeshFilter>()!.Mesh);
        }
        Assert.Same(a.Bones[CharacterRig.LowerArmRight], a.HandBone.Parent);

        // The scout wears no hat: the top of the hair is the top of the head.
        var (min, max) = Heights(a.SceneObject);
        // The last argument is decimal places, so feet and crown are compared to the centimetre.
        Assert.Equal(0f, min, 2);
        Assert.Equal(CharacterRig.Height, max, 2);
        Assert.Empty(_log.Messages(LogLevel.Warning));
    }

    [RepositoryModelsFact]
    public void The_weapon_in_the_hand_points_the_way_the_character_faces_while_carrying_and_while_shooting()
    {
        var rig = CharacterRig.Create(_world, CharacterLook.Grenadier);
        // A quarter turn about y takes +z to +x, so a weapon that ignored the rig's rotation would
        // not pass the direction check by chance.
        rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f); // facing +x
        var weapon = rig.AttachWeapon(WeaponModel.GrenadeLauncher);
        Assert.NotNull(weapon.GetComponent<MeshFilter>()?.Mesh);
        Assert.Single(rig.HandBone.Children);

        // Checks the weapon's direction, tilt, roll and muzzle in world space; the state name only
        // labels a failure. A dot product above 0.9 allows about 26° off +x, and one above 0.8
        // allows the top to lean about 37°.
        void Level(string state)
        {
            var forward = weapon.Transform.Forward;
            Assert.True(Vector3.Dot(forward, Vector3.UnitX) > 0.9f, $"{state}: weapon points {forward}");
            Assert.True(MathF.Abs(forward.Y) < 0.26f, $"{state}: weapon tilts {forward}"); // within 15° of level
            Assert.True(Vector3.Dot(weapon.Transform.Up, Vector3.UnitY) > 0.8f, $"{state}: weapon's top is {weapon.Transform.Up}");
            var muzzle = weapon.Transform.TransformPoint(WeaponModel.GrenadeLauncher.MuzzleOffset);
            Assert.True(muzzle.X > 0.6f && muzzle.Y is > 0.8f and < 1.6f, $"{state}: muzzle at {muzzle}");
        }

        Frames(30);
        Assert.Equal("Idle", rig.Animator.CurrentStateName);
        Level("Idle");
        // Running, all through a stride: the weapon stays level with the stride's sway.
        rig.Animator.SetFloat(CharacterAnimations.Speed, CharacterAnimations.RunCycleSpeed);
        Frames(20);
        Assert.Equal("Run", rig.Animator.CurrentStateName);
        // Six samples 6 frames apart span 36 frames, or 0.6 s, which is one whole run cycle at
        // RunCycleSpeed.
        for (int i = 0; i < 6; i++)
        {
            Frames(6);
            Level($"Run, frame {6 * i}");
        }
        // Back to rest first, so that the shot is checked from Idle and not from the run.
        rig.Animator.SetFloat(CharacterAnimations.Speed, 0f);
        Frames(30);
        rig.Animator.SetTrigger(CharacterAnimations.Shooting);
        Frames(10);
        Assert.Equal("Shoot_Gun", rig.Animator.CurrentStateName);
        Level("Shoot_Gun");

        // A second AttachWeapon must replace the first weapon; the hand still has one child
        // without a frame in between.
        rig.AttachWeapon(WeaponModel.Hammer);
        Assert.Single(rig.HandBone.Children);
    }

    [RepositoryModelsFact]
    public void Speed_and_shooting_pick_the_state_death_lies_on_the_ground_and_a_sitter_gets_up_to_run()
    {
        var rig = CharacterRig.Create(_world, CharacterLook.Ranger);
        var animator = rig.Animator;
        var hips = rig.Bones[CharacterRig.Hips].Transform;
        var seen = new List<string?>();
        // Applies one change, lets 20 frames (a third of a second) pass for the transition, then
        // records the state, so the list at the end reads as the order of the steps.
        void Step(Action change)
        {
            change();
            Frames(20);
            seen.Add(animator.CurrentStateName);
        }
        Step(() => { });
        Step(() => animator.SetFloat(CharacterAnimations.Speed, 4f));
        Step(() => animator.SetTrigger(CharacterAnimations.Shooting));
        // Another shot starts the kick over; half a second after the last one the run takes over again.
        animator.SetTrigger(CharacterAnimations.Shooting);
        Frames(1);
        Assert.True(animator.NormalizedTime < 0.1f, $"{animator.CurrentStateName} at {animator.NormalizedTime}");
        // With the frame above and the 20 in Step, this makes 31 frames since the second shot,
        // about 0.52 s, just past the half second. Speed is still 4, so the state returns to Run,
        // not Idle.
        Step(() => Frames(10));
        Step(() => animator.SetFloat(CharacterAnimations.Speed, 0f));
        Step(() => animator.Play(CharacterAnimations.Sitting));
        float seated = hips.Position.Y;
        Step(() => animator.SetFloat(CharacterAnimations.Speed, 3f));
        // Speed is still 3 here, so the run that ended the sitting would also end this state if
        // Death could be left that way.
        Step(() => animator.Play(CharacterAnimations.Death));
        Frames(60);
        Assert.Equal(["Idle", "Run", "Shoot_Gun", "Run", "Idle", "Sitting", "Run", "Death"], seen);
        Assert.InRange(seated, 0.35f, 0.5f);
        // Fallen flat and staying down, whatever the parameters say.
        Assert.InRange(hips.Position.Y, 0.1f, 0.3f);
        // Below 0.2 means the hips' up axis is at least 78° away from vertical.
        Assert.True(Vector3.Dot(hips.Up, Vector3.UnitY) < 0.2f, $"hips up {hips.Up}");
        Assert.Equal("Death", animator.CurrentStateName);
    }

    [RepositoryModelsFact]
    public void The_run_cycle_keeps_pace_with_speed()
    {
        // Returns the run cycles played in one second at the given speed. Two frames first let the
        // animator enter the run, and the difference counts properly only if NormalizedTime keeps
        // growing past 1.
        float Cycles(float speed)
        {
            var rig = CharacterRig.Create(_world, CharacterLook.Smith);
            rig.Animator.SetFloat(CharacterAnimations.Speed, speed);
            Frames(2);
            float start = rig.Animator.NormalizedTime;
            Frames(60);
            return rig.Animator.NormalizedTime - start;
        }
        float slow = Cycles(2f), fast = Cycles(6f);
        Assert.Equal(3f, fast / slow, 1);
        // 0.6 is the cycle's length in seconds at RunCycleSpeed, so the expected count is the
        // speed ratio divided by 0.6.
        Assert.Equal(6f / CharacterAnimations.RunCycleSpeed / 0.6f, fast, 1);

    }

    [Fact]
    public void Without_its_models_a_character_is_still_built_and_animated_and_each_missing_file_is_logged_once()
    {
        // An empty temporary folder makes every model lookup fail, so this test needs no
        // repository models and uses plain Fact.
        using var empty = new World(new WorldOptions { AssetsFolder = Directory.CreateTempSubdirectory("brickfall-rig-").FullName });
        var log = new CapturingLogSink();
        empty.Log.AddSink(log);
        var a = CharacterRig.Create(empty, CharacterLook.Engineer);
        // The second copy asks for the same files again and must add no warnings.
        CharacterRig.Create(empty, CharacterLook.Engineer);
        a.AttachWeapon(WeaponModel.Laser);
        a.Animator.SetFloat(CharacterAnimations.Speed, 4f);
        for (int i = 0; i < 20; i++) empty.Frame(1f / 60f);

        Assert.Equal("Run", a.Animator.CurrentStateName);
        Assert.Null(a.Bones[CharacterRig.Head].GetComponent<MeshFilter>());
        var warnings = log.Messages(LogLevel.Warning).ToArray();
        // One warning per character part plus one for the weapon; logging for each copy would give
        // twice the parts plus one.
        Assert.Equal(CharacterPart.All.Count + 1, warnings.Length);
        Assert.Contains(warnings, w => w.Contains("models/characters/engineer_head.vox", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("models/weapons/laser.vox", StringComparison.Ordinal));
        Directory.Delete(empty.Options.AssetsFolder!, recursive: true);
    }
}
