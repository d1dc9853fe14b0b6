using Platform.Core;
using Platform.Services;

namespace Platform.Storage;

/// <summary>
/// The game's persistent settings: integers and strings by key, kept in one JSON file ("store.json") in the data
/// folder, or in memory only when there is no data folder. Changes are written at the end of the frame in which
/// they were made (and at shutdown), so that saving never stalls play; the file is replaced atomically.
/// A file that does not read is kept aside under a new name, reported once, and the backup is used instead.
/// </summary>
public sealed class KeyValueStore : EngineModule
{
    public const string FileName = "store.json";

    private readonly Dictionary<string, StoreValue> _values = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private readonly IStoreFileSystem _files;
    private AtomicFileWriter? _writer;
    private bool _isDirty;
    private bool _retryHeld;
    private bool _isFailing;

    /// <summary>Opens the store in <paramref name="dataFolder"/> (null: memory only) and reads what it holds.</summary>
    public KeyValueStore(string? dataFolder, Logger log, IStoreFileSystem? files = null)
    {
        _log = log;
        _files = files ?? DiskFileSystem.Instance;
        if (dataFolder is null) return;
        _writer = new AtomicFileWriter(Path.Combine(dataFolder, FileName), _files);
        Load();
    }

    /// <summary>The store's file, or null when it keeps values in memory only.</summary>
    public string? FilePath => _writer?.FilePath;

    /// <summary>True when changes are written to disk.</summary>
    public bool IsPersistent => _writer is not null;

    /// <summary>True while changes wait to be written.</summary>
    public bool IsDirty => _isDirty;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The integer under <paramref name="key"/>, or the default when the key is missing or holds a string.</summary>
    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var value) && !value.IsText ? value.Number : defaultValue;

    /// <summary>The string under <paramref name="key"/>, or the default when the key is missing or holds an integer.</summary>
    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var value) && value.IsText ? value.Text! : defaultValue;

    public void SetInt(string key, int value)
    {
        if (_values.TryGetValue(key, out var old) && !old.IsText && old.Number == value) return;
        _values[key] = StoreValue.Of(value);
        MarkDirty();
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (_values.TryGetValue(key, out var old) && old.Text == value) return;
        _values[key] = StoreValue.Of(value);
        MarkDirty();
    }

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        MarkDirty();
    }

    /// <summary>
    /// Asks for the pending changes to be written at the end of this frame; after a failed write it also asks
    /// for another try. Changes are already written without it: this is for callers that want to say so.
    /// </summary>
    public void Save() => _retryHeld = false;

    /// <summary>Writes pending changes now. False when the write failed (reported; the values stay in memory).</summary>
    public bool Flush()
    {
        if (!_isDirty) return true;
        if (_writer is null)
        {
            _isDirty = false;
            return true;
        }
        try
        {
            _writer.Write(StoreFileFormat.Write(_values));
        }
        catch (Exception ex)
        {
            // Retrying every frame against a broken disk would only repeat the error; the next change retries.
            _retryHeld = true;
            if (!_isFailing)
                _log.Error($"Key-value store: could not write '{_writer.FilePath}': {ex.Message}. " +
                           "The values stay in memory and are written again at the next change and at quit.");
            _isFailing = true;
            return false;
        }
        if (_isFailing) _log.Info($"Key-value store: '{_writer.FilePath}' written again.");
        _isDirty = false;
        _isFailing = false;
        return true;
    }

    public override void EndFrame()
    {
        if (_isDirty && !_retryHeld) Flush();
    }

    public override void Shutdown() => Flush();

    private void MarkDirty()
    {
        _isDirty = true;
        _retryHeld = false;
    }

    // ---- loading --------------------------------------------------------------------------------

    private void Load()
    {
        var writer = _writer!;
        var main = TryReadFile(writer.FilePath, out string problem);
        if (main is not null)
        {
            Take(main);
            return;
        }
        bool mainExists = _files.FileExists(writer.FilePath);
        string message;
        if (mainExists)
        {
            message = $"Key-value store: '{writer.FilePath}' {problem}; ";
            string? keptAs = KeepAside(writer.FilePath, out string keepProblem);
            if (keptAs is not null)
            {
                message += $"kept it as '{keptAs}'";
            }
            else
            {
                // Writing on would replace the only copy of whatever the file held.
                _writer = null;
                message += $"it could not be kept aside ({keepProblem}), so this run keeps the values in memory only";
            }
        }
        else
        {
            if (!_files.FileExists(writer.BackupPath)) return;
            message = $"Key-value store: '{writer.FilePath}' is missing";
        }

        if (!_files.FileExists(writer.BackupPath))
        {
            _log.Error(message + "; there is no backup, so every value starts from its default.");
            return;
        }
        var backup = TryReadFile(writer.BackupPath, out string backupProblem);
        if (backup is null)
        {
            _log.Error(message + $"; the backup '{writer.BackupPath}' {backupProblem}, so every value starts from its default.");
            return;
        }
        Take(backup);
        if (mainExists) _log.Error(message + $"; read the backup '{writer.BackupPath}' instead.");
        else _log.Warning(message + $"; read the backup '{writer.BackupPath}' instead.");
    }

    private Dictionary<string, StoreValue>? TryReadFile(string path, out string problem)
    {
        if (!_files.FileExists(path))
        {
            problem = "is missing";
            return null;
        }
        byte[] bytes;
        try
        {
            bytes = _files.ReadAllBytes(path);
        }
        catch (Exception ex)
        {
            problem = $"cannot be read ({ex.Message})";
            return null;
        }
        return StoreFileFormat.TryRead(bytes, out problem);
    }

    private void Take(Dictionary<string, StoreValue> values)
    {
        foreach (var pair in values) _values[pair.Key] = pair.Value;
    }

    /// <summary>Renames a broken file to the first free "name.broken-N", so no earlier kept copy is replaced.</summary>
    private string? KeepAside(string path, out string problem)
    {
        problem = "";
        for (int n = 1; n <= 10_000; n++)
        {
            string candidate = $"{path}.broken-{n}";
            if (_files.FileExists(candidate)) continue;
            try
            {
                _files.Move(path, candidate, overwrite: false);
                return candidate;
            }
            catch (Exception ex)
            {
                if (_files.FileExists(candidate)) continue;
                problem = ex.Message;
                return null;
            }
        }
        problem = "every name up to .broken-10000 is taken";
        return null;
    }
}
