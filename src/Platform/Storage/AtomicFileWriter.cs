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

    /// <summary>Writes the new content; throws (leaving the previous content readable) when any step fails.</summary>
    public void Write(ReadOnlySpan<byte> content)
    {
        _files.CreateFolder(Folder);
        _files.WriteAllBytes(TempPath, content);
        _files.FlushToDisk(TempPath);
        // A copy rather than a rename, so that the target never goes missing between the two steps.
        if (_files.FileExists(FilePath)) _files.Copy(FilePath, BackupPath);
        _files.Move(TempPath, FilePath, overwrite: true);
        _files.FlushFolderToDisk(Folder);
    }
}
