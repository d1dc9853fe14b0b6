/*
 * Holds the list of bundles of one build and answers questions about them by name. The constructor
 * indexes the list once, and the lookups use that index while the listings go through the list in
 * its given order. ToJson and Parse carry the manifest to and from the text of the manifest asset;
 * Parse reports bad input through its error text instead of throwing.
 */
using System.Text.Json;

namespace Platform.Bundles;

/// <summary>One bundle of a build as the build manifest lists it.</summary>
public sealed record BundleManifestEntry(string Name, Hash128 Hash, IReadOnlyList<string> Dependencies);

/// <summary>
/// The build manifest: every bundle of one build with its content hash and its direct dependencies. Variant
/// bundles are those named base + "." + variant.
/// </summary>
public sealed class BundleManifest
{
    /// <summary>
    /// Ordinal, so names that differ only in case are different bundles.
    /// </summary>
    private readonly Dictionary<string, BundleManifestEntry> _byName;

    /// <summary>
    /// Keeps the list it is given, so it must not change afterwards: Bundles would show the change
    /// and the index would not. If a name occurs twice the later entry wins the lookup; Parse
    /// refuses such a list.
    /// </summary>
    public BundleManifest(IReadOnlyList<BundleManifestEntry> bundles)
    {
        Bundles = bundles;
        _byName = new Dictionary<string, BundleManifestEntry>(StringComparer.Ordinal);
        foreach (var bundle in bundles) _byName[bundle.Name] = bundle;
    }

    public IReadOnlyList<BundleManifestEntry> Bundles { get; }

    public IEnumerable<string> GetAllAssetBundles() => Bundles.Select(b => b.Name);

    public IEnumerable<string> GetAllAssetBundlesWithVariant() => Bundles.Where(b => b.Name.Contains('.')).Select(b => b.Name);

    public bool Contains(string name) => _byName.ContainsKey(name);

    /// <summary>
    /// An unknown name gives the zero hash instead of an exception; use Contains to tell whether
    /// the bundle exists.
    /// </summary>
    public Hash128 GetAssetBundleHash(string name) => _byName.TryGetValue(name, out var entry) ? entry.Hash : Hash128.Zero;

    /// <summary>
    /// An unknown name looks the same as a bundle without dependencies. Indirect ones are not
    /// followed, so a caller who needs the whole set must walk on from each result.
    /// </summary>
    public IReadOnlyList<string> GetDirectDependencies(string name) => _byName.TryGetValue(name, out var entry) ? entry.Dependencies : [];

    public string ToJson()
    {
        using var stream = new MemoryStream();
        // The writer buffers, so its block has to end before the stream is read below; otherwise
        // the tail of the text would be missing.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("format", BundleFormat.Version);
            writer.WriteStartArray("bundles");
            foreach (var bundle in Bundles)
            {
                writer.WriteStartObject();
                writer.WriteString("name", bundle.Name);
                writer.WriteString("hash", bundle.Hash.ToString());
                writer.WriteStartArray("dependencies");
                foreach (var dependency in bundle.Dependencies) writer.WriteStringValue(dependency);
                writer.WriteEndArray();
                writer.WriteEndObject();
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Reads the manifest asset's text; null with <paramref name="error"/> naming the field at fault.</summary>
    public static BundleManifest? Parse(string json, out string error)
    {
        const string where = BundleFormat.BuildManifestAsset;
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("bundles", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                error = $"{where}: expected an object with a list 'bundles'";
                return null;
            }
            var bundles = new List<BundleManifestEntry>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int index = 0;
            foreach (var item in list.EnumerateArray())
            {
                // Positions count from 0, so a fault in the third bundle is reported at
                // 'bundles[2]'.
                string at = $"{where}: field 'bundles[{index}]'";
                // An item that is no object, or whose name is missing or not a string, yields null
                // instead of an exception.
                string? name = item.ValueKind == JsonValueKind.Object && item.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString() : null;
                // Comes before the hash is read, because TryGetProperty throws on an item that is
                // not an object. The name enters seen only once it is valid.
                if (!BundleNames.IsValid(name) || !seen.Add(name!))
                {
                    error = $"{at}: expected a plain bundle name not listed before";
                    return null;
                }
                string? hashText = item.TryGetProperty("hash", out var h) && h.ValueKind == JsonValueKind.String ? h.GetString() : null;
                if (!Hash128.TryParse(hashText, out var hash))
                {
                    error = $"{at}: field 'hash': expected 32 hexadecimal digits";
                    return null;
                }
                // ReadNames gets the position as its prefix and sets error itself, so a null
                // result is passed straight on.
                var dependencies = BundleArchive.ReadNames(item, "dependencies", at, out error);
                if (dependencies is null) return null;
                bundles.Add(new BundleManifestEntry(name!, hash, dependencies));
                index++;
            }
            error = "";
            return new BundleManifest(bundles);
        }
        catch (JsonException ex)
        {
            error = $"{where}: not JSON: {ex.Message}";
            return null;
        }
    }
}
