using Brickfall.Engine.Audio;

namespace Brickfall.Engine.Tests.Audio;

public class AudioSourceTests
{
    [Theory]
    [InlineData(1f, 1f, 0.5)]
    [InlineData(0f, 1f, 0.5)] // Game time stopped: sound goes on.
    [InlineData(1f, 2f, 1.0)]
    [InlineData(0.5f, 0.5f, 0.25)]
    public void Position_moves_on_with_real_time_times_pitch(float timeScale, float pitch, double expected)
    {
        using var t = new AudioTestWorld();
        var source = t.Source(configure: s =>
        {
            s.Clip = AudioTestWorld.Clip("song", 10);
            s.Pitch = pitch;
        });
        t.World.Time.TimeScale = timeScale;

        source.Play();
        t.Frames(30);

        Assert.True(source.IsPlaying);
        Assert.Equal(expected, source.Time, 4);
    }

    [Fact]
    public void The_frame_a_sound_starts_in_does_not_move_it()
    {
        using var t = new AudioTestWorld();
        var clip = AudioTestWorld.Clip("song", 10);
        var source = t.Source();
        source.Clip = clip;
        t.World.CreateObject("starter").AddComponent<StartOnFirstUpdate>(c => c.Source = source);

        t.Frames(1);
        Assert.Equal(0, source.Time);
        t.Frames(1);
        Assert.Equal(AudioTestWorld.Dt, source.Time, 6);
    }

    [Fact]
    public void A_clip_without_loop_ends_once_and_rewinds()
    {
        using var t = new AudioTestWorld();
        var source = t.Source(configure: s => s.Clip = AudioTestWorld.Clip("blip", 0.26));

        source.Play();
        t.Frames(15);
        Assert.True(source.IsPlaying);
        t.Frames(1);

        Assert.False(source.IsPlaying);
        Assert.Equal(0, source.Time);
        Assert.Empty(t.Audio.Voices);
        var end = Assert.Single(t.Backend.OfKind(AudioEventKind.End));
        Assert.Equal(0.26, end.Position, 9);
        Assert.Empty(t.Backend.OfKind(AudioEventKind.Stop));
    }

    [Fact]
    public void A_looping_clip_wraps_and_keeps_playing()
    {
        using var t = new AudioTestWorld();
        var source = t.Source(configure: s =>
        {
            s.Clip = AudioTestWorld.Clip("loop", 0.5);
            s.Loop = true;
        });

        source.Play();
        t.Frames(42); // 0.7 s

        Assert.True(source.IsPlaying);
        Assert.Equal(0.2, source.Time, 4);
        Assert.Empty(t.Backend.OfKind(AudioEventKind.End));
    }

    [Fact]
    public void Play_starts_from_the_set_time_and_a_second_play_restarts()
    {
        using var t = new AudioTestWorld();
        var source = t.Source(configure: s => s.Clip = AudioTestWorld.Clip("song", 10));
        source.Time = 3;

        source.Play();
        Assert.Equal(3, t.Backend.Starts.Single().Position);
        t.Frames(6);
        source.Play();

        Assert.Equal(0, source.Time);
        Assert.Equal(new[] { AudioEventKind.Play, AudioEventKind.Stop, AudioEventKind.Play }, t.Backend.Events.Select(e => e.Kind));
    }

    [Fact]
    public void Setting_time_while_playing_seeks_and_is_clamped_to_the_clip()
    {
        using var t = new AudioTestWorld();
        var source = t.Source(configure: s => s.Clip = AudioTestWorld.Clip("song", 2));
        source.Play();

        source.Time = 1.5;
        Assert.Equal(1.5, t.Backend.OfKind(AudioEventKind.Seek).Single().Position);
        source.Time = 99;
        Assert.Equal(2, source.Time);
        source.Time = -1;
        Assert.Equal(0, source.Time);
    }

