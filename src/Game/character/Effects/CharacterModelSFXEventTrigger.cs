/*
 * Receives parameterless calls from the model's animations and plays one-shot sounds. Steps,
 * landings, jumps and slips go through Character.PlaySFX, so they follow the effect currently
 * assigned to that moment, while ladder and rub sounds are clips named on this component.
 */
using Mirel.Characters;
using Mirel.Utilities;
using Platform.Scenes;

namespace Mirel.FX;

/// <summary>Turns the model's animation events (a foot planted, a landing) into the character's sounds.</summary>
public sealed class CharacterModelSFXEventTrigger : Component
{
    public Character? m_playerCache;
    public string LadderSound = "";
    public string LadderSound2 = "";
    public string NormalRubSound = "";

    protected override void OnCreate()
    {
        // A character assigned beforehand wins over the one found among the parents; with neither,
        // the character sounds are skipped.
        m_playerCache ??= GetComponentInParent<Character>();
        var audio = QVAAudioManager.I;
        if (audio is null) return;
        if (LadderSound.Length > 0) audio.LoadAudioData(LadderSound, false);
        if (NormalRubSound.Length > 0) audio.LoadAudioData(NormalRubSound, false);
    }

    protected override void OnDestroyed()
    {
        // Mirrors the loads in OnCreate, clip for clip.
        if (QVAAudioManager.Existing is not { } audio) return;
        if (LadderSound.Length > 0) audio.UnLoadAudioData(LadderSound);
        if (NormalRubSound.Length > 0) audio.UnLoadAudioData(NormalRubSound);
    }

    public void NiraStep() => m_playerCache?.PlaySFX(FXType.Walk);
    public void NiraLadderTouch1() => PlayOnce(LadderSound);
    public void NiarLadderTouch2() => PlayOnce(LadderSound2);
    public void NiraLanding() => m_playerCache?.PlaySFX(FXType.StraightLanding);
    public void NiraJumpStart() => m_playerCache?.PlaySFX(FXType.Jump);
    public void NiraSlip() => m_playerCache?.PlaySFX(FXType.Slip);
    public void NiraNormalRub() => PlayOnce(NormalRubSound);

    /// <summary>
    /// An empty name means no sound is wanted.
    /// </summary>
    private static void PlayOnce(string sound)
    {
        if (sound.Length > 0) QVAAudioManager.I?.PlaySoundOneShot(sound);
    }
}
