namespace Platform.Core;

/// <summary>Finds the content folder: beside the program when installed, else the repository's assets/.</summary>
public static class ContentPaths
{
    public static string DefaultContentRoot()
    {
        string beside = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "Scenes"))) return candidate;
        }
        return beside;
    }
}
