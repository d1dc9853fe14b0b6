using System.Globalization;
using System.Numerics;
using Platform.Mathematics;
using Platform.Physics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tweens;
using Tavrik.Cores;

namespace Mirel.Cameras;

/// <summary>
/// Owns the game's one perspective camera and places it late in every frame: a window dragged by the character's
/// focus bone, averaged with the registered focus points, framed by the camera type, zoom and look-ahead, kept
/// inside the chapter's level bounds and camera walls, then smoothed and shaken. Scene components steer it only
/// through the camera events on the bus; the level flow, the menu and the chapter scripts call the operations here.
/// </summary>
public partial class OrvaneCameraController : ComponentSingleton<OrvaneCameraController>
{
    /// <summary>The screen shape the scenes are framed for (16:9).</summary>
    public const float DEFAULT_RATIO = 1.7777778f;

    private const float m_playerWeight = 10.0f;

    // ---- set in the scene ----------------------------------------------------------------------

    /// <summary>The game camera; when unset, the first camera under the controller's object.</summary>
    internal Camera? m_camera;

    /// <summary>
    /// The camera window. It is read as geometry only (its bounds, from its transform), so the controller takes its
    /// collider out of the physics world at creation: moving it every frame then costs the world nothing and it
    /// never touches the character.
    /// </summary>
    internal BoxCollider? m_cameraWindow;

    /// <summary>Constant offset added to the focus point.</summary>
    internal Vector3 m_offset;

    /// <summary>The camera's z offset from the play plane z = 0; negative, as the camera looks along +z.</summary>
    internal float m_defaultZDistance;

    internal CameraType m_type = CameraType.Camera1;

    internal bool m_cameraLock;

    internal CustomCameraType m_customTypeData;

    internal Transform? m_playerTransform;

    internal ICameraTarget? m_playerController;

    internal float m_cameraZOffset;

    /// <summary>How far the camera is lowered; set in the scene, recomputed every placement on wide screens.</summary>
    internal float m_cameraYOffset;

    internal float m_ratioOffset;

    /// <summary>Height of the view at the play plane, measured by the bound check.</summary>
    internal float m_screenHeight;

    internal readonly List<LevelBound> m_levelBounds = new();

    internal float m_focus_zoom = 1f;

    internal float m_zoomAngle;

    internal float m_shakeIntensity;
    internal float m_shakeDuration;
    internal float m_shakeDecay;

    internal Vector3 m_fixedCameraPosition;

    internal CameraSetting? m_cameraSetting;

    internal readonly float[] m_smoothTimes = new float[6];
    internal readonly Vector3[] m_moveVelocities = new Vector3[6];
    internal readonly Vector3[] m_currentOffsets = new Vector3[6];

    /// <summary>Look-ahead in the facing direction; rewritten from the camera type at every placement.</summary>
    public bool EnableForwardFocus = true;

    /// <summary>Look-ahead distance, world units.</summary>
    internal float m_dualForwardDistance;

    internal readonly List<CameraFocusPoint> m_pointPool = new();

    internal readonly List<Collider> m_cameraWalls = new();

    internal Vector3 m_additionalPanOffset;

    internal float m_screen_ratio_scaler;

    internal bool m_verticalPositionSnapping = true;

    /// <summary>Screen width over height in pixels, read when the controller is created.</summary>
    public float SCREEN_RATIO { get; private set; }

    public Camera? Camera => m_camera;

    /// <summary>The character the camera follows, as last given to <see cref="SetTarget"/>.</summary>
    public ICameraTarget? Target => m_playerController;

    /// <summary>How the controller finds the running chapter (the level manager's current scene); fixed views are turned by its root.</summary>
    public Func<SceneBase?>? CurrentSceneSource { get; set; }

    // ---- lifecycle -----------------------------------------------------------------------------

