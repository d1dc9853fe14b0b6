namespace Platform.Scenes;

/// <summary>
/// An ordered list of components that may change while it is walked: additions during a walk wait for the
/// next walk, removals leave a hole that is compacted after the walk. Walking allocates nothing.
/// </summary>
internal sealed class CallbackList
{
    private readonly List<Component?> _items = new();
    private readonly HashSet<Component> _members = new(ReferenceEqualityComparer.Instance);
    private int _walking;
    private bool _hasHoles;

    public int Count => _members.Count;

    public void Add(Component component)
    {
        if (_members.Add(component)) _items.Add(component);
    }

    public void Remove(Component component)
    {
        if (!_members.Remove(component)) return;
        int index = _items.IndexOf(component);
        if (_walking > 0) { _items[index] = null; _hasHoles = true; }
        else _items.RemoveAt(index);
    }

    public bool Contains(Component component) => _members.Contains(component);

    /// <summary>Calls <paramref name="call"/> for each member present when the walk began and still present.</summary>
    public void Walk(Action<Component> call)
    {
        _walking++;
        try
        {
            int count = _items.Count;
            for (int i = 0; i < count; i++)
            {
                var item = _items[i];
                if (item is not null) call(item);
            }
        }
        finally
        {
            _walking--;
            if (_walking == 0 && _hasHoles)
            {
                _items.RemoveAll(static c => c is null);
                _hasHoles = false;
            }
        }
    }

    public void Clear()
    {
        _items.Clear();
        _members.Clear();
    }
}
