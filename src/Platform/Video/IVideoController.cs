namespace Platform.Video;

/// <summary>What a video player offers its callers.</summary>
public interface IVideoController
{
    bool IsPlaying { get; }

    void Play();

    void Pause();

    void Stop();
}