    [Fact]
    public void Pause_holds_the_position_and_play_resumes_it()
    {
        using var t = new AudioTestWorld();
        var source = t.Source(configure: s => s.Clip = AudioTestWorld.Clip("song", 10));
        source.Play();
        t.Frames(30);

        source.Pause();
        t.Frames(30);
        Assert.False(source.IsPlaying);
        Assert.True(source.IsPaused);
        Assert.Equal(0.5, source.Time, 4);

        source.Play();
        t.Frames(30);
        Assert.True(source.IsPlaying);
        Assert.Equal(1.0, source.Time, 4);
        Assert.Contains(t.Backend.Events, e => e.Kind == AudioEventKind.Resume);
    }

    [Fact]
    public void One_shots_are_recorded_with_clip_volume_and_pitch_and_count_as_playing()
    {
        using var t = new AudioTestWorld();
        var source = t.Source("sfx", s =>
        {
            s.Volume = 0.8f;
            s.Pitch = 1.1f;
        });
        var hit = AudioTestWorld.Clip("Hit", 0.1);

        t.Frames(3);
        source.PlayOneShot(hit, 0.5f);
        source.PlayOneShot(hit);

        var starts = t.Backend.Starts.ToArray();
        Assert.All(starts, e => Assert.Equal(AudioEventKind.OneShot, e.Kind));
        Assert.Equal(new[] { 0.4f, 0.8f }, starts.Select(e => e.Volume));
        Assert.All(starts, e => Assert.Equal(("Hit", "sfx", 1.1f), (e.ClipName, e.SourceName, e.Pitch)));
        Assert.All(starts, e => Assert.Equal(3 * AudioTestWorld.Dt, e.RealTime, 6));
        Assert.True(source.IsPlaying);
        Assert.Null(source.Clip);

        t.Frames(6); // 0.1 s at pitch 1.1
        Assert.False(source.IsPlaying);
        Assert.Equal(2, t.Backend.OfKind(AudioEventKind.End).Count());
    }

    [Fact]
    public void Past_the_voice_limit_a_one_shot_takes_the_place_of_the_oldest()
    {
        using var t = new AudioTestWorld();
        var source = t.Source("sfx", s => s.MaxOneShots = 2);
        var clips = Enumerable.Range(0, 4).Select(i => AudioTestWorld.Clip("Hit" + i, 1)).ToArray();

        foreach (var clip in clips) source.PlayOneShot(clip);

        Assert.Equal(new[] { "Hit2", "Hit3" }, source.Voices.Select(v => v.Clip.Name));
        Assert.Equal(new[] { "Hit2", "Hit3" }, t.Audio.Voices.Select(v => v.Clip.Name));
        Assert.Equal(2, t.Backend.OfKind(AudioEventKind.Stop).Count());

        // No limit: all of them sound.
        source.Stop();
        source.MaxOneShots = 0;
        foreach (var clip in clips) source.PlayOneShot(clip);
        Assert.Equal(4, source.Voices.Count());
    }

    [Fact]
    public void Stop_ends_one_shots_too()
    {
        using var t = new AudioTestWorld();
        var source = t.Source();
        source.PlayOneShot(AudioTestWorld.Clip("Hit", 1));

        source.Stop();

        Assert.False(source.IsPlaying);
        Assert.Equal(AudioEventKind.Stop, t.Backend.Events[^1].Kind);
        Assert.Empty(t.Audio.Voices);
    }

    [Fact]
    public void Mute_and_volume_changes_reach_the_backend_while_sounding()
    {
        using var t = new AudioTestWorld();
        var source = t.Source(configure: s => s.Clip = AudioTestWorld.Clip("song", 10));
        source.Play();

        source.Mute = true;
        source.Mute = false;
        source.Volume = 7f;

        var changes = t.Backend.OfKind(AudioEventKind.Change).Select(e => e.Volume).ToArray();
        Assert.Equal(new[] { 0f, 1f, 1f }, changes);
        Assert.Equal(1f, source.Volume);
    }

