namespace Platform.Storage;

/// <summary>Where the game keeps the user's data (the key-value store, logs, analytics) when no folder is given.</summary>
public static class DataPaths
{
    public const string FolderName = "mirel";

    /// <summary>$XDG_DATA_HOME/mirel, else ~/.local/share/mirel; null when neither a data home nor a home folder is known.</summary>
    public static string? DefaultDataFolder() =>
        DefaultDataFolder(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string? DefaultDataFolder(Func<string, string?> environment, string? profileFolder)
    {
        // A relative XDG_DATA_HOME is invalid by the base-directory rules and is ignored.
        string? dataHome = environment("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(dataHome) && Path.IsPathRooted(dataHome)) return Path.Combine(dataHome, FolderName);
        string? home = environment("HOME");
        if (string.IsNullOrEmpty(home)) home = profileFolder;
        if (string.IsNullOrEmpty(home)) return null;
        return Path.Combine(home, ".local", "share", FolderName);
    }

    /// <summary>Creates the folder if it does not exist yet and gives it back.</summary>
    public static string Ensure(string folder)
    {
        Directory.CreateDirectory(folder);
        return folder;
    }
}
