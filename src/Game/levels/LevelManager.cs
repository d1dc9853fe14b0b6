using System.Collections;
using Mirel.Cameras;
using Mirel.Characters;
using Mirel.Touch;
using Mirel.UI;
using Platform.Routines;
using Platform.Scenes;
using Platform.Scenes.Loading;
using Platform.Tweens;
using Tavrik.Cores;

namespace Mirel.Levels;

/// <summary>
/// Streams the chapters in and out beside the main scene: the chapter to start with, the next one at a chapter's
/// exit, the one left behind, menu switches; creates the character and keeps the chapter's checkpoints.
/// </summary>
public sealed partial class LevelManager : ComponentSingleton<LevelManager>
{
    private const float MaskSeconds = 3f;

    /// <summary>
    /// The fade from black that opens the game. The chapter streams in over several frames and the camera is placed
    /// on the character only in the chapter's first frame, so the screen stays black until then: the first thing a
    /// player sees is the chapter as framed, never the empty fog or the camera's place in the editor.
    /// </summary>
    public const float StartFadeSeconds = 0.6f;

    private bool m_startMaskUp;

    /// <summary>When set, the main scene starts this one chapter alone instead of the saved one.</summary>
    public LevelName DebugLevel = LevelName.Unknown;

    /// <summary>The chapter list; loaded from "Settings/LevelSetting" when the scene sets none.</summary>
    public LevelSetting? Setting;

    /// <summary>The character to create.</summary>
    public TemplateName PlayerTemplate = new("Character");

    public CheckPointAxis RecordPointAttributionAxis = CheckPointAxis.x;
    public CheckPointDirections RecordPointAttributionDirection = CheckPointDirections.Ascending;

    public CheckPoint? CurrentCheckPoint;
    public SceneBase? CurrentScene;

    private int m_levelIndex;
    private LevelName m_preScene = LevelName.Unknown;
    private Level? m_currentScene;
    public List<CheckPoint> Checkpoints = new();
    private readonly Stack<LevelName> m_levelQueue = new();
    private Character? m_player;

    public List<Level> AllLevel => LoadedSetting.Levels;

    public int LevelIndex => m_levelIndex;

    public bool IsClickMenu { get; private set; }

    public bool IsStartLoading { get; private set; }

    /// <summary>The chapter loaded last.</summary>
    public Level? CurrentLevel => m_currentScene;

    /// <summary>Chapters loaded before the current one and not yet unloaded, most recent first.</summary>
    public IReadOnlyCollection<LevelName> LevelQueue => m_levelQueue;

    /// <summary>The character; created under this object from the template on first read (or after it was destroyed).</summary>
    public Character? Player
    {
        get
        {
            if (m_player is { IsDestroyed: false }) return m_player;
            var root = PlayerTemplate.Instantiate(Transform);
            m_player = root?.GetComponent<Character>();
            if (root is not null && m_player is null) Engine.Log.Error($"LevelManager: the template \"{PlayerTemplate.Name}\" has no Character.");
            if (m_player is not null) CharacterManager.I?.SetPlayer(m_player);
            return m_player;
        }
    }

    private LevelSetting LoadedSetting
    {
        get
        {
            if (Setting is not null) return Setting;
            Setting = Engine.Resources.LoadSettings<LevelSetting>(LevelSetting.ResourcePath);
            if (Setting is null) Engine.Log.Error($"LevelManager: no chapter list at \"{LevelSetting.ResourcePath}\".");
            return Setting ??= new LevelSetting();
        }
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        DomainEvents.Register<LevelEvent>(OnLevelEvent);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        DomainEvents.Unregister<LevelEvent>(OnLevelEvent);
    }

    /// <summary>Start-up: the saved chapter (or the debug one) loads beside the main scene, with no mask.</summary>
    public void LoadScene()
    {
        int index;
        if (DebugLevel == LevelName.Unknown)
        {
            Main.LoadingMode = LoadMode.AllLevel;
            var saves = SaveFileManager.I;
            saves?.FitToChapters(AllLevel.Count);
            index = saves?.SaveData.LastLevel ?? 0;
            IsClickMenu = false;
            IsStartLoading = true;
        }
        else
        {
            Main.LoadingMode = LoadMode.OneLevel;
            index = AllLevel.FindIndex(l => l.Name == DebugLevel);
        }
        if (AllLevel.Count == 0)
        {
            FailStart($"the chapter list (Resources/{LevelSetting.ResourcePath}.json) holds no chapter");
            return;
        }
        if (index < 0 || index >= AllLevel.Count)
        {
            string asked = DebugLevel == LevelName.Unknown ? $"saved chapter index {index}" : $"debug level {DebugLevel}";
            Engine.Log.Warning($"LevelManager: the {asked} is not in the chapter list; starting from the first chapter.");
            index = 0;
        }
        m_levelIndex = index;
        m_startLevel = AllLevel[index];
        if (!IsChapter(m_startLevel.Name))
        {
            FailStart($"entry {index} of the chapter list (Resources/{LevelSetting.ResourcePath}.json) names no chapter ({m_startLevel.Name})");
            return;
        }
        m_startMaskUp = UIManager.I is not null;
        UIManager.I?.OnBlackMask(true, 0f, Ease.Linear, null);
        OnLoad(m_startLevel, isShowMask: false);
    }

