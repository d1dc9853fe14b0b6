namespace Platform.Audio;

/// <summary>
/// One play of a prepared sound on a track, as <see cref="TrackAudio.Play"/> returns it. It speaks for that play
/// only: once something else plays on the track it is no longer current, reads as stopped and changes nothing.
/// </summary>
public readonly struct TrackPlayback
{
    private readonly TrackAudio? _owner;
    private readonly int _serial;
    private readonly int _trackPlusOne;

    internal TrackPlayback(TrackAudio owner, int track, int serial)
    {
        _owner = owner;
        _trackPlusOne = track + 1;
        _serial = serial;
    }

    /// <summary>The track it plays on; -1 for a play that did not start.</summary>
    public int Track => _trackPlusOne - 1;

    /// <summary>The play started and is still the last one on its track.</summary>
    public bool IsCurrent => _owner is not null && _owner.SerialOf(Track) == _serial;

    /// <summary>Current and sounding (not finished or stopped).</summary>
    public bool IsPlaying => IsCurrent && _owner!.IsPlaying(Track);

    /// <summary>Seconds into the clip; the clip's length once a one-shot has finished; 0 when not current.</summary>
    public float Time
    {
        get => IsCurrent ? _owner!.GetTime(Track) : 0f;
        set
        {
            if (IsCurrent) _owner!.SetTime(Track, value);
        }
    }

    /// <summary>Stops the play if it is still the current one on its track.</summary>
    public void Stop()
    {
        if (IsCurrent) _owner!.Stop(Track);
    }
}
