using System.Text.Json;

namespace Platform.Content;

/// <summary>
/// Values that only a scene or template file can hold, because they point at the objects that file builds:
/// references to objects, transforms and components, and scene events.
/// </summary>
internal interface ISceneLinks
{
    /// <summary>Reads a reference or scene event; false (reported through the scope) when it does not fit.</summary>
    bool TryRead(JsonElement json, ValueShape shape, MemberAccess? member, object? owner, ReadScope scope, out object? value);
}
