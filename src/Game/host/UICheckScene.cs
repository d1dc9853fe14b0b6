/*
 * Lays a hand-placed canvas over the scene that RenderCheckScene builds and returns that same
 * scene. Build makes each parent before its children, because the helpers take the parent object
 * and create the child in its scene. Image and Text both go through Rect for placement, then add
 * their own component, and colours written as text pass through Hex. The class keeps no state:
 * what outlives Build hangs on the scene, the click count included, which the button's listener
 * holds.
 */
using System.Numerics;
using Platform.Core;
using Platform.Mathematics;
using Platform.Scenes;
using Platform.UI;

namespace Mirel.Host;

/// <summary>
/// The render check's world with a canvas over it that uses every UI element: a rounded panel, a button that counts
/// its clicks, English and Chinese texts that wrap, colour tags, a half-faded group, a partly filled bar and a grid.
/// `--scene UICheck` shows whether the window draws the UI right and routes the pointer to it.
/// </summary>
public static class UICheckScene
{
    public const string Name = "UICheck";

    public static Scene Build(Engine engine)
    {
        var scene = RenderCheckScene.Build(engine);
        // The scope opens once the base scene exists and closes before the return, so the whole
        // canvas is put together inside it.
        using (engine.Lifecycle.BeginConstruction())
        {
            var canvas = new SceneObject("Canvas", scene).AddComponent<Canvas>();
            var root = canvas.SceneObject;

            var panel = Image(root, "Panel", new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(760f, 820f), "#101820D0", pivot: new Vector2(0f, 0.5f));
            panel.CornerRadius = 28f;
            var inside = panel.SceneObject;
            var title = Text(inside, "Title", new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(680f, 70f), "UI check", 56f, UIAlignment.Top);
            title.Colour = Hex("#F4F1DE");
            // The sample needs its unmatched closing tag and its nested pair: after the inner tag
            // closes, "work" falls back to the outer colour.
            Text(inside, "Body", new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(680f, 170f),
                "Texts wrap inside their rectangle; <color=#FFD37A>colour tags</color> colour single words, "
                + "<color=#7AD3FF>and nested <color=#FF7A7A>tags</color> work</color> as well. A </color> stray tag shows as text.",
                32f, UIAlignment.TopLeft);
            var hello = Text(inside, "Hello", new Vector2(0.5f, 1f), new Vector2(0f, -320f), new Vector2(680f, 90f), "你好，世界", 72f, UIAlignment.Top);
            hello.Colour = Hex("#FFD37A");
            Text(inside, "Chinese", new Vector2(0.5f, 1f), new Vector2(0f, -420f), new Vector2(680f, 130f),
                "这是一段较长的中文文字，用来检查面板里的自动换行：任意两个汉字之间都可以断行，但逗号和句号不会出现在行首。"
                + "<color=#7AD3FF>标签</color>也有颜色。", 34f, UIAlignment.TopLeft);

            // Rows anchored to the panel's bottom count upwards by their lower edge: button 90 to
            // 174, dots 180 to 220, bar 250 to 274. Changing one height means checking the row
            // above.
            var bar = Image(inside, "BarBack", new Vector2(0.5f, 0f), new Vector2(0f, 250f), new Vector2(680f, 24f), "#FFFFFF30");
            bar.CornerRadius = 12f;
            var fill = Image(bar.SceneObject, "BarFill", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(680f, 24f), "#7AD3FF");
            fill.FillMethod = UIFillMethod.LeftToRight;
            // The fill is as wide as its track, so 0.6 of 680 shows 408 units from the left.
            fill.FillAmount = 0.6f;

            var grid = Rect(inside, "Dots", new Vector2(0.5f, 0f), new Vector2(0f, 180f), new Vector2(680f, 40f));
            var layout = grid.SceneObject.AddComponent<UIGridLayout>();
            layout.CellSize = new Vector2(28f, 28f);
            layout.Spacing = new Vector2(18f, 0f);
            layout.ChildAlignment = UIAlignment.Center;
            // Six cells of 28 and five gaps of 18 take 258 of the 680 units, so the row fits and
            // is centred. Each dot's radius of 14 is half a cell, which makes it a circle at the
            // cell's size.
            for (int i = 0; i < 6; i++)
            {
                var dot = Image(grid.SceneObject, $"Dot{i}", Vector2.Zero, Vector2.Zero, Vector2.One, i == 2 ? "#FFD37A" : "#FFFFFF80");
                dot.CornerRadius = 14f;
            }

            var button = Image(inside, "Button", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(320f, 84f), "#2E6B8F");
            button.CornerRadius = 20f;
            var press = button.SceneObject.AddComponent<UIButton>();
            var label = Text(button.SceneObject, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(320f, 84f), "Press me", 36f, UIAlignment.Center);
            int clicks = 0;
            // The listener captures the local counter, so each built scene counts from zero; the
            // increment comes first, so the first click shows 1.
            press.OnClick.AddListener(() => label.Text = $"Pressed <color=#FFD37A>{++clicks}</color>×");

            var faded = Image(root, "Faded", new Vector2(1f, 1f), new Vector2(-60f, -60f), new Vector2(420f, 150f), "#F4F1DE", pivot: new Vector2(1f, 1f));
            faded.CornerRadius = 16f;
            // The group sits on the image's own object, so its alpha covers the image and the text
            // below it; the text quotes the 45%.
            faded.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.45f;
            var fadedText = Text(faded.SceneObject, "Text", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 120f),
                "A canvas group at 45% fades all of this", 30f, UIAlignment.Center);
            fadedText.Colour = Hex("#101820");

            var version = Text(root, "Version", new Vector2(1f, 0f), new Vector2(-24f, 16f), new Vector2(300f, 40f), "v0.1.0", 28f, UIAlignment.BottomRight,
                pivot: new Vector2(1f, 0f));
            version.Colour = Hex("#DCE3EA");
        }
        return scene;
    }

    private static UIRect Rect(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var obj = new SceneObject(name, parent.Scene);
        obj.Transform.SetParent(parent.Transform, keepWorld: false);
        var rect = obj.AddComponent<UIRect>();
        // Equal anchors pin the rectangle to one point of its parent, which makes SizeDelta its
        // full size.
        rect.AnchorMin = rect.AnchorMax = anchor;
        // Without a pivot, the height follows the anchor and the width is centred: anchor (0.5, 1)
        // at y -40 puts the top edge 40 below the parent's top. Elements at a side edge pass their
        // own pivot.
        rect.Pivot = pivot ?? new Vector2(0.5f, anchor.Y);
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return rect;
    }

    private static UIImage Image(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string colour, Vector2? pivot = null)
    {
        var image = Rect(parent, name, anchor, position, size, pivot).SceneObject.AddComponent<UIImage>();
        image.Colour = Hex(colour);
        return image;
    }

    private static UIText Text(SceneObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, float fontSize,
        UIAlignment alignment, Vector2? pivot = null)
    {
        var label = Rect(parent, name, anchor, position, size, pivot).SceneObject.AddComponent<UIText>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = alignment;
        return label;
    }

    /// <summary>
    /// Text that does not parse gives white instead of an exception, so a mistyped colour shows up
    /// only on screen.
    /// </summary>
    private static Color Hex(string text) => Color.TryParseHex(text, out var c) ? c : Color.White;
}
