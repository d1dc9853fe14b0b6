using System.Numerics;

namespace Mirel.Characters;

/// <summary>The hand bone while the character hangs from a rope.</summary>
public sealed partial class Character
{
    /// <summary>
    /// A swing push: the hand is given the speed of moving by <paramref name="movement"/> in one step, and keeps it.
    /// A position move would hand the body its old speed back after the step, and pumping a swing would add nothing.
    /// </summary>
    public void PushHand(Vector2 movement)
    {
        var hand = Hand?.Rigidbody;
        if (hand is null) return;
        float dt = Engine.Time.FixedDeltaTime;
        if (dt > 0f) hand.AddImpulse(movement / dt * hand.Mass);
    }

    /// <summary>Carries the hand's body to <paramref name="position"/> (the grip) before it is pinned there.</summary>
    public void PlaceHandAt(Vector3 position)
    {
        var hand = Hand;
        if (hand is null) return;
        RememberHand(hand);
        hand.Transform.Position = position;
        if (hand.Rigidbody is { } body) body.Velocity = Vector2.Zero;
    }

    /// <summary>Back to where the hand sits on the body, before it is hinged to the body again.</summary>
    public void PlaceHandOnBody()
    {
        var hand = Hand;
        if (hand is null || !m_handRemembered) return;
        hand.Transform.LocalPosition = m_handLocalPosition;
        if (hand.Rigidbody is { } body) body.Velocity = Vector2.Zero;
    }

    /// <summary>The hand carries the character's weight on a rope (the kinematic body weighs nothing there), and only its own off it.</summary>
    public void SetHandCarriesWeight(bool carries)
    {
        var body = Hand?.Rigidbody;
        if (body is null) return;
        if (m_handOwnMass <= 0f) m_handOwnMass = body.Mass;
        body.Mass = carries ? Rigidbody.Mass : m_handOwnMass;
    }

    private Vector3 m_handLocalPosition;
    private bool m_handRemembered;
    private float m_handOwnMass;

    /// <summary>Where the hand sits on the body, taken before it first leaves it.</summary>
    private void RememberHand(HingeJointBone hand)
    {
        if (m_handRemembered) return;
        m_handLocalPosition = hand.Transform.LocalPosition;
        m_handRemembered = true;
    }
}
