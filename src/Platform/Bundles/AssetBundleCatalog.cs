namespace Platform.Bundles;

/// <summary>
/// One bundle as the server's catalog lists it. <see cref="fileSize"/> is the server's size for sums and reports;
/// <see cref="FileBytes"/> is the same size when it is a whole number of bytes, the exact length a download must have.
/// </summary>
public sealed class AssetBundleCatalog
{
    public string assetBundleName;
    public Hash128 hash;
    public uint crc;
    public float fileSize;

    public AssetBundleCatalog(string assetBundleName, Hash128 hash, uint crc, float fileSize, long fileBytes = -1)
    {
        this.assetBundleName = assetBundleName;
        this.hash = hash;
        this.crc = crc;
        this.fileSize = fileSize;
        FileBytes = fileBytes;
    }

    /// <summary>The exact size in bytes, or -1 when the catalog's size line is not a whole number.</summary>
    public long FileBytes { get; }
}
