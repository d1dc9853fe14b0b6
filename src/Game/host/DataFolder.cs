namespace Mirel.Host;

/// <summary>Where a run keeps the key-value store, logs and analytics.</summary>
public static class DataFolder
{
    public const string AppFolderName = "mirel";

    /// <summary>The log file's name inside the data folder.</summary>
    public const string LogFileName = "mirel.log";

    /// <summary>
    /// --save-dir when given, else "mirel" in the user's local data folder. On Linux that folder is $XDG_DATA_HOME
    /// when it is an absolute path, else ~/.local/share, as the XDG rules ask; other systems give their native one.
    /// </summary>
    public static string Resolve(string? saveDir)
    {
        if (!string.IsNullOrEmpty(saveDir)) return Path.GetFullPath(saveDir);
        // Without DoNotVerify a folder that does not exist yet comes back as "".
        string data = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        return Path.Combine(data, AppFolderName);
    }

    /// <summary>
    /// The folder of settings.json: --save-dir when given (so that a test's run never reads or writes the player's own
    /// settings), else "mirel" in $XDG_CONFIG_HOME when it is an absolute path, else in ~/.config.
    /// </summary>
    public static string ResolveConfig(string? saveDir, Func<string, string?>? variable = null)
    {
        if (!string.IsNullOrEmpty(saveDir)) return Path.GetFullPath(saveDir);
        variable ??= Environment.GetEnvironmentVariable;
        string? config = variable("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config))
            config = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify), ".config");
        return Path.Combine(config, AppFolderName);
    }
}
