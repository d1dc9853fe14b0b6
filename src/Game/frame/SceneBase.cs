using Mirel.Cameras;
using Mirel.Characters;
using Mirel.Levels;
using Platform.Scenes;
using Platform.Services;
using Platform.UI;

namespace Mirel;

/// <summary>Base of every chapter script: clears the editing-only objects and brings the main scene up when the chapter came first.</summary>
public class SceneBase : Component
{
    /// <summary>The name of the persistent scene that holds every manager.</summary>
    public const string MainSceneName = "Main";

    protected LoadSceneInfo m_loadInfo = new();


    public LoadSceneInfo SceneInfo => m_loadInfo;

    protected override void OnCreate()
    {
        foreach (var obj in m_loadInfo.ClearObjects)
            if (obj is { IsDestroyed: false }) obj.Destroy();

        if (Main.LoadingMode == LoadMode.Unknown)
        {
            // This chapter came up before the main scene: it is played on its own.
            Main.LoadingMode = LoadMode.OneLevel;
            if (Engine.Loader.LoadScene(MainSceneName) is null)
                Log.Error($"{Name}: the scene \"{MainSceneName}\" could not be loaded beside the chapter.");
        }
        else if (Main.LoadingMode == LoadMode.AllLevel)
        {
            // The chapter's own canvas draws over the game camera's view.
            var canvas = m_loadInfo.SceneRoot?.SceneObject.GetComponent<Canvas>();
            if (canvas is not null) canvas.WorldCamera = OrvaneCameraController.I?.Camera;
        }
    }

    protected override void OnFirstFrame()
    {
        var levels = LevelManager.I;
        if (levels is not null) levels.CurrentScene = this;
        var camera = OrvaneCameraController.I;
        camera?.RegisterLevelBound(m_loadInfo.LevelBound);
        if (levels is { IsClickMenu: true }) camera?.ResetCameraSize();
    }

    /// <summary>Scene-bound: the character dies (hazards' events in a chapter call it).</summary>
    public void OnDead() => CharacterManager.I?.OnDead();

    protected override void OnDestroyed()
    {
        // At shutdown the controller may already be gone: look without creating one.
        OrvaneCameraController.Existing?.UnRegisterLevelBound(m_loadInfo.LevelBound);
    }
}
