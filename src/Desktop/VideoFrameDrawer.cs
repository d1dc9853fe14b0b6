/*
 * Puts decoded video frames on screen through GPU textures that it owns, one per frame object.
 * Draw skips frames without a picture, gets the texture from Upload, which copies pixels only when
 * the version has changed, and then takes either the full-screen or the world path. Upload also
 * stamps the entry with the frame counter that EndFrame advances, and EndFrame unloads entries
 * whose stamp has grown too old.
 */
using System.Numerics;
using Platform.Rendering;
using Platform.Video;
using Raylib_cs;
using CameraProjection = Platform.Rendering.CameraProjection;

namespace Desktop;

/// <summary>
/// Draws video pictures: one texture per video frame texture, uploaded again only when a new frame arrived, drawn on
/// the renderer's world rectangle or, for a renderer that covers its camera, over the whole screen keeping the
/// video's shape. Textures of videos not drawn for a while are freed.
/// </summary>
internal sealed class VideoFrameDrawer : IDisposable
{
    private const int FramesKeptUnused = 120;

    private readonly Dictionary<VideoFrameTexture, Entry> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<VideoFrameTexture> _stale = new();
    private int _frame;

    private sealed class Entry
    {
        public Texture2D Texture;
        /// <summary>
        /// Draw lets only versions above 0 through, so -1 never matches and a new entry always gets
        /// its first pixel copy.
        /// </summary>
        public int Version = -1;
        public int LastDrawn;
    }

    public void Draw(VideoFrameRenderer renderer, in CameraProjection projection, float near, float far, float screenWidth, float screenHeight)
    {
        if (renderer.Texture is not { Version: > 0 } frame || renderer.Colour.A <= 0f) return;
        var texture = Upload(frame);
        var tint = RaylibColor.From(renderer.Colour);
        var source = new Rectangle(0f, 0f, frame.Width, frame.Height);
        if (renderer.CoverCamera is not null)
        {
            // The smaller ratio fits the whole picture: 1920x1080 on a 1280x1024 screen gives
            // 1280x720, with 152 pixels left free above and below.
            float scale = MathF.Min(screenWidth / frame.Width, screenHeight / frame.Height);
            var size = new Vector2(frame.Width, frame.Height) * scale;
            var dest = new Rectangle((screenWidth - size.X) / 2f, (screenHeight - size.Y) / 2f, size.X, size.Y);
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, tint);
            return;
        }
        var transform = renderer.Transform;
        Vector3 position = transform.Position;
        float depth = position.Z - projection.Position.Z;
        if (depth < near || depth > far) return;
        Vector3 lossy = transform.LossyScale;
        // Absolute scales keep the size positive, so a negative scale does not mirror the picture.
        Vector2 pixels = renderer.SizeFor(frame.Width, frame.Height) * new Vector2(MathF.Abs(lossy.X), MathF.Abs(lossy.Y)) * projection.PixelsPerUnitAt(depth);
        if (pixels.X < 0.5f || pixels.Y < 0.5f) return;
        Vector3 p = projection.WorldToScreen(position);
        var rect = new Rectangle(p.X, screenHeight - p.Y, pixels.X, pixels.Y);
        // The pivot counts from the bottom but the origin from the top: pivot Y 0 at 200 pixels
        // high gives 200, which sets the bottom edge on the position.
        var origin = new Vector2(renderer.Pivot.X * pixels.X, (1f - renderer.Pivot.Y) * pixels.Y);
        Raylib.DrawTexturePro(texture, source, rect, origin, -(transform.Rotation - projection.Roll), tint);
    }

    /// <summary>Frees the textures of videos that were not drawn for a while; call once per drawn frame.</summary>
    public void EndFrame()
    {
        _frame++;
        // An entry stamped 0 goes when the counter reaches 121. Keys are gathered first and
        // removed after the enumeration.
        foreach (var (frame, entry) in _textures)
            if (_frame - entry.LastDrawn > FramesKeptUnused) _stale.Add(frame);
        foreach (var frame in _stale)
        {
            Raylib.UnloadTexture(_textures[frame].Texture);
            _textures.Remove(frame);
        }
        _stale.Clear();
    }

    private Texture2D Upload(VideoFrameTexture frame)
    {
        if (!_textures.TryGetValue(frame, out var entry))
        {
            // The blank image only sets the texture's size and RGBA layout, which UpdateTexture
            // expects the pixels to match.
            var image = Raylib.GenImageColor(frame.Width, frame.Height, Color.Black);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            entry = new Entry { Texture = Raylib.LoadTextureFromImage(image) };
            Raylib.UnloadImage(image);
            Raylib.SetTextureFilter(entry.Texture, TextureFilter.Bilinear);
            _textures[frame] = entry;
        }
        if (entry.Version != frame.Version)
        {
            Raylib.UpdateTexture(entry.Texture, frame.Pixels);
            entry.Version = frame.Version;
        }
        entry.LastDrawn = _frame;
        return entry.Texture;
    }

    /// <summary>
    /// Unloading needs the graphics context, so this must run before the window closes.
    /// </summary>
    public void Dispose()
    {
        foreach (var entry in _textures.Values) Raylib.UnloadTexture(entry.Texture);
        _textures.Clear();
    }
}
