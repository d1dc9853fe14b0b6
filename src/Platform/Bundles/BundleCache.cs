namespace Platform.Bundles;

/// <summary>
/// The versioned download cache: a bundle version is the file "NAME/HASH.bundle" under the cache folder, and only
/// a file that passed every check is ever moved there. Partial downloads live under a temporary name (a leading
/// '.' and ".part") that the cache never trusts and clears when it next downloads that bundle. No folder or file
/// on the way may be a link, so nothing read or written can be redirected outside the cache folder.
/// </summary>
public sealed class BundleCache
{
    private const string Extension = ".bundle";
    private const string PartialExtension = ".part";

    public BundleCache(string root) => Root = Path.GetFullPath(root);

    public string Root { get; }

    /// <summary>The cache folder under a data folder.</summary>
    public static string FolderIn(string dataFolder) => Path.Combine(dataFolder, "BundleCache");

    /// <summary>The file of a bundle version, or null when the name is not a plain relative name or the hash is zero.</summary>
    public string? PathOf(string name, Hash128 hash) =>
        BundleNames.IsValid(name) && hash.IsValid ? Path.Combine(Root, name.Replace('/', Path.DirectorySeparatorChar), hash + Extension) : null;

    /// <summary>True when that version is cached as a plain file reached through no link.</summary>
    public bool IsCached(string name, Hash128 hash) => PathOf(name, hash) is { } path && File.Exists(path) && HasNoLinks(path);

    /// <summary>
    /// Makes the bundle's folder (refusing links on the way), clears its stale partial files and gives a fresh
    /// temporary file name in it; null with <paramref name="error"/> when the folder cannot be used.
    /// </summary>
    public string? BeginWrite(string name, Hash128 hash, out string error)
    {
        error = "";
        string? final = PathOf(name, hash);
        if (final is null)
        {
            error = $"'{name}' with hash {hash} has no place in the cache";
            return null;
        }
        string folder = Path.GetDirectoryName(final)!;
        try
        {
            Directory.CreateDirectory(folder);
            if (!HasNoLinks(folder))
            {
                error = $"the cache folder of '{name}' is reached through a link; it is not used";
                return null;
            }
            foreach (var stale in Directory.EnumerateFiles(folder, "." + "*" + PartialExtension))
                File.Delete(stale);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"the cache folder of '{name}' cannot be used: {ex.Message}";
            return null;
        }
        return Path.Combine(folder, "." + hash + "." + Guid.NewGuid().ToString("N") + PartialExtension);
    }

    /// <summary>Moves a checked temporary file to its version's place; false (the temporary file removed) when that fails.</summary>
    public bool Commit(string temporary, string name, Hash128 hash, out string error)
    {
        error = "";
        string final = PathOf(name, hash)!;
        try
        {
            if (!HasNoLinks(Path.GetDirectoryName(final)!) || (File.Exists(final) && new FileInfo(final).LinkTarget is not null))
            {
                error = $"the cache place of '{name}' is a link; the download is not kept";
                File.Delete(temporary);
                return false;
            }
            File.Move(temporary, final, overwrite: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"the download of '{name}' could not be moved into the cache: {ex.Message}";
            TryDelete(temporary);
            return false;
        }
    }

    /// <summary>Removes a cached version (one that no longer reads).</summary>
    public void Remove(string name, Hash128 hash)
    {
        if (PathOf(name, hash) is { } path) TryDelete(path);
    }

    internal static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>True when neither the path nor any folder between it and the cache root is a link.</summary>
    private bool HasNoLinks(string path)
    {
        string full = Path.GetFullPath(path);
        string rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal) && full != Root) return false;
        for (string? at = full; at is not null && at.Length >= Root.Length; at = Path.GetDirectoryName(at))
        {
            FileSystemInfo info = Directory.Exists(at) ? new DirectoryInfo(at) : new FileInfo(at);
            if (info.Exists && info.LinkTarget is not null) return false;
            if (at == Root) break;
        }
        return true;
    }
}
