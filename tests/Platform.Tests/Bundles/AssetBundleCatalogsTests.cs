/*
 * Checks how a bundle catalog is parsed from text, where four lines in a row give a bundle's name,
 * hash, CRC and size, and how lookups behave for absent or damaged entries. A separate test covers
 * the progress of a download batch.
 */
using Platform.Bundles;

namespace Platform.Tests.Bundles;

public sealed class AssetBundleCatalogsTests
{
    private const string HashA = "0123456789abcdef0123456789abcdef";
    private const string HashB = "fedcba9876543210fedcba9876543210";

    [Fact]
    public void Nine_lines_with_blank_lines_between_groups_make_two_bundles()
    {
        // Blank lines are dropped before grouping, which leaves nine lines: two groups of four and
        // a leftover that makes no bundle.
        var catalogs = new AssetBundleCatalogs($"a\n{HashA}\n12\n100\n\n\nb\n{HashB}\n34\n250.5\nleftover\n");

        Assert.Equal(2, catalogs.m_catalogs.Length);
        // A size of 250.5 is kept as a float, but it is no whole number of bytes, so FileBytes is
        // -1.
        Assert.Equal((HashB, 34u, 250.5f, -1L), (catalogs.GetAssetBundleHash("b").ToString(), catalogs.GetCrc("b"), catalogs.GetFileSize("b"), catalogs.Find("b")!.FileBytes));
        Assert.Equal(100L, catalogs.Find("a")!.FileBytes);
        // The absent name adds 0 to the sum: 100 + 250.5 = 350.5.
        Assert.Equal(350.5f, catalogs.GetAllFileSize(["a", "b", "absent"]));
        Assert.Equal(0f, catalogs.GetAllFileSize([]));
    }

    [Fact]
    public void An_absent_bundle_or_a_damaged_line_gives_zeros_that_match_no_download()
    {
        // The bundle is still listed, but its fields fall back one by one: an invalid hash, CRC 0
        // because -3 does not fit an unsigned number, and -1 bytes for a size that is not a
        // number.
        var catalogs = new AssetBundleCatalogs($"a\nnot-a-hash\n-3\nbig\n");

        Assert.Equal((Hash128.Zero, 0u, 0f), (catalogs.GetAssetBundleHash("absent"), catalogs.GetCrc("absent"), catalogs.GetFileSize("absent")));
        Assert.False(catalogs.GetAssetBundleHash("a").IsValid);
        Assert.Equal((0u, -1L), (catalogs.GetCrc("a"), catalogs.Find("a")!.FileBytes));
    }

    [Fact]
    public void The_batch_progress_counts_what_is_left()
    {
        var batch = new TotalAssetBundleDownloadInfo(4, 10f);
        // The count passed in is what remains: 3 of 4 left means 1 done and a progress of 1 / 4.
        batch.SetDownloadCount(3);
        Assert.Equal((0.25f, 1), (batch.Progress, batch.DownloadAssetAmount));
        // With no bundles, progress would be 0 / 0; an empty batch counts as complete instead.
        var empty = new TotalAssetBundleDownloadInfo(0, 0f);
        empty.SetDownloadCount(0);
        Assert.Equal(1f, empty.Progress);
    }
}
