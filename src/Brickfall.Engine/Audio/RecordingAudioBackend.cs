/*
 * Logs each voice call from the audio system as an AudioEvent in one list, which tests read whole
 * or filtered by kind. The voice methods only pick the kind; Record reads the voice's values at
 * the moment of the call.
 */
namespace Brickfall.Engine.Audio;

/// <summary>A backend for tests: plays nothing and keeps every call in order.</summary>
public sealed class RecordingAudioBackend : IAudioBackend
{
    private readonly List<AudioEvent> _events = new();

    public IReadOnlyList<AudioEvent> Events => _events;

    /// <summary>Starts of a source's clip and of one-shots, in order.</summary>
    public IEnumerable<AudioEvent> Starts => _events.Where(e => e.Kind is AudioEventKind.Play or AudioEventKind.OneShot);

    /// <summary>
    /// Evaluated lazily: each enumeration walks the live list, so a kept query also shows later
    /// events.
    /// </summary>
    public IEnumerable<AudioEvent> OfKind(AudioEventKind kind) => _events.Where(e => e.Kind == kind);

    public void Clear() => _events.Clear();

    public void Start(AudioVoice voice) => Record(voice.IsOneShot ? AudioEventKind.OneShot : AudioEventKind.Play, voice);
    /// <summary>
    /// AudioSystem sets HasEnded before calling Stop, which is what tells a voice that played out
    /// from one cut short.
    /// </summary>
    public void Stop(AudioVoice voice) => Record(voice.HasEnded ? AudioEventKind.End : AudioEventKind.Stop, voice);
    public void Pause(AudioVoice voice) => Record(AudioEventKind.Pause, voice);
    public void Resume(AudioVoice voice) => Record(AudioEventKind.Resume, voice);
    public void Seek(AudioVoice voice) => Record(AudioEventKind.Seek, voice);
    public void Refresh(AudioVoice voice) => Record(AudioEventKind.Change, voice);
    public void Update() { }
    public void Dispose() { }

    private void Record(AudioEventKind kind, AudioVoice voice)
    {
        var source = voice.Source;
        // A source without a scene object is logged at time 0 with an empty name.
        double realTime = source.SceneObject?.World.Time.RealTime ?? 0;
        _events.Add(new AudioEvent(kind, voice.Id, voice.Clip.Name, source.SceneObject?.Name ?? "", voice.Volume, voice.Pitch,
            voice.Loop, voice.Position, realTime));
    }
}
