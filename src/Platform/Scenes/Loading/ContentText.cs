using System.Text;

namespace Platform.Scenes.Loading;

/// <summary>
/// A scene or template file held in memory rather than under the content folder (an entry of a bundle): its name,
/// the place reports name it by ("bundle 'levels' entry 'assets/Forest.scene.json'") and its UTF-8 bytes.
/// </summary>
public sealed record ContentText(string Name, string ShownPath, ReadOnlyMemory<byte> Utf8)
{
    public static ContentText FromText(string name, string shownPath, string text) =>
        new(name, shownPath, Encoding.UTF8.GetBytes(text));

    /// <summary>Reads the stream to its end; it is not closed.</summary>
    public static ContentText FromStream(string name, string shownPath, Stream stream)
    {
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return new ContentText(name, shownPath, copy.ToArray());
    }

    /// <summary>The bytes without a leading byte order mark, which the JSON reader does not take.</summary>
    internal ReadOnlyMemory<byte> Json =>
        Utf8.Span.StartsWith(Encoding.UTF8.Preamble) ? Utf8[Encoding.UTF8.Preamble.Length..] : Utf8;
}
