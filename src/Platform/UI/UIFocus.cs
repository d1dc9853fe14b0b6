using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Input.Controls;

namespace Platform.UI;

/// <summary>
/// The keyboard's and the gamepad's way through the interface: one focused button among those that can be pressed
/// now (shown and visible, interactable, <see cref="UIButton.Navigable"/>), moved by the focus commands to the nearest button
/// that way on the screen, and clicked by confirm. The first move while nothing is focused focuses the first button
/// in reading order (top to bottom, left to right) and does nothing else; confirm then presses that first button. While it is engaged (see
/// <see cref="Mode"/>) the keys walk the interface and the virtual finger stays up.
/// </summary>
/// <remarks>
/// Buttons shown over play that are not menus (a strip that reveals the pause button) should be marked not
/// <see cref="UIButton.Navigable"/>, so that a paused menu's walk passes them by.
/// </remarks>
public sealed class UIFocus
{
    // How much a button off to the side counts against it, per unit of its distance along the way walked.
    private const float SidewaysWeight = 2f;

    // A graphic fainter than this is not seen, whatever it catches.
    private const float MinVisibleAlpha = 0.05f;

    private readonly List<Candidate> _candidates = new();

    /// <summary>When the keys walk the interface; by default while the game is paused or the interface covers the play.</summary>
    public UIFocusMode Mode { get; set; } = UIFocusMode.Auto;

    /// <summary>The focused button, or null.</summary>
    public UIButton? Focused { get; private set; }

    /// <summary>Where the focused button is, in reference pixels (origin bottom-left); empty when nothing is focused.</summary>
    public UIRectangle FocusRect { get; private set; }

    /// <summary>The keys walk the interface this frame.</summary>
    public bool IsEngaged { get; private set; }

    /// <summary>Focuses a button (null clears the focus); one that cannot be pressed now is focused once it can.</summary>
    public void Focus(UIButton? button)
    {
        Focused = button;
        FocusRect = default;
    }

    /// <summary>The next button in reading order, after the last the first.</summary>
    public void FocusNext() => StepInReadingOrder(1);

    public void FocusPrevious() => StepInReadingOrder(-1);

    /// <summary>Reads this frame's commands against the buttons as drawn; called by the UI input after routing pointers.</summary>
    /// <paramref name="atPress"/>: what a press where the keys' finger presses would land on.
    internal void Update(Engine engine, InputModule input, List<UIDrawItem> items, UIHit atPress)
    {
        Collect(items);
        if (_candidates.Count == 0) AddTapArea(items, atPress);
        bool wanted = Mode == UIFocusMode.Always || Mode == UIFocusMode.Auto && (engine.Time.TimeScale == 0f || atPress.IsOnUI);
        IsEngaged = wanted && _candidates.Count > 0;
        input.KeysSteerInterface = IsEngaged;
        int focused = IndexOf(Focused);
        if (!IsEngaged)
        {
            if (focused < 0) FocusRect = default;
            return;
        }
        var commands = input.Commands;
        const ControlCommands walks = ControlCommands.FocusUp | ControlCommands.FocusDown | ControlCommands.FocusLeft
                                      | ControlCommands.FocusRight | ControlCommands.Confirm;
        if (focused < 0)
        {
            Focused = null;
            if ((commands & walks) != 0) focused = FirstInReadingOrder();
            // Confirm with nothing focused presses the first button: "touch to begin" takes one key.
            if (focused >= 0 && (commands & ControlCommands.Confirm) != 0) Click(_candidates[focused].Button, engine);
        }
        else if ((commands & ControlCommands.Confirm) != 0) Click(_candidates[focused].Button, engine);
        else focused = Walk(focused, commands);
        if (focused >= 0)
        {
            Focused = _candidates[focused].Button;
            FocusRect = _candidates[focused].Rect;
        }
    }

    private static void Click(UIButton button, Engine engine)
    {
        try { button.Click(); }
        catch (Exception ex) { engine.Log.Error($"The focused button '{button.SceneObject.Path}' failed when pressed: {ex}"); }
    }

