using System.Numerics;
using Brickfall.Engine;
using Brickfall.Engine.Animation;
using Brickfall.Engine.Rendering;
using Brickfall.Engine.Scene;

namespace Brickfall.Game.Squad;

/// <summary>
/// A character built from a look's body-part models: a root object (this component and its <see cref="Animator"/>)
/// that stands on the ground at its origin facing +z, and under it the bones, each carrying its part's shared mesh:
/// <code>
/// Hips ─┬─ Torso ─┬─ Head
///       │         ├─ UpperArm.L ── LowerArm.L
///       │         └─ UpperArm.R ── LowerArm.R ── Hand
///       ├─ UpperLeg.L ── LowerLeg.L
///       └─ UpperLeg.R ── LowerLeg.R
/// </code>
/// "Hand" (in the right fist) holds the weapon: an object under it at local zero with no rotation points along the
/// hand's +z with +y up, which is the character's forward while it carries or aims (<see cref="AttachWeapon"/> puts a
/// weapon model there). The animator plays <see cref="CharacterAnimations.Controller"/> at speed 1; the game's
/// <see cref="CharacterAnimator"/>, added beside it, draws each character's playback speed from the world's seeded
/// random (0.9 to 1.1) so a squad does not move in lockstep.
/// </summary>
public sealed class CharacterRig : Component
{
    public const string Hips = "Hips", Torso = "Torso", Head = "Head";
    public const string UpperArmLeft = "UpperArm.L", LowerArmLeft = "LowerArm.L", UpperArmRight = "UpperArm.R", LowerArmRight = "LowerArm.R";
    public const string Hand = "Hand";
    public const string UpperLegLeft = "UpperLeg.L", LowerLegLeft = "LowerLeg.L", UpperLegRight = "UpperLeg.R", LowerLegRight = "LowerLeg.R";

    /// <summary>The name of the object <see cref="AttachWeapon"/> puts under the hand.</summary>
    public const string WeaponObjectName = "Weapon";

    /// <summary>Height of the top of the head (without hat) over the ground, in metres.</summary>
    public const float Height = 1.8f;

    // Rest poses in metres: the hip joints at 0.7 m, the waist at 0.9, the shoulders and neck at 1.3.
    internal static readonly Vector3 HipsRest = new(0f, 0.7f, 0f);
    internal static readonly Vector3 ShoulderLeft = new(-0.4f, 0.4f, 0f), ShoulderRight = new(0.4f, 0.4f, 0f);

    private readonly Dictionary<string, SceneObject> _bones = new(StringComparer.Ordinal);

    public CharacterLook Look { get; private set; } = CharacterLook.Scout;

    public Animator Animator { get; private set; } = null!;

    /// <summary>The bone objects by name (see the constants).</summary>
    public IReadOnlyDictionary<string, SceneObject> Bones => _bones;

    public SceneObject HandBone => _bones[Hand];

    /// <summary>
    /// Builds a character of <paramref name="look"/> under <paramref name="parent"/> (or at the root), its meshes from
    /// the world's <see cref="FigureMeshes"/>. A part whose model cannot be loaded is logged and left bare.
    /// </summary>
    public static CharacterRig Create(World world, CharacterLook look, SceneObject? parent = null, string name = "Character")
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(look);
        var meshes = world.GetSystem<FigureMeshes>();
        var root = world.CreateObject(name, parent);
        var rig = root.AddComponent<CharacterRig>();
        rig.Look = look;

        SceneObject Bone(string bone, SceneObject under, Vector3 at, CharacterPart? part)
        {
            var o = world.CreateObject(bone, under);
            o.Transform.LocalPosition = at;
            if (part is not null && meshes.Part(look, part) is { } mesh) Show(o, mesh);
            rig._bones.Add(bone, o);
            return o;
        }

        var hips = Bone(Hips, root, HipsRest, CharacterPart.Hips);
        var torso = Bone(Torso, hips, new(0f, 0.2f, 0f), CharacterPart.Torso);
        Bone(Head, torso, new(0f, 0.4f, 0f), CharacterPart.Head);
        var upperLeft = Bone(UpperArmLeft, torso, ShoulderLeft, CharacterPart.UpperArm);
        Bone(LowerArmLeft, upperLeft, new(0f, -0.3f, 0f), CharacterPart.LowerArm);
        var upperRight = Bone(UpperArmRight, torso, ShoulderRight, CharacterPart.UpperArm);
        var lowerRight = Bone(LowerArmRight, upperRight, new(0f, -0.3f, 0f), CharacterPart.LowerArm);
        // The fist's centre; turned so that its +z runs down the forearm, the way a held weapon points.
        var hand = Bone(Hand, lowerRight, new(0f, -0.25f, 0f), null);
        hand.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        var legLeft = Bone(UpperLegLeft, hips, new(-0.15f, 0f, 0f), CharacterPart.UpperLeg);
        Bone(LowerLegLeft, legLeft, new(0f, -0.3f, 0f), CharacterPart.LowerLeg);
        var legRight = Bone(UpperLegRight, hips, new(0.15f, 0f, 0f), CharacterPart.UpperLeg);
        Bone(LowerLegRight, legRight, new(0f, -0.3f, 0f), CharacterPart.LowerLeg);

        rig.Animator = root.AddComponent<Animator>(a => a.Controller = CharacterAnimations.Controller);
        return rig;
    }

    /// <summary>
    /// Puts the mesh of <paramref name="weapon"/> in the hand (replacing a weapon put there before) and returns its
    /// object, named <see cref="WeaponObjectName"/>; its muzzle is at <see cref="WeaponModel.MuzzleOffset"/> in it.
    /// </summary>
    public SceneObject AttachWeapon(WeaponModel weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        var hand = HandBone;
        if (hand.Find(WeaponObjectName) is { } old) World.DestroyImmediate(old);
        var o = World.CreateObject(WeaponObjectName, hand);
        if (World.GetSystem<FigureMeshes>().Weapon(weapon) is { } mesh) Show(o, mesh);
        return o;
    }

    private static void Show(SceneObject o, Mesh mesh)
    {
        o.AddComponent<MeshFilter>(f => f.Mesh = mesh);
        o.AddComponent<MeshRenderer>(r => r.ReceiveShadows = false);
    }
}
