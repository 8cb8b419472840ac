using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using Brickfall.Engine.Core;
using Brickfall.Engine.Jobs;

namespace Brickfall.Engine.Localization;

/// <summary>
/// The string tables of every language the game ships (assets/localization/, one JSON file per locale, listed in
/// locales.json) and the selected locale. The tables load on a worker thread; the main thread polls
/// <see cref="IsInitialized"/> (a routine can wait on it) or listens to <see cref="Initialized"/>. The selection
/// lives in the world, so it stays across scene loads. A world that replays takes the tables up on the main thread
/// <see cref="PublishFrames"/> frames after the load started, whenever the worker finished (see <see cref="BackgroundPoll"/>).
/// </summary>
public sealed class LocalizationSystem : WorldSystem
{
    /// <summary>The locale every text falls back to, and the one the game selects.</summary>
    public const string ReferenceCode = "en";

    private readonly object _gate = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    /// <summary>The frames after which a replaying world takes up the tables, waiting for them if need be.</summary>
    public const int PublishFrames = 1;

    private volatile LocalizationSnapshot? _snapshot;
    private volatile LocalizationSnapshot? _loaded;
    private BackgroundPoll _poll;
    private Task? _initialization;
    private Locale? _selected;
    private bool _initializedRaised;

    /// <summary>True once the tables have been read (even if some, or all, were damaged and skipped).</summary>
    public bool IsInitialized => _snapshot is not null;

    /// <summary>
    /// Raised once, on the main thread, in the first frame after loading finished. A listener added later is not
    /// called; check <see cref="IsInitialized"/> first.
    /// </summary>
    public event Action? Initialized;

    /// <summary>Raised when <see cref="SelectedLocale"/> changes to another locale.</summary>
    public event Action<Locale>? SelectedLocaleChanged;

    /// <summary>The loaded locales in the order of the index; empty until initialised.</summary>
    public IReadOnlyList<Locale> AvailableLocales => _snapshot?.Locales ?? [];

    /// <summary>
    /// The locale texts come from: "en" (or the first loaded locale) until something else is selected; null before
    /// initialisation. Setting a locale that is not available logs a warning and keeps the selection.
    /// </summary>
    public Locale? SelectedLocale
    {
        get
        {
            var snapshot = _snapshot;
            if (snapshot is null) return null;
            return _selected ?? snapshot.Reference?.Locale ?? snapshot.Locales.FirstOrDefault();
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            var snapshot = _snapshot;
            var table = snapshot?.Find(value.Code);
            if (table is null)
            {
                string current = SelectedLocale?.Code ?? "none";
                World.Log.Warning($"Locale \"{value.Code}\" is not available; the selected locale stays \"{current}\"");
                return;
            }
            if (table.Locale == SelectedLocale)
            {
                _selected = table.Locale;
                return;
            }
            _selected = table.Locale;
            SelectedLocaleChanged?.Invoke(table.Locale);
        }
    }

    /// <summary>
    /// Starts reading the tables through <paramref name="readAsset"/>, which gets paths relative to the
    /// streaming-assets folder ("localization/en.json") and returns the bytes, or null (or throws) when a file is
    /// missing. Runs off the calling thread; a second call returns the first call's task.
    /// </summary>
    public Task InitializeAsync(Func<string, byte[]?> readAsset)
    {
        ArgumentNullException.ThrowIfNull(readAsset);
        lock (_gate)
        {
            if (_initialization is not null) return _initialization;
            _poll = BackgroundPoll.Whenever(World, PublishFrames);
            return _initialization = Task.Run(() => Load(readAsset));
        }
    }

    /// <summary>
    /// Blocks until the load that <see cref="InitializeAsync(Func{string, byte[]})"/> started has read the tables, and
    /// takes them up at once rather than at a frame: for start-up code that needs them before the first frame (the
    /// interface font) and for tests. False when no load was started or it did not end within <paramref name="timeout"/>.
    /// </summary>
    public bool WaitForTables(TimeSpan timeout)
    {
        Task? loading;
        lock (_gate) loading = _initialization;
        if (loading is null || !((IAsyncResult)loading).AsyncWaitHandle.WaitOne(timeout)) return false;
        _snapshot ??= _loaded;
        return true;
    }

    /// <summary>Reads the tables from the localization/ folder under <paramref name="assetsFolder"/>.</summary>
    public Task InitializeAsync(string assetsFolder)
    {
        ArgumentNullException.ThrowIfNull(assetsFolder);
        return InitializeAsync(relative =>
        {
            string path = Path.Combine(assetsFolder, relative);
            return File.Exists(path) ? File.ReadAllBytes(path) : null;
        });
    }