    private int Walk(int from, ControlCommands commands)
    {
        var way = Vector2.Zero;
        if ((commands & ControlCommands.FocusUp) != 0) way.Y += 1f;
        if ((commands & ControlCommands.FocusDown) != 0) way.Y -= 1f;
        if ((commands & ControlCommands.FocusRight) != 0) way.X += 1f;
        if ((commands & ControlCommands.FocusLeft) != 0) way.X -= 1f;
        return way == Vector2.Zero ? from : Nearest(from, Vector2.Normalize(way));
    }

    /// <summary>The button nearest that way from the focused one: far along the way counts, far to the side more.</summary>
    private int Nearest(int from, Vector2 way)
    {
        var at = _candidates[from].Rect.Center;
        int best = from;
        float bestScore = float.MaxValue;
        for (int i = 0; i < _candidates.Count; i++)
        {
            if (i == from) continue;
            var offset = _candidates[i].Rect.Center - at;
            float along = Vector2.Dot(offset, way);
            if (along <= 0.5f) continue;
            float sideways = MathF.Abs(offset.X * way.Y - offset.Y * way.X);
            float score = along + SidewaysWeight * sideways;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }
        return best;
    }

    private void StepInReadingOrder(int step)
    {
        if (_candidates.Count == 0) return;
        _candidates.Sort(ReadingOrder);
        int at = IndexOf(Focused);
        int next = at < 0 ? (step > 0 ? 0 : _candidates.Count - 1) : ((at + step) % _candidates.Count + _candidates.Count) % _candidates.Count;
        Focused = _candidates[next].Button;
        FocusRect = _candidates[next].Rect;
    }

    private int FirstInReadingOrder()
    {
        int first = 0;
        for (int i = 1; i < _candidates.Count; i++)
            if (ReadingOrder(_candidates[i], _candidates[first]) < 0) first = i;
        return first;
    }

    private static int ReadingOrder(Candidate a, Candidate b)
    {
        // Rows first, top down (y is up), then left to right; rows within a few pixels are one row.
        float dy = b.Rect.Center.Y - a.Rect.Center.Y;
        if (MathF.Abs(dy) > 4f) return dy < 0f ? -1 : 1;
        return a.Rect.Center.X.CompareTo(b.Rect.Center.X);
    }

    private int IndexOf(UIButton? button)
    {
        if (button is null) return -1;
        for (int i = 0; i < _candidates.Count; i++)
            if (_candidates[i].Button == button) return i;
        return -1;
    }

    /// <summary>The buttons that can be pressed now, each once, where their first drawn graphic lands.</summary>
    private void Collect(List<UIDrawItem> items)
    {
        _candidates.Clear();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            // Only what can be seen: a clear strip over play that catches presses (its label empty) is no place for a focus.
            if (!item.Interactable || item.Graphic.IsDestroyed || item.Alpha * item.Graphic.Colour.A < MinVisibleAlpha
                || item.Graphic is UIText text && string.IsNullOrWhiteSpace(text.Text)) continue;
            if (ButtonAbove(item) is not { } button || IndexOf(button) >= 0) continue;
            var rect = item.Rect;
            var min = item.Canvas.ToReferencePixels(rect.Min);
            var max = item.Canvas.ToReferencePixels(rect.Max);
            _candidates.Add(new Candidate(button, UIRectangle.FromCorners(min, max)));
        }
    }

    /// <summary>
    /// With no button to be seen, the one a press at the keys' finger would land on (a clear area over a whole screen,
    /// "touch to begin"): confirm then taps it.
    /// </summary>
    private void AddTapArea(List<UIDrawItem> items, UIHit atPress)
    {
        if (atPress.Graphic is null) return;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Graphic != atPress.Graphic || !item.Interactable) continue;
            if (ButtonAbove(item) is not { } button) return;
            var min = item.Canvas.ToReferencePixels(item.Rect.Min);
            var max = item.Canvas.ToReferencePixels(item.Rect.Max);
            _candidates.Add(new Candidate(button, UIRectangle.FromCorners(min, max)));
            return;
        }
    }

    private static UIButton? ButtonAbove(in UIDrawItem item)
    {
        for (var t = item.Graphic.Transform; t is not null; t = t.Parent)
        {
            var button = t.SceneObject.GetComponent<UIButton>();
            if (button is not null)
                return button is { Interactable: true, Navigable: true, IsActiveAndEnabled: true } ? button : null;
            if (t == item.Canvas.Transform) break;
        }
        return null;
    }

    private readonly record struct Candidate(UIButton Button, UIRectangle Rect);
}
