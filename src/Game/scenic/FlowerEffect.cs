using Platform.Mathematics;
using Platform.Rendering;
using Platform.Scenes;
using Platform.Tweens;

namespace Mirel.FX;

/// <summary>One flower: its bloom takes a colour as it closes, and its light and glow fade away.</summary>
public sealed class FlowerEffect : Component
{
    public Renderer? m_flower;
    public Renderer? m_light;
    public Renderer? m_effect;

    /// <summary>Closes the flower at once (<paramref name="_time"/> ≤ 0) or over <paramref name="_time"/> seconds.</summary>
    public void Hidden(Color _color, float _time)
    {
        var tweens = Engine.GetModule<TweenModule>();
        if (_time <= 0f || tweens is null)
        {
            if (m_flower is not null) m_flower.Colour = _color;
            m_light?.SceneObject.SetActive(false);
            m_effect?.SceneObject.SetActive(false);
            return;
        }
        if (m_flower is { } flower)
            tweens.Tint(flower, () => flower.Colour, c => flower.Colour = c, _color, _time).WithEase(Ease.InCirc);
        FadeAway(tweens, m_light, _time);
        FadeAway(tweens, m_effect, _time);
    }

    private static void FadeAway(TweenModule tweens, Renderer? image, float time)
    {
        if (image is null) return;
        tweens.Fade(image, () => image.Alpha, a => image.Alpha = a, 0f, time)
            .WithEase(Ease.InCirc)
            .OnComplete(() => image.SceneObject.SetActive(false));
    }
}

/// <summary>Flowers waiting their turn to close, first in first out.</summary>
public sealed class FlowerEffectGroup
{
    private readonly Queue<FlowerEffect> m_items = new();

    public bool IsTrigger => m_items.Count > 0;

    public int Count => m_items.Count;

    public FlowerEffect Next() => m_items.Dequeue();

    public void SetData(IEnumerable<FlowerEffect> items)
    {
        foreach (var item in items) m_items.Enqueue(item);
    }
}
