/*
 * Compares m_value with the last colour pushed in the late frame step and, past a small distance,
 * overwrites the whole colour, alpha included, of the active renderers and images below. The
 * starting value counts as already pushed.
 */
using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mirel.UI;

/// <summary>Pushes one colour, animated from outside, to every renderer and image below it whenever the value changes; texts keep theirs.</summary>
public sealed class ColorGroup : Component
{
    public Color m_value = Color.White;

    private Color m_latestValue = Color.White;
    private readonly List<Renderer> m_renderers = new();
    private readonly List<UIImage> m_images = new();

    protected override void OnFirstFrame() => m_latestValue = m_value;

    protected override void OnLateFrame()
    {
        float r = m_value.R - m_latestValue.R, g = m_value.G - m_latestValue.G, b = m_value.B - m_latestValue.B, a = m_value.A - m_latestValue.A;
        // Squared distance over four channels: one channel going from 0.5 to 0.501 gives 1e-6 and
        // is pushed. A skipped change leaves m_latestValue alone, so slow drift adds up until it
        // passes the limit.
        if (r * r + g * g + b * b + a * a < 1e-10f) return;
        m_renderers.Clear();
        m_images.Clear();
        SceneObject.CollectInChildren(m_renderers, includeInactive: false);
        SceneObject.CollectInChildren(m_images, includeInactive: false);
        foreach (var renderer in m_renderers) renderer.Colour = m_value;
        foreach (var image in m_images) image.Colour = m_value;
        m_latestValue = m_value;
    }
}
