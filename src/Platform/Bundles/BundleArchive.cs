/*
 * Unpacks a zip archive into memory and checks it against the manifest inside it. The path and
 * byte-array forms of Open feed the stream form, which hands the zip to Read; Read checks and
 * unpacks the entries, has ReadContents parse the manifest, then compares the two. The private
 * constructor runs only after all of that has passed, so an instance answers lookups from its
 * dictionaries and never returns to the stream. Expected failures come back as null plus an error
 * text that names the bundle.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;
using System.Text.Json;

namespace Platform.Bundles;

/// <summary>
/// A bundle archive read whole into memory and checked: every entry name is a plain relative name, no entry is a
/// link, none unpacks past <see cref="BundleFormat.MaxEntryBytes"/>, the manifest names the expected bundle and
/// lists exactly the entries present. Opening computes the content hash, so a damaged archive is caught before
/// anything is taken from it.
/// </summary>
public sealed class BundleArchive
{
    /// <summary>
    /// The bits of a Unix file mode that hold the file type. A link with mode 0xA1FF masks to
    /// 0xA000 and matches the constant below; a regular file with mode 0x81A4 masks to 0x8000 and
    /// does not.
    /// </summary>
    private const int UnixFileTypeMask = 0xF000;
    private const int UnixSymbolicLink = 0xA000;

    /// <summary>
    /// Keyed by full entry name, with the manifest included. Read has confirmed that each asset's
    /// entry is a key here, so ReadAsset can index without a check. ReadAsset hands out the stored
    /// array itself: a caller that writes to it changes what later reads return, while Hash stays
    /// as computed.
    /// </summary>
    private readonly Dictionary<string, byte[]> _entries;
    /// <summary>
    /// Index by asset name, case-sensitive. Names are unique because ReadContents refuses repeats,
    /// but two assets may point at the same entry.
    /// </summary>
    private readonly Dictionary<string, BundleAssetEntry> _assets;

    private BundleArchive(BundleContents contents, Dictionary<string, byte[]> entries, Hash128 hash)
    {
        Contents = contents;
        _entries = entries;
        Hash = hash;
        _assets = new Dictionary<string, BundleAssetEntry>(StringComparer.Ordinal);
        foreach (var asset in contents.Assets) _assets[asset.Name] = asset;
    }

    public BundleContents Contents { get; }
    public string Name => Contents.Name;

    /// <summary>The content hash: entries in name order, each its name, its length and its bytes.</summary>
    public Hash128 Hash { get; }

    public IReadOnlyList<BundleAssetEntry> Assets => Contents.Assets;

    public bool Contains(string assetName) => _assets.ContainsKey(assetName);

    /// <summary>The archive entry that holds an asset, or null when the bundle has no asset of that name.</summary>
    public string? EntryOf(string assetName) => _assets.TryGetValue(assetName, out var asset) ? asset.Entry : null;

    /// <summary>The bytes of an asset, or null when the bundle has no asset of that name.</summary>
    public byte[]? ReadAsset(string assetName) =>
        _assets.TryGetValue(assetName, out var asset) ? _entries[asset.Entry] : null;

    /// <summary>Opens an archive file; null with <paramref name="error"/> saying what is wrong with it.</summary>
    public static BundleArchive? Open(string path, string expectedName, out string error)
    {
        try
        {
            // Other readers may share the file, but opening it fails while another handle has it
            // open for writing. The stream can close on return because everything has been
            // unpacked by then.
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
            return Open(stream, expectedName, out error);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            error = $"bundle '{expectedName}' could not be read: {ex.Message}";
            return null;
        }
    }

    public static BundleArchive? Open(byte[] bytes, string expectedName, out string error)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        return Open(stream, expectedName, out error);
    }

    /// <summary>
    /// The caller keeps ownership of the stream, which is left open. Read runs inside the try
    /// because zip damage can surface while entries are listed or unpacked, not just when the
    /// archive is opened. InvalidDataException does not derive from IOException, hence the two
    /// catches.
    /// </summary>
    public static BundleArchive? Open(Stream stream, string expectedName, out string error)
    {
        try
        {
            using var zip = new ZipArchive(stream, ZipArchiveMode.Read, leaveOpen: true);
            return Read(zip, expectedName, out error);
        }
        catch (InvalidDataException ex)
        {
            error = $"bundle '{expectedName}' is not a bundle archive: {ex.Message}";
            return null;
        }
        catch (IOException ex)
        {
            error = $"bundle '{expectedName}' could not be read: {ex.Message}";
            return null;
        }
    }

    /// <summary>The content hash of a set of entries, as <see cref="Hash"/> defines it.</summary>
    public static Hash128 ComputeHash(IReadOnlyDictionary<string, byte[]> entries)
    {
        var names = entries.Keys.ToArray();
        // Ordinal sorting makes the hash independent of the order of entries in the archive and of
        // the machine's culture. Changing the order or the comparer would change the hashes.
        Array.Sort(names, StringComparer.Ordinal);
        var hasher = new XxHash128();
        Span<byte> length = stackalloc byte[8];
        foreach (var name in names)
        {
            hasher.Append(Encoding.UTF8.GetBytes(name));
            // The length marks where the content ends. Without it, "a" holding "b" beside an empty
            // "c" would hash the same bytes, "abc", as an empty "a" beside an empty "bc".
            BinaryPrimitives.WriteInt64LittleEndian(length, entries[name].LongLength);
            hasher.Append(length);
            hasher.Append(entries[name]);
        }
        return new Hash128(hasher.GetCurrentHashAsUInt128());
    }

    private static BundleArchive? Read(ZipArchive zip, string expectedName, out string error)
    {
        var entries = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (zip.Entries.Count > BundleFormat.MaxEntries)
        {
            error = $"bundle '{expectedName}' has {zip.Entries.Count} entries, more than {BundleFormat.MaxEntries}";
            return null;
        }
        // Adds up the declared sizes before anything is unpacked, so an oversized archive is
        // refused without allocating for it. A negative size counts as zero and cannot offset the
        // others. ReadEntry later holds each entry to its declared size, which makes this total a
        // real bound.
        long declared = 0;
        foreach (var entry in zip.Entries) declared += Math.Max(0, entry.Length);
        if (declared > BundleFormat.MaxTotalBytes)
        {
            error = $"bundle '{expectedName}' unpacks to {declared} bytes, more than {BundleFormat.MaxTotalBytes}";
            return null;
        }
        foreach (var entry in zip.Entries)
        {
            string name = entry.FullName;
            if (!BundleNames.IsValid(name))
            {
                error = $"bundle '{expectedName}' has an entry '{name}' whose name is not a plain relative name";
                return null;
            }
            // The upper 16 bits of the attributes carry the Unix mode when the archive was written
            // with one. The shift extends the sign for a link, and the mask drops those extra
            // bits.
            if (((entry.ExternalAttributes >> 16) & UnixFileTypeMask) == UnixSymbolicLink)
            {
                error = $"bundle '{expectedName}' has an entry '{name}' that is a link";
                return null;
            }
            // Must come before ReadEntry, which allocates the declared length in one go.
            if (entry.Length > BundleFormat.MaxEntryBytes)
            {
                error = $"bundle '{expectedName}' has an entry '{name}' of {entry.Length} bytes, more than {BundleFormat.MaxEntryBytes}";
                return null;
            }
            // A zip may hold the same name twice; without this check the Add below would throw.
            if (entries.ContainsKey(name))
            {
                error = $"bundle '{expectedName}' has the entry '{name}' twice";
                return null;
            }
            var bytes = ReadEntry(entry, out error);
            if (bytes is null)
            {
                // ReadEntry describes just the size mismatch, so the bundle and entry names are
                // added here. Errors from ReadContents already carry their prefix and pass through
                // unchanged.
                error = $"bundle '{expectedName}': entry '{name}': {error}";
                return null;
            }
            entries.Add(name, bytes);
        }
        if (!entries.TryGetValue(BundleFormat.ManifestEntry, out var manifest))
        {
            error = $"bundle '{expectedName}' has no {BundleFormat.ManifestEntry}";
            return null;
        }
        var contents = ReadContents(manifest, expectedName, out error);
        if (contents is null) return null;
        // Seeded with the manifest, which need not list itself; otherwise the last loop would
        // refuse it as unlisted.
        var listed = new HashSet<string>(StringComparer.Ordinal) { BundleFormat.ManifestEntry };
        foreach (var asset in contents.Assets)
        {
            if (!entries.ContainsKey(asset.Entry))
            {
                error = $"bundle '{expectedName}': the asset '{asset.Name}' names the entry '{asset.Entry}', which the archive lacks";
                return null;
            }
            listed.Add(asset.Entry);
        }
        foreach (var scene in contents.Scenes)
        {
            // Scenes are given by asset name, not entry name, so the asset is looked up first and
            // its entry is then tested for being a scene file.
            var asset = contents.Assets.FirstOrDefault(a => a.Name == scene);
            if (asset is null || !BundleFormat.IsSceneEntry(asset.Entry))
            {
                error = $"bundle '{expectedName}': the scene '{scene}' is not a scene file among its assets";
                return null;
            }
        }
        // The reverse of the asset check above: together they make the listed and present entries
        // the same set. An archive with the manifest and two other entries, of which just one is
        // listed, fails here.
        foreach (var name in entries.Keys)
        {
            if (!listed.Contains(name))
            {
                error = $"bundle '{expectedName}' has an entry '{name}' that its manifest does not list";
                return null;
            }
        }
        error = "";
        // The hash covers the manifest too, so editing it changes the hash. It is stored, not
        // compared with anything here; a caller that expects a certain version has to compare it.
        return new BundleArchive(contents, entries, ComputeHash(entries));
    }

    private static byte[]? ReadEntry(ZipArchiveEntry entry, out string error)
    {
        // The declared length is the archive's claim; reading past it, or stopping short of it, is damage.
        using var stream = entry.Open();
        var bytes = new byte[entry.Length];
        int read = 0;
        // A single Read may return fewer bytes than asked for, so it repeats until the array is
        // full. With 10 bytes declared and 6 delivered, the next Read gives 0 and the entry is
        // refused. An empty entry skips the loop.
        while (read < bytes.Length)
        {
            int n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0)
            {
                error = $"unpacks to {read} bytes, not the {bytes.Length} it declares";
                return null;
            }
            read += n;
        }
        // The array is full, so one more byte means the entry is longer than declared.
        if (stream.ReadByte() >= 0)
        {
            error = $"unpacks to more than the {bytes.Length} bytes it declares";
            return null;
        }
        error = "";
        return bytes;
    }

    /// <summary>
    /// Checks the manifest on its own terms; whether its entries exist is left to Read. Missing
    /// 'dependencies', 'scenes' or 'assets' fields count as empty lists, and fields it does not
    /// know are ignored.
    /// </summary>
    private static BundleContents? ReadContents(byte[] manifest, string expectedName, out string error)
    {
        string where = $"bundle '{expectedName}': {BundleFormat.ManifestEntry}";
        try
        {
            using var document = JsonDocument.Parse(manifest);
            var root = document.RootElement;
            // The property lookups below throw on anything but an object.
            if (root.ValueKind != JsonValueKind.Object)
            {
                error = $"{where}: expected an object";
                return null;
            }
            if (!root.TryGetProperty("format", out var format) || !format.TryGetInt32(out int version) || version != BundleFormat.Version)
            {
                error = $"{where}: field 'format': expected {BundleFormat.Version}";
                return null;
            }
            // An exact, case-sensitive match, so an archive stored under another bundle's name is
            // refused.
            if (!root.TryGetProperty("name", out var nameJson) || nameJson.ValueKind != JsonValueKind.String || nameJson.GetString() != expectedName)
            {
                error = $"{where}: field 'name': expected \"{expectedName}\"";
                return null;
            }
            var dependencies = ReadNames(root, "dependencies", where, out error);
            if (dependencies is null) return null;
            var scenes = ReadNames(root, "scenes", where, out error);
            if (scenes is null) return null;
            var assets = new List<BundleAssetEntry>();
            var names = new HashSet<string>(StringComparer.Ordinal);
            if (root.TryGetProperty("assets", out var assetsJson))
            {
                if (assetsJson.ValueKind != JsonValueKind.Array)
                {
                    error = $"{where}: field 'assets': expected a list";
                    return null;
                }
                int index = 0;
                foreach (var item in assetsJson.EnumerateArray())
                {
                    // The kind is tested before each access because TryGetProperty and GetString
                    // throw on the wrong kind. Any mismatch leaves null for the shared check below
                    // to report.
                    string? asset = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
                    string? entry = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("entry", out var e) && e.ValueKind == JsonValueKind.String ? e.GetString() : null;
                    if (!BundleNames.IsValid(asset) || !BundleNames.IsValid(entry) || !entry!.StartsWith(BundleFormat.AssetFolder, StringComparison.Ordinal))
                    {
                        error = $"{where}: field 'assets[{index}]': expected a plain asset name and an entry under {BundleFormat.AssetFolder}";
                        return null;
                    }
                    // The constructor's index would otherwise silently keep just the last asset of
                    // a repeated name.
                    if (!names.Add(asset!))
                    {
                        error = $"{where}: field 'assets[{index}]': the asset '{asset}' is listed twice";
                        return null;
                    }
                    assets.Add(new BundleAssetEntry(asset!, entry));
                    index++;
                }
            }
            error = "";
            return new BundleContents(expectedName, dependencies, assets, scenes);
        }
        catch (JsonException ex)
        {
            error = $"{where}: not JSON: {ex.Message}";
            return null;
        }
    }

    /// <summary>
    /// An absent field gives an empty list; null means failure, with the error set. Order and
    /// repeats are kept as written. The root must already be known to be an object. Positions in
    /// errors count from zero, so a bad second item is reported as [1].
    /// </summary>
    internal static List<string>? ReadNames(JsonElement root, string field, string where, out string error)
    {
        var names = new List<string>();
        error = "";
        if (!root.TryGetProperty(field, out var list)) return names;
        if (list.ValueKind != JsonValueKind.Array)
        {
            error = $"{where}: field '{field}': expected a list of names";
            return null;
        }
        int index = 0;
        foreach (var item in list.EnumerateArray())
        {
            string? name = item.ValueKind == JsonValueKind.String ? item.GetString() : null;
            if (!BundleNames.IsValid(name))
            {
                error = $"{where}: field '{field}[{index}]': expected a plain relative name";
                return null;
            }
            names.Add(name!);
            index++;
        }
        return names;
    }
}