    /// <summary>The text of the selected locale, else of "en", else the key itself; each gap is warned about once.</summary>
    public string GetString(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var snapshot = _snapshot;
        if (snapshot is null)
        {
            WarnOnce("", "Localization is not ready yet; texts show their keys");
            return key;
        }
        var selected = SelectedTable(snapshot);
        if (selected is not null && selected.Strings.TryGetValue(key, out string? text)) return text;
        if (snapshot.Reference is not null && snapshot.Reference.Strings.TryGetValue(key, out text))
        {
            WarnOnce(selected!.Locale.Code + "\n" + key,
                $"Localization key \"{key}\" is missing in \"{selected.Locale.Code}\"; the \"{ReferenceCode}\" text is shown");
            return text;
        }
        WarnOnce("\n" + key, $"Localization key \"{key}\" is missing; the key itself is shown");
        return key;
    }

    /// <summary>The text of the selected locale or of "en", without warnings; false when neither has the key.</summary>
    public bool TryGetString(string key, [NotNullWhen(true)] out string? text)
    {
        ArgumentNullException.ThrowIfNull(key);
        text = null;
        var snapshot = _snapshot;
        if (snapshot is null) return false;
        return (SelectedTable(snapshot)?.Strings.TryGetValue(key, out text) ?? false)
            || (snapshot.Reference?.Strings.TryGetValue(key, out text) ?? false);
    }

    /// <summary>
    /// <see cref="GetString"/> filled in with <paramref name="args"/> in the invariant culture, so numbers read the
    /// same in every language. A text whose placeholders are broken is shown unfilled, with one error.
    /// </summary>
    public string Format(string key, params object?[] args)
    {
        string text = GetString(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException)
        {
            string code = SelectedLocale?.Code ?? "none";
            ErrorOnce("format\n" + code + "\n" + key,
                $"Localization text of \"{key}\" in \"{code}\" has broken placeholders; it is shown unfilled");
            return text;
        }
    }

    /// <summary>
    /// Every character the tables use (printable ASCII always included), ascending: the font must hold these
    /// glyphs. Before initialisation only printable ASCII. A fresh array each call.
    /// </summary>
    public int[] AllCodepoints() =>
        (_snapshot?.Codepoints ?? LocalizationSnapshot.CollectCodepoints([])).ToArray();

    protected internal override void Frame()
    {
        if (_snapshot is null && _initialization is { } loading && _poll.IsDue(_loaded is not null))
        {
            ((IAsyncResult)loading).AsyncWaitHandle.WaitOne();
            _snapshot = _loaded;
        }
        if (_initializedRaised || _snapshot is null) return;
        _initializedRaised = true;
        if (Initialized is null) return;
        // Each listener on its own: one that throws must neither stop the others nor the frame.
        foreach (var listener in Initialized.GetInvocationList().Cast<Action>())
        {
            try
            {
                listener();
            }
            catch (Exception ex)
            {
                World.Log.Error($"{ex.GetType().Name}: {ex.Message}\n{ex.StackTrace}", this);
            }
        }
    }

    private void Load(Func<string, byte[]?> readAsset)
    {
        List<LocaleTable> tables;
        try
        {
            tables = LocaleTableLoader.Load(readAsset, World.Log);
        }
        catch (Exception ex)
        {
            // Whoever waits for the tables (the load panel) must not wait forever: publish what there is, nothing.
            World.Log.Error($"Localization failed to load ({ex.GetType().Name}: {ex.Message})");
            tables = [];
        }
        var snapshot = new LocalizationSnapshot(tables);
        if (snapshot.Reference is null)
            World.Log.Error($"Localization has no \"{ReferenceCode}\" table; texts missing from the selected locale show their keys");
        World.Log.Info(tables.Count == 0
            ? "Localization ready without any locale"
            : "Localization ready: " + string.Join(", ", snapshot.Locales.Select(l => l.Code)));
        _loaded = snapshot;
        // The window game shows the tables as soon as they are read; a replaying world waits for its frame.
        if (!World.Options.Replayable) _snapshot = snapshot;
    }

    private LocaleTable? SelectedTable(LocalizationSnapshot snapshot)
    {
        var locale = SelectedLocale;
        return locale is null ? null : snapshot.Find(locale.Code);
    }

    private void WarnOnce(string id, string message)
    {
        lock (_warned)
        {
            if (!_warned.Add(id)) return;
        }
        World.Log.Warning(message);
    }

    private void ErrorOnce(string id, string message)
    {
        lock (_warned)
        {
            if (!_warned.Add(id)) return;
        }
        World.Log.Error(message);
    }
}
