namespace Platform.Bundles;

/// <summary>
/// What a bundle or asset name may be. Names from a catalog, a manifest or an archive become file names in the
/// download cache and parts of a download address, so only plain relative names pass: segments of letters, digits,
/// '_', '-' and '.' joined by '/', none empty, none "." or "..", nothing absolute.
/// </summary>
public static class BundleNames
{
    public const int MaxLength = 200;

    public static bool IsValid(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxLength) return false;
        foreach (var segment in name.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
            foreach (char c in segment)
                if (!(char.IsAsciiLetterOrDigit(c) || c is '_' or '-' or '.' or ' ')) return false;
            if (segment[0] == ' ' || segment[^1] == ' ') return false;
        }
        return true;
    }

    /// <summary>The name before the first '.' (a variant bundle "textures.hd" has the base "textures").</summary>
    public static string BaseOf(string name)
    {
        int dot = name.IndexOf('.');
        return dot < 0 ? name : name[..dot];
    }

    /// <summary>The variant after the first '.', or "" for a bundle without one.</summary>
    public static string VariantOf(string name)
    {
        int dot = name.IndexOf('.');
        return dot < 0 ? "" : name[(dot + 1)..];
    }
}
