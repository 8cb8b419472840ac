/*
 * Checks the LocalizationSystem from reading its files to the text shown: an index lists the
 * locales, each locale has a JSON table, and a missing text falls back to "en" and then to its
 * key. Make builds a world with a capturing log, and Loaded also reads a set of in-memory
 * TableFiles, so a test damages one file and looks at the surviving locales and the logged
 * messages. Tables are read on a worker, while the Initialized event is raised by World.Frame on
 * the main thread. A replayable world takes the tables up in its first frame, whatever the reading
 * speed.
 */
using System.Text;
using Brickfall.Engine.Localization;
using Brickfall.Engine.Logging;

namespace Brickfall.Engine.Tests.Localization;

public class LocalizationSystemTests
{
    // The window game's polling: the tables are there as soon as they are read. A replaying world's rule has its own test.
    private static (World World, LocalizationSystem Localization, CapturingLogSink Log) Make(bool replayable = false)
    {
        var world = new World(new WorldOptions { Replayable = replayable });
        var log = new CapturingLogSink();
        // The sink is attached before the system is requested, so that nothing the system logs can
        // be missed.
        world.Log.AddSink(log);
        return (world, world.GetSystem<LocalizationSystem>(), log);
    }

    private static async Task<(World, LocalizationSystem, CapturingLogSink)> Loaded(TableFiles files)
    {
        var (world, localization, log) = Make();
        // No frame is run here. In a world that is not replayable the tables are usable once this
        // task ends, but Initialized has not been raised yet. The caller owns the world and
        // disposes it.
        await localization.InitializeAsync(files.Read);
        return (world, localization, log);
    }

