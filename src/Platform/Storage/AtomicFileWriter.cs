namespace Platform.Storage;

/// <summary>
/// Replaces a file so that at every instant either its previous or its new content can be read back:
/// the new content goes to a temporary file that is forced to disk, the previous file is copied to the backup,
/// and the temporary file is renamed over the target in one step.
/// </summary>
public sealed class AtomicFileWriter
{
    private readonly IStoreFileSystem _files;

    public AtomicFileWriter(string path, IStoreFileSystem files)
    {
        _files = files;
        FilePath = path;
        TempPath = path + ".tmp";
        BackupPath = path + ".bak";
        Folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
    }

    public string FilePath { get; }
    public string TempPath { get; }
    public string BackupPath { get; }
    public string Folder { get; }

    /// <summary>Why the last write could not refresh the backup, or null when it did (or there was nothing to back up).</summary>
    public string? BackupProblem { get; private set; }

    /// <summary>
    /// Writes the new content; throws (leaving the previous content readable) when any step fails, except the
    /// backup: a backup that cannot be refreshed is told in <see cref="BackupProblem"/> and the write goes on.
    /// </summary>
    public void Write(ReadOnlySpan<byte> content)
    {
        _files.CreateFolder(Folder);
        _files.WriteAllBytes(TempPath, content);
        _files.FlushToDisk(TempPath);
        BackupProblem = null;
        // A copy rather than a rename, so that the target never goes missing between the two steps.
        if (_files.FileExists(FilePath))
        {
            try
            {
                _files.Copy(FilePath, BackupPath);
            }
            catch (Exception ex)
            {
                // The backup only guards against a broken file; refusing every save for it would lose the progress itself.
                BackupProblem = ex.Message;
            }
        }
        _files.Move(TempPath, FilePath, overwrite: true);
        _files.FlushFolderToDisk(Folder);
    }
}
