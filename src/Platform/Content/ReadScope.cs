namespace Platform.Content;

/// <summary>
/// Where member values are being read: the file and the place in it (an object path), the owner whose members
/// are filled (a component, a settings type, a state behaviour), and the trail of members and indices down to the
/// value ("m_loadInfo.CheckPoints[2]"), which is formatted only when there is a problem to report. A scene or
/// template file also gives the links that only such files can make: references to its objects and scene events.
/// </summary>
internal sealed class ReadScope
{
    private readonly List<(string? Name, int Index)> _trail = [];

    public FileProblems Problems { get; private set; } = null!;
    public string Place { get; private set; } = "";
    public string Owner { get; private set; } = "";

    /// <summary>References and scene events; null outside scene and template files.</summary>
    public ISceneLinks? Links { get; private set; }

    /// <summary>Whether a template of the given name exists, for checking template names; null to take any name.</summary>
    public Func<string, bool>? TemplateExists { get; private set; }

    /// <summary>Starts reading the members of one owner.</summary>
    public ReadScope Begin(FileProblems problems, string place, string owner, Func<string, bool>? templateExists, ISceneLinks? links = null)
    {
        Problems = problems;
        Place = place;
        Owner = owner;
        TemplateExists = templateExists;
        Links = links;
        _trail.Clear();
        return this;
    }

    public void Push(string name) => _trail.Add((name, -1));

    public void PushIndex(int index) => _trail.Add((null, index));

    public void Pop() => _trail.RemoveAt(_trail.Count - 1);

    /// <summary>Reports a problem with the value at the current trail.</summary>
    public void Problem(string message) => Problems.Write(Place, $"{Owner}: field '{Trail()}': {message}");

    /// <summary>Reports a member name that the type at the current trail does not have.</summary>
    public void Unknown(string name, Type type)
    {
        Push(name);
        string why = MemberLookup.IsReadOnly(type, name) ? $"{type.Name}.{name} is read-only" : $"no such field on {type.Name}";
        Problems.Write(Place, $"{Owner}: unknown field '{Trail()}' ({why})");
        Pop();
    }

    private string Trail()
    {
        var text = new System.Text.StringBuilder();
        foreach (var (name, index) in _trail)
        {
            if (name is null) text.Append('[').Append(index).Append(']');
            else
            {
                if (text.Length > 0) text.Append('.');
                text.Append(name);
            }
        }
        return text.ToString();
    }
}
