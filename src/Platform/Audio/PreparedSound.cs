namespace Platform.Audio;

/// <summary>A clip made ready for the low-latency tracks by <see cref="TrackAudio.Prepare"/>; valid until released.</summary>
public sealed class PreparedSound
{
    internal PreparedSound(AudioClip clip, int id)
    {
        Clip = clip;
        Id = id;
    }

    public AudioClip Clip { get; }

    /// <summary>Numbered in the order sounds were prepared.</summary>
    public int Id { get; }

    public bool IsReleased { get; internal set; }

    public override string ToString() => $"{Clip.Name} #{Id}";
}
