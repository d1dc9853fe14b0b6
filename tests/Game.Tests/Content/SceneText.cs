using System.Text.Json.Nodes;

namespace Game.Tests.Content;

/// <summary>A chapter's scene file as JSON, for tests that break a copy of it on purpose.</summary>
public static class SceneText
{
    public static JsonNode Read(string file) => JsonNode.Parse(File.ReadAllText(file)) ?? throw new InvalidDataException($"{file} is empty");

    /// <summary>The children of a group right under the chapter's root ("CheckPoints", "Edges").</summary>
    public static JsonArray Group(JsonNode scene, string group) =>
        scene["objects"]![0]!["children"]!.AsArray().Single(c => (string?)c!["name"] == group)!["children"]!.AsArray();

    /// <summary>The child of that group named <paramref name="name"/>.</summary>
    public static JsonObject Child(JsonNode scene, string group, string name) =>
        Group(scene, group).Single(c => (string?)c!["name"] == name)!.AsObject();
}
