using Mirel.Cameras;
using Mirel.Characters;
using Platform.Physics;
using Platform.Scenes;

namespace Mirel.Levels;

/// <summary>Where the character is (re)spawned; touching it makes it the current checkpoint.</summary>
public sealed class CheckPoint : Component, ITriggerListener
{
    public Character.FacingDirections FacingDirection = Character.FacingDirections.Right;

    /// <summary>Invoked at every spawn here: hazards put themselves back (a fallen ground, a dropped rock).</summary>
    public SceneEvent m_respawn_events = new();

    private List<Respawnable> m_listeners = new();

    protected override void OnCreate() => m_listeners = new List<Respawnable>();

    public void AssignObjectToCheckPoint(Respawnable listener) => m_listeners.Add(listener);

    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Character>() is null) return;
        LevelManager.Existing?.SetCurrentCheckpoint(this);
    }

    /// <summary>The character respawns here facing this checkpoint's way; listeners and events follow; the camera snaps to it.</summary>
    public void SpawnPlayer(Character player)
    {
        player.RespawnAt(Transform, FacingDirection);
        for (int i = 0; i < m_listeners.Count; i++) m_listeners[i].OnPlayerRespawn(this, player);
        m_respawn_events.Invoke();
        OrvaneCameraController.Existing?.SetCameraImmdiate(false);
    }
}
