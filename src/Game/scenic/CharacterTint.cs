using Mirel.Characters;
using Platform.Core;
using Platform.Mathematics;
using Platform.Rendering;

namespace Mirel.FX;

/// <summary>
/// The character's material colour: a multiplier over the colours its model's drawings were authored with. The
/// drawings and their own colours are gathered on first use for the model of the running engine's character.
/// </summary>
public static class CharacterTint
{
    private static Platform.Scenes.SceneObject? s_model;
    private static Renderer[] s_renderers = [];
    private static Color[] s_base = [];
    private static Color s_colour = Color.White;
    private static readonly EngineScopedState s_scope = new(static () =>
    {
        s_model = null;
        s_renderers = [];
        s_base = [];
        s_colour = Color.White;
    });

    /// <summary>The multiplier last applied; white when untinted.</summary>
    public static Color Colour
    {
        get
        {
            s_scope.Touch();
            return s_colour;
        }
    }

    /// <summary>Multiplies every drawing of the character's model by <paramref name="colour"/> (channels above 1 brighten).</summary>
    public static void Set(Color colour)
    {
        s_scope.Touch();
        s_colour = colour;
        if (!Gather()) return;
        for (int i = 0; i < s_renderers.Length; i++)
        {
            var r = s_renderers[i];
            if (r.IsDestroyed) continue;
            var b = s_base[i];
            r.Colour = new Color(b.R * colour.R, b.G * colour.G, b.B * colour.B, r.Colour.A);
        }
    }

    private static bool Gather()
    {
        var model = CharacterManager.I?.Player?.Model;
        if (model is null) return false;
        if (ReferenceEquals(model, s_model)) return true;
        s_model = model;
        s_renderers = model.GetComponentsInChildren<Renderer>(includeInactive: true).ToArray();
        s_base = new Color[s_renderers.Length];
        for (int i = 0; i < s_renderers.Length; i++) s_base[i] = s_renderers[i].Colour;
        return true;
    }

    /// <summary>The colour of hue, saturation and value in 0..1 (value may exceed 1), alpha 1.</summary>
    public static Color FromHsv(float h, float s, float v)
    {
        h = (h % 1f + 1f) % 1f * 6f;
        int sector = (int)MathF.Floor(h) % 6;
        float f = h - MathF.Floor(h);
        float p = v * (1f - s), q = v * (1f - s * f), t = v * (1f - s * (1f - f));
        return sector switch
        {
            0 => new Color(v, t, p),
            1 => new Color(q, v, p),
            2 => new Color(p, v, t),
            3 => new Color(p, q, v),
            4 => new Color(t, p, v),
            _ => new Color(v, p, q),
        };
    }
}
