namespace Platform.Resources;

/// <summary>Turns a resource path ("Settings/CharacterSetting") into a file under the resources folder, never outside it.</summary>
public static class ResourcePaths
{
    /// <summary>
    /// The full path of <paramref name="resourcePath"/> under <paramref name="root"/>, or null when the path is empty,
    /// rooted, or would leave the folder (through "..", a drive or a link-like trick of separators).
    /// </summary>
    public static string? Resolve(string root, string resourcePath)
    {
        if (string.IsNullOrWhiteSpace(resourcePath)) return null;
        string normalised = resourcePath.Replace('\\', '/');
        if (normalised.StartsWith('/') || Path.IsPathRooted(normalised) || normalised.Contains('\0')) return null;
        foreach (var part in normalised.Split('/'))
            if (part == "..") return null;
        string fullRoot = Path.GetFullPath(root);
        string full = Path.GetFullPath(Path.Combine(fullRoot, normalised));
        string rootWithSeparator = fullRoot.EndsWith(Path.DirectorySeparatorChar) ? fullRoot : fullRoot + Path.DirectorySeparatorChar;
        return full.StartsWith(rootWithSeparator, StringComparison.Ordinal) ? full : null;
    }

    /// <summary>The first existing file among the path itself and the path with each extension.</summary>
    public static string? FindFile(string root, string resourcePath, ReadOnlySpan<string> extensions)
    {
        string? full = Resolve(root, resourcePath);
        if (full is null) return null;
        if (File.Exists(full)) return full;
        foreach (var ext in extensions)
            if (File.Exists(full + ext)) return full + ext;
        return null;
    }
}
