using Brickfall.Engine.Core;

namespace Brickfall.Engine.Storage;

/// <summary>
/// The world's preference store: <c>World.GetSystem&lt;Preferences&gt;().GetInt(key, default)</c>. On first use it
/// opens the store in <see cref="WorldOptions.DataFolder"/>, or keeps it in memory when the world has no data folder
/// (tests, headless runs). It lives as long as the world, across scene loads, and is closed when the world goes.
/// </summary>
public sealed class Preferences : WorldSystem
{
    private PreferenceStore? _store;
    private bool _ownsStore;
    private bool _disposed;

    public PreferenceStore Store
    {
        get
        {
            ObjectDisposedException.ThrowIf(_disposed, this);
            if (_store is null)
            {
                var folder = World.Options.DataFolder;
                _store = folder is null
                    ? PreferenceStore.InMemory(World.Log)
                    : PreferenceStore.Open(new DataFolder(folder).PreferencesPath, World.Log);
                _ownsStore = true;
            }
            return _store;
        }
    }

    /// <summary>
    /// Uses <paramref name="store"/> from now on, in place of the one from the data folder (a test's prepared store,
    /// one store shared by two worlds). The caller keeps it and disposes it.
    /// </summary>
    public void Use(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        if (_ownsStore) _store?.Dispose();
        _store = store;
        _ownsStore = false;
    }

    public int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);
    public void SetInt(string key, int value) => Store.SetInt(key, value);
    public float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);
    public void SetFloat(string key, float value) => Store.SetFloat(key, value);
    public string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);
    public void SetString(string key, string value) => Store.SetString(key, value);
    public bool HasKey(string key) => Store.HasKey(key);
    public void DeleteKey(string key) => Store.DeleteKey(key);
    public void DeleteAll() => Store.DeleteAll();

    protected internal override void OnDispose()
    {
        if (_ownsStore) _store?.Dispose();
        _store = null;
        _disposed = true;
    }
}
