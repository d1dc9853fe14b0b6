using System.Collections;
using System.Numerics;
using Mirel.Achievement;
using Mirel.Cameras;
using Mirel.Characters;
using Mirel.Levels;
using Mirel.UI;
using Platform.Core;
using Platform.Routines;
using Platform.Scenes;
using Platform.Tweens;
using Tavrik.Cores;

namespace Mirel;

/// <summary>
/// The main scene's start-up: it settles the loading mode, has the level manager load the saved chapter, and runs
/// the screens before play. A first run shows the first-run splash, the privacy page until it is accepted, then the
/// title; a player who has come further sees the ordinary splash and plays on. A chapter played alone goes straight
/// to play.
/// </summary>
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
        if (LoadingMode != LoadMode.OneLevel) LevelManager.I?.LoadScene();
        switch (LoadingMode)
        {
            case LoadMode.AllLevel:
                StartScreens(camera);
                break;
            case LoadMode.OneLevel:
                StartPlay(camera);
                break;
        }
    }

    private void StartScreens(OrvaneCameraController? camera)
    {
        var ui = UIManager.I;
        var splash = ui?.Splash;
        if (Engine.GetModule<OutgameOptions>() is { Skip: true } || ui is null || splash is null)
        {
            Engine.Log.Info("Main: the splash, privacy page and title are skipped; the saved chapter plays at once.");
            StartPlay(camera);
            return;
        }
        var save = SaveFileManager.I?.SaveData ?? new SaveData();
        if (save.AvailableLevel != 0)
        {
            if (camera is not null) camera.Enabled = true;
            splash.Play();
            return;
        }
        splash.PlayFirstTime();
        if (save.PrivacyChecked)
        {
            splash.OnFinishAction += ShowTitle;
            return;
        }
        var privacy = ui.PrivacyPage;
        if (privacy is null)
        {
            splash.OnFinishAction += ShowTitle;
            return;
        }
        splash.OnFinishAction += privacy.Show;
        privacy.OnAgree += ShowTitle;
    }

    /// <summary>The character lies down where the chapter placed it, and the title comes up over it.</summary>
    private void ShowTitle() => StartRoutine(TitleOverSleeper());

    private IEnumerator TitleOverSleeper()
    {
        // The chapter may still be coming up behind the splash.
        yield return Wait.Until(() => CharacterManager.I?.Player is not null || LevelManager.I is null);
        DomainEvents.Raise(new CharacterAnimatorEvent(ActionState.Lie));
        UIManager.I?.OutgameTitle?.SetActive(true);
    }

    /// <summary>No splash, no title: the camera follows at once.</summary>
    private static void StartPlay(OrvaneCameraController? camera)
    {
        if (camera is not null) camera.Enabled = true;
    }

    /// <summary>Back to the first chapter and its title, after the ending; bound to the ending's replay buttons.</summary>
    public void ReplayTitle()
    {
        var levels = LevelManager.I;
        if (levels is null) return;
        levels.SwitchScene(0, () =>
        {
            var splash = UIManager.I?.Splash;
            if (splash is null) return;
            splash.OnFinishAction = null;
            splash.PlayFirstTime();
            splash.OnFinishAction = AfterReplaySplash;
        });
    }

    private void AfterReplaySplash()
    {
        var ui = UIManager.I;
        ui?.OnBlackMask(false, 0.5f, Ease.Linear, null);
        var camera = OrvaneCameraController.I;
        if (camera is not null)
        {
            camera.Enabled = false;
            camera.MoveCamera(m_cameraPosition, 0f, Ease.InSine, false, false);
        }
        DomainEvents.Raise(new CharacterAnimatorEvent(ActionState.Lie));
        ui?.OutgameTitle?.SetActive(true);
        ui?.OutgameController?.Replay();
    }
}
