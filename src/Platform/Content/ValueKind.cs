namespace Platform.Content;

/// <summary>The ways a value can be written in a content file.</summary>
internal enum ValueKind
{
    Text,
    Bool,
    Float,
    Double,
    Integer,
    Enum,
    Vector2,
    Vector3,
    Vector4,
    Color,
    Curve,
    ObjectReference,
    TransformReference,
    ComponentReference,
    SceneEvent,
    TemplateName,
    Nullable,
    Array,
    List,
    Map,
    Plain,

    /// <summary>A type with its own JSON converter.</summary>
    Converted,

    /// <summary>A type content cannot write (a delegate, an abstract class, a runtime type with no form here).</summary>
    Unreadable,
}
