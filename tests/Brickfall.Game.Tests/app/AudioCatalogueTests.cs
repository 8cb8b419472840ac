/*
 * Checks how the game reads its sound catalogue, first with the repository's own audio folder and
 * then with broken ones. The faulty cases are written into a temporary folder that each test gets
 * for itself, and loading is judged by the contents returned together with the messages logged.
 * The rule throughout is that loading does not throw: a bad entry costs that entry, a bad
 * catalogue costs all sound.
 */
using Brickfall.Engine.Audio;
using Brickfall.Engine.Logging;
using Brickfall.Game.App;
using Brickfall.Game.Tests.Sounds;

namespace Brickfall.Game.Tests.App;

public sealed class AudioCatalogueTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "brickfall-catalogue-" + Guid.NewGuid().ToString("N"));
    private readonly CapturingLogSink _sink = new();
    private readonly Log _log = new();

    public AudioCatalogueTests()
    {
        Directory.CreateDirectory(_folder);
        _log.AddSink(_sink);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_shipped_catalogue_loads_every_effect_the_game_plays()
    {
        var contents = AudioCatalogue.Load(GeneratedSounds.RepositoryAudioFolder(), _log);

        // No entry of any level is allowed, so even a warning about the shipped files fails the
        // test.
        Assert.Empty(_sink.Entries);
        Assert.Equal(GenSoundsTests.GameEffectNames.Order(StringComparer.Ordinal), contents.Sounds.Select(s => s.Name).Order(StringComparer.Ordinal));
        Assert.All(contents.Sounds, s => Assert.NotNull(s.Clip));
        Assert.Equal(2, contents.Music.Count);
        Assert.True(contents.Sounds.Single(s => s.Name == "Bullet").IsRandomPitch);
    }

    [Fact]
    public void A_damaged_or_missing_clip_is_logged_and_left_out()
    {
        File.WriteAllBytes(Path.Combine(_folder, "good.wav"), WavWriter.Write(22050, 1, new short[] { 1, 2, 3 }));
        File.WriteAllText(Path.Combine(_folder, "bad.wav"), "This is plain text, not a wave file.");
        // One sound entry and three faulty ones: a file that is not a wave, a file that does not
        // exist, and an entry without a name.
        File.WriteAllText(Path.Combine(_folder, AudioCatalogue.FileName), """
            { "effects": [
                { "name": "Good", "file": "good.wav", "volume": 0.5 },
                { "name": "Bad", "file": "bad.wav" },
                { "name": "Gone", "file": "gone.wav" },
                { "file": "nameless.wav" } ],
              "music": [] }
            """);

        var contents = AudioCatalogue.Load(_folder, _log);

        var good = Assert.Single(contents.Sounds);
        // The volume comes from the entry. The pitch is not given there and falls back to 1.
        Assert.Equal(("Good", 0.5f, 1f), (good.Name, good.Volume, good.Pitch));
        var errors = _sink.Errors.ToArray();
        // One error per faulty entry, in catalogue order. The nameless entry can only be
        // identified by its position, which counts from zero, so the fourth is effects[3].
        Assert.Equal(3, errors.Length);
        Assert.StartsWith("Cannot load sound 'Bad' from ", errors[0]);
        Assert.Contains("does not start with 'RIFF'", errors[0]);
        Assert.StartsWith("Cannot load sound 'Gone' from ", errors[1]);
        Assert.Contains("entry effects[3] lacks a name or a file", errors[2]);
    }

    /// <summary>
    /// Null stands for no catalogue file at all. The last case is valid JSON, but an array where an
    /// object is needed.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void A_missing_or_damaged_catalogue_leaves_the_game_silent_with_one_error(string? text)
    {
        if (text is not null) File.WriteAllText(Path.Combine(_folder, AudioCatalogue.FileName), text);

        var contents = AudioCatalogue.Load(_folder, _log);

        Assert.Empty(contents.Sounds);
        Assert.Empty(contents.Music);
        Assert.Contains("The game runs without sound.", Assert.Single(_sink.Errors));
    }
}
