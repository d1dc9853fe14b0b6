using System.Globalization;

namespace Platform.Bundles;

/// <summary>
/// The catalog file "catalog.txt": lines split on "\n" with empty ones dropped, four per bundle (name, content
/// hash, CRC-32, file size); a trailing incomplete group is ignored. A line that does not read gives that field's
/// zero, so a damaged entry can never match a download.
/// </summary>
public sealed class AssetBundleCatalogs
{
    public AssetBundleCatalog[] m_catalogs;

    public AssetBundleCatalogs(string text)
    {
        var lines = text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        int count = lines.Length / 4;
        m_catalogs = new AssetBundleCatalog[count];
        for (int i = 0; i < count; i++)
        {
            string name = lines[i * 4].TrimEnd('\r');
            Hash128.TryParse(lines[i * 4 + 1].Trim(), out var hash);
            uint.TryParse(lines[i * 4 + 2].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out uint crc);
            string sizeText = lines[i * 4 + 3].Trim();
            float.TryParse(sizeText, NumberStyles.Float, CultureInfo.InvariantCulture, out float size);
            long bytes = long.TryParse(sizeText, NumberStyles.None, CultureInfo.InvariantCulture, out long whole) ? whole : -1;
            m_catalogs[i] = new AssetBundleCatalog(name, hash, crc, size, bytes);
        }
    }

    public AssetBundleCatalog? Find(string name)
    {
        foreach (var catalog in m_catalogs)
            if (catalog.assetBundleName == name) return catalog;
        return null;
    }

    public Hash128 GetAssetBundleHash(string name) => Find(name)?.hash ?? Hash128.Zero;

    public uint GetCrc(string name) => Find(name)?.crc ?? 0;

    public float GetFileSize(string name) => Find(name)?.fileSize ?? 0f;

    public float GetAllFileSize(IEnumerable<string> names)
    {
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        float total = 0f;
        foreach (var catalog in m_catalogs)
            if (wanted.Contains(catalog.assetBundleName)) total += catalog.fileSize;
        return total;
    }
}