    private void OnLoad(Level level, bool isShowMask)
    {
        if (m_currentScene is not null)
        {
            if (ReferenceEquals(level, m_currentScene)) return;
            m_preScene = m_currentScene.Name;
            m_levelQueue.Push(m_currentScene.Name);
        }
        m_currentScene = level;
        if (!isShowMask) LoadCurrentScene();
        else UIManager.I?.OnBlackMask(true, MaskSeconds, Ease.InCirc, LoadCurrentScene);
    }

    private void LoadCurrentScene()
    {
        if (m_currentScene is null) return;
        StartRoutine(LoadRoutine(m_currentScene));
        DomainEvents.Raise(new TouchEvent(LockType.Unlock, true, true));
        // At start-up the mask opens once the chapter is framed (Init), not while it is still loading.
        if (!m_startMaskUp) UIManager.I?.OnBlackMask(false, MaskSeconds, Ease.InCirc, null);
    }

    private IEnumerator LoadRoutine(Level level)
    {
        yield return null;
        int initsBefore = m_initCount;
        var operation = IsChapter(level.Name) ? Engine.Loader.LoadSceneAsync(level.Name.ToString()) : null;
        if (operation is null)
        {
            OnChapterLoadFailed(level);
            yield break;
        }
        operation.AllowActivation = false;
        while (!operation.IsDone)
        {
            if (operation.Progress >= 0.9f) operation.AllowActivation = true;
            yield return null;
        }
        if (operation.Scene is null)
        {
            OnChapterLoadFailed(level);
            yield break;
        }
        OnChapterLoaded(level, initsBefore);
    }

    public void OnLevelEvent(LevelEvent e)
    {
        IsClickMenu = false;
        IsStartLoading = false;
        if ((e.Type & LevelEventType.LoadNextLevel) != 0)
        {
            m_levelIndex++;
            if (Main.LoadingMode == LoadMode.AllLevel)
            {
                if (m_levelIndex < AllLevel.Count)
                {
                    var next = AllLevel[m_levelIndex];
                    RememberExit(next, m_levelIndex);
                    OnLoad(next, isShowMask: !next.IsOverlay);
                }
                else
                {
                    UnloadPreScene();
                    // A last chapter with an ending of its own shows its caption at the end of it.
                    if (!HasOwnEnding) UIManager.I?.ToBeContinued_NextLevel();
                }
            }
            else
            {
                // A chapter played on its own ends at its exit: no chapter comes after it to run into. The last
                // chapter's ending runs on past its exit, inside the chapter's own wall.
                if (!HasOwnEnding) EndAtExit();
            }
        }
        if ((e.Type & LevelEventType.UnloadPreLevel) != 0) UnloadPreScene();
    }

    /// <summary>The current chapter ends with a sequence of its own rather than at its exit.</summary>
    private bool HasOwnEnding => CurrentScene is Level04Manager { m_ending: not null };

    public void UnloadPreScene()
    {
        if (m_preScene == LevelName.Unknown)
        {
            DomainEvents.Raise(new TouchEvent(LockType.Unlock, true, true));
            return;
        }
        if (m_currentScene is not null && m_preScene == m_currentScene.Name) return;
        if (m_levelQueue.Count > 0 && m_levelQueue.Peek() == m_preScene) m_levelQueue.Pop();
        Engine.Loader.UnloadSceneAsync(m_preScene.ToString());
        m_preScene = LevelName.Unknown;
    }

    /// <summary>A menu choice or replay: the chosen chapter loads beside the others, then every earlier chapter goes.</summary>
    public void SwitchScene(int levelIndex, Action? onComplete)
    {
        if (levelIndex < 0 || levelIndex >= AllLevel.Count)
        {
            Engine.Log.Error($"LevelManager.SwitchScene: chapter index {levelIndex} is not in the chapter list.");
            return;
        }
        var (previousIndex, previous, previousPre) = (m_levelIndex, m_currentScene, m_preScene);
        m_levelIndex = levelIndex;
        IsClickMenu = true;
        IsStartLoading = false;
        if (m_currentScene is not null)
        {
            m_preScene = m_currentScene.Name;
            m_levelQueue.Push(m_currentScene.Name);
        }
        m_currentScene = AllLevel[levelIndex];
        var operation = Engine.Loader.LoadSceneAsync(m_currentScene.Name.ToString());
        if (operation is null) return;
        operation.Completed += done =>
        {
            if (done.Scene is not null)
            {
                UnloadPreScene(true, onComplete);
                return;
            }
            // Unloading now would take the chapter being played, and the character in it, for nothing.
            Engine.Log.Error($"LevelManager: the chapter \"{done.SceneName}\" ({SceneFile(AllLevel[levelIndex].Name)}) could not be loaded; play goes on where it was.");
            if (previous is not null && m_levelQueue.Count > 0) m_levelQueue.Pop();
            (m_levelIndex, m_currentScene, m_preScene) = (previousIndex, previous, previousPre);
            IsClickMenu = false;
            onComplete?.Invoke();
        };
    }

