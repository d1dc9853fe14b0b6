/*
 * Checks how the UI routes mouse and touch input: which element a point hits, whether a pointer
 * counts as consumed, and which enter, exit, down, up and click events a listener hears. A typical
 * test builds buttons or images in a fixture, runs a frame, feeds pointer phases and compares the
 * recorded events with an exact ordered list. State is asserted straight after f.Touch and the
 * mouse helpers, so those calls must have been handled by then; input given through f.Input is
 * followed by an explicit frame instead.
 */
using System.Numerics;
using Platform.Input;
using Platform.Mathematics;
using Platform.UI;

namespace Platform.Tests.UI;

public class UIPointerTests
{
    /// <summary>
    /// Positions are tied to the layouts below. An element with no position is centred on (960,
    /// 540), so a 200 by 100 button spans 860 to 1060 across and 490 to 590 up. BesideButton is 340
    /// to the right, the centre of button B in the click test, and OffUI lies outside both.
    /// </summary>
    private static readonly Vector2 OnButton = new(960f, 540f);
    private static readonly Vector2 BesideButton = new(1300f, 540f);
    private static readonly Vector2 OffUI = new(100f, 100f);

    public enum Kind { Touch, Mouse }

    /// <summary>Presses, holds at and releases one pointer; the mouse or finger 7.</summary>
    private static void Press(UIFixture f, Kind kind, Vector2 at)
    {
        if (kind == Kind.Mouse) f.MouseDown(at);
        else f.Touch(7, TouchPhase.Began, at);
    }

    private static void Hold(UIFixture f, Kind kind, Vector2 at)
    {
        if (kind == Kind.Mouse) f.MouseHeld(at);
        else f.Touch(7, TouchPhase.Moved, at);
    }

    private static void Release(UIFixture f, Kind kind, Vector2 at)
    {
        if (kind == Kind.Mouse) f.MouseUp(at);
        else f.Touch(7, TouchPhase.Ended, at);
    }

    /// <summary>
    /// The mouse has a flag of its own, while a touch is asked for by finger id. The 7 must match
    /// the id used in the press, hold and release helpers.
    /// </summary>
    private static bool Consumed(UIFixture f, Kind kind) => kind == Kind.Mouse ? f.Pointer.IsMouseConsumed : f.Pointer.IsConsumed(7);

    [Theory]
    [InlineData(Kind.Touch)]
    [InlineData(Kind.Mouse)]
    public void A_press_that_starts_on_a_button_is_consumed_until_its_release_wherever_it_moves(Kind kind)
    {
        using var f = new UIFixture();
        f.Button("Play", size: new Vector2(200f, 100f));
        f.Frame();

        // One entry per frame: press, two holds away from the button, release, and the frame
        // after. The release frame still counts as consumed, so code that looks for a release in
        // that frame sees it as taken; only the next frame gives false.
        var seen = new List<bool>();
        Press(f, kind, OnButton); seen.Add(Consumed(f, kind));
        Hold(f, kind, OffUI); seen.Add(Consumed(f, kind));
        Hold(f, kind, OffUI); seen.Add(Consumed(f, kind));
        Release(f, kind, OffUI); seen.Add(Consumed(f, kind));
        f.Frame(); seen.Add(Consumed(f, kind));

        Assert.Equal([true, true, true, true, false], seen);
        // There is no click, because the release lands away from the button, yet the button still
        // hears the up that closes its press.
        Assert.Equal(["Play down", "Play up"], f.Journal);
    }

    [Theory]
    [InlineData(Kind.Touch)]
    [InlineData(Kind.Mouse)]
    public void A_press_that_starts_off_the_UI_is_never_consumed_even_when_it_moves_onto_a_button(Kind kind)
    {
        using var f = new UIFixture();
        f.Button("Play", size: new Vector2(200f, 100f));
        f.Frame();

        // Consumption is settled where the press starts. Moving onto the button later neither
        // consumes the pointer nor sends the button an event, not even on release over it.
        var seen = new List<bool>();
        Press(f, kind, OffUI); seen.Add(Consumed(f, kind));
        Hold(f, kind, OnButton); seen.Add(Consumed(f, kind));
        Release(f, kind, OnButton); seen.Add(Consumed(f, kind));

        Assert.Equal([false, false, false], seen);
        Assert.Empty(f.Journal);
    }

