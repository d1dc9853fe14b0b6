using Platform.Rendering;
using Platform.Scenes;

namespace Platform.Video;

/// <summary>A video player drawn over a camera's whole view, with a skip button that calls the clicked callback.</summary>
public sealed class CameraVideoPlayer : BaseVideoPlayer
{
    public SceneObject? m_skipButton;

    public VideoFrameRenderer? Renderer { get; private set; }

    protected override void Initialize()
    {
        m_skipButton?.SetActive(true);
        base.Initialize();
    }

    /// <summary>Draws the video over the given camera's view.</summary>
    public void Initialize(Camera camera)
    {
        Renderer = GetComponent<VideoFrameRenderer>() ?? SceneObject.AddComponent<VideoFrameRenderer>();
        Renderer.Player = m_videoPlayer;
        Renderer.CoverCamera = camera;
    }

    /// <summary>The skip button's handler.</summary>
    public void OnClicked(object caller) => m_clickedCallback?.Invoke();
}
