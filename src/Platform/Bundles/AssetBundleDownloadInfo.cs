namespace Platform.Bundles;

/// <summary>Progress of one bundle's download (a value: it is reported every frame).</summary>
public readonly record struct SingleAssetBundleDownloadInfo(float Progress, float AssetSize, bool HasError, string AssetBundleName = "", string Error = "");

/// <summary>Progress of a download batch.</summary>
public sealed class TotalAssetBundleDownloadInfo
{
    public float Progress;
    public int DownloadAssetAmount;
    public int TotalAssetAmount;
    public float TotalAssetSize;

    public TotalAssetBundleDownloadInfo(int totalAssetAmount, float totalAssetSize)
    {
        TotalAssetAmount = totalAssetAmount;
        TotalAssetSize = totalAssetSize;
    }

    public void SetDownloadCount(int downloadCount)
    {
        DownloadAssetAmount = TotalAssetAmount - downloadCount;
        Progress = TotalAssetAmount == 0 ? 1f : (float)(TotalAssetAmount - downloadCount) / TotalAssetAmount;
    }
}