    /// <summary>
    /// Each row gives the route of the press, the place of the release and the events joined with a
    /// bar. In the last row the press starts on B and ends on A: B hears down and up, A hears
    /// nothing and neither gets a click. Leaving and coming back before the release still clicks.
    /// </summary>
    [Theory]
    [InlineData(Kind.Touch, "on", "on", "A down|A up|A click")]
    [InlineData(Kind.Mouse, "on", "on", "A down|A up|A click")]
    [InlineData(Kind.Touch, "on", "other", "A down|A up")]
    [InlineData(Kind.Mouse, "on", "other", "A down|A up")]
    [InlineData(Kind.Touch, "on", "away", "A down|A up")]
    [InlineData(Kind.Touch, "on-away-on", "on", "A down|A up|A click")]
    [InlineData(Kind.Mouse, "on-away-on", "on", "A down|A up|A click")]
    [InlineData(Kind.Touch, "other", "on", "B down|B up")]
    public void A_click_needs_the_press_and_the_release_on_the_same_button(Kind kind, string path, string release, string journal)
    {
        using var f = new UIFixture();
        f.Button("A", size: new Vector2(200f, 100f));
        // B is centred at 960 + 340 = 1300 and spans 1200 to 1400, clear of A's right edge at
        // 1060, so no point can hit both.
        f.Button("B", position: new Vector2(340f, 0f), size: new Vector2(200f, 100f));
        f.Frame();

        Press(f, kind, path == "other" ? BesideButton : OnButton);
        if (path == "on-away-on")
        {
            Hold(f, kind, OffUI);
            Hold(f, kind, OnButton);
        }
        // "away" has no arm of its own and takes the default, OffUI.
        Release(f, kind, release switch { "on" => OnButton, "other" => BesideButton, _ => OffUI });

        Assert.Equal(journal, string.Join("|", f.Journal));
    }

    [Fact]
    public void A_cancelled_touch_and_a_vanished_one_end_the_press_without_a_click()
    {
        using var f = new UIFixture();
        f.Button("A", size: new Vector2(200f, 100f));
        f.Frame();

        f.Touch(1, TouchPhase.Began, OnButton);
        f.Touch(1, TouchPhase.Canceled, OnButton);
        f.Touch(2, TouchPhase.Began, OnButton);
        f.Frame(); // finger 2 is no longer reported: it counts as cancelled
        // The lost finger stays consumed in the frame that ends its press, as with an ordinary
        // release, and is let go one frame later.
        Assert.True(f.Pointer.IsConsumed(2));
        f.Frame();
        Assert.False(f.Pointer.IsConsumed(2));

        // Each down is paired with an up, so a listener is not left pressed, but neither ending
        // counts as a click even though both fingers were last seen over the button.
        Assert.Equal(["A down", "A up", "A down", "A up"], f.Journal);
    }

