using Platform.Scenes;

namespace Platform.Resources;

/// <summary>One entry of a resource unit: its path under the unit's root and the template object once loaded.</summary>
public sealed class ResourceObject
{
    public string Path;
    public SceneObject? Obj;

    public ResourceObject(string path, SceneObject? obj)
    {
        Path = path;
        Obj = obj;
    }
}

/// <summary>A unit, or one entry of it (<see cref="ResourceUnit.All"/> for the whole unit), to load as part of a package.</summary>
public sealed class ResourceDefine
{
    public ResourceUnit Unit;
    public string Type;

    public ResourceDefine(ResourceUnit unit, string type)
    {
        Unit = unit;
        Type = type;
    }
}
