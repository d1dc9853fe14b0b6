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
public sealed class LevelManager : ComponentSingleton<LevelManager>
{
    private const float MaskSeconds = 3f;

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
            index = SaveFileManager.I?.SaveData.LastLevel ?? 0;
            IsClickMenu = false;
            IsStartLoading = true;
        }
        else
        {
            Main.LoadingMode = LoadMode.OneLevel;
            index = AllLevel.FindIndex(l => l.Name == DebugLevel);
        }
        if (index < 0 || index >= AllLevel.Count)
        {
            string asked = DebugLevel == LevelName.Unknown ? $"saved chapter index {index}" : $"debug level {DebugLevel}";
            Engine.Log.Warning($"LevelManager: the {asked} is not in the chapter list; starting from the first chapter.");
            index = 0;
        }
        if (AllLevel.Count == 0) return;
        m_levelIndex = index;
        OnLoad(AllLevel[index], isShowMask: false);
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
        StartRoutine(LoadRoutine(m_currentScene.Name.ToString()));
        DomainEvents.Raise(new TouchEvent(LockType.Unlock, true, true));
        UIManager.I?.OnBlackMask(false, MaskSeconds, Ease.InCirc, null);
    }

    private IEnumerator LoadRoutine(string sceneName)
    {
        yield return null;
        var operation = Engine.Loader.LoadSceneAsync(sceneName);
        if (operation is null) yield break;
        operation.AllowActivation = false;
        while (!operation.IsDone)
        {
            if (operation.Progress >= 0.9f) operation.AllowActivation = true;
            yield return null;
        }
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
                    OnLoad(next, isShowMask: !next.IsOverlay);
                    // The chapter reached is where the next start-up resumes.
                    SaveFileManager.I?.UpdateLevelData(m_levelIndex);
                }
                else
                {
                    UnloadPreScene();
                    UIManager.I?.ToBeContinued_NextLevel();
                }
            }
        }
        if ((e.Type & LevelEventType.UnloadPreLevel) != 0) UnloadPreScene();
    }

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
        operation.Completed += _ => UnloadPreScene(true, onComplete);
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
        OrderCheckpoints(info.CheckPoints);
        var player = Player;
        if (player is not null && info.PlayerRoot is not null) player.SetParent(info.PlayerRoot, true);
        var camera = OrvaneCameraController.I;
        if (camera is not null)
        {
            camera.SetTarget(CharacterCameraTarget.Instance);
            camera.CurrentSceneSource = () => CurrentScene;
            camera.Init(false);
        }
        if (IsSwawnPlayer) SpawnPlayerAtCheckPoint();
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

    public void SetCurrentCheckpoint(CheckPoint checkpoint) => CurrentCheckPoint = checkpoint;

    /// <summary>The index of the current checkpoint in the chapter's order, -1 for none.</summary>
    public int CurrentCheckpointIndex => CurrentCheckPoint is null ? -1 : Checkpoints.IndexOf(CurrentCheckPoint);

    public void SpawnPlayerAtCheckPoint()
    {
        var player = Player;
        if (CurrentCheckPoint is not null && player is not null) CurrentCheckPoint.SpawnPlayer(player);
    }
}