    protected override void OnCreate()
    {
        base.OnCreate();
        var screen = RenderRegistry.Of(Engine).ScreenSize;
        SCREEN_RATIO = screen.X / screen.Y;
        m_camera ??= GetComponentInChildren<Camera>();
        if (m_camera is null) Engine.Log.Error($"{nameof(OrvaneCameraController)} on '{SceneObject.Path}': no camera is set (m_camera); the camera will not move.");
        if (m_cameraWindow is not null) m_cameraWindow.Enabled = false;

        m_cameraZOffset = m_defaultZDistance;
        m_screen_ratio_scaler = DEFAULT_RATIO / SCREEN_RATIO;
        Engine.Log.Info(string.Format(CultureInfo.InvariantCulture, "Camera is resize as {0}, for special resolution", m_screen_ratio_scaler));
        // A screen wider than 16:9 gets a narrower vertical view, so that it shows about as much of the level across.
        if (m_camera is not null) m_camera.FieldOfView *= m_screen_ratio_scaler;
        m_ratioOffset = (9f - 16f / SCREEN_RATIO) * 0.055f;

        DomainEvents.Register<CameraEvent>(OnCameraEvent);
        DomainEvents.Register<CameraFocusPointEvent>(OnCameraFocusEvent);
        DomainEvents.Register<CameraWallRegisterEvent>(OnCameraWallRegisterEvent);
        DomainEvents.Register<CameraVerticalPositionSnappingEvent>(OnCameraVerticalPositionSnappingEvent);

        if (m_cameraSetting is null)
        {
            Engine.Log.Warning($"{nameof(OrvaneCameraController)} on '{SceneObject.Path}': no camera setting is set (m_cameraSetting); the default smoothing times apply.");
            m_cameraSetting = new CameraSetting();
        }
        m_smoothTimes[(int)CameraMoveType.FollowX] = m_cameraSetting.DEFAULT_FOLLOWX_SMOOTH_TIME;
        m_smoothTimes[(int)CameraMoveType.FollowY] = m_cameraSetting.DEFAULT_FOLLOWY_SMOOTH_TIME;
        m_smoothTimes[(int)CameraMoveType.Pan] = m_cameraSetting.DEFAULT_PAN_SMOOTH_TIME;
        m_smoothTimes[(int)CameraMoveType.Zoom] = m_cameraSetting.DEFAULT_ZOOM_SMOOTH_TIME;
        m_smoothTimes[(int)CameraMoveType.DualForwardFocus] = m_cameraSetting.DEFAULT_DUAL_FORWARD_FOCUS_SMOOTH_TIME;

        // Init refreshes it for each chapter; taking it now keeps a zoom composed before the first chapter finite.
        RefreshZoomAngle();
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        DomainEvents.Unregister<CameraEvent>(OnCameraEvent);
        DomainEvents.Unregister<CameraFocusPointEvent>(OnCameraFocusEvent);
        DomainEvents.Unregister<CameraWallRegisterEvent>(OnCameraWallRegisterEvent);
        DomainEvents.Unregister<CameraVerticalPositionSnappingEvent>(OnCameraVerticalPositionSnappingEvent);
    }

    protected override void OnLateFrame()
    {
        if (m_levelBounds.Count == 0) return;
        SyncCameraWindow();
        // Locked, the camera stays exactly where it is (no smoothing, no shake), while the window keeps following.
        if (!m_cameraLock) ApplyCameraType(false);
    }

    // ---- operations ----------------------------------------------------------------------------

    /// <summary>Tells the controller which character to follow; the level flow calls it when it spawns the character, before <see cref="Init"/>.</summary>
    public void SetTarget(ICameraTarget? target)
    {
        m_playerController = target;
        m_playerTransform = target?.CharacterTransform;
    }

    /// <summary>Readies the camera for a chapter: unlocks it, takes the character and, if asked, places the camera on it at once.</summary>
    public void Init(bool setCamToPlayer)
    {
        m_cameraLock = false;
        m_playerTransform = m_playerController?.CharacterTransform;
        RefreshZoomAngle();
        if (setCamToPlayer) SetCameraImmdiate(false);
    }

    public void RegisterLevelBound(LevelBound? _bound)
    {
        if (_bound is null || m_levelBounds.Contains(_bound)) return;
        m_levelBounds.Add(_bound);
    }

    public void UnRegisterLevelBound(LevelBound? _bound)
    {
        if (_bound is not null) m_levelBounds.Remove(_bound);
    }

