/*
 * Checks how DataPaths chooses the default data folder and creates a folder on demand. Variables
 * come from a function passed in, so the machine's real environment plays no part.
 */
using Platform.Storage;

namespace Platform.Tests.Storage;

public class DataPathsTests
{
    /// <summary>
    /// An absolute XDG_DATA_HOME wins and a relative one is ignored. HOME comes next, then the
    /// profile folder, each with .local/share added; with none of them the answer is null.
    /// </summary>
    public static TheoryData<string?, string?, string?, string?> Cases => new()
    {
        // XDG_DATA_HOME, HOME, profile folder, expected
        { "/data", "/home/ann", null, "/data/mirel" },
        { "relative/data", "/home/ann", null, "/home/ann/.local/share/mirel" },
        { "", "/home/ann", null, "/home/ann/.local/share/mirel" },
        { null, "/home/ann", "/profile", "/home/ann/.local/share/mirel" },
        { null, null, "/profile", "/profile/.local/share/mirel" },
        { null, null, "", null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_default_data_folder_follows_the_base_directory_rules(string? dataHome, string? home, string? profile, string? expected)
    {
        string? Environment(string name) => name switch
        {
            "XDG_DATA_HOME" => dataHome,
            "HOME" => home,
            _ => null,
        };

        Assert.Equal(expected, DataPaths.DefaultDataFolder(Environment, profile));
    }

    [Fact]
    public void Ensure_creates_the_folder_on_demand()
    {
        // The parent folder "a" does not exist either, so Ensure has to create both levels.
        using var folder = new TempFolder();
        string target = Path.Combine(folder.Path, "a", "mirel");

        Assert.Equal(target, DataPaths.Ensure(target));
        Assert.True(Directory.Exists(target));
    }
}
