/*
 * Declares a private field on a base class, so the loader must look beyond ValueProbe's own
 * members to set it.
 */
using Platform.Scenes;

namespace Platform.Tests.Loading.Fixtures;

public abstract class ValueProbeBase : Component
{
    private float m_baseValue = 0f;

    public float BaseValue => m_baseValue;
}
