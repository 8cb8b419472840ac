/*
 * Checks the audio manager against a recording backend, so that what would be heard can be read as
 * a list of events and voices. Each test builds a manager through one helper with made-up clips,
 * plays, stops or switches things, and then looks at the sources, the backend's events and the
 * log. The manager also lives in a static instance, so these tests belong to a collection that
 * does not run in parallel, and the world is disposed after each one. Vibration is checked at the
 * end in the same way, with a recording player.
 */
using Brickfall.Engine;
using Brickfall.Engine.Audio;
using Brickfall.Engine.Haptics;
using Brickfall.Engine.Logging;
using Brickfall.Game.App;

namespace Brickfall.Game.Tests.App;

[Collection(AudioManagerCollection.Name)]
public sealed class AudioManagerTests : IDisposable
{
    private readonly World _world = new(new WorldOptions { Seed = 42 });
    private readonly RecordingAudioBackend _backend = new();
    private readonly CapturingLogSink _log = new();

    public AudioManagerTests()
    {
        _world.Log.AddSink(_log);
        // The backend is swapped in before any manager exists, so every start and stop in a test
        // is recorded.
        _world.GetSystem<AudioSystem>().Backend = _backend;
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// At 1000 samples a second in one channel a sample lasts a millisecond, so the default half
    /// second is 500 samples of a constant 0.5.
    /// </summary>
    private static AudioClip Clip(string name, double seconds = 0.5) =>
        AudioClip.FromSamples(name, 1000, 1, Enumerable.Repeat(0.5f, (int)(seconds * 1000)).ToArray());

    /// <summary>
    /// Without sounds the manager gets two standard effects, and tests rely on their order:
    /// ZombieDie is at index 0 with a fixed pitch, Bullet follows with a random one. Passing any
    /// sound replaces both. Zero tracks gives an empty music list, not null.
    /// </summary>
    private AudioManager Manager(int tracks = 2, params Audio[] sounds)
    {
        var music = Enumerable.Range(0, tracks).Select(i => new Audio($"Track{i}", Clip($"Track{i}", 30), volume: 0.6f)).ToList();
        var effects = sounds.Length > 0
            ? sounds.ToList()
            : new List<Audio>
            {
                new("ZombieDie", Clip("ZombieDie"), volume: 0.8f),
                new("Bullet", Clip("Bullet", 0.1), volume: 0.5f, isRandomPitch: true),
            };
        return _world.CreateObject("Audio").AddComponent<AudioManager>(m =>
        {
            m.SoundsList = effects;
            m.MusicList = music;
        });
    }

    [Fact]
    public void Layered_effects_overlap_up_to_their_voices_the_oldest_giving_way_and_a_missing_one_is_reported_once()
    {
        var manager = Manager(1, new Audio("Impact", Clip("Impact", 1), volume: 0.5f));
        var source = manager.SoundsList[0].AudioSource!;

        // Ten plays, 0.01 seconds apart, take a tenth of a second, while the clip lasts a whole
        // one. No voice ends by itself, so the limit of three alone decides which are left: those
        // of i = 7, 8 and 9, with scales 0.65, 0.6 and 0.55.
        for (int i = 0; i < 10; i++)
        {
            manager.PlayLayered("Impact", 1f - i * 0.05f, voices: 3);
            _world.Frame(0.01f);
        }
        // The three newest sound, each at its own scale of the effect's volume.
        Assert.Equal(new[] { 0.65f, 0.6f, 0.55f }, source.Voices.Select(v => v.VolumeScale), new FloatNear());
        // The scale belongs to each voice. The source keeps the effect's own volume, so one
        // layered play does not change the loudness of another.
        Assert.Equal(0.5f, source.Volume);

        manager.SwitchSounds(false);
        manager.PlayLayered("Impact", 1f, voices: 3);
        // Switching effects off refuses the new play, and there are still three voices.
        Assert.Equal(3, source.Voices.Count());

        manager.SwitchSounds(true);
        manager.PlayLayered("Crumble", 1f, voices: 3);
        manager.PlayLayered("Crumble", 1f, voices: 3);
        // The missing effect was asked for twice but may be logged only once, as layered effects
        // can be requested many times in quick succession.
        Assert.Single(_log.Entries, e => e.Message.Contains("Crumble", StringComparison.Ordinal));
    }

    /// <summary>
    /// Compares with a small tolerance because 1 - i × 0.05 is rounded in floating point. The hash
    /// is the same for all values, since two values that count as equal must not have different
    /// hashes.
    /// </summary>
    private sealed class FloatNear : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) < 1e-4f;
        public int GetHashCode(float f) => 0;
    }

    [Fact]
    public void The_first_manager_registers_sets_up_one_source_per_effect_and_survives_scene_loads()
    {
        var manager = Manager();

        Assert.Same(manager, AudioManager.Instance);
        Assert.True(manager.SceneObject.SurvivesSceneLoad);
        // The two standard effects account for two of the sources, which leaves one more on the
        // same object.
        Assert.Equal(3, manager.SceneObject.GetComponents<AudioSource>().Count());
        var source = manager.SoundsList[0].AudioSource!;
        Assert.Equal((0.8f, 1f), (source.Volume, source.Pitch));
        Assert.Same(manager.SoundsList[0].Clip, source.Clip);
    }

    [Fact]
    public void A_second_manager_stays_without_sources_and_effects_keep_playing_through_the_first()
    {
        var first = Manager();
        var second = Manager();

        Assert.Same(first, AudioManager.Instance);
        Assert.Empty(second.SceneObject.GetComponents<AudioSource>());
        AudioManager.Instance!.PlayEffect("ZombieDie", false);
        // The only voice in the world belongs to the first manager's source, although the second
        // was given effects of the same name.
        Assert.Same(first.SoundsList[0].AudioSource, _world.GetSystem<AudioSystem>().Voices.Single().Source);
    }

    [Fact]
    public void A_destroyed_manager_counts_as_none()
    {
        var first = Manager();
        // The static instance still refers to the destroyed manager at this point. The next one
        // must take its place rather than treat itself as a second.
        _world.DestroyImmediate(first.SceneObject);

        var second = Manager();

        Assert.Same(second, AudioManager.Instance);
    }

    [Fact]
    public void Playing_an_effect_twice_stops_the_first_sound_and_starts_it_again()
    {
        var manager = Manager();

        manager.PlayEffect("ZombieDie", false);
        _world.Frame(1f / 60f);
        manager.PlayEffect("ZombieDie", false);

        // Change events are left out because they only report altered settings. What matters is
        // the order: the running sound is stopped before the new one starts, so one voice remains
        // at the end.
        Assert.Equal(new[] { AudioEventKind.OneShot, AudioEventKind.Stop, AudioEventKind.OneShot },
            _backend.Events.Where(e => e.Kind != AudioEventKind.Change).Select(e => e.Kind));
        Assert.All(_backend.Starts, e => Assert.Equal(("ZombieDie", 0.8f, 1f), (e.ClipName, e.Volume, e.Pitch)));
        Assert.Single(_world.GetSystem<AudioSystem>().Voices);
    }

    [Fact]
    public void A_missing_effect_logs_the_exact_error_and_plays_nothing()
    {
        var manager = Manager();

        manager.PlayEffect("Nope", false);
        manager.StopEffect("Nope");

        // Playing and stopping word their errors differently, and both texts are compared in full,
        // in the order of the calls.
        Assert.Equal(new[] { "Effect Nope not found! or already playing", "Effect Nope not found!" }, _log.Errors);
        Assert.Empty(_backend.Events);
    }

    [Fact]
    public void With_effects_switched_off_nothing_plays_and_nothing_is_logged()
    {
        var manager = Manager();
        manager.SwitchSounds(false);

        // An unknown name logs an error when effects are on. Here it must not, so the switch has
        // to be looked at before the name.
        manager.PlayEffect("Nope", false);
        manager.PlayEffect("ZombieDie", false);

        Assert.True(manager.IsSoundsPause);
        Assert.Empty(_log.Entries);
        Assert.Empty(_backend.Events);
    }

    [Fact]
    public void A_random_pitch_effect_plays_within_a_tenth_of_its_pitch()
    {
        var manager = Manager();
        var pitches = new List<float>();
        for (int i = 0; i < 50; i++)
        {
            manager.PlayEffect("Bullet", false);
            // The pitch is read from the latest start, as it is chosen anew for each play. Bullet
            // is given no pitch of its own, so the base is 1 and the range 0.9 to 1.1.
            pitches.Add(_backend.Starts.Last().Pitch);
        }

        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.1f));
        Assert.True(pitches.Distinct().Count() > 10, "the pitch should vary from play to play");
    }

    [Fact]
    public void With_two_tracks_music_alternates_strictly_and_loops()
    {
        var manager = Manager(tracks: 2);
        var chosen = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            manager.PlayMusic();
            chosen.Add(manager.CurrentBackgroundMusic!.Name);
        }

        // Only neighbours are compared, which is enough: with two tracks, never repeating the last
        // one means strict alternation.
        for (int i = 1; i < chosen.Count; i++) Assert.NotEqual(chosen[i - 1], chosen[i]);
        Assert.True(manager.MusicSource!.IsPlaying);
        Assert.True(manager.MusicSource.Loop);
        Assert.Equal(0.6f, manager.MusicSource.Volume);
        // Every call starts playback anew, even while a track is already playing, so ten calls
        // make ten Play events.
        Assert.Equal(10, _backend.OfKind(AudioEventKind.Play).Count());
    }

    [Fact]
    public void With_one_track_music_always_plays_it_and_the_number_stays()
    {
        var manager = Manager(tracks: 1);
        for (int i = 0; i < 3; i++) manager.PlayMusic();

        Assert.Equal("Track0", manager.CurrentBackgroundMusic!.Name);
        // With a single track there is nothing to choose, so the number keeps its starting value
        // of -1 even after three plays.
        Assert.Equal(-1, manager.BackgroundMusicNumber);
    }

    [Fact]
    public void Stopping_music_silences_its_source()
    {
        var manager = Manager();
        // Music is switched on first, so that the checks below see a source that was started and
        // then silenced.
        manager.SwitchMusic(true);
        manager.SwitchMusic(false);

        Assert.False(manager.MusicSource!.IsPlaying);
        Assert.Equal(0f, manager.MusicSource.Volume);
    }

    [Fact]
    public void An_empty_music_list_logs_an_error_instead_of_failing()
    {
        var manager = Manager(tracks: 0);
        manager.PlayMusic();

        Assert.Equal("No background music to play: the music list is empty.", Assert.Single(_log.Errors));
        Assert.False(manager.MusicSource!.IsPlaying);
    }

    [Fact]
    public void Vibrate_plays_one_constant_pulse()
    {
        var haptics = new RecordingHaptics();
        _world.GetSystem<HapticsSystem>().Player = haptics;

        _world.CreateObject("Vibration").AddComponent<Vibration>().Vibrate();

        Assert.Equal(new HapticPulse(0.25f, 0.66f, 0.2f), Assert.Single(haptics.Pulses));
    }
}
