/*
 * Builds the confirmation dialog, fills DialogBoxHandler's fields with its parts and publishes it
 * as ui.m_dialogBoxHandler. The handler sits on the outer object and the visible parts lie under
 * Main, so switching Main off hides them while the handler's own object stays active. No button is
 * made here: the handler calls MakeButton for the data entries it is given.
 */
using System.Numerics;
using Platform.Scenes;
using Platform.UI;
using static Mirel.UI.UIBuild;

namespace Mirel.UI;

/// <summary>The confirmation dialog: a dimmed screen, a pale box with the question, and its row of buttons.</summary>
public static class DialogLayout
{
    public static void Build(SceneObject canvas, UIManager ui)
    {
        var root = Fill(canvas, "Dialog").SceneObject;
        var dialog = root.AddComponent<DialogBoxHandler>();
        var main = Fill(root, "Main").SceneObject;
        dialog.MainObject = main;
        dialog.Mask = Image(Fill(main, "Mask"), Palette.Shadow.WithAlpha(0f), raycast: true);
        // Created between mask and box, so it lies over the one and under the other: a click
        // beside the box reaches it, while the box's own raycast image stops clicks on the box.
        var cancel = TextButton(main, "CancelPanel", "", Center, Vector2.Zero, Vector2.Zero, Palette.Pale);
        var cancelRect = cancel.SceneObject.GetComponent<UIRect>()!;
        // The button is made with size zero; with its anchors stretched from corner to corner,
        // that size means the whole of Main.
        cancelRect.AnchorMin = Vector2.Zero;
        cancelRect.AnchorMax = Vector2.One;
        dialog.CancelPanel = cancel;

        var box = Rect(main, "Box", Center, Vector2.Zero, new Vector2(940f, 440f), Center);
        Image(box, Palette.Mist, 36f, raycast: true);
        dialog.DialogBox = Group(box.SceneObject, 0f);
        dialog.MessageText = Text(Rect(box.SceneObject, "Message", new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(820f, 200f), new Vector2(0.5f, 1f)),
            "", 40f, UIAlignment.Center, Palette.Ink);
        var grid = Rect(box.SceneObject, "Buttons", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(820f, 100f), Center);
        var layout = grid.SceneObject.AddComponent<UIGridLayout>();
        // Two buttons take 300 + 48 + 300 = 648 of the 820 width; three would need 996.
        layout.CellSize = new Vector2(300f, 92f);
        layout.Spacing = new Vector2(48f, 0f);
        layout.ChildAlignment = UIAlignment.Center;
        dialog.ButtonGrid = grid.Transform;
        dialog.ButtonTemplate = MakeButton;
        ui.m_dialogBoxHandler = dialog;
    }

    private static DialogBoxButton MakeButton(Transform grid)
    {
        var button = Button(grid.SceneObject, "Button", "", Vector2.Zero, Vector2.Zero, new Vector2(300f, 92f), Palette.Shadow, Palette.Pale);
        var item = button.SceneObject.AddComponent<DialogBoxButton>();
        item.m_button = button;
        item.m_image = button.SceneObject.GetComponent<UIImage>();
        // The label starts empty, and DialogBoxButton.Initialize sets its font and text.
        item.m_text = Text(Fill(button.SceneObject, "Label", 8f), "", 40f, UIAlignment.Center, Palette.Pale);
        return item;
    }
}
