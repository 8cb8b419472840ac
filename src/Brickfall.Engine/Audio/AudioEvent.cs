namespace Brickfall.Engine.Audio;

/// <summary>One call a backend received, as <see cref="RecordingAudioBackend"/> keeps it.</summary>
/// <param name="Position">The voice's playback position in seconds at the call.</param>
/// <param name="RealTime">The world's real time at the call.</param>
public readonly record struct AudioEvent(
    AudioEventKind Kind,
    int VoiceId,
    string ClipName,
    string SourceName,
    float Volume,
    float Pitch,
    bool Loop,
    double Position,
    double RealTime)
{
    public override string ToString() =>
        $"{Kind} {ClipName} on {SourceName}: volume {Volume:0.###}, pitch {Pitch:0.###}, at {Position:0.###} s (t={RealTime:0.###})";
}
