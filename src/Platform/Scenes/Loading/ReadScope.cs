namespace Platform.Scenes.Loading;

/// <summary>
/// Where a field value is being read: the file and object, the component, and the trail of members and indices
/// down to the value ("m_loadInfo.CheckPoints[2]"), which is formatted only when there is a problem to report.
/// </summary>
internal sealed class ReadScope
{
    private readonly List<(string? Name, int Index)> _trail = [];

    public LoadReport Report { get; private set; } = null!;
    public BuildContext Context { get; private set; } = null!;
    public string ObjectPath { get; private set; } = "";
    public string Owner { get; private set; } = "";
    public TemplateCache Templates { get; private set; } = null!;

    /// <summary>Starts reading the fields of one component.</summary>
    public void Begin(LoadReport report, TemplateCache templates, BuildContext context, string objectPath, string owner)
    {
        Report = report;
        Templates = templates;
        Context = context;
        ObjectPath = objectPath;
        Owner = owner;
        _trail.Clear();
    }

    public void Push(string name) => _trail.Add((name, -1));

    public void PushIndex(int index) => _trail.Add((null, index));

    public void Pop() => _trail.RemoveAt(_trail.Count - 1);

    /// <summary>Reports a problem with the value at the current trail.</summary>
    public void Problem(string message) => Report.Write(Context.File, ObjectPath, $"{Owner}: field '{Trail()}': {message}");

    /// <summary>Reports a member name that the type at the current trail does not have.</summary>
    public void Unknown(string name, Type type)
    {
        Push(name);
        string why = MemberLookup.IsReadOnly(type, name) ? $"{type.Name}.{name} is read-only" : $"no such field on {type.Name}";
        Report.Write(Context.File, ObjectPath, $"{Owner}: unknown field '{Trail()}' ({why})");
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