    [Fact]
    public async Task Tables_load_on_a_worker_thread_while_the_main_thread_polls()
    {
        var (world, localization, _) = Make();
        // A using declaration cannot be part of a deconstruction, so the world gets a second name
        // that disposes it at the end of the test.
        using var world_ = world;
        using var gate = new ManualResetEventSlim();
        int mainThread = Environment.CurrentManagedThreadId;
        // Starts as the main thread, so the comparison at the end also fails if the reader was
        // never called.
        int readerThread = mainThread;
        var files = TableFiles.EnAndRu();

        // The reader waits on the gate, which keeps the loading unfinished for as long as the test
        // needs. The timeout frees the worker should the test fail before opening it.
        var task = localization.InitializeAsync(path =>
        {
            readerThread = Environment.CurrentManagedThreadId;
            gate.Wait(TimeSpan.FromSeconds(10));
            return files.Read(path);
        });

        // The call returned while the reader is still held: the frame loop goes on and sees nothing ready yet.
        world.Frame(1 / 60f);
        Assert.False(localization.IsInitialized);
        Assert.Empty(localization.AvailableLocales);
        Assert.Null(localization.SelectedLocale);

        gate.Set();
        // Bounded, so that a load that never ends fails the test instead of hanging it.
        await task.WaitAsync(TimeSpan.FromSeconds(10));

        Assert.True(localization.IsInitialized);
        Assert.NotEqual(mainThread, readerThread);
        Assert.Equal(["en", "ru"], localization.AvailableLocales.Select(l => l.Code));
        Assert.Equal("Русский", localization.AvailableLocales[1].Name);
        // A repeated call returns the task of the first one and starts no second load.
        Assert.Same(task, localization.InitializeAsync(files.Read));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_replaying_world_takes_the_tables_up_in_the_first_frame_however_long_the_reading_takes(bool slow)
    {
        var (world, localization, _) = Make(replayable: true);
        using var world_ = world;
        // In the fast case the gate is open from the start, so the same reader serves both cases.
        using var gate = new ManualResetEventSlim(!slow);
        var files = TableFiles.EnAndRu();
        int raised = 0;
        localization.Initialized += () => raised++;

        var task = localization.InitializeAsync(path =>
        {
            gate.Wait(TimeSpan.FromSeconds(10));
            return files.Read(path);
        });
        // The fast case goes on only once the reading is over, to show that even finished tables
        // wait for the frame.
        if (!slow) await task.WaitAsync(TimeSpan.FromSeconds(10));
        // Read or not, the tables are not there before their frame.
        Assert.False(localization.IsInitialized);
        Assert.Null(localization.SelectedLocale);

        // In the slow case Frame blocks this thread, so another one has to open the gate, here
        // after 50 ms. A using declaration accepts the null of the fast case.
        using var release = slow ? new Timer(_ => gate.Set(), null, 50, Timeout.Infinite) : null;
        world.Frame(1 / 60f); // waits for the reader when it is still at work
        Assert.True(localization.IsInitialized);
        Assert.Equal(["en", "ru"], localization.AvailableLocales.Select(l => l.Code));
        // The event belongs to the same frame that takes the tables up, not to the one after.
        Assert.Equal(1, raised);
    }

    [Fact]
    public async Task Initialized_is_raised_once_on_the_next_frame()
    {
        var (world, localization, _) = Make();
        using var world_ = world;
        int raised = 0;
        localization.Initialized += () => raised++;

        await localization.InitializeAsync(TableFiles.EnAndRu().Read);
        Assert.Equal(0, raised);
        world.Frame(1 / 60f);
        // The second frame would reveal an event that is raised again.
        world.Frame(1 / 60f);
        Assert.Equal(1, raised);
    }

    [Fact]
    public async Task A_throwing_listener_is_logged_and_the_others_still_hear()
    {
        var (world, localization, log) = Make();
        using var world_ = world;
        int heard = 0;
        // The throwing listener is subscribed first: a plain call of the event would stop at it,
        // and the second listener would hear nothing.
        localization.Initialized += () => throw new InvalidOperationException("listener broke");
        localization.Initialized += () => heard++;

        await localization.InitializeAsync(TableFiles.EnAndRu().Read);
        world.Frame(1 / 60f);

        Assert.Equal(1, heard);
        Assert.StartsWith("InvalidOperationException: listener broke", Assert.Single(log.Errors));
    }

    /// <summary>
    /// The rows cover a text found in the selected table, one found only in "en" and one found
    /// nowhere. A key missing everywhere gets the same warning whichever locale is selected.
    /// </summary>
    [Theory]
    [InlineData("en", "greeting", "Hello", null)]
    [InlineData("ru", "greeting", "Привет", null)]
    [InlineData("ru", "only_en", "Only English", "Localization key \"only_en\" is missing in \"ru\"; the \"en\" text is shown")]
    [InlineData("en", "nowhere", "nowhere", "Localization key \"nowhere\" is missing; the key itself is shown")]
    [InlineData("ru", "nowhere", "nowhere", "Localization key \"nowhere\" is missing; the key itself is shown")]
    public async Task Texts_fall_back_to_en_then_to_the_key_warning_once(string code, string key, string expected, string? warning)
    {
        var (world, localization, log) = await Loaded(TableFiles.EnAndRu());
        using var world_ = world;
        localization.SelectedLocale = localization.AvailableLocales.Single(l => l.Code == code);
        // Drops what loading and selecting may have logged, so the final comparison sees only the
        // lookups.
        log.Clear();

        Assert.Equal(expected, localization.GetString(key));
        // The same lookup again must give the same text without a second warning.
        Assert.Equal(expected, localization.GetString(key));

        Assert.Equal(warning is null ? [] : [warning], log.Warnings);
    }

    [Fact]
    public async Task TryGetString_falls_back_to_en_but_not_to_the_key_and_stays_quiet()
    {
        var (world, localization, log) = await Loaded(TableFiles.EnAndRu());
        using var world_ = world;
        localization.SelectedLocale = localization.AvailableLocales[1];

        Assert.True(localization.TryGetString("greeting", out var ru));
        Assert.Equal("Привет", ru);
        Assert.True(localization.TryGetString("only_en", out var en));
        Assert.Equal("Only English", en);
        // Unlike GetString, which would return the key, this reports the failure and hands back
        // null.
        Assert.False(localization.TryGetString("nowhere", out var none));
        Assert.Null(none);
        Assert.Empty(log.Warnings);
    }

    /// <summary>
    /// Each row breaks one thing: a file cut off in the middle, an array at the top level, no code,
    /// "strings" given as an array, a number as a text and a number as the name.
    /// </summary>
    [Theory]
    [InlineData("{\"code\":\"ru\",\"name\":\"Русский\",\"strings\":{\"greeting\":\"При", "it is not valid JSON")]
    [InlineData("[\"ru\"]", "its top level is not an object")]
    [InlineData("{\"name\":\"Русский\",\"strings\":{}}", "it has no \"code\" text")]
    [InlineData("{\"code\":\"ru\",\"strings\":[\"Привет\"]}", "it has no \"strings\" object")]
    [InlineData("{\"code\":\"ru\",\"strings\":{\"greeting\":7}}", "the value of \"greeting\" is not a text")]
    [InlineData("{\"code\":\"ru\",\"name\":5,\"strings\":{}}", "its \"name\" is not a text")]
    public async Task A_damaged_table_is_skipped_with_one_error_naming_the_fault(string ruText, string reason)
    {
        var (world, localization, log) = await Loaded(TableFiles.EnAndRu().Raw("localization/ru.json", ruText));
        using var world_ = world;

        Assert.Equal(["en"], localization.AvailableLocales.Select(l => l.Code));
        string error = Assert.Single(log.Errors);
        // Only the start and the end of the message are fixed, which leaves room for details
        // between them.
        Assert.StartsWith("Localization table \"localization/ru.json\" is damaged: " + reason, error);
        Assert.EndsWith("the locale \"ru\" is skipped", error);
        Assert.Equal("Hello", localization.GetString("greeting"));
    }

    /// <summary>
    /// Tables that are not UTF-8 text: a stray byte, a name saved as Latin-1, half of a surrogate pair escaped in a
    /// text or a key, and one encoded as bytes.
    /// </summary>
    public static TheoryData<byte[]> NotUtf8 => new()
    {
        Concat("{\"code\":\"ru\",\"strings\":{\"greeting\":\"", [0xFF], "\"}}"),
        Concat("{\"code\":\"ru\",\"name\":\"", [0x52, 0xE9, 0x73], "\",\"strings\":{}}"),
        Encoding.UTF8.GetBytes("{\"code\":\"ru\",\"strings\":{\"greeting\":\"\\ud800\"}}"),
        Encoding.UTF8.GetBytes("{\"code\":\"ru\",\"strings\":{\"\\udfff\":\"x\"}}"),
        Concat("{\"code\":\"ru\",\"strings\":{\"greeting\":\"", [0xED, 0xA0, 0x80], "\"}}"),
    };

    /// <summary>
    /// Puts raw bytes between two pieces of JSON text. A C# string could not carry them, because
    /// encoding it to UTF-8 always gives well-formed bytes or a replacement character.
    /// </summary>
    private static byte[] Concat(string head, byte[] middle, string tail) =>
        [.. Encoding.UTF8.GetBytes(head), .. middle, .. Encoding.UTF8.GetBytes(tail)];

    [Theory]
    [MemberData(nameof(NotUtf8))]
    public async Task A_table_that_is_not_utf8_is_skipped_like_any_damaged_one_and_the_others_stay(byte[] ruBytes)
    {
        var (world, localization, log) = await Loaded(TableFiles.EnAndRu().Raw("localization/ru.json", ruBytes));
        using var world_ = world;

        // The whole locale goes, not just the unreadable text, even where the bad bytes are in a
        // key or in the name.
        Assert.Equal(["en"], localization.AvailableLocales.Select(l => l.Code));
        Assert.Equal("Localization table \"localization/ru.json\" is damaged: it is not UTF-8 text (a file saved in another encoding, "
            + "or half of a surrogate pair); the locale \"ru\" is skipped", Assert.Single(log.Errors));
        Assert.Equal("Hello", localization.GetString("greeting"));
    }

    /// <summary>
    /// The first index contains a byte that UTF-8 never uses. The second is plain ASCII on disk and
    /// goes wrong only when its escape is decoded to half of a surrogate pair.
    /// </summary>
    public static TheoryData<byte[]> IndexesNotUtf8 => new()
    {
        Concat("{\"locales\":[\"en\",\"", [0xFF], "\"]}"),
        Encoding.UTF8.GetBytes("{\"locales\":[\"en\",\"\\ud800\"]}"),
    };

    [Theory]
    [MemberData(nameof(IndexesNotUtf8))]
    public async Task An_index_that_is_not_utf8_still_loads_en(byte[] index)
    {
        var (world, localization, log) = await Loaded(TableFiles.EnAndRu().Raw("localization/locales.json", index));
        using var world_ = world;

        // The "ru" table itself is intact, but without a readable index nothing names it, and "en"
        // is the one locale loaded regardless.
        Assert.Equal(["en"], localization.AvailableLocales.Select(l => l.Code));
        Assert.StartsWith("Localization index \"localization/locales.json\" is damaged: it is not UTF-8 text", Assert.Single(log.Errors));
        Assert.Equal("Hello", localization.GetString("greeting"));
    }

    /// <summary>
    /// Each row goes past one limit: a precision of 999,999,999 digits, padding to a million
    /// characters, an argument index above 9, an index written with eleven digits, a format of
    /// seventeen zeros and a three-digit precision.
    /// </summary>
    [Theory]
    [InlineData("Минимум {0:D999999999}", "{0:D999999999}")]
    [InlineData("Минимум {0,1000000}", "{0,1000000}")]
    [InlineData("Минимум {10}", "{10}")]
    [InlineData("Минимум {00000000000}", "{00000000000}")]
    [InlineData("Минимум {0:00000000000000000}", "{0:00000000000000000}")]
    [InlineData("Минимум {0:N100}", "{0:N100}")]
    public async Task A_text_with_an_unbounded_placeholder_is_dropped_at_load_and_the_en_text_is_shown(string ruText, string placeholder)
    {
        var files = TableFiles.EnAndRu().Table("ru", "Русский", ("greeting", "Привет"), ("count", ruText));
        var (world, localization, log) = await Loaded(files);
        using var world_ = world;
        localization.SelectedLocale = localization.AvailableLocales.Single(l => l.Code == "ru");

        Assert.Equal("Need 3 characters", localization.Format("count", 3));
        // Only the offending text is dropped; its neighbour in the same table still appears in
        // Russian.
        Assert.Equal("Привет", localization.GetString("greeting"));
        // The doubled braces belong to the interpolated string, so the message itself reads {0} to
        // {9}.
        Assert.Equal($"Localization text of \"count\" in \"ru\" has the placeholder \"{placeholder}\"; only {{0}} to {{9}} "
            + "with a short alignment and format are allowed, so the \"en\" text is shown", Assert.Single(log.Errors));
    }

    /// <summary>
    /// The first row pads 4 to five characters, aligned left. In the second the doubled braces are
    /// literal text, so the huge precision between them belongs to no placeholder and is allowed.
    /// </summary>
    [Theory]
    [InlineData("{0:0.00} of {1,-5}|", "3.00 of 4    |")]
    [InlineData("{9:N2}{{0:D999999}}", "9.00{0:D999999}")]
    [InlineData("{0:X8}", "00000003")]
    public async Task Placeholders_with_short_formats_load_and_fill(string text, string expected)
    {
        var files = TableFiles.EnAndRu().Table("en", "English", ("count", text));
        var (world, localization, log) = await Loaded(files);
        using var world_ = world;

        // Ten arguments, so that {9} finds the last one and yields 9.00.
        Assert.Equal(expected, localization.Format("count", 3, 4, 0, 0, 0, 0, 0, 0, 0, 9));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public async Task A_missing_or_misnamed_table_is_skipped_and_the_rest_load()
    {
        // One index with three faults: "ru" is listed twice, "de" has no file, and the "ru" file
        // declares another code.
        var files = TableFiles.EnAndRu()
            .Index("en", "ru", "de", "ru")
            .Raw("localization/ru.json", "{\"code\":\"uk\",\"strings\":{}}");
        var (world, localization, log) = await Loaded(files);
        using var world_ = world;

        Assert.Equal(["en"], localization.AvailableLocales.Select(l => l.Code));
        // The errors come in the order of the index, and the repeated "ru" adds no second error,
        // only the warning below.
        Assert.Equal(
            [
                "Localization table \"localization/ru.json\" declares the code \"uk\"; the locale \"ru\" is skipped",
                "Localization table \"localization/de.json\" is missing; the locale \"de\" is skipped",
            ],
            log.Errors);
        Assert.Contains("Localization index lists \"ru\" twice; the second entry is ignored", log.Warnings);
    }

    /// <summary>
    /// The rows stand for no index file, a "locales" value that is not an array, and a file that is
    /// not JSON.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{\"locales\":\"en\"}")]
    [InlineData("not json")]
    public async Task Without_a_usable_index_only_en_is_loaded(string? indexText)
    {
        var files = TableFiles.EnAndRu().Remove("localization/locales.json");
        // For null the file stays removed; otherwise the damaged text takes its place.
        if (indexText is not null) files.Raw("localization/locales.json", indexText);
        var (world, localization, log) = await Loaded(files);
        using var world_ = world;

        Assert.Equal(["en"], localization.AvailableLocales.Select(l => l.Code));
        // Missing and damaged indexes are worded differently after this common beginning.
        Assert.StartsWith("Localization index \"localization/locales.json\" is", Assert.Single(log.Errors));
    }

    /// <summary>
    /// The index can be read in each row but leads to no table: unknown codes, an empty list, or a
    /// single locale whose file is cut off.
    /// </summary>
    [Theory]
    [InlineData("{\"locales\":[\"en}}\", \"pu\"]}", null)]
    [InlineData("{\"locales\":[]}", null)]
    [InlineData("{\"locales\":[\"ru\"]}", "{\"code\":\"ru\"")]
    public async Task An_index_that_yields_no_table_still_loads_en(string indexText, string? ruText)
    {
        var files = TableFiles.EnAndRu().Raw("localization/locales.json", indexText);
        if (ruText is not null) files.Raw("localization/ru.json", ruText);
        var (world, localization, log) = await Loaded(files);
        using var world_ = world;

        Assert.Equal(["en"], localization.AvailableLocales.Select(l => l.Code));
        // Contains instead of Single, because the entries that failed may have logged errors of
        // their own.
        Assert.Contains("Localization index gave no usable locale; \"en\" is loaded instead", log.Errors);
        Assert.Equal("Hello", localization.GetString("greeting"));
    }

    /// <summary>Files a fuzzer made from the shipped tables, each of which once cost every language or gigabytes.</summary>
    [Theory]
    [InlineData("ru-not-utf8.json", "localization/ru.json", "en")]
    [InlineData("en-gigabyte-format.json", "localization/en.json", "en ru")]
    [InlineData("locales-no-code.json", "localization/locales.json", "en")]
    public async Task Fuzzed_files_that_once_broke_the_tables_cost_at_most_their_own_texts(string fixture, string replaces, string locales)
    {
        byte[] damaged = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Localization", "Damaged", fixture));
        // The damaged file is put in last, so it also wins over the "en" table set just before
        // when the fixture replaces that one.
        var files = TableFiles.EnAndRu().Table("en", "English", ("greeting", "Hello"), ("hud.gain", "+{0}")).Raw(replaces, damaged);
        var (world, localization, log) = await Loaded(files);
        using var world_ = world;

        // A damaged "en" file still leaves both locales, so there only single texts may be lost;
        // the other two fixtures cost the "ru" locale.
        Assert.Equal(locales, string.Join(" ", localization.AvailableLocales.Select(l => l.Code)));
        Assert.NotEmpty(log.Errors);
        // The counter covers this thread alone, so tests running beside this one do not disturb
        // the measurement. The limit below is 1,048,576 bytes.
        long before = GC.GetAllocatedBytesForCurrentThread();
        localization.Format("hud.gain", 5);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1 << 20, "formatting a label allocates next to nothing");
    }

    [Fact]
    public async Task A_reader_that_throws_costs_only_its_file()
    {
        var files = TableFiles.EnAndRu();
        var (world, localization, log) = Make();
        using var world_ = world;
        // The reader fails for a single path. Its exception must not end the task, and its message
        // is quoted in the logged error.
        await localization.InitializeAsync(path =>
            path.EndsWith("ru.json") ? throw new UnauthorizedAccessException("denied") : files.Read(path));

        Assert.Equal(["en"], localization.AvailableLocales.Select(l => l.Code));
        Assert.Equal("Localization table \"localization/ru.json\" could not be read (denied); the locale \"ru\" is skipped",
            Assert.Single(log.Errors));
    }

    [Fact]
    public async Task Without_en_the_first_locale_is_selected_and_an_error_is_logged()
    {
        // Starts from an empty set of files, so there is no "en" table to fall back on.
        var files = new TableFiles().Index("ru").Table("ru", "Русский", ("greeting", "Привет"));
        var (world, localization, log) = await Loaded(files);
        using var world_ = world;

        // With no "en" to select, the first locale that loaded takes its place.
        Assert.Equal("ru", localization.SelectedLocale?.Code);
        Assert.Equal("Привет", localization.GetString("greeting"));
        Assert.Contains(log.Errors, e => e.StartsWith("Localization has no \"en\" table"));
    }

    [Fact]
    public async Task Selecting_a_locale_raises_the_change_once_and_an_unknown_code_keeps_the_selection()
    {
        var (world, localization, log) = await Loaded(TableFiles.EnAndRu());
        using var world_ = world;
        var changes = new List<string>();
        localization.SelectedLocaleChanged += l => changes.Add(l.Code);

        Assert.Equal("en", localization.SelectedLocale?.Code);
        // A locale is matched by its code alone, so the made-up name does no harm.
        localization.SelectedLocale = new Locale("ru", "any name");
        // This locale is already selected, so no second change is raised.
        localization.SelectedLocale = localization.AvailableLocales[1];
        localization.SelectedLocale = new Locale("de", "Deutsch");

        Assert.Equal(["ru"], changes);
        // The selection holds the locale as its table declares it, not the object that was
        // assigned.
        Assert.Equal(new Locale("ru", "Русский"), localization.SelectedLocale);
        Assert.Equal(["Locale \"de\" is not available; the selected locale stays \"ru\""], log.Warnings);
    }

    [Fact]
    public async Task Codepoints_cover_every_table_and_printable_ascii_in_order()
    {
        var (world, localization, _) = await Loaded(TableFiles.EnAndRu());
        using var world_ = world;
        int[] codepoints = localization.AllCodepoints();

        // Sorting and removing duplicates changes nothing only if the codepoints are already
        // ascending and unique.
        Assert.Equal(codepoints.Order().Distinct(), codepoints);
        // Takes in the locale name as well as the texts, since both are shown, and ASCII
        // characters that no table needs to contain.
        foreach (char c in "Минимум персонажаРусскийПривет0123456789+/ {}") Assert.Contains(c, codepoints);
        Assert.DoesNotContain('\n', codepoints);
        // No table uses this letter, so its absence shows that single characters are collected and
        // not the whole Cyrillic range.
        Assert.DoesNotContain('Ж', codepoints);
    }

    [Fact]
    public async Task Format_fills_numbers_and_shows_a_broken_text_unfilled()
    {
        // The second text has a placeholder that is never closed. It passes loading and fails only
        // when it is filled.
        var files = TableFiles.EnAndRu().Table("en", "English", ("count", "Need {0} characters"), ("broken", "Need {0 characters"));
        var (world, localization, log) = await Loaded(files);
        using var world_ = world;

        Assert.Equal("Need 3 characters", localization.Format("count", 3));
        Assert.Equal("Need {0 characters", localization.Format("broken", 3));
        // The repeated call shows the same text but must not log the error again.
        Assert.Equal("Need {0 characters", localization.Format("broken", 3));
        Assert.Equal(["Localization text of \"broken\" in \"en\" has broken placeholders; it is shown unfilled"], log.Errors);
    }

    [Fact]
    public void Before_loading_texts_show_their_keys()
    {
        var (world, localization, log) = Make();
        using var world_ = world;

        // Nothing has been loaded in this test, so the key is all there is to show.
        Assert.Equal("greeting", localization.GetString("greeting"));
        Assert.False(localization.TryGetString("greeting", out _));
        // Printable ASCII is reported even without tables; 0x41 is the letter A.
        Assert.Contains(0x41, localization.AllCodepoints());
        // The single warning comes from GetString, as TryGetString logs nothing.
        Assert.Equal(["Localization is not ready yet; texts show their keys"], log.Warnings);
    }

    [Fact]
    public async Task A_table_with_a_byte_order_mark_and_trailing_comma_loads()
    {
        // Combines what a text editor and a human hand leave behind: a byte order mark, a comment
        // and trailing commas. None of them counts as damage.
        var files = TableFiles.EnAndRu().Raw("localization/ru.json",
            "\uFEFF{\"code\":\"ru\", // hand-edited\n\"strings\":{\"greeting\":\"Привет\",},}");
        var (world, localization, log) = await Loaded(files);
        using var world_ = world;

        Assert.Equal(["en", "ru"], localization.AvailableLocales.Select(l => l.Code));
        // This table declares no name, so the code serves as one.
        Assert.Equal("ru", localization.AvailableLocales[1].Name);
        Assert.Empty(log.Errors);
    }
}
