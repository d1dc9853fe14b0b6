using System.Numerics;
using Platform.Core;
using Platform.UI;
using Raylib_cs;
using GameColor = Platform.Mathematics.Color;

namespace Desktop.UI;

/// <summary>
/// Draws the canvases over the finished frame (after the world and its post-processing): images as rectangles,
/// rounded rectangles or sprites, texts glyph by glyph in the font of their family, every alpha multiplied by the
/// canvas groups above. Before drawing, the characters of every text are collected and the fonts that lack some
/// are loaded again, once a frame at most. Lists and layouts are reused, so a steady frame allocates nothing.
/// </summary>
internal sealed class UIDrawer : IDisposable
{
    private const int CornerSegments = 8;

    private readonly UIRegistry _registry;
    private readonly UIFontLibrary _fonts;
    private readonly SpriteCache _sprites;
    private readonly List<UIDrawItem> _items = new();
    private int _requestedVersion = -1;
    private float _screenHeight;

    public UIDrawer(Engine engine)
    {
        _registry = UIRegistry.Of(engine);
        _fonts = new UIFontLibrary(engine.Log);
        _sprites = new SpriteCache(engine.Resources, engine.Log, "UIImage");
        _registry.TextMeasurer = _fonts;
    }

    /// <summary>True when a font for Chinese was found.</summary>
    public bool HasCjkFont => _fonts.HasCjkFont;

    /// <summary>Draws every canvas onto the current target (the screen).</summary>
    public void Draw()
    {
        _registry.CollectDrawList(_items);
        if (_items.Count == 0) return;
        _screenHeight = _registry.ScreenSize.Y;
        PrepareGlyphs();
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item.Alpha <= 0f || item.Graphic.IsDestroyed) continue;
            switch (item.Graphic)
            {
                case UIImage image: DrawImage(image, item); break;
                case UIText text: DrawText(text, item); break;
            }
        }
        _items.Clear();
    }

    private void PrepareGlyphs()
    {
        if (_registry.RequestedGlyphsVersion != _requestedVersion)
        {
            _requestedVersion = _registry.RequestedGlyphsVersion;
            _fonts.Request(_registry.RequestedGlyphs);
        }
        for (int i = 0; i < _items.Count; i++)
            if (_items[i].Graphic is UIText text && _items[i].Alpha > 0f)
                _fonts.Require(Layout(text, _items[i]));
        _fonts.ReloadPending();
    }

    private TextLayout Layout(UIText text, in UIDrawItem item) => text.GetLayout(item.LayoutRect.Size, _fonts, item.Language);

    /// <summary>A canvas point in window pixels (origin top-left, y down).</summary>
    private Vector2 ToWindow(Vector2 canvasPoint, float pixelScale) =>
        new(canvasPoint.X * pixelScale, _screenHeight - canvasPoint.Y * pixelScale);

    private static Color Final(GameColor colour, float alpha) => RaylibColor.From(colour, alpha);

    private void DrawImage(UIImage image, in UIDrawItem item)
    {
        var colour = Final(image.DrawColour, item.Alpha);
        if (colour.A == 0) return;
        float scale = item.Canvas.PixelScaleFor(_registry.ScreenSize);
        var rect = item.Rect;
        var fill = image.FilledFraction;
        if (fill.Width <= 0f || fill.Height <= 0f) return;
        var shown = new UIRectangle(rect.X + fill.X * rect.Width, rect.Y + fill.Y * rect.Height, fill.Width * rect.Width, fill.Height * rect.Height);
        Vector2 topLeft = ToWindow(new Vector2(shown.X, shown.Top), scale);
        var dest = new Rectangle(topLeft.X, topLeft.Y, shown.Width * scale, shown.Height * scale);
        if (dest.Width < 0.5f || dest.Height < 0.5f) return;

        if (!string.IsNullOrEmpty(image.Sprite))
        {
            if (_sprites.Get(image.Sprite, image.SceneObject.Path) is not { } texture) return;
            // Textures run top-down, so the part shown from the bottom sits at the end of the rows.
            var source = new Rectangle(fill.X * texture.Width, (1f - fill.Y - fill.Height) * texture.Height,
                fill.Width * texture.Width, fill.Height * texture.Height);
            Raylib.DrawTexturePro(texture, source, dest, Vector2.Zero, 0f, colour);
            return;
        }
        float radius = image.CornerRadius * scale * MathF.Min(MathF.Abs(item.Scale.X), MathF.Abs(item.Scale.Y));
        float shortSide = MathF.Min(dest.Width, dest.Height);
        if (radius >= 0.5f && shortSide > 0f)
            Raylib.DrawRectangleRounded(dest, MathF.Min(1f, 2f * radius / shortSide), CornerSegments, colour);
        else
            Raylib.DrawRectangleRec(dest, colour);
    }

    private void DrawText(UIText text, in UIDrawItem item)
    {
        var layout = Layout(text, item);
        var pieces = layout.Pieces;
        if (pieces.Count == 0) return;
        float scale = item.Canvas.PixelScaleFor(_registry.ScreenSize);
        float sizeY = layout.Settings.FontSize * MathF.Abs(item.Scale.Y);
        if (sizeY * scale < 1f) return;
        float stretchX = item.Scale.Y != 0f ? MathF.Abs(item.Scale.X / item.Scale.Y) : 1f;
        var family = layout.Settings.Family;
        var own = text.DrawColour;
        var tint = text.Tint;
        var rect = item.LayoutRect;
        // The text's own glyphs first, then those the other font stands in for: one texture switch per text at most.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < pieces.Count; i++)
            {
                var piece = pieces[i];
                var colour = Final(piece.HasColour ? piece.Colour * tint : own, item.Alpha);
                if (colour.A == 0) continue;
                // Pieces are placed from the layout rectangle's top-left corner, downwards.
                Vector2 at = item.ToCanvas(new Vector2(rect.X + piece.X, rect.Top - piece.Top));
                _fonts.Draw(piece.Codepoints, family, ToWindow(at, scale), sizeY * scale, stretchX, colour, standIns: pass == 1);
            }
        }
    }

    public void Dispose()
    {
        if (_registry.TextMeasurer == _fonts) _registry.TextMeasurer = ApproximateTextMeasurer.Instance;
        _fonts.Dispose();
        _sprites.Dispose();
    }
}
