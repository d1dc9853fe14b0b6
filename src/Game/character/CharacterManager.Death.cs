using System.Collections;
using Mirel.Cameras;
using Mirel.Levels;
using Mirel.Touch;
using Mirel.UI;
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Tweens;
using Tavrik.Cores;

namespace Mirel.Characters;

/// <summary>How the character died: each looks its own way.</summary>
public enum DeathKind
{
    None = 0,

    /// <summary>Out of sight (a death area below the chapter, a scene's call): the eyes fade as the screen does.</summary>
    OutOfSight = 1,

    /// <summary>A deadly fall, into a pit or off a height: the body crumples forwards where it lands.</summary>
    Fall = 2,

    /// <summary>Under something heavy: the body is flattened and the eyes go out at once.</summary>
    Crush = 3,

    /// <summary>Struck in the air: the body is thrown over backwards onto the ground.</summary>
    Hit = 4,
}

/// <summary>The character manager's death and rebirth: the fade to black, the eyes going dark, the rise at the checkpoint.</summary>
public sealed partial class CharacterManager
{
    private const float RebirthEyeSeconds = 1.6f;

    private readonly List<(ShapeRenderer Eye, Color Fill, Color Glow)> m_eyes = new();
    private Character? m_eyesOf;
    private float m_eyeLight = 1f;
    private float m_eyeTarget = 1f;
    private float m_eyeRate;

    /// <summary>Deaths since start; the run report counts them.</summary>
    public int Deaths => m_deaths;

    /// <summary>True from a death until the black mask has faded out again; deaths meanwhile are ignored.</summary>
    public bool IsDead => m_lock_dead;

    /// <summary>How the last death came about; None before the first.</summary>
    public DeathKind LastDeath { get; private set; }

    /// <summary>How much the eyes glow: 1 alive, 0 dark.</summary>
    public float EyeLight => m_eyeLight;

    /// <summary>The character dies where nothing is seen of it (a death area below the chapter, a scene's call).</summary>
    public void OnDead() => OnDead(DeathKind.OutOfSight);

    /// <summary>The character dies: the eyes go dark, the screen fades to black, then it is reborn at the current checkpoint.</summary>
    public void OnDead(DeathKind kind)
    {
        if (m_lock_dead) return;
        m_lock_dead = true;
        m_deaths++;
        LastDeath = kind;
        SetEyesTarget(0f, kind switch
        {
            DeathKind.Crush => 0.06f,
            DeathKind.Fall or DeathKind.Hit => 0.7f,
            _ => 1.2f,
        });
        var ui = UIManager.I;
        if (ui is null) OnReborn();
        else ui.OnBlackMask(true, 2f, Ease.InCirc, OnReborn);
    }

    private void OnReborn()
    {
        var ui = UIManager.I;
        if (ui is null) DeadReset();
        else ui.OnBlackMask(false, 1.5f, Ease.InCirc, DeadReset);
        StartRoutine(Rebirth());
    }

    private IEnumerator Rebirth()
    {
        yield return null;
        var player = Player;
        var checkpoint = LevelManager.Existing?.CurrentCheckPoint;
        if (player is not null && checkpoint is not null) checkpoint.SpawnPlayer(player);
        TouchManager.Existing?.HoldFingersUntilLifted();
        DomainEvents.Raise(new CameraEvent(false, CameraEvent.CameraEventType.LockCamera));
        // Reborn lying down and getting up while the screen opens, not standing there at once; the glow comes back as it wakes.
        DomainEvents.Raise(new CharacterAnimatorEvent(ActionState.WakeUp));
        SetEyesTarget(1f, RebirthEyeSeconds);
    }

    private void DeadReset()
    {
        // The rise ends in Idle by itself; anything else (no rise played) is sent there.
        if (m_action != ActionState.WakeUp) DomainEvents.Raise(new CharacterAnimatorEvent(ActionState.Idle));
        m_lock_dead = false;
    }

    private void SetEyesTarget(float light, float seconds)
    {
        m_eyeTarget = light;
        m_eyeRate = seconds <= 0f ? float.PositiveInfinity : 1f / seconds;
    }

    /// <summary>One frame of the eyes' glow towards its target, applied to the eye shapes of the character of the moment.</summary>
    private void UpdateEyes(float dt)
    {
        var player = Player;
        if (!ReferenceEquals(player, m_eyesOf)) FindEyes(player);
        if (m_eyeLight == m_eyeTarget) return;
        float step = m_eyeRate * dt;
        m_eyeLight = m_eyeLight < m_eyeTarget ? MathF.Min(m_eyeTarget, m_eyeLight + step) : MathF.Max(m_eyeTarget, m_eyeLight - step);
        foreach (var (eye, fill, glow) in m_eyes)
        {
            // Dark eyes are the body's own ink, so the face reads as a plain silhouette.
            eye.Colour = Color.Lerp(DarkEye, fill, m_eyeLight);
            eye.GlowColour = glow with { A = glow.A * m_eyeLight };
        }
    }

    private static readonly Color DarkEye = new(0.04f, 0.045f, 0.05f, 1f);

    private void FindEyes(Character? player)
    {
        m_eyes.Clear();
        m_eyesOf = player;
        if (player?.Model is not { } model) return;
        foreach (var shape in model.GetComponentsInChildren<ShapeRenderer>(includeInactive: true))
            if (shape.SceneObject.Name.StartsWith("Eye", StringComparison.Ordinal) && shape.GlowRadius > 0f)
                m_eyes.Add((shape, shape.Colour, shape.GlowColour));
        // A new character starts with its eyes as drawn.
        m_eyeLight = m_eyeTarget = 1f;
    }
}
