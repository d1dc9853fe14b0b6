/*
 * Builds one bundle file at a time and describes it for the catalog and the build manifest. Write
 * checks the names, gathers the asset bytes and a generated JSON manifest into one sorted set of
 * entries, zips that set to disk, then reads the file back to measure it. WriteBuildManifest runs
 * after the bundles are built, since it needs their hashes, and sends its list through Write as an
 * ordinary one-asset bundle. CatalogText turns the same BuiltBundle records into text.
 */
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using System.Text.Json;

namespace Platform.Bundles;

/// <summary>What building one bundle gave: its content hash, its file's CRC-32 and its size in bytes.</summary>
public sealed record BuiltBundle(string Name, Hash128 Hash, uint Crc, long Size, IReadOnlyList<string> Dependencies);

/// <summary>
/// Writes bundle archives. The output depends only on the inputs: entries in name order, one fixed time stamp, so
/// the same assets always give the same file, hash and checksum.
/// </summary>
public static class BundleWriter
{
    /// <summary>
    /// 1980 is the first year a zip time stamp can hold; ZipArchiveEntry throws for an earlier one.
    /// </summary>
    private static readonly DateTimeOffset FixedTime = new(1980, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>Writes a bundle holding <paramref name="assets"/> (asset name → file name inside the bundle's asset folder, and bytes).</summary>
    public static BuiltBundle Write(string path, string name, IReadOnlyList<string> dependencies,
        IReadOnlyList<(string AssetName, string FileName, byte[] Bytes)> assets, IReadOnlyList<string>? scenes = null)
    {
        if (!BundleNames.IsValid(name)) throw new ArgumentException($"'{name}' is not a plain bundle name.", nameof(name));
        // Ordinal order doesn't vary with the machine's culture, so neither does the order of
        // entries in the archive.
        var entries = new SortedDictionary<string, byte[]>(StringComparer.Ordinal);
        var listed = new List<BundleAssetEntry>();
        foreach (var (assetName, fileName, bytes) in assets.OrderBy(a => a.AssetName, StringComparer.Ordinal))
        {
            string entry = BundleFormat.AssetFolder + fileName;
            // The entry is checked with its folder in front, so the length limit covers folder and
            // file name together.
            if (!BundleNames.IsValid(assetName) || !BundleNames.IsValid(entry))
                throw new ArgumentException($"'{fileName}' is not a plain relative name.", nameof(assets));
            if (!entries.TryAdd(entry, bytes)) throw new ArgumentException($"'{fileName}' is given twice.", nameof(assets));
            listed.Add(new BundleAssetEntry(assetName, entry));
        }
        // Added after the loop because the manifest lists what the loop collected. It is also
        // among the entries that are hashed below.
        entries[BundleFormat.ManifestEntry] = ContentsJson(name, dependencies, listed, scenes ?? []);

        // The full path is taken first so that a bare file name still yields a folder, the current
        // one.
        string? folder = Path.GetDirectoryName(Path.GetFullPath(path));
        if (folder is not null) Directory.CreateDirectory(folder);
        // Both must be closed before the file is read back: disposing the archive writes the zip's
        // central directory, without which checksum and size would be those of an incomplete file.
        using (var file = new FileStream(path, FileMode.Create, FileAccess.Write))
        using (var zip = new ZipArchive(file, ZipArchiveMode.Create))
        {
            foreach (var (entryName, bytes) in entries)
            {
                var entry = zip.CreateEntry(entryName, CompressionLevel.Optimal);
                // Must be set before Open, as an archive in Create mode refuses changes to an
                // entry once its writing has begun.
                entry.LastWriteTime = FixedTime;
                using var stream = entry.Open();
                stream.Write(bytes);
            }
        }
        var written = File.ReadAllBytes(path);
        // The hash is computed from the uncompressed entries, the checksum and size from the zip
        // file as it lies on disk.
        return new BuiltBundle(name, BundleArchive.ComputeHash(entries), Crc32.HashToUInt32(written), written.LongLength, dependencies);
    }

    /// <summary>Writes the build manifest bundle named after the platform, listing <paramref name="bundles"/>.</summary>
    public static BuiltBundle WriteBuildManifest(string path, string platformName, IReadOnlyList<BuiltBundle> bundles)
    {
        var manifest = new BundleManifest(bundles.Select(b => new BundleManifestEntry(b.Name, b.Hash, b.Dependencies)).ToList());
        return Write(path, platformName, [],
            [(BundleFormat.BuildManifestAsset, BundleFormat.BuildManifestAsset + ".json", Encoding.UTF8.GetBytes(manifest.ToJson()))]);
    }

    /// <summary>The catalog text of the server folder: four lines per bundle (name, hash, checksum, size in bytes).</summary>
    public static string CatalogText(IEnumerable<BuiltBundle> bundles)
    {
        var text = new StringBuilder();
        // Bundles keep the caller's order, and the last line ends with a newline too, so two
        // bundles give eight newlines.
        foreach (var bundle in bundles)
            text.Append(bundle.Name).Append('\n').Append(bundle.Hash).Append('\n')
                .Append(bundle.Crc.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('\n')
                .Append(bundle.Size.ToString(System.Globalization.CultureInfo.InvariantCulture)).Append('\n');
        return text.ToString();
    }

    private static byte[] ContentsJson(string name, IReadOnlyList<string> dependencies, List<BundleAssetEntry> assets, IReadOnlyList<string> scenes)
    {
        using var stream = new MemoryStream();
        // The writer buffers, so its block has to end before ToArray; otherwise the tail of the
        // JSON would be missing.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", BundleFormat.Version);
            writer.WriteString("name", name);
            writer.WriteStartArray("dependencies");
            foreach (var dependency in dependencies) writer.WriteStringValue(dependency);
            writer.WriteEndArray();
            writer.WriteStartArray("scenes");
            foreach (var scene in scenes) writer.WriteStringValue(scene);
            writer.WriteEndArray();
            writer.WriteStartArray("assets");
            foreach (var asset in assets)
            {
                writer.WriteStartObject();
                writer.WriteString("name", asset.Name);
                writer.WriteString("entry", asset.Entry);
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return stream.ToArray();
    }
}
