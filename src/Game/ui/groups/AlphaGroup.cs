/*
 * Compares m_value with the last value pushed in the late frame step and, when they differ,
 * collects the active children afresh and overwrites their alpha. The starting value counts as
 * already pushed, so the children keep their own alpha until m_value first moves.
 */
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Mirel.UI;

/// <summary>Pushes one alpha, animated from outside, to every renderer, image and text below it whenever the value changes.</summary>
public sealed class AlphaGroup : Component
{
    public float m_value = 1f;

    private float m_latestValue;
    private readonly List<Renderer> m_renderers = new();
    private readonly List<UIGraphic> m_graphics = new();

    protected override void OnFirstFrame()
    {
        m_latestValue = m_value;
        // This pass runs once, so it includes inactive texts, which may be shown later.
        foreach (var text in SceneObject.GetComponentsInChildren<UIText>(includeInactive: true))
            if (text.SceneObject.GetComponent<RichTextAlphaAdapter>() is null) text.SceneObject.AddComponent<RichTextAlphaAdapter>();
    }

    protected override void OnLateFrame()
    {
        if (Approximately(m_value, m_latestValue)) return;
        m_renderers.Clear();
        m_graphics.Clear();
        SceneObject.CollectInChildren(m_renderers, includeInactive: false);
        SceneObject.CollectInChildren(m_graphics, includeInactive: false);
        foreach (var renderer in m_renderers) renderer.Colour = renderer.Colour.WithAlpha(m_value);
        foreach (var graphic in m_graphics) graphic.Colour = graphic.Colour.WithAlpha(m_value);
        m_latestValue = m_value;
    }

    /// <summary>
    /// The tolerance scales with the values: 0.5 to 0.501 differs by far more than about 5e-7 and
    /// is pushed. The tiny floor makes 0 equal to 0, which a strict comparison with 0 would not.
    /// </summary>
    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
