using Platform.Resources;
using Platform.Services;
using Raylib_cs;

namespace Desktop.UI;

/// <summary>The textures of UI images, loaded from assets/Resources once per path and kept until the window closes.</summary>
internal sealed class UISpriteTextures : IDisposable
{
    private static readonly string[] Extensions = [".png"];

    private readonly ResourceStore _resources;
    private readonly Logger _log;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    public UISpriteTextures(ResourceStore resources, Logger log)
    {
        _resources = resources;
        _log = log;
    }

    /// <summary>The texture of a sprite path, or null (warned once per path) when there is no such image.</summary>
    public Texture2D? Get(string path, string owner)
    {
        if (_textures.TryGetValue(path, out var cached)) return cached;
        var texture = Load(path, owner);
        _textures[path] = texture;
        return texture;
    }

    private Texture2D? Load(string path, string owner)
    {
        string? file = _resources.FindFile(path, Extensions) ?? _resources.FindFile("Sprites/" + path, Extensions);
        if (file is null)
        {
            _log.Warning($"UIImage on '{owner}': no image '{path}' under {_resources.Root}; the image is not drawn.");
            return null;
        }
        var texture = Raylib.LoadTexture(file);
        if (!Raylib.IsTextureValid(texture))
        {
            _log.Warning($"UIImage on '{owner}': '{file}' is not an image the window can load; the image is not drawn.");
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }

    public void Dispose()
    {
        foreach (var texture in _textures.Values)
            if (texture is { } t) Raylib.UnloadTexture(t);
        _textures.Clear();
    }
}
