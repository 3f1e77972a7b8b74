using System.Globalization;

namespace Knifepoint.Engine.Services;

/// <summary>The player's persistent integers (progress, settings), kept in <c>prefs.json</c> in the data folder.</summary>
/// <remarks>
/// Every change is saved at once: writes are rare (level completion, a settings toggle) and the
/// file is tiny. A save writes a temporary file, flushes it to disk and renames it over the old
/// one, so a crash leaves either the old or the new file, never half of one. A damaged file is
/// moved aside, never overwritten. A store made by <see cref="InMemory"/> has no file and forgets
/// its values with the process. Main thread only.
/// </remarks>
public sealed class PrefsStore
{
    public const string FileName = "prefs.json";

    private readonly Log _log;
    private readonly Dictionary<string, int> _values;

    // Set when a damaged file could not be moved aside: saving would destroy it.
    private string? _saveBlockedReason;

    private PrefsStore(string? filePath, Log log, Dictionary<string, int> values)
    {
        FilePath = filePath;
        _log = log;
        _values = values;
    }

    /// <summary>The file the values are saved to; null for a store kept in memory only.</summary>
    public string? FilePath { get; }

    public bool IsPersistent => FilePath is not null;

    /// <summary>The failure of the latest save, or null when it succeeded or none was tried.</summary>
    public Exception? LastSaveError { get; private set; }

    /// <summary>Opens the store in <paramref name="dataFolder"/>, creating the folder.</summary>
    /// <remarks>
    /// A missing file gives an empty store. A damaged or unreadable one is moved aside as
    /// <c>prefs.json.damaged-yyyyMMdd-HHmmss</c> (with <c>-1</c>, <c>-2</c>... if taken), a warning
    /// is logged, and the store starts empty.
    /// </remarks>
    public static PrefsStore Open(string dataFolder, Log log) => Open(dataFolder, log, SystemClock.Instance);

    /// <summary>As <see cref="Open(string, Log)"/>, with the clock that stamps the name of a damaged file.</summary>
    public static PrefsStore Open(string dataFolder, Log log, IClock clock)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(clock);

        string folder = Path.GetFullPath(dataFolder);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, FileName);

        if (!File.Exists(path))
        {
            return new PrefsStore(path, log, new Dictionary<string, int>(StringComparer.Ordinal));
        }

        string problem;
        try
        {
            if (PrefsJson.TryParse(File.ReadAllBytes(path), out var values, out problem))
            {
                return new PrefsStore(path, log, values);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read: {ex.Message}";
        }

        var store = new PrefsStore(path, log, new Dictionary<string, int>(StringComparer.Ordinal));
        store.MoveDamagedFileAside(problem, clock.Now);
        return store;
    }

    /// <summary>An empty store that lives in memory only: nothing is read or written on disk.</summary>
    public static PrefsStore InMemory(Log log) => InMemory(log, []);

    /// <summary>A store in memory only that starts with <paramref name="values"/> (a replay starts from the values its run began with).</summary>
    public static PrefsStore InMemory(Log log, IEnumerable<KeyValuePair<string, int>> values)
    {
        ArgumentNullException.ThrowIfNull(log);
        ArgumentNullException.ThrowIfNull(values);
        var copy = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var (key, value) in values)
        {
            ArgumentException.ThrowIfNullOrEmpty(key, nameof(values));
            copy[key] = value;
        }
        return new PrefsStore(null, log, copy);
    }

    /// <summary>Every stored key and its value, in no particular order.</summary>
    public IReadOnlyDictionary<string, int> Values => _values;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return _values.TryGetValue(key, out int value) ? value : defaultValue;
    }

    /// <summary>Sets the value and saves.</summary>
    public void SetInt(string key, int value)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        _values[key] = value;
        Save();
    }

    public bool HasKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        return _values.ContainsKey(key);
    }

    /// <summary>Removes the key and saves; an absent key changes nothing.</summary>
    public void DeleteKey(string key)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (_values.Remove(key))
        {
            Save();
        }
    }

    /// <summary>Writes the store to disk atomically; a store in memory only has nothing to write.</summary>
    /// <remarks>A failure is logged as an error and kept in <see cref="LastSaveError"/>; the values stay in memory and the next save retries.</remarks>
    public void Save()
    {
        if (FilePath is null)
            return;
        if (_saveBlockedReason is not null)
        {
            _log.Warning($"Preferences not saved to '{FilePath}': {_saveBlockedReason}.");
            return;
        }

        string temporaryPath = FilePath + ".tmp";
        try
        {
            using (var stream = new FileStream(temporaryPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                PrefsJson.Write(stream, _values);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporaryPath, FilePath, overwrite: true);
            LastSaveError = null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            LastSaveError = ex;
            _log.Error($"Could not save preferences to '{FilePath}'; the values stay in memory and the next change tries again.", ex);
            DeleteTemporaryFile(temporaryPath);
        }
    }

    private void MoveDamagedFileAside(string problem, DateTime now)
    {
        string path = FilePath!;
        string stem = $"{path}.damaged-{now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
        string target = stem;
        for (int counter = 1; File.Exists(target) || Directory.Exists(target); counter++)
        {
            target = $"{stem}-{counter}";
        }

        try
        {
            File.Move(path, target, overwrite: false);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _saveBlockedReason = $"the damaged file could not be moved aside, so it is left untouched for this session";
            _log.Error(
                $"Preferences file '{FilePath}' is damaged ({problem}) and could not be moved to '{target}'. "
                + "Starting with defaults; saving is off for this session so the file is not overwritten.",
                ex);
            return;
        }

        _log.Warning($"Preferences file '{FilePath}' is damaged ({problem}). Moved it to '{target}' and started with defaults.");
    }

    private void DeleteTemporaryFile(string temporaryPath)
    {
        try
        {
            if (File.Exists(temporaryPath))
            {
                File.Delete(temporaryPath);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warning($"Could not delete the temporary preferences file '{temporaryPath}': {ex.Message}");
        }
    }
}
