namespace Velkaro.Engine.Storage;

using System.Runtime.InteropServices;

/// <summary>
/// The saved game: integers, floats and strings by case-sensitive key. A key that was never written
/// reads as 0, 0f or "". Writes are visible to reads at once and become durable at <see cref="Save"/>;
/// the engine also saves when the application ends normally. Main thread only.
/// </summary>
/// <remarks>
/// Reads and writes do not allocate. Reading a key with another type than it holds gives the zero
/// (or the given default) and logs once per key; writing a key with a new type replaces the old type.
/// No method throws for bad data or a failing disk: problems are logged and the values in memory stay.
/// </remarks>
public sealed partial class PreferenceStore
{
    private const string FileName = "prefs.json";

    private readonly Log _log;
    private readonly Dictionary<string, PreferenceEntry> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _typeMismatchLogged = new(StringComparer.Ordinal);

    private PreferenceStore(Log log, string? dataDirectory)
    {
        _log = log;
        DataDirectory = dataDirectory;
        FilePath = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
    }

    /// <summary>The folder that holds the preference file; null for an in-memory store.</summary>
    public string? DataDirectory { get; }

    /// <summary>The preference file, <c>prefs.json</c> in <see cref="DataDirectory"/>; null in memory.</summary>
    public string? FilePath { get; }

    /// <summary>True while some write has not been made durable by a successful <see cref="Save"/>.</summary>
    public bool HasUnsavedChanges { get; private set; }

    /// <summary>
    /// Opens the store kept in <paramref name="dataDirectory"/> (null: <see cref="DefaultDataDirectory"/>)
    /// and loads its file. A missing file gives an empty store; the folder is made at the first save.
    /// An unreadable file is moved aside as <c>prefs.json.corrupt-&lt;yyyyMMdd-HHmmss&gt;</c> and the
    /// previous save (<c>prefs.json.bak</c>) is loaded instead when it reads, else the store starts empty.
    /// </summary>
    public static PreferenceStore Open(string? dataDirectory, Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        string directory = string.IsNullOrWhiteSpace(dataDirectory) ? DefaultDataDirectory() : dataDirectory;
        var store = new PreferenceStore(log, directory);
        store.Load();
        return store;
    }

    /// <summary>A store with no file, for tests and tools; <see cref="Save"/> only clears the unsaved flag.</summary>
    public static PreferenceStore InMemory(Log log)
    {
        ArgumentNullException.ThrowIfNull(log);
        return new PreferenceStore(log, null);
    }

    /// <summary>True when <paramref name="key"/> holds a value of any type.</summary>
    public bool HasKey(string key) => key is not null && _values.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>, or 0.</summary>
    public int GetInt(string key) => GetInt(key, 0);

    /// <summary>The integer under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public int GetInt(string key, int defaultValue) =>
        TryGet(key, PreferenceType.Int, out PreferenceEntry entry) ? entry.IntValue : defaultValue;

    /// <summary>The float under <paramref name="key"/>, or 0.</summary>
    public float GetFloat(string key) => GetFloat(key, 0f);

    /// <summary>The float under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public float GetFloat(string key, float defaultValue) =>
        TryGet(key, PreferenceType.Float, out PreferenceEntry entry) ? entry.FloatValue : defaultValue;

    /// <summary>The string under <paramref name="key"/>, or "".</summary>
    public string GetString(string key) => GetString(key, string.Empty);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public string GetString(string key, string defaultValue) =>
        TryGet(key, PreferenceType.String, out PreferenceEntry entry) ? entry.Text! : defaultValue ?? string.Empty;

    /// <summary>Stores an integer under <paramref name="key"/>; visible at once, durable at the next save.</summary>
    public void SetInt(string key, int value) => Set(key, PreferenceEntry.FromInt(value));

    /// <summary>Stores a float under <paramref name="key"/>; visible at once, durable at the next save.</summary>
    public void SetFloat(string key, float value) => Set(key, PreferenceEntry.FromFloat(value));

    /// <summary>Stores a string (null as "") under <paramref name="key"/>; durable at the next save.</summary>
    public void SetString(string key, string value) => Set(key, PreferenceEntry.FromString(value ?? string.Empty));

    /// <summary>Every value as the file would hold it (a replay keeps the saved game it started from).</summary>
    internal byte[] SnapshotBytes() => PreferenceFile.Serialize(_values);

    /// <summary>Replaces every value with a snapshot; false (values unchanged) when it does not read.</summary>
    internal bool LoadSnapshot(byte[] bytes)
    {
        var values = new Dictionary<string, PreferenceEntry>(StringComparer.Ordinal);
        if (!PreferenceFile.TryParse(bytes, values, new List<string>(), out string problem))
        {
            _log.Write("Preferences: the recorded saved game does not read (" + problem + ").");
            return false;
        }

        _values.Clear();
        foreach (var (key, entry) in values)
        {
            _values[key] = entry;
        }

        return true;
    }

    private bool TryGet(string key, PreferenceType wanted, out PreferenceEntry entry)
    {
        if (key is null || !_values.TryGetValue(key, out entry))
        {
            entry = default;
            return false;
        }

        if (entry.Type == wanted)
        {
            return true;
        }

        if (_typeMismatchLogged.Add(key))
        {
            _log.Write("Preferences: \"" + key + "\" holds a " + PreferenceEntry.TypeName(entry.Type)
                + " but was read as a " + PreferenceEntry.TypeName(wanted) + "; the default is used.");
        }

        return false;
    }

    private void Set(string key, in PreferenceEntry entry)
    {
        if (key is null)
        {
            _log.Write("Preferences: a value was written without a key and is ignored.");
            return;
        }

        ref PreferenceEntry slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        if (existed && slot.SameAs(entry))
        {
            return;
        }

        slot = entry;
        HasUnsavedChanges = true;
    }
}
