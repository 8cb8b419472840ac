using System.Numerics;

namespace Brickfall.Engine.Audio;

/// <summary>
/// One clip sounding on a source: the source's own clip, or one of its one-shots. The audio system moves
/// <see cref="Position"/> on with real time; a backend reads the rest to mix it.
/// </summary>
public sealed class AudioVoice
{
    private readonly AudioSystem? _system;

    internal AudioVoice(int id, AudioSource source, AudioClip clip, bool isOneShot, float volumeScale, double position,
        AudioSystem? system = null)
    {
        _system = system;
        Id = id;
        Source = source;
        Clip = clip;
        IsOneShot = isOneShot;
        VolumeScale = volumeScale;
        Position = position;
    }

    /// <summary>Unique within one audio system; backends may key their native handles on it.</summary>
    public int Id { get; }

    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public bool IsOneShot { get; }

    /// <summary>The one-shot's own factor on the source volume; 1 for the source's clip.</summary>
    public float VolumeScale { get; }

    /// <summary>Playback position in seconds of the clip, in [0, clip length].</summary>
    public double Position { get; internal set; }

    public bool IsPaused { get; internal set; }

    /// <summary>True once the voice has played to its end (a non-looping voice), as opposed to being stopped.</summary>
    public bool HasEnded { get; internal set; }

    /// <summary>The first frame whose real time moves this voice on; the frame it starts in does not.</summary>
    internal long AdvanceFromFrame { get; set; }

    /// <summary>The volume to mix at: source volume times the one-shot's scale and its bus's gain, 0 while muted.</summary>
    public float Volume => Source.Mute ? 0f : Math.Clamp(Source.Volume * VolumeScale * (_system?.Gain(Source.Bus) ?? 1f), 0f, 1f);

    public float Pitch => Source.Pitch;
    public bool Loop => !IsOneShot && Source.Loop;
    public float SpatialBlend => Source.SpatialBlend;
    public float MinDistance => Source.MinDistance;
    public float MaxDistance => Source.MaxDistance;

    /// <summary>Where the sound is in the world, for backends that place sounds.</summary>
    public Vector3 WorldPosition => Source.IsDestroyed ? Vector3.Zero : Source.Transform.Position;

    public override string ToString() => $"#{Id} {Clip.Name}{(IsOneShot ? " (one-shot)" : "")} at {Position:0.###} s";
}
