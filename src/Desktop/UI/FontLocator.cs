using System.ComponentModel;
using System.Diagnostics;

namespace Desktop.UI;

/// <summary>Finds font files through fontconfig: a family by name, or a font that covers a language.</summary>
internal static class FontLocator
{
    /// <summary>Debian's fonts-droid-fallback, preferred among the fonts that cover Chinese.</summary>
    private const string PreferredCjkFile = "DroidSansFallbackFull";

    /// <summary>The single-font file (.ttf or .otf) fontconfig picks for a family, or null.</summary>
    public static string? Family(string family)
    {
        string? file = Run("fc-match", "-f", "%{file}", family)?.Trim();
        return Usable(file) ? file : null;
    }

    /// <summary>A single-font file that covers Chinese, or null when the machine has none.</summary>
    public static string? Chinese()
    {
        string? output = Run("fc-list", ":lang=zh", "file");
        if (output is null) return null;
        var files = new List<string>();
        foreach (var line in output.Split('\n'))
        {
            // Each line is "path: " (the path, then the requested properties, here none).
            string file = line.Trim().TrimEnd(':').Trim();
            if (Usable(file)) files.Add(file);
        }
        files.Sort(StringComparer.Ordinal);
        foreach (var file in files)
            if (Path.GetFileNameWithoutExtension(file).Equals(PreferredCjkFile, StringComparison.OrdinalIgnoreCase)) return file;
        return files.Count > 0 ? files[0] : null;
    }

    // Raylib silently gives its built-in font for a .ttc collection, so only single fonts are usable.
    private static bool Usable(string? file) =>
        !string.IsNullOrEmpty(file) && File.Exists(file) && Path.GetExtension(file).ToLowerInvariant() is ".ttf" or ".otf";

    private static string? Run(string program, params string[] arguments)
    {
        try
        {
            var start = new ProcessStartInfo(program)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in arguments) start.ArgumentList.Add(argument);
            using var process = Process.Start(start);
            if (process is null) return null;
            string output = process.StandardOutput.ReadToEnd();
            if (!process.WaitForExit(5000) || process.ExitCode != 0) return null;
            return output;
        }
        catch (Win32Exception)
        {
            return null;
        }
    }
}
