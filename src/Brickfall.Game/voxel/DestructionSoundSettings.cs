namespace Brickfall.Game.Voxel;

/// <summary>Sound settings of a model's destruction (kept for the scene author; nothing reads them).</summary>
public sealed class DestructionSoundSettings
{
    public List<string> collisionClip = new() { "Destruction1" };
    public float soundVolumeScale = 100f;
}
