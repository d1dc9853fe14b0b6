/*
 * Lets one float curve drive a single colour channel, or a canvas group's alpha, through
 * IAnimatedProperty. ChannelOf maps a property name to a channel number, an Of overload ties it to
 * a target, and Read and Write then go straight to that target.
 */
using Platform.Mathematics;
using Platform.Rendering;
using Platform.UI;

namespace Platform.Animation;

/// <summary>One channel (r, g, b or a) of the colour of a renderer or a UI graphic, or the alpha of a canvas group.</summary>
internal sealed class ColourChannelProperty : IAnimatedProperty
{
    /// <summary>
    /// Each Of overload sets exactly one of these three; Read and Write pick their target by which
    /// one is not null.
    /// </summary>
    private readonly Renderer? _renderer;
    private readonly UIGraphic? _graphic;
    private readonly CanvasGroup? _group;
    private readonly int _channel;

    private ColourChannelProperty(Renderer? renderer, UIGraphic? graphic, CanvasGroup? group, int channel)
    {
        _renderer = renderer;
        _graphic = graphic;
        _group = group;
        _channel = channel;
    }

    /// <summary>The channel of a colour property name (alpha is the fourth), or -1.</summary>
    public static int ChannelOf(string property) => property switch
    {
        AnimatedPropertyNames.ColourR => 0,
        AnimatedPropertyNames.ColourG => 1,
        AnimatedPropertyNames.ColourB => 2,
        AnimatedPropertyNames.ColourA or AnimatedPropertyNames.Alpha => 3,
        _ => -1,
    };

    /// <summary>
    /// Check for -1 from ChannelOf first: Read and Write treat any channel other than 0, 1 or 2 as
    /// alpha.
    /// </summary>
    public static ColourChannelProperty Of(Renderer renderer, int channel) => new(renderer, null, null, channel);
    public static ColourChannelProperty Of(UIGraphic graphic, int channel) => new(null, graphic, null, channel);
    public static ColourChannelProperty Of(CanvasGroup group) => new(null, null, group, 3);

    public float Read()
    {
        if (_group is not null) return _group.Alpha;
        var c = _renderer?.Colour ?? _graphic!.Colour;
        return _channel switch { 0 => c.R, 1 => c.G, 2 => c.B, _ => c.A };
    }

    public void Write(float value)
    {
        if (_group is not null)
        {
            _group.Alpha = value;
            return;
        }
        // The current colour is fetched on each write and only one channel replaced, so separate
        // curves for r, g, b and a on the same target do not undo each other.
        var c = _renderer?.Colour ?? _graphic!.Colour;
        c = _channel switch
        {
            0 => c with { R = value },
            1 => c with { G = value },
            2 => c with { B = value },
            _ => c with { A = value },
        };
        if (_renderer is not null) _renderer.Colour = c;
        else _graphic!.Colour = c;
    }
}
