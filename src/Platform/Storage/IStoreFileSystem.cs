namespace Platform.Storage;

/// <summary>
/// The few file operations the key-value store needs, one call per step of an atomic write, so that a test can
/// make any single step fail and check what a fresh load then reads.
/// </summary>
public interface IStoreFileSystem
{
    bool FileExists(string path);

    /// <summary>The whole content of a file; throws when it cannot be read.</summary>
    byte[] ReadAllBytes(string path);

    /// <summary>Creates the folder (and its parents) when it does not exist.</summary>
    void CreateFolder(string path);

    /// <summary>Writes a file, replacing any earlier content.</summary>
    void WriteAllBytes(string path, ReadOnlySpan<byte> data);

    /// <summary>Forces a file's content to the disk, so that a rename of it cannot outlive its data.</summary>
    void FlushToDisk(string path);

    /// <summary>Copies a file over another one.</summary>
    void Copy(string source, string destination);

    /// <summary>Renames a file; with <paramref name="overwrite"/> an existing destination is replaced in one step.</summary>
    void Move(string source, string destination, bool overwrite);

    /// <summary>
    /// True when files can be made in an existing folder (or the folder is yet to be made); otherwise false, with
    /// the reason. Leaves nothing behind.
    /// </summary>
    bool CanWriteIn(string folder, out string problem);

    /// <summary>Forces a folder's entries (the renames done in it) to the disk.</summary>
    void FlushFolderToDisk(string path);
}
