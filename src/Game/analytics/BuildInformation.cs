namespace Tavrik.Builders;

/// <summary>The build's identity as a settings asset; nothing in the game reads it.</summary>
public sealed class BuildInformation
{
    public static readonly int MaxCommitIdLength = 8;

    public string bundleId = "";
    public string version = "";
    public string commitId = "";
    public string job = "";

    public string GetBuildInformationString()
    {
        if (bundleId.Length == 0 || version.Length == 0 || commitId.Length < MaxCommitIdLength || job.Length == 0) return "";
        return "[v" + version + "] #" + job + "\n" + commitId[..MaxCommitIdLength];
    }
}
