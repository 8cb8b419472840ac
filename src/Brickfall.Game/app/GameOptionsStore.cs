using Brickfall.Engine.Core;

namespace Brickfall.Game.App;

/// <summary>
/// The world's <see cref="GameOptions"/>: read from "options.json" in the data folder on first use, saved on every
/// change. A world without a data folder (tests, demos, scripted runs) keeps its options in memory, so such runs
/// never write the player's file. Readers take <see cref="Current"/> and follow <see cref="Changed"/>; nobody edits
/// <see cref="Current"/> in place, every change goes through <see cref="Change"/> or <see cref="Replace"/>.
/// </summary>
public sealed class GameOptionsStore : WorldSystem
{
    private GameOptions? _current;

    /// <summary>Raised after every change, with the new options (already clamped and saved).</summary>
    public event Action<GameOptions>? Changed;

    public GameOptions Current => _current ??= Load();

    /// <summary>The file the options live in, or null when they are kept in memory.</summary>
    public string? FilePath => World.Options.DataFolder is { } folder ? GameOptionsFile.PathIn(folder) : null;

    /// <summary>Applies <paramref name="edit"/> to a copy of the options, then keeps, saves and announces the copy.</summary>
    public void Change(Action<GameOptions> edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        var next = Current.Clone();
        edit(next);
        Replace(next);
    }

    public void Replace(GameOptions options)
    {
        ArgumentNullException.ThrowIfNull(options);
        _current = options.Clone().Clamp();
        if (FilePath is { } path) GameOptionsFile.Save(path, _current, World.Log);
        Changed?.Invoke(_current);
    }

    private GameOptions Load() => FilePath is { } path ? GameOptionsFile.Load(path, World.Log) : new GameOptions();
}
