/*
 * Checks which bundle archives open, how the writer hashes them, and which names may become cache
 * paths. The damaged archives are built in memory: `Manifest` makes the JSON, `Zip` packs it with
 * other entries, and `BundleArchive.Open` must return null with an error that names the fault.
 * `DeclareSizes` then alters the headers of such an archive, so the size limits can be tested
 * without large data. The writer test goes the other way, writing real files in a temporary folder
 * and opening one again.
 */
using System.IO.Compression;
using System.Text;
using Platform.Bundles;

namespace Platform.Tests.Bundles;

public sealed class BundleArchiveTests
{
    /// <summary>
    /// Packs the entries in the order given. Names are written as they are, climbs and backslashes
    /// included, because the damaged rows depend on them. A `UnixMode` of 0 leaves the entry's
    /// attributes at their default.
    /// </summary>
    private static byte[] Zip(params (string Name, string Text, int UnixMode)[] entries)
    {
        using var memory = new MemoryStream();
        using (var zip = new ZipArchive(memory, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (var (name, text, mode) in entries)
            {
                var entry = zip.CreateEntry(name);
                // Zip keeps Unix file modes in the upper 16 bits of the external attributes, so a
                // mode of 0xA1FF marks the entry as a symbolic link whose text is its target.
                if (mode != 0) entry.ExternalAttributes = mode << 16;
                using var stream = entry.Open();
                stream.Write(Encoding.UTF8.GetBytes(text));
            }
        }
        // The central directory is written when the `ZipArchive` is disposed, so the bytes are
        // taken after that block has closed.
        return memory.ToArray();
    }

    /// <summary>
    /// Values go into the JSON unescaped, so they must not contain quotes or backslashes. For
    /// example, `Manifest("b", ("A", "assets/A"))` gives
    /// `{"format":1,"name":"b","assets":[{"name":"A","entry":"assets/A"}]}`.
    /// </summary>
    private static string Manifest(string name, params (string Asset, string Entry)[] assets) =>
        $$"""{"format":1,"name":"{{name}}","assets":[{{string.Join(',', assets.Select(a => $$"""{"name":"{{a.Asset}}","entry":"{{a.Entry}}"}"""))}}]}""";

    /// <summary>
    /// Each archive is opened as bundle "b", so a row breaks its rule against that name. The scene
    /// rows insert a `scenes` list by replacing the quoted key `"assets"`; an entry path such as
    /// `"assets/Forest.txt"` does not match, because its closing quote comes later.
    /// </summary>
    public static TheoryData<string, byte[], string> Damaged => new()
    {
        // row: the rule, the archive, what the error names
        { "an entry that climbs out", Zip(("manifest.json", Manifest("b"), 0), ("../evil.txt", "x", 0)), "'../evil.txt'" },
        { "an absolute entry", Zip(("manifest.json", Manifest("b"), 0), ("/etc/evil", "x", 0)), "'/etc/evil'" },
        { "a climb in the middle", Zip(("manifest.json", Manifest("b", ("A", "assets/../../A")), 0), ("assets/../../A", "x", 0)), "'assets/../../A'" },
        { "a backslash path", Zip(("manifest.json", Manifest("b"), 0), ("assets\\..\\evil", "x", 0)), "not a plain relative name" },
        { "a link", Zip(("manifest.json", Manifest("b", ("A", "assets/A")), 0), ("assets/A", "/etc/passwd", 0xA1FF)), "is a link" },
        { "an entry the manifest does not list", Zip(("manifest.json", Manifest("b"), 0), ("assets/extra", "x", 0)), "does not list" },
        { "a listed asset that is missing", Zip(("manifest.json", Manifest("b", ("A", "assets/A")), 0)), "lacks" },
        { "another bundle's manifest", Zip(("manifest.json", Manifest("other"), 0)), "field 'name'" },
        { "no manifest", Zip(("assets/A", "x", 0)), "no manifest.json" },
        { "not a zip", Encoding.UTF8.GetBytes("just some text, not an archive"), "not a bundle archive" },
        { "a listed scene it lacks", Zip(("manifest.json", Manifest("b").Replace("\"assets\"", "\"scenes\":[\"Forest\"],\"assets\""), 0)), "the scene 'Forest' is not a scene file" },
        { "a listed scene that is a text", Zip(("manifest.json", Manifest("b", ("Forest", "assets/Forest.txt")).Replace("\"assets\"", "\"scenes\":[\"Forest\"],\"assets\""), 0), ("assets/Forest.txt", "x", 0)), "the scene 'Forest' is not a scene file" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void An_archive_that_breaks_a_rule_does_not_open(string rule, byte[] archive, string named)
    {
        Assert.Null(BundleArchive.Open(archive, "b", out string error));
        Assert.True(error.Contains(named, StringComparison.Ordinal), $"{rule}: {error}");
    }

    /// <summary>Sets the unpacked size the central directory declares for every entry (a zip bomb's lie).</summary>
    private static byte[] DeclareSizes(byte[] zip, uint size)
    {
        var bytes = (byte[])zip.Clone();
        // Looks for the central directory signature, PK followed by 1 and 2. The unpacked size is
        // the four bytes at offset 24 of that header, hence the 28 bytes that must remain. The
        // packed data stays as it was.
        for (int i = 0; i + 28 <= bytes.Length; i++)
            if (bytes[i] == 0x50 && bytes[i + 1] == 0x4b && bytes[i + 2] == 0x01 && bytes[i + 3] == 0x02)
                System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(i + 24), size);
        return bytes;
    }

    [Fact]
    public void An_archive_that_claims_to_unpack_to_more_than_the_limits_does_not_open()
    {
        // Six entries with the manifest, each declared as 250 MiB: every one is under the 256 MiB
        // limit for an entry, but the sum of 1500 MiB passes the total of 1024 MiB.
        var five = Zip([("manifest.json", Manifest("b"), 0), .. Enumerable.Range(0, 5).Select(i => ($"assets/{i}", "x", 0))]);

        Assert.Null(BundleArchive.Open(DeclareSizes(five, 250u << 20), "b", out string total));
        Assert.Contains("more than 1073741824", total);
        // Two entries of 300 MiB make 600 MiB, within the total, so here the limit for a single
        // entry must be what refuses the archive.
        var two = Zip(("manifest.json", Manifest("b"), 0), ("assets/0", "x", 0));
        Assert.Null(BundleArchive.Open(DeclareSizes(two, 300u << 20), "b", out string one));
        Assert.Contains("more than 268435456", one);
    }

    [Fact]
    public void The_writer_gives_the_same_file_and_hash_for_the_same_assets_and_the_hash_follows_the_content()
    {
        using var folder = new TempFolder();
        (string, string, byte[])[] assets = [("Texts/A", "Texts/A.txt", "one"u8.ToArray()), ("B", "B.txt", "two"u8.ToArray())];
        var first = BundleWriter.Write(folder.File("first"), "b", ["dep"], assets);
        // The reversed input must not show in the file, so the writer's output cannot depend on
        // the order of the assets.
        var second = BundleWriter.Write(folder.File("second"), "b", ["dep"], assets.Reverse().ToArray());
        // "TWO" is as long as "two", so the hash has to differ through the content, not through a
        // length.
        var changed = BundleWriter.Write(folder.File("changed"), "b", ["dep"], [assets[0], ("B", "B.txt", "TWO"u8.ToArray())]);

        Assert.Equal(File.ReadAllBytes(folder.File("first")), File.ReadAllBytes(folder.File("second")));
        Assert.Equal((first.Hash, first.Crc, first.Size), (second.Hash, second.Crc, second.Size));
        Assert.NotEqual(first.Hash, changed.Hash);
        var opened = BundleArchive.Open(folder.File("first"), "b", out string error);
        Assert.True(opened is not null, error);
        Assert.Equal(first.Hash, opened.Hash);
        Assert.Equal(["dep"], opened.Contents.Dependencies);
        Assert.Equal("one"u8.ToArray(), opened.ReadAsset("Texts/A"));
    }

    [Theory]
    [InlineData("common", true)]
    [InlineData("levels/one.hd", true)]
    [InlineData("../up", false)]
    [InlineData("a/../b", false)]
    [InlineData("/root", false)]
    [InlineData("a//b", false)]
    [InlineData("C:evil", false)]
    [InlineData("a\\b", false)]
    [InlineData("", false)]
    [InlineData(".", false)]
    public void Only_plain_relative_names_are_bundle_names(string name, bool valid) => Assert.Equal(valid, BundleNames.IsValid(name));

    [Fact]
    public void The_cache_gives_no_place_to_a_name_that_leaves_it()
    {
        var cache = new BundleCache("/tmp/cache");
        var hash = new Hash128(5);
        Assert.Null(cache.PathOf("../outside", hash));
        Assert.Null(cache.PathOf("common", Hash128.Zero));
        // The hash becomes 32 hexadecimal digits padded with zeros, and the slash in the bundle
        // name becomes a subfolder.
        Assert.Equal("/tmp/cache/levels/one/00000000000000000000000000000005.bundle", cache.PathOf("levels/one", hash));
    }
}
