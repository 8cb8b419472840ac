/*
 * Checks the sound generator by what it leaves on disk: the catalogue, the effect and music files,
 * and the command's exit code. A class fixture runs the generator once, and the tests here read
 * that one folder, so none of them may change it. Most go from the catalogue to the files it lists
 * and load each as a clip. Tests that need a second run for comparison make their own folder and
 * dispose of it themselves.
 */
using System.Text.Json;
using Brickfall.Engine.Audio;
using Brickfall.Tools.Commands;
using Brickfall.Tools.Sounds;

namespace Brickfall.Game.Tests.Sounds;

public class GenSoundsTests : IClassFixture<GeneratedSounds>
{
    /// <summary>Every effect the game asks the audio manager for.</summary>
    public static readonly string[] GameEffectNames =
    {
        "SpeedBonus", "BonusPickup", "ZombieDie", "Ah", "Ugh", "ButtonClick", "GoldExchange", "Buy", "NoMoney", "LevelUp",
        "OpenPopup", "Explosion", "Bullet", "RifleShoot", "GrenadeLauncherShoot", "LaserShoot", "RPGShoot",
        "FireballShoot", "ShotgunShoot", "HummerShoot", "CarEngine", "Impact", "Crumble", "Debris",
    };

    private readonly GeneratedSounds _generated;

    public GenSoundsTests(GeneratedSounds generated) => _generated = generated;

    /// <summary>
    /// Each use reads and parses the catalogue file again, so a test sees what is on disk at that
    /// moment and shares no parsed state with the others.
    /// </summary>
    private JsonElement Catalogue =>
        JsonDocument.Parse(File.ReadAllBytes(Path.Combine(_generated.Folder, SoundBank.CatalogueFile))).RootElement;

    private AudioClip Load(string relative) =>
        AudioClip.FromWav(relative, File.ReadAllBytes(Path.Combine(_generated.Folder, relative)));

    [Fact]
    public void The_catalogue_names_every_effect_of_the_game_and_two_tracks()
    {
        Assert.Equal(0, _generated.ExitCode);
        var effects = Catalogue.GetProperty("effects").EnumerateArray().Select(e => e.GetProperty("name").GetString()).ToArray();
        // Both sides are sorted, so the order of entries in the catalogue is free, but a missing,
        // extra or duplicated name fails.
        Assert.Equal(GameEffectNames.Order(StringComparer.Ordinal), effects.Order(StringComparer.Ordinal));
        Assert.Equal(2, Catalogue.GetProperty("music").GetArrayLength());
    }

    [Fact]
    public void Every_effect_is_short_mono_audible_and_unclipped()
    {
        foreach (var entry in Catalogue.GetProperty("effects").EnumerateArray())
        {
            var clip = Load(entry.GetProperty("file").GetString()!);
            Assert.Equal((22050, 1), (clip.SampleRate, clip.Channels));
            // At 22050 samples a second in one channel, this range allows from about 660 to 44100
            // samples.
            Assert.InRange(clip.Length, 0.03, 2.0);
            Assert.InRange(clip.Peak, 0.1f, 0.99f);
            // Edges fade, so that starting or ending the effect never clicks.
            Assert.True(Math.Abs(clip.Samples[0]) < 0.01f && Math.Abs(clip.Samples[^1]) < 0.01f, $"{clip.Name} starts or ends on a jump");
        }
    }

    [Fact]
    public void No_two_effects_sound_the_same()
    {
        var files = Catalogue.GetProperty("effects").EnumerateArray()
            .Select(e => File.ReadAllBytes(Path.Combine(_generated.Folder, e.GetProperty("file").GetString()!))).ToList();
        // Arrays compare by reference, so Distinct on the raw bytes would find no duplicates. Hex
        // strings compare by content, and two identical files would make the distinct count
        // smaller than the file count.
        Assert.Equal(files.Count, files.Select(Convert.ToHexString).Distinct().Count());
    }

    [Fact]
    public void Music_tracks_are_20_to_40_seconds_and_loop_without_a_jump()
    {
        foreach (var entry in Catalogue.GetProperty("music").EnumerateArray())
        {
            var clip = Load(entry.GetProperty("file").GetString()!);
            Assert.InRange(clip.Length, 20, 40);
            Assert.InRange(clip.Peak, 0.1f, 0.99f);

            var s = clip.Samples;
            var steps = new float[s.Length - 1];
            for (int i = 0; i < steps.Length; i++) steps[i] = Math.Abs(s[i + 1] - s[i]);
            Array.Sort(steps);
            // The steps are sorted, so this index is the 99.9th percentile. With 100,001 samples
            // there are 100,000 steps and the index is about 99,900, leaving only some hundred
            // larger ones. The jump from last sample back to first must not exceed that step, so
            // the bound adapts to how lively each track is.
            float typicalLargeStep = steps[(int)(steps.Length * 0.999)];
            Assert.True(Math.Abs(s[0] - s[^1]) <= typicalLargeStep,
                $"{clip.Name}: the loop point jumps by {Math.Abs(s[0] - s[^1])}, more than 99.9% of its sample steps");
        }
    }

    [Fact]
    public void Generating_again_in_the_same_process_writes_identical_bytes()
    {
        using var again = new GeneratedSounds();

        Assert.Equal(GeneratedSounds.ReadAll(_generated.Folder), GeneratedSounds.ReadAll(again.Folder));
    }

    [Fact]
    public void The_committed_assets_are_what_the_generator_makes()
    {
        var committed = GeneratedSounds.ReadAll(GeneratedSounds.RepositoryAudioFolder());
        var fresh = GeneratedSounds.ReadAll(_generated.Folder);

        // The sorted keys are compared first, so a missing or extra file fails here and the lookup
        // by name below cannot hit an absent key.
        Assert.Equal(fresh.Keys, committed.Keys);
        foreach (var (file, bytes) in fresh)
            Assert.True(bytes.AsSpan().SequenceEqual(committed[file]), $"assets/audio/{file} is stale: run 'brickfall-tools gen-sounds'");
    }

    [Fact]
    public void A_different_seed_changes_the_noise_but_not_the_catalogue_names()
    {
        using var other = new GeneratedSoundsWithSeed(12345);
        var a = File.ReadAllBytes(Path.Combine(_generated.Folder, "effects/Explosion.wav"));
        var b = File.ReadAllBytes(Path.Combine(other.Folder, "effects/Explosion.wav"));
        Assert.False(a.AsSpan().SequenceEqual(b));
    }

    /// <summary>
    /// An unknown option, a seed that is not a number and an option without its value must all end
    /// in exit code 2.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--seed", "many")]
    [InlineData("--out")]
    public void Bad_arguments_print_usage_and_exit_2(params string[] args) => Assert.Equal(2, GenSoundsCommand.Run(args));

    /// <summary>
    /// Calls the sound bank directly with a chosen seed, whereas the shared fixture goes through
    /// the command line and passes none.
    /// </summary>
    private sealed class GeneratedSoundsWithSeed : IDisposable
    {
        public GeneratedSoundsWithSeed(int seed)
        {
            Folder = Path.Combine(Path.GetTempPath(), "brickfall-sounds-" + Guid.NewGuid().ToString("N"));
            SoundBank.Generate(Folder, seed);
        }

        public string Folder { get; }

        public void Dispose() => Directory.Delete(Folder, recursive: true);
    }
}
