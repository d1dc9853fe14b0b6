/*
 * Sets up a running engine with a canvas so that UI tests can build objects, feed input and look
 * at the result without a real window. The constructor wires everything up; Rect, Image and Button
 * then build on one another, each adding its component to the object made by the one before. Input
 * helpers hand an event to Input and run a frame, after which a test reads Journal or component
 * state. DrawList and ItemOf show what would be drawn, without needing a frame. Dispose the
 * fixture at the end of a test, since it owns the engine.
 */
using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Rendering;
using Platform.Scenes;
using Platform.UI;

namespace Platform.Tests.UI;

/// <summary>
/// A headless engine with input a test feeds frame by frame, a window of a chosen size and one canvas; builders for
/// UI objects; a journal of the pointer events buttons receive.
/// </summary>
internal sealed class UIFixture : IDisposable
{
    public UIFixture(float width = 1920f, float height = 1080f)
    {
        // The order matters: Engine is read from Host, the input module takes Input, and AddCanvas
        // creates its object through Host.
        Host = new EngineFixture();
        Input = new ManualInput(new Vector2(width, height));
        Engine.AddModule(new InputModule(Input));
        RenderRegistry.Of(Engine).SetScreenSize(width, height);
        Canvas = AddCanvas("Canvas");
    }

    public EngineFixture Host { get; }
    public Engine Engine => Host.Engine;
    public ManualInput Input { get; }
    public Canvas Canvas { get; }
    public List<string> Journal { get; } = new();
    public UIRegistry Registry => UIRegistry.Of(Engine);
    public UIInputModule Pointer => Engine.RequireModule<UIInputModule>();

    public Canvas AddCanvas(string name, int sortOrder = 0)
    {
        var canvas = Host.Create(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An object with a rectangle: fixed size at the parent's centre unless anchors say otherwise.</summary>
    public UIRect Rect(string name, SceneObject? parent = null, Vector2? position = null, Vector2? size = null,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        // Without a parent the object goes under the fixture's own canvas, so a test with a second
        // canvas has to pass that canvas's object.
        var rect = Host.Create(name, parent ?? Canvas.SceneObject).AddComponent<UIRect>();
        rect.AnchoredPosition = position ?? Vector2.Zero;
        rect.SizeDelta = size ?? new Vector2(100f, 100f);
        rect.AnchorMin = anchorMin ?? new Vector2(0.5f, 0.5f);
        // AnchorMax falls back to AnchorMin, so passing only anchorMin pins the rectangle to one
        // point: (1, 1) gives a fixed-size box at the top-right corner. To stretch it, pass both.
        rect.AnchorMax = anchorMax ?? rect.AnchorMin;
        rect.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return rect;
    }

    public UIImage Image(string name, SceneObject? parent = null, Vector2? position = null, Vector2? size = null) =>
        Rect(name, parent, position, size).SceneObject.AddComponent<UIImage>();

    /// <summary>A button with an image whose down, up and click land in <see cref="Journal"/> as "name down" and so on.</summary>
    public UIButton Button(string name, SceneObject? parent = null, Vector2? position = null, Vector2? size = null)
    {
        var image = Image(name, parent, position, size);
        var button = image.SceneObject.AddComponent<UIButton>();
        // All buttons write to the one Journal, so its order shows the order of events across
        // buttons as well as within one.
        button.OnPointerDown.AddListener(() => Journal.Add($"{name} down"));
        button.OnPointerUp.AddListener(() => Journal.Add($"{name} up"));
        button.OnClick.AddListener(() => Journal.Add($"{name} click"));
        return button;
    }

    public CanvasGroup Group(SceneObject on, float alpha = 1f, bool interactable = true, bool blocksRaycasts = true)
    {
        var group = on.AddComponent<CanvasGroup>();
        group.Alpha = alpha;
        group.Interactable = interactable;
        group.BlocksRaycasts = blocksRaycasts;
        return group;
    }

    public List<UIDrawItem> DrawList()
    {
        // A new list for each call, so a test can keep an earlier draw list and compare it with a
        // later one.
        var items = new List<UIDrawItem>();
        Registry.CollectDrawList(items);
        return items;
    }

    /// <summary>
    /// Single throws unless the graphic is drawn exactly once, so this also checks that it is
    /// visible; use DrawList to test that something is not drawn.
    /// </summary>
    public UIDrawItem ItemOf(UIGraphic graphic) => DrawList().Single(i => i.Graphic == graphic);

    public void Frame() => Host.Frames(1);

    public void Touch(int finger, TouchPhase phase, Vector2 at)
    {
        // The event is set before the frame runs, so the frame that handles it is over when this
        // returns.
        Input.Touch(finger, phase, at);
        Frame();
    }

    /// <summary>
    /// Going down sets the first two flags, holding only the second, and letting go only the third.
    /// A click therefore takes MouseDown and then MouseUp, two frames in all.
    /// </summary>
    public void MouseDown(Vector2 at) { Input.Mouse(true, true, false, at); Frame(); }
    public void MouseHeld(Vector2 at) { Input.Mouse(false, true, false, at); Frame(); }
    public void MouseUp(Vector2 at) { Input.Mouse(false, false, true, at); Frame(); }

    public void Dispose() => Host.Dispose();
}
