using Mirel.Levels;
using Platform.Physics;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.UI;

/// <summary>
/// The area in which tutorial hints are on. Left as <see cref="TutorialType.EnableArea"/> it is the first chapter's
/// area: its hints are on inside it until the player has left it once (the save record's <c>TutorialDone</c>).
/// Set to one hint (<see cref="m_hint"/>), it switches that hint on inside it until the hint has been shown and
/// the player has left the area, or the gesture was done (the tutorial record).
/// </summary>
public sealed class TutorialAreaSetter : Component, ITriggerListener, ICharacterArea
{
    public bool OnlyCharacter => true;

    protected override void OnCreate() => CharacterAreas.Claim(this);

    public TutorialType m_hint = TutorialType.EnableArea;

    /// <summary>The character is inside (for tests and the record of where the player is).</summary>
    public bool IsInside => m_inside;

    private bool m_inside;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(GameDefine.PLAYER_TAG)) return;
        m_inside = true;
        if (m_hint == TutorialType.EnableArea)
        {
            bool done = SaveFileManager.I?.SaveData.TutorialDone ?? false;
            DomainEvents.Raise(new TutorialEvent(!done));
        }
        else DomainEvents.Raise(TutorialEvent.Activate(m_hint, !TutorialRecord.IsDone(m_hint)));
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(GameDefine.PLAYER_TAG)) return;
        m_inside = false;
        if (m_hint == TutorialType.EnableArea)
        {
            var save = SaveFileManager.I;
            if (save is not null && !save.SaveData.TutorialDone) save.SetTutorialFinished();
            DomainEvents.Raise(new TutorialEvent(false));
            return;
        }
        if (WasShown()) TutorialRecord.MarkDone(m_hint);
        DomainEvents.Raise(TutorialEvent.Activate(m_hint, false));
    }

    protected override void OnDisable()
    {
        m_inside = false;
        DomainEvents.Raise(m_hint == TutorialType.EnableArea ? new TutorialEvent(false) : TutorialEvent.Activate(m_hint, false));
    }

    /// <summary>A hint that was switched on and told to show; one the player turned back before reaching stays to come.</summary>
    private bool WasShown()
    {
        var hint = Engine.Scenes.FindFirst<TutorialController>()?.HintOf(m_hint);
        return hint is { SceneObject.ActiveSelf: true } && hint.GetBool(nameof(TutorialAnimatorParms.Enter));
    }
}
