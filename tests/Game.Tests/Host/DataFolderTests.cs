using Mirel.Host;

namespace Game.Tests.Host;

public class DataFolderTests
{
    [Theory]
    [InlineData("/saves/here", "/xdg", "/home/ann", "/saves/here")]
    [InlineData(null, "/xdg", "/home/ann", "/xdg/mirel")]
    [InlineData(null, null, "/home/ann", "/home/ann/.local/share/mirel")]
    [InlineData(null, "", "/home/ann", "/home/ann/.local/share/mirel")]
    [InlineData(null, "relative/xdg", "/home/ann", "/home/ann/.local/share/mirel")]
    public void The_save_dir_wins_then_xdg_data_home_then_the_home_folder(string? saveDir, string? xdg, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, DataFolder.Resolve(saveDir, name => env.GetValueOrDefault(name)));
    }

    [Fact]
    public void A_relative_save_dir_is_taken_from_the_working_folder()
    {
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "my-saves"), DataFolder.Resolve("my-saves", _ => null));
    }
}
