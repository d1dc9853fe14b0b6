namespace Platform.Storage;

/// <summary>The members of a store file that did not read, while the rest of the file did.</summary>
internal sealed class StoreDamage
{
    private readonly List<string> _descriptions = new();

    /// <summary>The names of the keys whose values did not read.</summary>
    public List<string> Keys { get; } = new();

    /// <summary>True when a key's own name did not read: which key it was is not known.</summary>
    public bool HasUnnamedKey { get; private set; }

    public bool IsEmpty => _descriptions.Count == 0;

    public void Add(string? key, string description)
    {
        if (key is null) HasUnnamedKey = true;
        else if (!Keys.Contains(key)) Keys.Add(key);
        _descriptions.Add(description);
    }

    /// <summary>Every damaged member, in the file's order, joined for one log line.</summary>
    public string Describe() => string.Join("; ", _descriptions);
}