    /// <summary>Places the camera and the window on the character at once; nothing while the controller is disabled, unless forced.</summary>
    public void SetCameraImmdiate(bool force)
    {
        if (!Enabled && !force) return;
        SyncCameraWindow();
        ApplyCameraType(true);
        var bone = m_playerController?.CameraFocusBone;
        if (bone is null || m_cameraWindow is null) return;
        var window = m_cameraWindow.Transform;
        var w = window.Position;
        window.Position = new Vector3(w.X, bone.Position.Y, w.Z);
    }

    /// <summary>False (a setting of the player's) makes <see cref="Shake"/> do nothing.</summary>
    public bool ShakeEnabled { get; set; } = true;

    /// <summary>Starts a shake, replacing any shake in progress: amplitude <paramref name="Intensity"/> × a factor that starts at <paramref name="Duration"/> and falls by <paramref name="Decay"/> per second.</summary>
    public virtual void Shake(float Intensity, float Duration, float Decay)
    {
        // The player turned screen shake off in the settings.
        if (!ShakeEnabled) return;
        m_shakeIntensity = Intensity;
        m_shakeDuration = Duration;
        m_shakeDecay = Decay;
    }

    /// <summary>Forgets the zoom factor of zoom zones and focus points.</summary>
    public void ResetCameraSize() => m_focus_zoom = 1f;

    /// <summary>A scripted move of the camera to <paramref name="target"/> with a named ease; the controller is enabled or disabled at start and end as asked.</summary>
    public void MoveCamera(Vector3 target, float time, Ease ease, bool isStartEnabled, bool isEndEnabled, Action? action = null)
    {
        var tween = StartMove(target, time, isStartEnabled, isEndEnabled, action);
        tween?.WithEase(ease);
    }

    /// <summary>A scripted move eased by an authored curve (progress 0..1 to eased progress).</summary>
    public void MoveCamera(Vector3 target, float time, Curve ease, bool isStartEnabled, bool isEndEnabled, Action? action = null)
    {
        var tween = StartMove(target, time, isStartEnabled, isEndEnabled, action);
        tween?.WithEase(ease.Evaluate);
    }

    /// <summary>The title's slow move from where the camera stands to where following the character would put it.</summary>
    public void TitleCameraTweeen()
    {
        if (m_camera is null) return;
        var transform = m_camera.Transform;
        var start = transform.Position;
        // The second pass measures the bound from the first pass's place, which has the final depth.
        SetCameraImmdiate(true);
        SetCameraImmdiate(true);
        var end = transform.Position;
        transform.Position = start;
        MoveCamera(end, 5f, Ease.InOutSine, false, true);
    }

    public void AddFocusPoint(CameraFocusPoint? point)
    {
        if (point is null) return;
        if (m_pointPool.Contains(point))
        {
            Engine.Log.Error("Dup-add focus point into pool!");
            return;
        }
        m_pointPool.Add(point);
    }

    public void RemoveFocusPoint(CameraFocusPoint? point)
    {
        if (point is null) return;
        if (!m_pointPool.Remove(point)) Engine.Log.Error("Want to remove dosen't exist key!");
    }

    public void SetCameraType(CameraType type) => m_type = type;

    /// <summary>Switches to a custom type with its data; any other type is ignored.</summary>
    public void SetCameraType(CameraType type, CustomCameraType data)
    {
        if (type != CameraType.CustomCamera) return;
        m_type = CameraType.CustomCamera;
        m_customTypeData = data;
    }

    private Tween? StartMove(Vector3 target, float time, bool isStartEnabled, bool isEndEnabled, Action? action)
    {
        Enabled = isStartEnabled;
        var tweens = Engine.GetModule<TweenModule>();
        if (m_camera is null || tweens is null)
        {
            Engine.Log.Error(FormattableString.Invariant($"{nameof(OrvaneCameraController)}: a camera move needs a camera and a tween module; the move to {target} is dropped."));
            return null;
        }
        return tweens.Move(m_camera.Transform, target, time).OnComplete(() => MoveCameraComplete(isEndEnabled, action));
    }

    private void MoveCameraComplete(bool isEndEnabled, Action? action)
    {
        action?.Invoke();
        Enabled = isEndEnabled;
    }

    private void RefreshZoomAngle()
    {
        if (m_camera is not null) m_zoomAngle = MathF.Atan(m_camera.OrthographicSize / m_cameraZOffset);
    }
}
