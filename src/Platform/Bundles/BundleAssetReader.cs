using System.Text;
using System.Text.Json;
using Platform.Audio;
using Platform.Content;
using Platform.Core;

namespace Platform.Bundles;

/// <summary>
/// Turns a bundle entry's bytes into the asset type asked for: text (string), raw bytes, an audio clip (a WAV) or
/// a settings object (JSON read into the type field by field, as a settings asset under Resources is).
/// </summary>
public static class BundleAssetReader
{
    /// <summary>True when assets can be read as <paramref name="type"/>.</summary>
    public static bool CanRead(Type type) =>
        type == typeof(string) || type == typeof(byte[]) || type == typeof(AudioClip) || type == typeof(object) || IsSettings(type);

    /// <summary>The asset as <paramref name="type"/>, or null with <paramref name="error"/> saying why.</summary>
    public static object? Read(Engine engine, string bundle, string asset, byte[] bytes, Type type, out string error)
    {
        error = "";
        string shown = $"{bundle}/{asset}";
        if (type == typeof(byte[])) return bytes;
        if (type == typeof(string) || type == typeof(object)) return Text(bytes);
        if (type == typeof(AudioClip))
        {
            if (engine.GetModule<AudioModule>() is not { } audio)
            {
                error = $"{shown}: no audio module to hold the clip";
                return null;
            }
            if (!WavReader.TryRead(bytes, shown, readSamples: true, out var wav, out error)) return null;
            return audio.Clips.Create(Path.GetFileName(asset), wav!.Channels, wav.SampleRate, wav.Samples!);
        }
        if (IsSettings(type)) return ReadSettings(engine, shown, bytes, type, out error);
        error = $"{shown}: a bundle asset cannot be read as {type.Name}";
        return null;
    }

    private static bool IsSettings(Type type) =>
        type.IsClass && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) is not null && !typeof(Scenes.Component).IsAssignableFrom(type)
        && type != typeof(Scenes.SceneObject);

    private static string Text(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[3..];
        return Encoding.UTF8.GetString(span);
    }

    private static object? ReadSettings(Engine engine, string shown, byte[] bytes, Type type, out string error)
    {
        var problems = new List<string>();
        var target = Activator.CreateInstance(type)!;
        try
        {
            using var document = JsonDocument.Parse(bytes, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var file = new FileProblems(shown, problems.Add);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"{shown}: expected an object of {type.Name} fields";
                return null;
            }
            MemberFiller.Fill(target, document.RootElement, new ReadScope().Begin(file, "", type.Name, null));
        }
        catch (JsonException ex)
        {
            error = $"{shown}: not JSON: {ex.Message}";
            return null;
        }
        // A field that does not read keeps its default, as with settings under Resources; each one is told.
        foreach (var problem in problems) engine.Log.Error(problem);
        error = "";
        return target;
    }
}
