using Platform.Core;
using Platform.Services;

namespace Platform.Storage;

/// <summary>
/// The game's persistent settings: integers and strings by key, kept in one JSON file ("store.json") in the data
/// folder, or in memory only when there is no data folder. Changes are written at the end of the frame in which
/// they were made (and at shutdown), so that saving never stalls play; the file is replaced atomically.
/// A file that does not read is kept aside under a new name, reported once, and the backup is used instead; a key
/// that does not read is taken from the backup while the others are kept. A folder that can only be read is read.
/// </summary>
public sealed class KeyValueStore : EngineModule
{
    public const string FileName = "store.json";

    private readonly Dictionary<string, StoreValue> _values = new(StringComparer.Ordinal);
    private readonly Logger _log;
    private readonly IStoreFileSystem _files;
    private AtomicFileWriter? _writer;
    private bool _isDirty;
    private Task? _pendingWrite;
    private bool _retryHeld;
    private bool _isFailing;
    private bool _isReadOnly;
    private bool _backupWarned;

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
    public bool IsPersistent => _writer is not null && !_isReadOnly;

    /// <summary>True when the store's folder can be read but not written: the values are read, changes stay in memory.</summary>
    public bool IsReadOnly => _isReadOnly;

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
        if (_pendingWrite is not null) FinishBackgroundWrite(wait: true);
        if (!_isDirty) return true;
        if (_writer is null)
        {
            _isDirty = false;
            return true;
        }
        // Told once at load; the changes stay in memory.
        if (_isReadOnly) return false;
        try
        {
            _writer.Write(StoreFileFormat.Write(_values));
        }
        catch (Exception ex)
        {
            WriteFailed(ex);
            return false;
        }
        _isDirty = false;
        WriteSucceeded();
        return true;
    }

    /// <summary>
    /// When set, the writes at the end of a frame go to the disk on a worker thread (a forced write to disk takes
    /// milliseconds that a drawn frame does not have); the content is taken on the main thread, one write is in
    /// flight at a time, and its outcome is told at a later frame's end. <see cref="Flush"/> and shutdown still
    /// write at once, after the write in flight.
    /// </summary>
    public bool WriteInBackground { get; set; }

    private void StartBackgroundWrite()
    {
        var writer = _writer!;
        byte[] content = StoreFileFormat.Write(_values);
        _isDirty = false;
        _pendingWrite = Task.Run(() => writer.Write(content));
    }

    private void FinishBackgroundWrite(bool wait)
    {
        var write = _pendingWrite!;
        if (!wait && !write.IsCompleted) return;
        _pendingWrite = null;
        try
        {
            write.GetAwaiter().GetResult();
        }
        catch (Exception ex)
        {
            // Changes made since stay marked; these are written again with them.
            _isDirty = true;
            WriteFailed(ex);
            return;
        }
        WriteSucceeded();
    }

    private void WriteFailed(Exception ex)
    {
        // Retrying every frame against a broken disk would only repeat the error; the next change retries.
        _retryHeld = true;
        if (!_isFailing)
            _log.Error($"Key-value store: could not write '{_writer!.FilePath}': {ex.Message}. " +
                       "The values stay in memory and are written again at the next change and at quit.");
        _isFailing = true;
    }

    private void WriteSucceeded()
    {
        var writer = _writer!;
        if (_isFailing) _log.Info($"Key-value store: '{writer.FilePath}' written again.");
        if (writer.BackupProblem is { } backupProblem && !_backupWarned)
        {
            _backupWarned = true;
            _log.Warning($"Key-value store: the backup '{writer.BackupPath}' cannot be written ({backupProblem}); " +
                         "saves go on without refreshing it, so it may hold older values.");
        }
        _isFailing = false;
    }

    public override void EndFrame()
    {
        if (_pendingWrite is not null) FinishBackgroundWrite(wait: false);
        if (!_isDirty || _retryHeld || _isReadOnly) return;
        if (!WriteInBackground || _writer is null) Flush();
        else if (_pendingWrite is null) StartBackgroundWrite();
    }

    public override void Shutdown() => Flush();

    private void MarkDirty()
    {
        _isDirty = true;
        _retryHeld = false;
    }

    // ---- loading --------------------------------------------------------------------------------
    // Reading never throws and never gives up on a value that can be had: a key that does not read is taken from
    // the backup, a file that does not read gives way to the backup, and what was damaged is kept aside once
    // (renamed, never overwritten) and the state read is written back, so the next start reads cleanly.

    private void Load()
    {
        string path = _writer!.FilePath;
        try
        {
            LoadFiles();
        }
        catch (Exception ex)
        {
            // A last guard: nothing that reading turns up may stop the game from starting.
            _values.Clear();
            _writer = null;
            _isDirty = false;
            _log.Error($"Key-value store: reading '{path}' failed ({ex.GetType().Name}: {ex.Message}); " +
                       "this run keeps the values in memory only and leaves the files as they are.");
        }
    }

    private void LoadFiles()
    {
        var writer = _writer!;
        if (!_files.CanWriteIn(writer.Folder, out string writeProblem))
        {
            _isReadOnly = true;
            _log.Warning($"Key-value store: the folder '{writer.Folder}' cannot be written ({writeProblem}); " +
                         "the saved values are read, but progress made in this run will not be kept.");
        }
        var main = TryReadFile(writer.FilePath, out string problem, out var damage);
        if (main is not null && damage.IsEmpty)
        {
            Take(main);
            return;
        }
        bool mainExists = _files.FileExists(writer.FilePath);
        bool backupExists = _files.FileExists(writer.BackupPath);
        if (!mainExists && !backupExists) return;

        string backupProblem = "is missing";
        var backup = backupExists ? TryReadFile(writer.BackupPath, out backupProblem, out _) : null;
        string message = mainExists
            ? $"Key-value store: '{writer.FilePath}' {(main is null ? problem : "has values that do not read: " + damage.Describe())}"
            : $"Key-value store: '{writer.FilePath}' is missing";
        if (mainExists) message += KeepAsideForRecovery(writer.FilePath);

        if (main is not null)
        {
            Take(main);
            var recovered = backup is null ? new List<string>() : TakeDamagedKeys(backup, damage);
            message += recovered.Count > 0
                ? $"; read its other keys and took {string.Join(", ", recovered.Select(k => $"\"{k}\""))} from the backup '{writer.BackupPath}'."
                : backup is null
                    ? $"; read its other keys (the backup '{writer.BackupPath}' {backupProblem})."
                    : $"; read its other keys (the backup '{writer.BackupPath}' has none of the others).";
        }
        else if (backup is not null)
        {
            Take(backup);
            message += $"; read the backup '{writer.BackupPath}' instead.";
        }
        else
        {
            message += backupExists
                ? $"; the backup '{writer.BackupPath}' {backupProblem}, so every value starts from its default."
                : "; there is no backup, so every value starts from its default.";
        }

        if (mainExists) _log.Error(message);
        else _log.Warning(message);
        // What was recovered is written back at the end of the first frame, so that the next start reads it cleanly.
        if (_values.Count > 0 && _writer is not null && !_isReadOnly) _isDirty = true;
    }

    /// <summary>Keeps the damaged file under a new name before anything can write over it; the words for the report.</summary>
    private string KeepAsideForRecovery(string path)
    {
        if (_isReadOnly) return ", and stays as it is in the folder that cannot be written";
        string? keptAs = KeepAside(path, out string keepProblem);
        if (keptAs is not null) return $"; kept it as '{keptAs}'";
        // Writing on would replace the only copy of whatever the file held.
        _writer = null;
        return $"; it could not be kept aside ({keepProblem}), so this run keeps the values in memory only";
    }

    /// <summary>The damaged keys' values from the backup; when a key's name itself did not read, every key the file lacks.</summary>
    private List<string> TakeDamagedKeys(Dictionary<string, StoreValue> backup, StoreDamage damage)
    {
        var taken = new List<string>();
        foreach (var pair in backup)
        {
            bool wanted = damage.Keys.Contains(pair.Key) || (damage.HasUnnamedKey && !_values.ContainsKey(pair.Key));
            if (!wanted) continue;
            _values[pair.Key] = pair.Value;
            taken.Add(pair.Key);
        }
        taken.Sort(StringComparer.Ordinal);
        return taken;
    }

    private Dictionary<string, StoreValue>? TryReadFile(string path, out string problem, out StoreDamage damage)
    {
        damage = new StoreDamage();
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
        return StoreFileFormat.TryRead(bytes, out problem, out damage);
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
