namespace Platform.Video;

/// <summary>
/// The picture a video player shows: RGBA pixels, rows from the top, which the window uploads to a texture
/// whenever <see cref="Version"/> changes.
/// </summary>
public sealed class VideoFrameTexture
{
    public VideoFrameTexture(int width, int height)
    {
        Width = width;
        Height = height;
        Pixels = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Goes up by one with every new picture.</summary>
    public int Version { get; private set; }

    internal void Show(byte[] frame)
    {
        Buffer.BlockCopy(frame, 0, Pixels, 0, Pixels.Length);
        Version++;
    }
}
