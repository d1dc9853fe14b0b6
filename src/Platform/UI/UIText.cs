using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A text drawn in its object's rectangle: font size, colour, alignment, wrapping and line spacing, colour tags
/// (see <see cref="RichText"/>), and a font family picked by the canvas's language (see <see cref="UIFonts"/>).
/// The layout is kept until something it depends on changes. Not sealed: the game's own text element builds on it.
/// </summary>
public class UIText : UIGraphic, IFieldValidation
{
    private string _text = "";
    private TextLayout? _layout;
    private LayoutKey _layoutKey;

    public UIText() => RaycastTarget = false;

    /// <summary>The text as written, tags included.</summary>
    public virtual string Text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Height of a glyph box in canvas units.</summary>
    public float FontSize = 36f;

    public UIAlignment Alignment = UIAlignment.TopLeft;

    /// <summary>Break lines at the rectangle's width; false lets them run over its sides.</summary>
    public bool Wrap = true;

    /// <summary>Line height as a multiple of <see cref="FontSize"/>.</summary>
    public float LineSpacing = 1f;

    /// <summary>Read colour tags; false shows them as written.</summary>
    public bool RichText = true;

    public UIFontChoice Font = UIFontChoice.Auto;

    /// <summary>The layout in the object's rectangle, with the engine's measurer and the canvas's language.</summary>
    public TextLayout Layout
    {
        get
        {
            var node = UILayoutResolver.Resolve(Transform, out var canvas);
            string language = canvas?.EffectiveLanguage ?? UIFonts.Language;
            return GetLayout(node.Rect.Size, UIRegistry.Of(Engine).TextMeasurer, language);
        }
    }

    /// <summary>Width of the longest line when nothing is wrapped: how wide the rectangle must be to fit the text.</summary>
    public float PreferredWidth => Unwrapped().Width;

    /// <summary>Height of the text when wrapped at the rectangle's width.</summary>
    public float PreferredHeight => Layout.Height;

    public UIFontFamily FamilyFor(string language) => UIFonts.FamilyFor(language, Text, Font);

    /// <summary>The layout in a rectangle of <paramref name="size"/>; made again only when the text, a setting, the size or the measurer's fonts changed.</summary>
    public TextLayout GetLayout(Vector2 size, ITextMeasurer measurer, string language)
    {
        string text = Text;
        var settings = new TextLayoutSettings(FontSize, size, Alignment, Wrap, LineSpacing, RichText, FamilyFor(language));
        var key = new LayoutKey(text, settings, measurer, measurer.Version);
        if (_layout is not null && key.Equals(_layoutKey)) return _layout;
        _layoutKey = key;
        if (_layout is null) _layout = TextLayout.Build(text, settings, measurer);
        else _layout.Rebuild(text, settings, measurer);
        return _layout;
    }

    private TextLayout Unwrapped()
    {
        var layout = Layout;
        var settings = layout.Settings;
        if (!settings.Wrap) return layout;
        return TextLayout.Build(Text, settings with { Wrap = false }, UIRegistry.Of(Engine).TextMeasurer);
    }

    public virtual void Validate(Action<string> problem)
    {
        if (!(FontSize > 0f)) problem(FormattableString.Invariant($"FontSize: must be above 0, not {FontSize}."));
        if (!(LineSpacing > 0f)) problem(FormattableString.Invariant($"LineSpacing: must be above 0, not {LineSpacing}."));
    }

    private readonly record struct LayoutKey(string? Text, TextLayoutSettings Settings, ITextMeasurer? Measurer, int Version);
}
