using System.Numerics;
using Mirel.Language;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.UI;

namespace Mirel.UI;

/// <summary>
/// Small builders for the screens made in code: rectangles placed by anchors, images, texts shown through a message
/// key, and buttons that sound and bounce. Positions are canvas units (1080 high), y up.
/// </summary>
public static class UIBuild
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>A new object under <paramref name="parent"/> with a rectangle of <paramref name="size"/> whose pivot sits at <paramref name="anchor"/> plus <paramref name="position"/>.</summary>
    public static UIRect Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name, parent.Scene);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = pivot ?? anchor;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    /// <summary>A rectangle that fills its parent, less <paramref name="inset"/> on every side.</summary>
    public static UIRect Fill(SceneObject parent, string name, float inset = 0f)
    {
        var rect = Rect(parent, name, Vector2.Zero, Vector2.Zero, new Vector2(-2f * inset, -2f * inset), Center);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        return rect;
    }

    public static UIImage Image(UIRect rect, Color colour, float corner = 0f, bool raycast = false)
    {
        var image = rect.SceneObject.AddComponent<UIImage>();
        image.Colour = colour;
        image.CornerRadius = corner;
        image.RaycastTarget = raycast;
        return image;
    }

    /// <summary>A full, round-cornered circle of <paramref name="diameter"/>.</summary>
    public static UIImage Disc(SceneObject parent, string name, Vector2 anchor, Vector2 position, float diameter, Color colour) =>
        Image(Rect(parent, name, anchor, position, new Vector2(diameter), Center), colour, diameter * 0.5f);

    public static CanvasGroup Group(SceneObject obj, float alpha = 1f)
    {
        var group = obj.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        return group;
    }

    /// <summary>A text that shows the message of <paramref name="key"/> (empty: set from code) in the current language's font.</summary>
    public static OrvaneUIText Text(UIRect rect, string key, float fontSize, UIAlignment alignment, Color colour, TextType type = TextType.Content)
    {
        var text = rect.SceneObject.AddComponent<OrvaneUIText>();
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.Colour = colour;
        var setter = rect.SceneObject.AddComponent<ScreenText>();
        setter.Key = key;
        setter.Type = type;
        return text;
    }

    /// <summary>A rounded button with a label: it sounds and bounces when clicked.</summary>
    public static UIButton Button(SceneObject parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size,
        Color fill, Color label, float fontSize = 40f)
    {
        var rect = Rect(parent, name, anchor, position, size, Center);
        Image(rect, fill, MathF.Min(size.Y * 0.5f, 28f), raycast: true);
        var button = rect.SceneObject.AddComponent<UIButton>();
        rect.SceneObject.AddComponent<ButtonSoundTrigger>();
        rect.SceneObject.AddComponent<ButtonClickedAnimation>();
        if (key.Length > 0) Text(Fill(rect.SceneObject, "Label", 8f), key, fontSize, UIAlignment.Center, label);
        return button;
    }

    /// <summary>A plain text button (no panel behind it): a word in the fog.</summary>
    public static UIButton TextButton(SceneObject parent, string name, string key, Vector2 anchor, Vector2 position, Vector2 size,
        Color colour, float fontSize = 40f)
    {
        var rect = Rect(parent, name, anchor, position, size, Center);
        // A clear image catches the pointer over the whole rectangle, not only over the letters.
        Image(rect, Color.Clear, raycast: true);
        var button = rect.SceneObject.AddComponent<UIButton>();
        rect.SceneObject.AddComponent<ButtonSoundTrigger>();
        rect.SceneObject.AddComponent<ButtonClickedAnimation>();
        var text = Text(Fill(rect.SceneObject, "Label"), key, fontSize, UIAlignment.Center, colour);
        button.TargetGraphic = text;
        return button;
    }
}
