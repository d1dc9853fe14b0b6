namespace Mirel.UI;

/// <summary>What the title asks of a cutscene: rewind, play, and say when it has stopped.</summary>
public interface ITitleCutscene
{
    /// <summary>Puts the cutscene at <paramref name="seconds"/> from its start, applying what that moment shows.</summary>
    void SetTime(float seconds);

    void Play();

    bool IsPlaying { get; }

    /// <summary>Raised once each time a play reaches its end.</summary>
    event Action? Stopped;
}
