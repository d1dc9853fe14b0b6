using Platform.Audio;
using Platform.Scenes;
using Platform.Services;

namespace Platform.Video;

/// <summary>
/// A scene component that plays a video with its sound track through a <see cref="VideoPlayer"/> and an audio
/// source, tells its length and position as minute:second texts, and removes its object when the video ends or
/// fails. It plays as soon as it is prepared.
/// </summary>
public abstract class BaseVideoPlayer : Component, IVideoController
{
    public VideoPlayer? m_videoPlayer;
    public AudioSource? m_audioSource;
    public bool m_isDebug;
    protected bool m_isPlaying;
    protected string m_totalTimeString = "";
    protected Action? m_finishedCallback;
    protected Action? m_clickedCallback;

    public bool IsPlaying => m_isPlaying;

    /// <summary>The length as minute:second, set when prepared.</summary>
    public string TotalTime => m_totalTimeString;

    public string NowTime => StringHelper.GetMinuteSecondTime(m_videoPlayer?.Time ?? 0);

    /// <summary>Current frame / frame count; 0 before the video is prepared.</summary>
    public float Progress => m_videoPlayer is { FrameCount: > 0 } player ? (float)player.Frame / player.FrameCount : 0f;

    protected internal override void OnCreate() => Initialize();

    /// <summary>The creation step: finds the players on the object when the scene gave none and subscribes to them.</summary>
    protected virtual void Initialize()
    {
        m_videoPlayer ??= GetComponent<VideoPlayer>() ?? SceneObject.AddComponent<VideoPlayer>();
        m_audioSource ??= GetComponent<AudioSource>();
        m_videoPlayer.AudioOutput = m_audioSource;
        m_videoPlayer.PrepareCompleted += OnPrepareCompleted;
        m_videoPlayer.LoopPointReached += OnLoopPointReached;
        m_videoPlayer.SeekCompleted += OnSeekCompleted;
        m_videoPlayer.ErrorReceived += OnErrorReceived;
    }

    public void PrepareByUrl(string url)
    {
        m_videoPlayer!.Clip = null;
        m_videoPlayer.Url = url;
        m_videoPlayer.Prepare();
    }

    public void PrepareByClip(string path)
    {
        var clip = VideoClip.Load(Engine, path);
        if (clip is null)
        {
            OnErrorReceived(m_videoPlayer!, $"no video clip at the resource path '{path}'");
            return;
        }
        PrepareByClip(clip);
    }

    public void PrepareByClip(VideoClip clip)
    {
        m_videoPlayer!.Clip = clip;
        m_videoPlayer.Prepare();
    }

    public virtual void Play()
    {
        m_videoPlayer?.Play();
        m_isPlaying = true;
    }

    public virtual void Pause()
    {
        m_videoPlayer?.Pause();
        m_isPlaying = false;
    }

    public virtual void Stop()
    {
        m_videoPlayer?.Stop();
        m_isPlaying = false;
    }

    public void SetFinishedCallack(Action? callback) => m_finishedCallback = callback;

    public void SetClickedCallack(Action? callback) => m_clickedCallback = callback;

    private void OnPrepareCompleted(VideoPlayer player)
    {
        Play();
        double seconds = player.FrameCount / (double)player.FrameRate;
        m_totalTimeString = StringHelper.GetMinuteSecondTime(seconds);
        if (!m_isDebug) return;
        Log.Info("OnPrepareCompleted");
        Log.Info("FrameRate: " + player.FrameRate.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Log.Info("FrameCount: " + player.FrameCount);
        Log.Info("Time: " + seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    private void OnLoopPointReached(VideoPlayer player)
    {
        if (m_isDebug) Log.Info("OnLoopPointReached: " + player.Frame + "/" + player.FrameCount);
        if (player.Frame != player.FrameCount) return;
        m_isPlaying = false;
        m_finishedCallback?.Invoke();
        SceneObject.Destroy();
    }

    private void OnSeekCompleted(VideoPlayer player)
    {
        if (m_isDebug) Log.Info("OnSeekCompleted: " + player.Frame);
    }

    private void OnErrorReceived(VideoPlayer player, string message)
    {
        // A failed video is told once, whether or not the debug messages are on, and its player goes away.
        if (m_isDebug) Log.Info("OnErrorReceived: " + message);
        else Log.Warning("[VideoPlayer] - " + message);
        m_isPlaying = false;
        SceneObject.Destroy();
    }

    protected internal override void OnDestroyed()
    {
        if (m_videoPlayer is null) return;
        m_videoPlayer.PrepareCompleted -= OnPrepareCompleted;
        m_videoPlayer.LoopPointReached -= OnLoopPointReached;
        m_videoPlayer.SeekCompleted -= OnSeekCompleted;
        m_videoPlayer.ErrorReceived -= OnErrorReceived;
    }
}
