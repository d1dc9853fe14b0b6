using Platform.Cutscenes;

namespace Mirel.UI;

/// <summary>One-line helpers on cutscene players.</summary>
public static class CutscenePlayerExtension
{
    /// <summary>Rewinds the player to time 0 and poses the cutscene's start, so that the next play begins from the top.</summary>
    public static void ResetCutscenePlayer(this CutscenePlayer? player)
    {
        if (player is null) return;
        player.SetTime(0);
    }
}
