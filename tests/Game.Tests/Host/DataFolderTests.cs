/*
 * Checks which folder the host picks for its data. An explicit save folder is used as it is;
 * otherwise a mirel folder is placed under XDG_DATA_HOME, or under .local/share in the home folder
 * when that variable is missing, empty or relative. The rows steer the lookup through real
 * environment variables, which belong to the whole process.
 */
using Mirel.Host;

namespace Game.Tests.Host;

public class DataFolderTests
{
    [Theory]
    [InlineData("save dir wins", "/saves/here", "/xdg", "/home/ann", "/saves/here")]
    [InlineData("absolute XDG_DATA_HOME", null, "/xdg", "/home/ann", "/xdg/mirel")]
    [InlineData("no XDG_DATA_HOME: the home folder", null, null, "/home/ann", "/home/ann/.local/share/mirel")]
    [InlineData("empty XDG_DATA_HOME is unset", null, "", "/home/ann", "/home/ann/.local/share/mirel")]
    [InlineData("relative XDG_DATA_HOME is ignored", null, "relative/xdg", "/home/ann", "/home/ann/.local/share/mirel")]
    public void The_save_dir_wins_then_xdg_data_home_then_the_home_folder(string rule, string? saveDir, string? xdg, string home, string expected)
    {
        // The system's own folder lookup reads the process environment; the tests of this project run one at a time.
        string? oldXdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        string? oldHome = Environment.GetEnvironmentVariable("HOME");
        try
        {
            // A null value removes the variable, which is how the row without XDG_DATA_HOME is set
            // up.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
            Environment.SetEnvironmentVariable("HOME", home);
            Assert.True(expected == DataFolder.Resolve(saveDir), $"{rule}: expected {expected}, got {DataFolder.Resolve(saveDir)}");
        }
        finally
        {
            // Restored even when the assertion fails, or later tests would see the fake folders.
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", oldXdg);
            Environment.SetEnvironmentVariable("HOME", oldHome);
        }
    }

    [Fact]
    public void A_relative_save_dir_is_taken_from_the_working_folder()
    {
        Assert.Equal(Path.Combine(Environment.CurrentDirectory, "my-saves"), DataFolder.Resolve("my-saves"));
    }
}
