namespace Platform.Video;

/// <summary>A video player whose picture is a texture that a <see cref="VideoFrameRenderer"/> shows in the world.</summary>
public sealed class TextureVideoPlayer : BaseVideoPlayer
{
    public VideoFrameTexture? Texture => m_videoPlayer?.Texture;
}
