namespace Platform.Audio;

/// <summary>A clip made ready for the low-latency tracks by <see cref="TrackAudio.Prepare"/>; valid until released.</summary>
public sealed class PreparedSound
{
    internal PreparedSound(AudioClip clip, int id)
    {
        Clip = clip;
        Id = id;
    }

    /// <summary>The clip it plays.</summary>
    public AudioClip Clip { get; }

    /// <summary>Numbered in the order sounds were prepared.</summary>
    public int Id { get; }

    /// <summary>Released sounds play no more.</summary>
    public bool IsReleased { get; internal set; }

    public override string ToString() => $"{Clip.Name} #{Id}";
}
