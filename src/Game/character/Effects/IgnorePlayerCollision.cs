/*
 * Polls each frame until the player exists, then makes its collider ignore the one found on this
 * object.
 */
using Mirel.Characters;
using Platform.Physics;
using Platform.Scenes;

namespace Mirel.FX;

/// <summary>Makes the character pass through this collider, as soon as both exist.</summary>
public sealed class IgnorePlayerCollision : Component
{
    private Collider? m_collider;
    /// <summary>
    /// Set after the request is made, so later frames return at once.
    /// </summary>
    private bool m_isIgnore;

    protected override void OnCreate() => m_collider = GetComponent<Collider>();

    protected override void OnFrame()
    {
        if (m_isIgnore || m_collider is null) return;
        var player = CharacterManager.Existing?.Player;
        if (player is null) return;
        player.Collider.IgnoreCollision(m_collider);
        m_isIgnore = true;
    }
}
