namespace Mirel.Host;

/// <summary>Where a run keeps the key-value store, logs and analytics.</summary>
public static class DataFolder
{
    public const string AppFolderName = "mirel";

    /// <summary>The log file's name inside the data folder.</summary>
    public const string LogFileName = "mirel.log";

    /// <summary>
    /// --save-dir when given, else $XDG_DATA_HOME/mirel, else ~/.local/share/mirel. A relative XDG_DATA_HOME is
    /// ignored, as the XDG rules ask.
    /// </summary>
    public static string Resolve(string? saveDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(saveDir)) return Path.GetFullPath(saveDir);
        string? xdg = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppFolderName);
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppFolderName);
    }

    public static string Resolve(string? saveDir) => Resolve(saveDir, Environment.GetEnvironmentVariable);
}