    /// <summary>
    /// Uses the bare engine because the order of set-up is what is tested: the canvas runs a frame
    /// with no InputModule present, and the module is added only afterwards. The test does not add
    /// UIInputModule itself, yet requires it to be there after the next frame.
    /// </summary>
    [Fact]
    public void A_canvas_built_before_input_exists_still_gets_the_pointer_from_the_first_frame_with_input()
    {
        using var host = new EngineFixture();
        var canvas = host.Create("Canvas").AddComponent<Canvas>();
        var button = host.Create("Button", canvas.SceneObject);
        button.AddComponent<UIRect>().SizeDelta = new Vector2(200f, 100f);
        button.AddComponent<UIImage>();
        int clicks = 0;
        button.AddComponent<UIButton>().OnClick.AddListener(() => clicks++);
        host.Frames(1);
        var input = new ManualInput(new Vector2(1920f, 1080f));
        host.Engine.AddModule(new InputModule(input));

        input.Touch(0, TouchPhase.Began, OnButton);
        host.Frames(1);
        Assert.True(host.Engine.RequireModule<UIInputModule>().IsConsumed(0));
        input.Touch(0, TouchPhase.Ended, OnButton);
        host.Frames(1);
        Assert.Equal(1, clicks);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Two_fingers_are_followed_apart()
    {
        using var f = new UIFixture();
        f.Button("A", size: new Vector2(200f, 100f));
        f.Frame();

        // Both touches go in before a single frame, so the two fingers are down at the same time
        // and must be told apart by id.
        f.Input.Touch(0, TouchPhase.Began, OffUI);
        f.Input.Touch(1, TouchPhase.Began, OnButton);
        f.Frame();
        Assert.False(f.Pointer.IsConsumed(0));
        Assert.True(f.Pointer.IsConsumed(1));

        f.Input.Touch(0, TouchPhase.Ended, OnButton);
        // Finger 1 has to be reported again although it has not moved; a finger missing from a
        // frame counts as cancelled, which would end its press here.
        f.Input.Touch(1, TouchPhase.Stationary, OnButton);
        f.Frame();
        // Finger 0 has just been lifted over the button, but its press began off the UI, so it
        // adds no up or click to finger 1's press.
        Assert.Equal(["A down"], f.Journal);

        f.Touch(1, TouchPhase.Ended, OnButton);
        Assert.Equal(["A down", "A up", "A click"], f.Journal);
    }

    [Fact]
    public void The_topmost_element_takes_the_pointer_later_siblings_children_and_higher_canvases_on_top()
    {
        using var f = new UIFixture();
        // Under spans 810 to 1110 across and 390 to 690 up. Child covers its middle, Sibling its
        // right side from 1010, and HighCorner its upper left corner, so each probe below picks a
        // point where the stacking order or a gap decides the winner.
        var under = f.Button("Under", size: new Vector2(300f, 300f));
        var child = f.Button("Child", under.SceneObject, size: new Vector2(100f, 100f));
        var sibling = f.Button("Sibling", position: new Vector2(100f, 0f), size: new Vector2(100f, 100f));
        // A canvas that joined later but sorts lower is drawn, and hit, underneath.
        var low = f.AddCanvas("Low", sortOrder: -1);
        f.Button("LowCover", low.SceneObject, size: new Vector2(2000f, 2000f));
        var high = f.AddCanvas("High", sortOrder: 5);
        f.Button("HighCorner", high.SceneObject, position: new Vector2(-100f, 100f), size: new Vector2(100f, 100f));
        f.Frame();

        string HitAt(float x, float y) => f.Pointer.HitTest(new Vector2(x, y)).Graphic?.Name ?? "none";

        Assert.Equal("Child", HitAt(960f, 540f));
        Assert.Equal("Sibling", HitAt(1040f, 540f));
        // (900, 450) is left of Child's edge at 910 and below its bottom at 490, so the parent
        // itself is hit.
        Assert.Equal("Under", HitAt(900f, 450f));
        Assert.Equal("HighCorner", HitAt(860f, 640f));
        Assert.Equal("LowCover", HitAt(100f, 100f));
        // The draw list runs from back to front, so where elements overlap, the later entry is the
        // one hit. Canvases sort first by SortOrder, then a parent comes before its children and
        // earlier siblings before later ones.
        Assert.Equal(["LowCover", "Under", "Child", "Sibling", "HighCorner"], f.DrawList().Select(i => i.Graphic.Name));

        f.Touch(0, TouchPhase.Began, new Vector2(960f, 540f));
        f.Touch(0, TouchPhase.Ended, new Vector2(960f, 540f));
        // Under is a button too and is Child's parent, but the events stop at Child and do not
        // travel further up.
        Assert.Equal(["Child down", "Child up", "Child click"], f.Journal);
    }

    [Fact]
    public void A_press_on_a_decoration_inside_a_button_goes_to_the_button_and_a_plain_image_takes_the_pointer_without_events()
    {
        using var f = new UIFixture();
        var button = f.Button("Button", size: new Vector2(300f, 100f));
        f.Image("Icon", button.SceneObject, size: new Vector2(50f, 50f));
        var label = f.Rect("Label", button.SceneObject).SceneObject.AddComponent<UIText>();
        label.Text = "Play";
        f.Image("Panel", position: new Vector2(-600f, 0f), size: new Vector2(300f, 300f));
        f.Frame();

        // HitTest gives two answers: the graphic on top at that point, and the listener that gets
        // its events, found here on the icon's parent. Label is added after Icon, yet Icon is
        // expected as the hit.
        Assert.Equal("Icon", f.Pointer.HitTest(OnButton).Graphic?.Name);
        Assert.Equal(button.SceneObject, f.Pointer.HitTest(OnButton).Listener);
        f.Touch(0, TouchPhase.Began, OnButton);
        f.Touch(0, TouchPhase.Ended, OnButton);
        Assert.Equal(["Button down", "Button up", "Button click"], f.Journal);

        // The panel's centre is 960 - 600 = 360. With no listener on it the press is still
        // consumed, so a plain image shields what lies behind it.
        var panel = new Vector2(360f, 540f);
        f.Touch(1, TouchPhase.Began, panel);
        Assert.True(f.Pointer.IsConsumed(1));
        Assert.Null(f.Pointer.HitTest(panel).Listener);
    }

    [Fact]
    public void A_button_that_is_not_interactable_takes_the_pointer_but_hears_nothing_and_shows_its_disabled_tint()
    {
        using var f = new UIFixture();
        var button = f.Button("Off", size: new Vector2(200f, 100f));
        button.Interactable = false;
        f.Frame();

        f.Touch(0, TouchPhase.Began, OnButton);
        Assert.True(f.Pointer.IsConsumed(0));
        f.Touch(0, TouchPhase.Ended, OnButton);

        Assert.Empty(f.Journal);
        // The returned list is dropped; the call is made so that Tint is read after the draw list
        // has been collected.
        f.DrawList();
        Assert.Equal(button.DisabledColour, button.Graphic!.Tint);
    }

    [Fact]
    public void A_button_is_tinted_while_pressed_and_over_it()
    {
        using var f = new UIFixture();
        var button = f.Button("A", size: new Vector2(200f, 100f));
        f.Frame();
        Color TintNow()
        {
            f.DrawList();
            return button.Graphic!.Tint;
        }

        // Being over the button without a mouse down leaves the normal colour, so the later change
        // can only come from the press.
        f.MouseHeld(OnButton);
        Assert.Equal(button.NormalColour, TintNow());
        f.MouseDown(OnButton);
        Assert.True(button.IsPressed);
        Assert.Equal(button.PressedColour, TintNow());
        // IsPressed means pressed and over it: dragging off clears it without ending the press,
        // and coming back restores the pressed colour with no second mouse down.
        f.MouseHeld(OffUI);
        Assert.False(button.IsPressed);
        Assert.Equal(button.NormalColour, TintNow());
        f.MouseHeld(OnButton);
        Assert.Equal(button.PressedColour, TintNow());
        f.MouseUp(OnButton);
        Assert.Equal(button.NormalColour, TintNow());
    }

    /// <summary>
    /// Writes each event it hears as one line with the pointer id. Down records PressPosition and
    /// up records Position, so a moved finger shows that the two are kept apart; the invariant
    /// format keeps the numbers the same under any machine culture.
    /// </summary>
    private sealed class HoverProbe : Platform.Scenes.Component, IUIPointerListener
    {
        public readonly List<string> Seen = new();
        void IUIPointerListener.OnPointerEnter(in UIPointerEvent e) => Seen.Add($"enter {e.PointerId}");
        void IUIPointerListener.OnPointerExit(in UIPointerEvent e) => Seen.Add($"exit {e.PointerId}");
        void IUIPointerListener.OnPointerDown(in UIPointerEvent e) => Seen.Add(FormattableString.Invariant($"down {e.PointerId} {e.PressPosition.X}"));
        void IUIPointerListener.OnPointerUp(in UIPointerEvent e) => Seen.Add(FormattableString.Invariant($"up {e.PointerId} {e.Position.X}"));
        void IUIPointerListener.OnPointerClick(in UIPointerEvent e) => Seen.Add($"click {e.PointerId}");
    }

    [Fact]
    public void Any_component_can_listen_the_mouse_hovers_and_a_finger_enters_as_it_goes_down()
    {
        using var f = new UIFixture();
        var probe = f.Image("Area", size: new Vector2(200f, 100f)).SceneObject.AddComponent<HoverProbe>();
        f.Frame();

        f.MouseHeld(new Vector2(100f, 100f));
        f.Input.Mouse(false, false, false, OnButton);
        f.Frame();
        f.Input.Mouse(false, false, false, OffUI);
        f.Frame();
        f.Touch(4, TouchPhase.Began, OnButton);
        f.Touch(4, TouchPhase.Moved, OnButton + new Vector2(20f, 0f));
        f.Touch(4, TouchPhase.Ended, OnButton + new Vector2(30f, 0f));

        // The mouse has id -1 and only enters and exits, as no button goes down. The finger enters
        // before its down and exits after its click; the move of 20 adds nothing, and the release
        // at 960 + 30 = 990 is still inside the right edge at 1060, so it clicks.
        Assert.Equal(["enter -1", "exit -1", "enter 4", "down 4 960", "up 4 990", "click 4", "exit 4"], probe.Seen);
    }
}
