/*
 * Builds a small content tree on disk when constructed, lets tests add files through Write, and
 * leaves removal to the temp folder.
 */
namespace Platform.Tests.Resources;

/// <summary>A content folder with a few built-in resources: texts under Resources/Texts and templates under Templates/Effects.</summary>
public sealed class ResourceContent : IDisposable
{
    private readonly TempFolder _folder = new();

    public ResourceContent()
    {
        Write("Resources/Texts/Hello.txt", "hi");
        Write("Resources/Texts/Folder/One.txt", "one");
        Write("Resources/Texts/Folder/Two.txt", "two");
        // ResourceUnitTests looks these templates up by enum member name, so the names must stay
        // in step with its Effect enum.
        foreach (var name in new[] { "Dust", "Spark", "Smoke", "Glow" })
            Write($"Templates/Effects/{name}.template.json", $$"""{ "name": "{{name}}", "components": [ { "type": "ShapeRenderer" } ] }""");
    }

    public string Root => _folder.Path;

    public void Write(string relative, string text)
    {
        string path = Path.Combine(_folder.Path, relative);
        // WriteAllText does not create missing folders, so they are made first.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    public void Dispose() => _folder.Dispose();
}
