namespace Platform.Content;

/// <summary>
/// Where the problems of one content file go, each as one line "FILE: PLACE: what is wrong" (the place is an
/// object path, an entry path such as "layers[0].states[2] 'Run'", or nothing for the file as a whole).
/// </summary>
public sealed class FileProblems
{
    private readonly Action<string> _write;

    public FileProblems(string shownPath, Action<string> write)
    {
        ShownPath = shownPath;
        _write = write;
    }

    /// <summary>Problems are dropped: for reading again what was already checked once.</summary>
    public static FileProblems Silent(string shownPath) => new(shownPath, static _ => { });

    /// <summary>The file's path under the content folder, as messages show it ("Scenes/Level01.scene.json").</summary>
    public string ShownPath { get; }

    public void Write(string place, string message) =>
        _write(place.Length == 0 ? $"{ShownPath}: {message}" : $"{ShownPath}: {place}: {message}");
}
