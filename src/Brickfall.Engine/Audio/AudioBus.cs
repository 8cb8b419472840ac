namespace Brickfall.Engine.Audio;

/// <summary>The groups of sounds the player sets a volume for, each under the master volume.</summary>
public enum AudioBus
{
    Effects,
    Music,
    Interface,
}
