using System.Numerics;
using Mirel.Achievement;
using Mirel.Cameras;
using Mirel.Levels;
using Platform.Core;
using Platform.Scenes;

namespace Mirel;

/// <summary>The main scene's start-up: it settles the loading mode and, in a chapter played alone, goes straight to play.</summary>
public sealed class Main : Component
{
    private static LoadMode s_loadingMode = LoadMode.Unknown;
    private static readonly EngineScopedState s_scope = new(static () => s_loadingMode = LoadMode.Unknown);

    /// <summary>How the running engine's game came up; the next engine starts from <see cref="LoadMode.Unknown"/>.</summary>
    public static LoadMode LoadingMode
    {
        get
        {
            s_scope.Touch();
            return s_loadingMode;
        }
        set
        {
            s_scope.Touch();
            s_loadingMode = value;
        }
    }

    /// <summary>Where the game camera stood at creation, for replaying the title.</summary>
    private Vector3 m_cameraPosition;

    protected override void OnCreate()
    {
        Engine.Time.TargetFrameRate = 60;
        var camera = OrvaneCameraController.I;
        if (camera?.Camera is { } gameCamera) m_cameraPosition = gameCamera.Transform.Position;
        AchievementManager.I.Init();
        // A chapter played alone has already brought this scene up; otherwise the level manager picks the chapter.
        if (LoadingMode != LoadMode.OneLevel)
        {
            LevelManager.I?.LoadScene();
            // The splash, privacy page and title come later; until then the saved chapter plays at once.
            if (LoadingMode == LoadMode.AllLevel) Engine.Log.Info("Main: no splash or title yet; the saved chapter plays at once.");
        }
        if (LoadingMode is LoadMode.AllLevel or LoadMode.OneLevel) StartPlay(camera);
    }

    /// <summary>A chapter played alone: no splash, no title; the camera follows at once.</summary>
    private static void StartPlay(OrvaneCameraController? camera)
    {
        if (camera is not null) camera.Enabled = true;
    }
}
