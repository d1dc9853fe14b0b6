/*
 * Turns a curve target into an object that reads and writes one float on a scene object. Anchored
 * position and colour channels are tried first; whatever they do not take falls through to
 * AnimatedPropertyResolver, the only source of a problem text here. The two wrappers hold the
 * component, not a copied value, so each read and write acts on its current state.
 */
using Platform.Animation;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Skeletal;

/// <summary>
/// Binds a skeleton's animated properties. On a UI element position means its anchored position (in canvas pixels),
/// for a UI element's transform position is laid out by its rectangle; colour and alpha reach the element's or the
/// renderer's colour. Everything else is bound as an animator binds it.
/// </summary>
internal static class SkeletalPropertyResolver
{
    public static IAnimatedProperty? Resolve(Transform root, CurveTarget target, out string? problem)
    {
        problem = null;
        // An empty path means the root itself; a path that finds nothing skips both special cases
        // and is left to the general resolver.
        var transform = target.Path.Length == 0 ? root : root.Find(target.Path);
        if (transform is not null)
        {
            var obj = transform.SceneObject;
            if (obj.GetComponent<UIRect>() is { } rect && target.Property is AnimatedPropertyNames.PositionX or AnimatedPropertyNames.PositionY)
                return new AnchoredPositionProperty(rect, target.Property == AnimatedPropertyNames.PositionX ? 0 : 1);
            // ColourA and Alpha share channel 3; -1 sends a property that is no colour to the
            // general resolver.
            int channel = target.Property switch
            {
                AnimatedPropertyNames.ColourR => 0,
                AnimatedPropertyNames.ColourG => 1,
                AnimatedPropertyNames.ColourB => 2,
                AnimatedPropertyNames.ColourA or AnimatedPropertyNames.Alpha => 3,
                _ => -1,
            };
            if (channel >= 0)
            {
                // A UIGraphic wins over a Renderer on the same object; with neither, the general
                // resolver decides.
                if (obj.GetComponent<UIGraphic>() is { } graphic) return new ColourChannelProperty(() => graphic.Colour, c => graphic.Colour = c, channel);
                if (obj.GetComponent<Renderer>() is { } renderer) return new ColourChannelProperty(() => renderer.Colour, c => renderer.Colour = c, channel);
            }
        }
        return AnimatedPropertyResolver.Resolve(root, target, out problem);
    }

    private sealed class AnchoredPositionProperty(UIRect rect, int axis) : IAnimatedProperty
    {
        public float Read() => axis == 0 ? rect.AnchoredPosition.X : rect.AnchoredPosition.Y;

        public void Write(float value)
        {
            if (axis == 0) rect.AnchoredPosition.X = value;
            else rect.AnchoredPosition.Y = value;
        }
    }

    private sealed class ColourChannelProperty(Func<Mathematics.Color> get, Action<Mathematics.Color> set, int channel) : IAnimatedProperty
    {
        public float Read()
        {
            var c = get();
            return channel switch { 0 => c.R, 1 => c.G, 2 => c.B, _ => c.A };
        }

        public void Write(float value)
        {
            // Reading the colour afresh keeps what other curves wrote to the other channels: 0.25
            // on channel 3 turns (1, 0.5, 0, 1) into (1, 0.5, 0, 0.25).
            var c = get();
            set(channel switch
            {
                0 => c with { R = value },
                1 => c with { G = value },
                2 => c with { B = value },
                _ => c with { A = value },
            });
        }
    }
}
