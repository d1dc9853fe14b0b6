using Platform.Content;

namespace Platform.Scenes.Loading;

/// <summary>
/// Where one load's problems go, each as one line "file: object path: what is wrong". When writing to the log a
/// template's problems are written once per run; a content check keeps every problem of its own run instead.
/// </summary>
internal sealed class LoadReport
{
    private readonly Action<string>? _log;
    private readonly HashSet<string>? _seenInThisRun;
    private readonly Dictionary<ContentFile, FileProblems> _byFile = new();

    private LoadReport(Action<string>? log, bool check)
    {
        _log = log;
        if (check) _seenInThisRun = new HashSet<string>(StringComparer.Ordinal);
    }

    /// <summary>Problems go to the log as errors.</summary>
    public static LoadReport ToLog(Action<string> log) => new(log, check: false);

    /// <summary>Problems are only collected, for a content check.</summary>
    public static LoadReport ForCheck() => new(null, check: true);

    public List<string> Problems { get; } = [];

    public void Write(ContentFile file, string objectPath, string message) =>
        Emit(file, objectPath.Length == 0 ? $"{file.ShownPath}: {message}" : $"{file.ShownPath}: {objectPath}: {message}");

    /// <summary>Where the problems of one file go, for the readers shared with the other content formats.</summary>
    public FileProblems For(ContentFile file)
    {
        if (!_byFile.TryGetValue(file, out var problems))
        {
            problems = new FileProblems(file.ShownPath, text => Emit(file, text));
            _byFile[file] = problems;
        }
        return problems;
    }

    /// <summary>A problem that belongs to no file (a missing scene), or a line that already names its file.</summary>
    public void Write(string text) => Emit(null, text);

    private void Emit(ContentFile? file, string text)
    {
        var seen = _seenInThisRun ?? file?.ReportedProblems;
        if (seen is not null && !seen.Add(text)) return;
        Problems.Add(text);
        _log?.Invoke(text);
    }
}
