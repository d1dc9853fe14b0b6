namespace Platform.Cutscenes;

/// <summary>Whether a cutscene player's time runs.</summary>
public enum CutscenePlayState
{
    Stopped = 0,
    Playing = 1,
    Paused = 2,
}
