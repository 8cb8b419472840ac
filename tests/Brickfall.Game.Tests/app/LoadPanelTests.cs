/*
 * Checks the load panel: it waits for the string tables, fades its image out, raises Finished once
 * and leaves "en" selected. The tests share one bare world per test, give it string tables from
 * memory through Localization and build the panel by hand through Panel, then step time with
 * Seconds. Since LoadPanel.Instance is static, the class belongs to the audio manager collection
 * and disposes its world. The last test uses the real "Game" scene instead, in a GameWorld of its
 * own.
 */
using System.Text;
using Brickfall.Engine;
using Brickfall.Engine.Localization;
using Brickfall.Engine.Logging;
using Brickfall.Engine.UI;
using Brickfall.Game.App;

namespace Brickfall.Game.Tests.App;

[Collection(AudioManagerCollection.Name)]
public sealed class LoadPanelTests : IDisposable
{
    private readonly World _world = new();
    private readonly CapturingLogSink _log = new();

    public LoadPanelTests() => _world.Log.AddSink(_log);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The smallest table the tests need: the code serves as its own name and as the text of the
    /// one key "k".
    /// </summary>
    private static byte[] Table(string code) =>
        Encoding.UTF8.GetBytes("{\"code\":\"" + code + "\",\"name\":\"" + code + "\",\"strings\":{\"k\":\"" + code + "\"}}");

    /// <summary>
    /// Builds one file for each code plus locales.json, which lists them in the order given. A path
    /// that is not in the dictionary reads as null. The call blocks in real time until the tables
    /// are in, so they are ready before any frame runs.
    /// </summary>
    private LocalizationSystem Localization(params string[] codes)
    {
        var localization = _world.GetSystem<LocalizationSystem>();
        var files = codes.ToDictionary(c => $"localization/{c}.json", Table);
        files["localization/locales.json"] = Encoding.UTF8.GetBytes($"{{\"locales\":[{string.Join(",", codes.Select(c => $"\"{c}\""))}]}}");
        localization.InitializeAsync(p => files.GetValueOrDefault(p));
        Assert.True(localization.WaitForTables(TimeSpan.FromSeconds(10)));
        return localization;
    }

    private (LoadPanel Panel, Image Image) Panel()
    {
        var obj = _world.CreateObject("LoadPanel");
        obj.AddComponent<Canvas>();
        var image = obj.AddComponent<Image>();
        return (obj.AddComponent<LoadPanel>(p => p.LoadImage = image), image);
    }

    /// <summary>
    /// Rounds to whole frames: 0.35 s gives 21 frames, 0.3 s gives 18, and 0.05 s plus one frame
    /// gives 4.
    /// </summary>
    private void Seconds(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds * 60f); i < n; i++) _world.Frame(1f / 60f);
    }

    [Fact]
    public void Fades_out_over_seven_tenths_of_a_second_after_the_tables_are_ready_then_finishes_once()
    {
        Localization("en", "ru");
        var (panel, image) = Panel();
        int finished = 0;
        panel.Finished += () => finished++;

        Assert.Same(panel, LoadPanel.Instance);
        _world.Frame(1f / 60f); // the wait for the tables ends in the first frame
        Seconds(0.35f);
        Assert.InRange(image.Alpha, 0.05f, 0.95f);
        Seconds(0.3f);
        Assert.True(image.Alpha > 0f, "still fading at 0.65 s");
        Assert.Equal(0, finished);

        // 39 frames of the fade have run by now, which is 0.65 s. These four bring it to 43, one
        // more than the 42 that make 0.7 s, so rounding in the summed frame times cannot leave the
        // fade just short of its end.
        Seconds(0.05f + 1f / 60f);
        Assert.Equal(0f, image.Alpha);
        Assert.Equal(1, finished);
        Assert.False(image.RaycastTarget);

        Seconds(2f);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Waits_for_tables_that_are_still_loading()
    {
        var (panel, image) = Panel();
        // A whole second is longer than the fade, so an image still at full alpha shows that the
        // fade has not begun.
        Seconds(1f);
        Assert.Equal(1f, image.Alpha);
        Assert.False(panel.IsFinished);

        Localization("en");
        Seconds(1f);
        Assert.True(panel.IsFinished);
    }

    [Fact]
    public void A_listener_added_after_the_fade_is_not_called()
    {
        Localization("en");
        var (panel, _) = Panel();
        Seconds(1f);
        Assert.True(panel.IsFinished);

        bool called = false;
        panel.Finished += () => called = true;
        Seconds(2f);
        Assert.False(called);
    }

    [Fact]
    public void A_second_panel_while_the_first_lives_stays_unregistered_and_never_fades()
    {
        Localization("en");
        var (first, _) = Panel();
        var (second, secondImage) = Panel();
        Seconds(1f);

        Assert.Same(first, LoadPanel.Instance);
        Assert.True(first.IsFinished);
        // The second panel had the same second and the same ready tables as the first, so only its
        // being second keeps it opaque.
        Assert.False(second.IsFinished);
        Assert.Equal(1f, secondImage.Alpha);
    }

    [Fact]
    public void Ends_with_en_selected_even_when_another_language_was_chosen_before()
    {
        var localization = Localization("en", "ru");
        localization.SelectedLocale = localization.AvailableLocales.Single(l => l.Code == "ru");
        Panel();
        Seconds(1f);
        Assert.Equal("en", localization.SelectedLocale!.Code);
    }

    [Theory]
    [InlineData("ru", "ru")]
    [InlineData("en", "en")]
    [InlineData("de", "en")]
    [InlineData("RU", "en")] // codes compare exactly
    public void SetLocale_takes_the_code_or_falls_back_to_en(string asked, string selected)
    {
        // "ru" is listed first, so a fallback to "en" cannot come from simply taking the first
        // locale.
        var localization = Localization("ru", "en");
        LoadPanel.SetLocale(localization, asked);
        Assert.Equal(selected, localization.SelectedLocale!.Code);
    }

    [Fact]
    public void SetLocale_without_en_keeps_the_selection_and_says_so()
    {
        var localization = Localization("ru");
        LoadPanel.SetLocale(localization, "de");
        Assert.Equal("ru", localization.SelectedLocale!.Code);
        Assert.Contains(_log.Warnings, w => w.Contains("No locale \"de\" and no \"en\"", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_load_of_Game_brings_a_panel_that_finishes_once()
    {
        using var game = new GameWorld().LoadGame();
        var finishes = new List<int>();
        for (int load = 0; load < 2; load++)
        {
            if (load > 0) game.World.Scenes.LoadScene(SceneNames.Game);
            // Instance is read again after each load, because a load brings a new panel. An
            // instance left from the load before would already be finished and fail the next
            // check.
            var panel = LoadPanel.Instance!;
            Assert.False(panel.IsFinished);
            int count = 0;
            panel.Finished += () => count++;
            game.UntilPanelFinished();
            // Two more seconds, so that a second Finished from the same panel would be counted.
            game.Frames(120);
            finishes.Add(count);
        }
        Assert.Equal([1, 1], finishes);
    }
}
