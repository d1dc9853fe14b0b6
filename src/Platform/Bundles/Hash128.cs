using System.Globalization;

namespace Platform.Bundles;

/// <summary>
/// The 128-bit content hash that names one version of a bundle: the catalog lists it, the download cache files a
/// bundle under it, and a downloaded archive must hash to it. Written as 32 lowercase hexadecimal digits.
/// </summary>
public readonly record struct Hash128(UInt128 Value)
{
    public static readonly Hash128 Zero = default;

    /// <summary>False for the zero hash, which the catalog gives a bundle it does not list.</summary>
    public bool IsValid => Value != UInt128.Zero;

    /// <summary>Reads exactly 32 hexadecimal digits; anything else is no hash.</summary>
    public static bool TryParse(string? text, out Hash128 hash)
    {
        hash = Zero;
        if (text is null || text.Length != 32) return false;
        foreach (char c in text)
            if (!char.IsAsciiHexDigit(c)) return false;
        if (!UInt128.TryParse(text, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var value)) return false;
        hash = new Hash128(value);
        return true;
    }

    public override string ToString() => Value.ToString("x32", CultureInfo.InvariantCulture);
}
