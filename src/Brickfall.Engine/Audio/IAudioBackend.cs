namespace Brickfall.Engine.Audio;

/// <summary>
/// What turns voices into sound. The <see cref="AudioSystem"/> owns the playback state (positions, ends, loops)
/// and tells the backend about each change; a backend only mirrors it on a device, so game logic behaves the same
/// with or without one. All calls come from the main thread.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A voice starts sounding at its <see cref="AudioVoice.Position"/>.</summary>
    void Start(AudioVoice voice);

    /// <summary>A voice is over: stopped by the game, or played to its end (<see cref="AudioVoice.HasEnded"/>).</summary>
    void Stop(AudioVoice voice);

    void Pause(AudioVoice voice);
    void Resume(AudioVoice voice);

    /// <summary>The game moved a voice's position.</summary>
    void Seek(AudioVoice voice);

    /// <summary>The voice's volume, pitch, loop flag or spatial settings changed.</summary>
    void Refresh(AudioVoice voice);

    /// <summary>Once per frame, after the positions moved on (streams refill here).</summary>
    void Update();
}
