using System.Buffers.Binary;
using System.Numerics;
using Platform.Resources;

namespace Platform.UI;

/// <summary>Reads a sprite's pixel size from its PNG header, without decoding the image.</summary>
internal static class UISpriteSize
{
    private static readonly string[] Extensions = [".png"];
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static bool TryRead(ResourceStore resources, string path, out Vector2 size)
    {
        size = default;
        // "Sprites/Dot" and "Dot" both name assets/Resources/Sprites/Dot.png, as for world sprites.
        string? file = resources.FindFile(path, Extensions) ?? resources.FindFile("Sprites/" + path, Extensions);
        if (file is null) return false;
        try
        {
            Span<byte> header = stackalloc byte[24];
            using var stream = File.OpenRead(file);
            if (stream.ReadAtLeast(header, header.Length, throwOnEndOfStream: false) < header.Length) return false;
            if (!header[..8].SequenceEqual(Signature)) return false;
            // The first chunk is IHDR: length, "IHDR", then width and height, big-endian.
            int width = BinaryPrimitives.ReadInt32BigEndian(header[16..20]);
            int height = BinaryPrimitives.ReadInt32BigEndian(header[20..24]);
            if (width <= 0 || height <= 0) return false;
            size = new Vector2(width, height);
            return true;
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
