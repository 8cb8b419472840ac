namespace Brickfall.Engine.Audio;

/// <summary>No device: nothing is heard, while the audio system still tracks every position and end.</summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Start(AudioVoice voice) { }
    public void Stop(AudioVoice voice) { }
    public void Pause(AudioVoice voice) { }
    public void Resume(AudioVoice voice) { }
    public void Seek(AudioVoice voice) { }
    public void Refresh(AudioVoice voice) { }
    public void Update() { }
    public void Dispose() { }
}
