/*
 * Gives a test a uniquely named folder under the system's temporary path, with Resources inside
 * for the text files it writes, and deletes the whole tree on Dispose.
 */
namespace Game.Tests.Support;

/// <summary>A content folder of its own for one test, removed afterwards.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent()
    {
        Root = Path.Combine(Path.GetTempPath(), "mirel-frame-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(Root, "Resources"));
    }

    public string Root { get; }

    public void Write(string resourceFile, string text)
    {
        var path = Path.Combine(Root, "Resources", resourceFile);
        // WriteAllText creates no folders, and resourceFile may name a subfolder.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose()
    {
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
