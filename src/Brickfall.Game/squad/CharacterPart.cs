namespace Brickfall.Game.Squad;

/// <summary>
/// One body-part model of a character look: its file suffix, its canvas size in cells (file axes: x across, y deep
/// with the front at the largest y, z up) and its joint, the point in file cells the part turns about.
/// Every look draws each part on the same canvas, so one rig fits them all.
/// </summary>
public sealed record CharacterPart(string Suffix, int SizeX, int SizeY, int SizeZ, float JointX, float JointY, float JointZ)
{
    public static readonly CharacterPart Head = new("head", 7, 7, 7, 3.5f, 3.5f, 0f);
    public static readonly CharacterPart Torso = new("torso", 8, 5, 5, 4f, 2.5f, 0f);
    public static readonly CharacterPart Hips = new("hips", 6, 3, 2, 3f, 1.5f, 0f);
    public static readonly CharacterPart UpperArm = new("upper_arm", 2, 2, 3, 1f, 1f, 3f);
    public static readonly CharacterPart LowerArm = new("lower_arm", 2, 2, 3, 1f, 1f, 3f);
    public static readonly CharacterPart UpperLeg = new("upper_leg", 3, 3, 3, 1.5f, 1.5f, 3f);
    public static readonly CharacterPart LowerLeg = new("lower_leg", 3, 4, 4, 1.5f, 1.5f, 4f);

    public static IReadOnlyList<CharacterPart> All { get; } = [Head, Torso, Hips, UpperArm, LowerArm, UpperLeg, LowerLeg];

    /// <summary>The part's file under the streaming-assets folder, e.g. "models/characters/scout_head.vox".</summary>
    public string PathFor(string look) => $"{FigureModels.CharactersFolder}/{look}_{Suffix}.vox";
}
