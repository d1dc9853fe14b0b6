namespace TestSupport;

/// <summary>The repository this test build came from: found by walking up from the test's folder to Mirel.slnx.</summary>
public static class Repository
{
    public static string Root { get; } = FindRoot();

    /// <summary>The game's content folder.</summary>
    public static string Assets => Path.Combine(Root, "assets");

    private static string FindRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Mirel.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"No Mirel.slnx above {AppContext.BaseDirectory}.");
    }
}