    [Fact]
    public void Spatial_settings_are_kept_consistent_and_passed_on()
    {
        using var t = new AudioTestWorld();
        var source = t.Source(configure: s =>
        {
            s.SpatialBlend = 2f;
            s.MinDistance = 5f;
            s.MaxDistance = 2f;
        });
        source.PlayOneShot(AudioTestWorld.Clip("Hit", 1));

        var voice = Assert.Single(t.Audio.Voices);
        Assert.Equal((1f, 5f, 5f), (voice.SpatialBlend, voice.MinDistance, voice.MaxDistance));
    }

    [Fact]
    public void Disabling_the_source_stops_it_and_a_disabled_source_does_not_play()
    {
        using var t = new AudioTestWorld();
        var source = t.Source(configure: s => s.Clip = AudioTestWorld.Clip("song", 10));
        source.Play();

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Play();

        Assert.False(source.IsPlaying);
        Assert.Single(t.Backend.Starts);
        Assert.Contains("Play on a disabled audio source does nothing.", t.LogSink.Warnings);
    }

    [Fact]
    public void Play_without_a_clip_warns_and_does_nothing()
    {
        using var t = new AudioTestWorld();
        var source = t.Source();

        source.Play();
        source.PlayOneShot(null);

        Assert.False(source.IsPlaying);
        Assert.Empty(t.Backend.Events);
        Assert.Equal(2, t.LogSink.Warnings.Count());
    }

    [Fact]
    public void Destroying_the_object_stops_its_sounds()
    {
        using var t = new AudioTestWorld();
        var source = t.Source(configure: s => s.Clip = AudioTestWorld.Clip("song", 10));
        source.Play();
        source.PlayOneShot(AudioTestWorld.Clip("Hit", 1));

        t.World.DestroyImmediate(source.SceneObject);

        Assert.Empty(t.Audio.Voices);
        Assert.Equal(2, t.Backend.OfKind(AudioEventKind.Stop).Count());
    }

    [Fact]
    public void The_silent_backend_tracks_playback_exactly_like_a_recording_one()
    {
        var recorded = Run(recording: true);
        var silent = Run(recording: false);

        Assert.Equal(recorded, silent);

        static List<(double, bool)> Run(bool recording)
        {
            using var t = new AudioTestWorld(recording);
            if (!recording) Assert.IsType<SilentAudioBackend>(t.Audio.Backend);
            var source = t.Source(configure: s => s.Clip = AudioTestWorld.Clip("song", 0.4));
            var trace = new List<(double, bool)>();
            source.Play();
            for (int i = 0; i < 40; i++)
            {
                if (i == 10) source.Pitch = 1.5f;
                if (i == 30) source.PlayOneShot(AudioTestWorld.Clip("Hit", 0.05));
                t.Frames(1);
                trace.Add((source.Time, source.IsPlaying));
            }
            return trace;
        }
    }

    [Fact]
    public void Replacing_the_backend_moves_sounding_voices_over_and_disposes_the_old_one()
    {
        using var t = new AudioTestWorld(recording: false);
        var first = new DisposeCountingBackend();
        t.Audio.Backend = first;
        var source = t.Source(configure: s => s.Clip = AudioTestWorld.Clip("song", 10));
        source.Play();
        t.Frames(30);

        t.Audio.Backend = t.Backend;

        Assert.Equal(1, first.Disposals);
        var moved = Assert.Single(t.Backend.Starts);
        Assert.Equal(0.5, moved.Position, 4);
    }

    private sealed class StartOnFirstUpdate : Brickfall.Engine.Scene.Component
    {
        public AudioSource Source { get; set; } = null!;

        protected internal override void Update()
        {
            if (Time.FrameCount == 1) Source.Play();
        }
    }

    private sealed class DisposeCountingBackend : IAudioBackend
    {
        public int Disposals { get; private set; }
        public void Start(AudioVoice voice) { }
        public void Stop(AudioVoice voice) { }
        public void Pause(AudioVoice voice) { }
        public void Resume(AudioVoice voice) { }
        public void Seek(AudioVoice voice) { }
        public void Refresh(AudioVoice voice) { }
        public void Update() { }
        public void Dispose() => Disposals++;
    }
}
