using Platform.Resources;
using Platform.Services;
using Raylib_cs;

namespace Desktop;

/// <summary>Sprite textures of the world and the UI, loaded from assets/Resources once per path and kept until the window closes.</summary>
internal sealed class SpriteCache : IDisposable
{
    private static readonly string[] Extensions = [".png"];

    private readonly ResourceStore _resources;
    private readonly Logger _log;
    private readonly string _user;
    private readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    /// <param name="user">The kind of component that draws the sprites, for the warnings ("SpriteRenderer", "UIImage").</param>
    public SpriteCache(ResourceStore resources, Logger log, string user)
    {
        _resources = resources;
        _log = log;
        _user = user;
    }

    /// <summary>The texture for a sprite path, or null (warned once per path) when there is no such image.</summary>
    public Texture2D? Get(string path, string owner)
    {
        if (_textures.TryGetValue(path, out var cached)) return cached;
        Texture2D? texture = Load(path, owner);
        _textures[path] = texture;
        return texture;
    }

    private Texture2D? Load(string path, string owner)
    {
        // "Sprites/Moon" and "Moon" both name assets/Resources/Sprites/Moon.png.
        string? file = _resources.FindFile(path, Extensions) ?? _resources.FindFile("Sprites/" + path, Extensions);
        if (file is null)
        {
            _log.Warning($"{_user} on '{owner}': no image '{path}' under {_resources.Root}; it is not drawn.");
            return null;
        }
        var texture = Raylib.LoadTexture(file);
        if (!Raylib.IsTextureValid(texture))
        {
            _log.Warning($"{_user} on '{owner}': '{file}' is not an image the window can load; it is not drawn.");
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
