namespace Platform.Scenes.Loading;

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
    Other,
}
