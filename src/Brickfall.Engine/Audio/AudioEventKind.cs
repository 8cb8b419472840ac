namespace Brickfall.Engine.Audio;

public enum AudioEventKind
{
    /// <summary>A source's own clip started.</summary>
    Play,

    /// <summary>A one-shot started.</summary>
    OneShot,

    /// <summary>Stopped by the game before its end.</summary>
    Stop,

    /// <summary>Played to its end.</summary>
    End,

    Pause,
    Resume,
    Seek,

    /// <summary>Volume, pitch, loop or spatial settings changed while sounding.</summary>
    Change,
}