    public void UnloadPreScene(bool unloadAll, Action? onFinished)
    {
        if (!unloadAll) return;
        m_preScene = LevelName.Unknown;
        var unloads = new List<SceneUnloadOperation>();
        while (m_levelQueue.Count > 0)
        {
            var operation = Engine.Loader.UnloadSceneAsync(m_levelQueue.Pop().ToString());
            if (operation is not null) unloads.Add(operation);
        }
        StartRoutine(WaitForUnloads(unloads, onFinished));
    }

    private static IEnumerator WaitForUnloads(List<SceneUnloadOperation> unloads, Action? onFinished)
    {
        while (!unloads.TrueForAll(static u => u.IsDone)) yield return null;
        onFinished?.Invoke();
    }

    /// <summary>A chapter has come up: it is placed, its checkpoints ordered, the character put under it and spawned.</summary>
    public void Init(LoadSceneInfo info, bool IsSwawnPlayer)
    {
        if (m_currentScene is not null && info.SceneRoot is not null) info.SceneRoot.Position = m_currentScene.Offset;
        m_initCount++;
        OrderCheckpoints(info.CheckPoints);
        if (IsStartLoading) ResumeAtSavedCheckPoint();
        var player = Player;
        if (player is null)
        {
            FailStart($"the character could not be made from the template \"{PlayerTemplate.Name}\" ({SceneLoader.TemplatesFolder}/{PlayerTemplate.Name}{SceneLoader.TemplateExtension})");
            return;
        }
        if (info.PlayerRoot is not null) player.SetParent(info.PlayerRoot, true);
        var camera = OrvaneCameraController.I;
        if (camera is not null)
        {
            camera.SetTarget(CharacterCameraTarget.Instance);
            camera.CurrentSceneSource = () => CurrentScene;
            camera.Init(false);
        }
        // A chapter chosen from the menu starts untinted, whatever light the character last stood in.
        if (IsClickMenu) Mirel.FX.CharacterMaterialTintTrigger.RecoverColor();
        if (IsSwawnPlayer) SpawnPlayerAtCheckPoint();
        if (m_startMaskUp)
        {
            m_startMaskUp = false;
            // The spawn placed the camera only if it follows already; place it now in any case, then open.
            camera?.SetCameraImmdiate(true);
            UIManager.I?.OnBlackMask(false, StartFadeSeconds, Ease.OutSine, null);
        }
    }

    private void OrderCheckpoints(CheckPoint[] points)
    {
        // A stable sort: checkpoints at equal positions keep their order in the scene.
        var ordered = points
            .Select((point, index) => (point, index, key: AxisValue(point)))
            .OrderBy(p => RecordPointAttributionDirection == CheckPointDirections.Ascending ? p.key : -p.key)
            .ThenBy(p => p.index)
            .Select(p => p.point)
            .ToList();
        Checkpoints = ordered;
        CurrentCheckPoint = ordered.Count > 0 ? ordered[0] : null;
    }

    private float AxisValue(CheckPoint point) => RecordPointAttributionAxis switch
    {
        CheckPointAxis.y => point.Transform.Position.Y,
        CheckPointAxis.z => point.Transform.Position.Z,
        _ => point.Transform.Position.X,
    };

    public void SetCurrentCheckpoint(CheckPoint checkpoint)
    {
        CurrentCheckPoint = checkpoint;
        // A chapter played alone is practice: only the game played through keeps its place for the next start.
        // The chapter is the checkpoint's own: behind the mask the next chapter is already current.
        if (Main.LoadingMode == LoadMode.AllLevel && checkpoint.SceneObject.Scene?.Name is { } chapter)
            SaveFileManager.I?.SaveCheckPoint(chapter, checkpoint.Name);
    }

    /// <summary>The chapter loaded at start-up begins at the checkpoint last touched in it, when one was saved.</summary>
    private void ResumeAtSavedCheckPoint()
    {
        if (m_currentScene is null) return;
        string? saved = SaveFileManager.I?.SavedCheckPoint(m_currentScene.Name.ToString());
        if (saved is null) return;
        var found = Checkpoints.Find(c => c.Name == saved);
        if (found is null)
        {
            Engine.Log.Warning($"LevelManager: the saved checkpoint \"{saved}\" is not in {m_currentScene.Name}; starting at its first checkpoint.");
            return;
        }
        CurrentCheckPoint = found;
    }

    /// <summary>The index of the current checkpoint in the chapter's order, -1 for none.</summary>
    public int CurrentCheckpointIndex => CurrentCheckPoint is null ? -1 : Checkpoints.IndexOf(CurrentCheckPoint);

    public void SpawnPlayerAtCheckPoint()
    {
        var player = Player;
        if (CurrentCheckPoint is not null && player is not null) CurrentCheckPoint.SpawnPlayer(player);
    }
}
