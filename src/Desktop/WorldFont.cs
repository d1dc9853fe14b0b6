using System.ComponentModel;
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Platform.Services;
using Raylib_cs;

namespace Desktop;

/// <summary>
/// The font world texts are drawn in: DejaVu Sans found through fontconfig, or Raylib's built-in font (with one
/// warning) when it cannot be found or loaded. Also keeps each text's UTF-8 bytes, because marshalling a string
/// on every draw call allocates. A text with characters the font lacks is drawn by <see cref="WorldFallbackFont"/>,
/// which takes them from the CJK font.
/// </summary>
internal sealed unsafe class WorldFont : IDisposable
{
    /// <summary>Pixel height the glyphs are rasterised at; larger texts are scaled up from it.</summary>
    public const int BaseSize = 64;

    // Texts change rarely; a text that changes every frame (a counter) would grow the cache, so it is bounded.
    private const int MaxCachedTexts = 512;

    private readonly Dictionary<string, byte[]> _utf8 = new(StringComparer.Ordinal);
    // The code points of the cached texts the font does not cover, keyed by their cached bytes.
    private readonly Dictionary<byte[], int[]> _uncovered = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<int> _covered;
    private readonly WorldFallbackFont _fallback;
    private readonly bool _owned;

    private WorldFont(Font font, bool owned, Logger log)
    {
        Font = font;
        _owned = owned;
        _covered = owned ? new HashSet<int>(LatinCodepoints()) : new HashSet<int>(Enumerable.Range(32, 95));
        _fallback = new WorldFallbackFont(log);
    }

    public Font Font { get; }

    /// <summary>Extra pixels between glyphs per pixel of font size.</summary>
    public float SpacingPerPixel => _owned ? 0f : 0.1f;

    public static WorldFont Load(Logger log)
    {
        string? file = FindFile("DejaVu Sans", log);
        var fallback = Raylib.GetFontDefault();
        if (file is null)
        {
            log.Warning("DejaVu Sans was not found through fontconfig; world texts use the built-in font.");
            return new WorldFont(fallback, owned: false, log);
        }
        int[] codepoints = LatinCodepoints();
        var font = Raylib.LoadFontEx(file, BaseSize, codepoints, codepoints.Length);
        // A font that fails to load (or a .ttc collection) silently comes back as the built-in one.
        if (font.Texture.Id == fallback.Texture.Id || font.GlyphCount == 0)
        {
            log.Warning($"The font '{file}' could not be loaded; world texts use the built-in font.");
            return new WorldFont(fallback, owned: false, log);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return new WorldFont(font, owned: true, log);
    }

    /// <summary>The font file fontconfig picks for a family, or null when fontconfig is missing or gives no usable file.</summary>
    private static string? FindFile(string family, Logger log)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(family);
            using var process = Process.Start(start);
            if (process is null) return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) return null;
            if (process.ExitCode != 0 || output.Length == 0 || !File.Exists(output)) return null;
            string extension = Path.GetExtension(output).ToLowerInvariant();
            if (extension is not (".ttf" or ".otf"))
            {
                log.Info($"fontconfig offers '{output}' for {family}, which is not a single .ttf or .otf font.");
                return null;
            }
            return output;
        }
        catch (Win32Exception)
        {
            return null;
        }
    }

    private static int[] LatinCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 384; c++) list.Add(c);
        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC]);
        return list.ToArray();
    }

    /// <summary>The text's null-terminated UTF-8 bytes, made once per distinct text.</summary>
    public byte[] Utf8(string text)
    {
        if (_utf8.TryGetValue(text, out var bytes)) return bytes;
        if (_utf8.Count >= MaxCachedTexts)
        {
            _utf8.Clear();
            _uncovered.Clear();
        }
        bytes = new byte[Encoding.UTF8.GetByteCount(text) + 1];
        Encoding.UTF8.GetBytes(text, bytes);
        _utf8[text] = bytes;
        if (!Covers(text))
        {
            var codepoints = new List<int>();
            foreach (var rune in text.EnumerateRunes()) codepoints.Add(rune.Value);
            _uncovered[bytes] = codepoints.ToArray();
            _fallback.Prepare(_uncovered[bytes]);
        }
        return bytes;
    }

    private bool Covers(string text)
    {
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 0x20 && !_covered.Contains(rune.Value)) return false;
        return true;
    }

    public Vector2 Measure(byte[] utf8, float size)
    {
        if (_uncovered.TryGetValue(utf8, out var codepoints)) return _fallback.Measure(codepoints, size);
        fixed (byte* p = utf8) return Raylib.MeasureTextEx(Font, (sbyte*)p, size, size * SpacingPerPixel);
    }

    public void Draw(byte[] utf8, Vector2 position, Vector2 origin, float rotation, float size, Color tint)
    {
        if (_uncovered.TryGetValue(utf8, out var codepoints))
        {
            _fallback.Draw(codepoints, position, origin, rotation, size, tint);
            return;
        }
        fixed (byte* p = utf8) Raylib.DrawTextPro(Font, (sbyte*)p, position, origin, rotation, size, size * SpacingPerPixel, tint);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
        _fallback.Dispose();
        _utf8.Clear();
        _uncovered.Clear();
    }
}
