using Mirel.Achievement;
using Mirel.Characters;
using Mirel.Utilities;
using Platform.Animation;
using Platform.Rendering;
using Platform.Scenes;
using Tavrik.Cores;

namespace Mirel.Levels;

/// <summary>
/// The first chapter's script: the character is always placed at its start (and lies down on a first run, waiting
/// for the title); the hidden room with the dancer and the music box is its scripted moment.
/// </summary>
public sealed class Level01Manager : ChapterScript
{
    /// <summary>Shown with the room: its inside.</summary>
    public List<SceneObject?> m_hiddenObjs = new();

    /// <summary>Shown without the room: the wall that hides it.</summary>
    public List<SceneObject?> m_showObjs = new();

    public SceneObject? m_light;
    public Animator? m_dancer;

    /// <summary>The music box's drawings; they fade once the tune has played.</summary>
    public List<Renderer?> m_musicBox = new();

    public float m_musicTime;
    public float m_fadeTime;
    public QVASoundEventTrigger? m_lightOpenAudio;
    public QVASoundEventTrigger? m_lightBrokenAudio;
    public AchievementTrigger? m_achievementDustyHobby;
    public bool m_isInit = true;

    /// <summary>
    /// On a first run the character lies at the start until the title wakes it. Off in a game that has no title to
    /// wake it, where lying down would leave the character unable to move.
    /// </summary>
    public bool m_lieOnFirstRun = true;

    protected override void OnCreate()
    {
        base.OnCreate();
        ShowRoom(true);
        m_light?.SetActive(false);
    }

    protected override bool ShouldSpawn() => true;

    protected override void AfterInit()
    {
        var levels = LevelManager.I;
        var save = SaveFileManager.I?.SaveData;
        // A first run: the character lies where it starts until the title has been passed.
        if (m_lieOnFirstRun && Main.LoadingMode == LoadMode.AllLevel && save is { AvailableLevel: 0 } && levels is { IsClickMenu: false })
            DomainEvents.Raise(new CharacterAnimatorEvent(ActionState.Lie));
    }

    /// <summary>Scene-bound: the room is gone and its wall stands again.</summary>
    public void HiddenRoom() => ShowRoom(false);

    /// <summary>Scene-bound: the room's lamp comes on.</summary>
    public void OpenLight()
    {
        m_light?.SetActive(true);
        m_lightOpenAudio?.CustomEvent();
    }

    /// <summary>Scene-bound: the dancer turns to the music box's tune; when the tune fades the lamp breaks and the dancer stops.</summary>
    public void PlayDancerAnimation()
    {
        m_dancer?.SetTrigger("Trigger");
        bool first = true;
        foreach (var image in m_musicBox)
        {
            if (image is null) continue;
            if (first)
            {
                first = false;
                ChapterFades.FadeOut(image, m_musicTime, m_fadeTime, OnTuneEnds, () => m_achievementDustyHobby?.OnCompleted());
            }
            else ChapterFades.FadeOut(image, m_musicTime, m_fadeTime, null, null);
        }
    }

    /// <summary>Whether the room is shown now (its inside active).</summary>
    public bool IsRoomShown { get; private set; }

    private void OnTuneEnds()
    {
        m_light?.SetActive(false);
        m_lightBrokenAudio?.CustomEvent();
        if (m_dancer is not null) m_dancer.Speed = 0f;
    }

    private void ShowRoom(bool show)
    {
        IsRoomShown = show;
        foreach (var obj in m_hiddenObjs) obj?.SetActive(show);
        foreach (var obj in m_showObjs) obj?.SetActive(!show);
    }
}
