using System.Numerics;
using Platform.Core;
using Platform.Input;
using Platform.Input.Controls;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Routes touches and the mouse to the UI, right after input is read at the start of the frame. A press is tested
/// against the UI drawn last: the topmost graphic that catches the pointer there (a raycast target whose canvas
/// groups block raycasts and have alpha above 0) takes it, and the press is then consumed by the UI until the
/// pointer is released, the release frame included, wherever it moves meanwhile; game input (the touch manager)
/// asks <see cref="IsConsumed"/> or <see cref="IsMouseConsumed"/> and leaves such a pointer alone. A press that
/// starts off the UI is never consumed, even when it moves onto it.
///
/// Events go to the pointer listeners (<see cref="IUIPointerListener"/>) of the nearest object at or above the hit
/// graphic that has any, unless a canvas group above the graphic is not interactable: enter as the pointer comes
/// over an element (a finger as it goes down), down, up to the element pressed when the pointer comes up, click when
/// it comes up over the element it went down on, exit as it leaves (a finger when it lifts).
/// </summary>
public sealed class UIInputModule : EngineModule
{
    private readonly List<UIDrawItem> _items = new();
    private readonly List<Pointer> _pointers = new();
    private readonly List<IUIPointerListener> _listeners = new();
    private readonly Pointer _mouse = new() { Id = UIPointerEvent.MouseId };
    private InputModule? _input;

    /// <summary>The engine's UI input; every engine has one, placed right after the input module.</summary>
    public static UIInputModule Of(Engine engine) => engine.RequireModule<UIInputModule>();

    /// <summary>The running engine's UI input, or null when it has none.</summary>
    public static UIInputModule? Current => Engine.Current?.GetModule<UIInputModule>();

    /// <summary>The keyboard's and the gamepad's focused button and its walk.</summary>
    public UIFocus Focus { get; } = new();

    /// <summary>True while the finger's current press (or its release this frame) belongs to the UI.</summary>
    public bool IsConsumed(int fingerId)
    {
        var pointer = Find(fingerId);
        return pointer is not null && pointer.Consumed;
    }

    /// <summary>True while the mouse button's current press (or its release this frame) belongs to the UI.</summary>
    public bool IsMouseConsumed => _mouse.Consumed;

    /// <summary>What the pointer would stop at, at a point in reference pixels, on the UI as it stands now.</summary>
    public UIHit HitTest(Vector2 referencePoint)
    {
        UIRegistry.Of(Engine).CollectDrawList(_items);
        return Hit(referencePoint);
    }

    public override void BeginFrame()
    {
        _input ??= Engine.GetModule<InputModule>();
        if (_input is null) return;

        // Releases seen last frame are over now.
        for (int i = _pointers.Count - 1; i >= 0; i--)
            if (_pointers[i].Released) _pointers.RemoveAt(i);
        if (_mouse.Released) _mouse.Reset();

        var registry = Engine.GetModule<UIRegistry>();
        bool focusing = registry is { Canvases.Count: > 0 } || Focus.IsEngaged || _input.Commands != ControlCommands.None;
        bool active = _input.TouchCount > 0 || _pointers.Count > 0 || _mouse.Down || _mouse.Hover is not null
                      || _input.MouseButtonDown || _input.MouseButtonUp || focusing;
        if (!active) return;
        if (registry is null) _items.Clear();
        else registry.CollectDrawList(_items);
        if (focusing) Focus.Update(Engine, _input, _items, Hit(VirtualFinger.PressPoint(_input.ReferenceScreenSize)));

        for (int i = 0; i < _pointers.Count; i++) _pointers[i].Seen = false;
        for (int i = 0; i < _input.TouchCount; i++)
        {
            // The keys' finger steers the character only; the keys reach buttons through the focus.
            if (_input.GetTouch(i).FingerId != VirtualFinger.FingerId) RouteTouch(_input.GetTouch(i));
        }
        // A finger that vanished without lifting (the device lost it) ends as cancelled.
        for (int i = 0; i < _pointers.Count; i++)
            if (!_pointers[i].Seen && !_pointers[i].Released) Release(_pointers[i], _pointers[i].Position, click: false);
        RouteMouse(_input.Mouse);
    }

    public override void Shutdown()
    {
        _pointers.Clear();
        _mouse.Reset();
        _items.Clear();
        _input = null;
    }

    private void RouteTouch(in Touch touch)
    {
        var pointer = Find(touch.FingerId);
        switch (touch.Phase)
        {
            case TouchPhase.Began:
                if (pointer is not null && !pointer.Released) Release(pointer, pointer.Position, click: false);
                if (pointer is null)
                {
                    pointer = new Pointer { Id = touch.FingerId };
                    _pointers.Add(pointer);
                }
                else pointer.Reset();
                pointer.Seen = true;
                Press(pointer, touch.Position);
                break;
            case TouchPhase.Moved:
            case TouchPhase.Stationary:
                if (pointer is null)
                {
                    // Down before the UI was watching: not the UI's press.
                    pointer = new Pointer { Id = touch.FingerId, Down = true };
                    _pointers.Add(pointer);
                }
                pointer.Seen = true;
                if (pointer.Released) break;
                pointer.Position = touch.Position;
                Hover(pointer, Hit(touch.Position).Listener);
                break;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                if (pointer is null || pointer.Released) break;
                pointer.Seen = true;
                Release(pointer, touch.Position, click: touch.Phase == TouchPhase.Ended);
                break;
        }
    }

    private void RouteMouse(in MouseState mouse)
    {
        var pointer = _mouse;
        if (mouse.ButtonDown && !pointer.Down) Press(pointer, mouse.Position);
        else
        {
            pointer.Position = mouse.Position;
            Hover(pointer, Hit(mouse.Position).Listener);
        }
        if (mouse.ButtonUp && pointer.Down)
        {
            Release(pointer, mouse.Position, click: true);
            // The mouse stays where it is; it goes on hovering.
            Hover(pointer, Hit(mouse.Position).Listener);
        }
    }

    private void Press(Pointer pointer, Vector2 position)
    {
        var hit = Hit(position);
        pointer.Down = true;
        pointer.Released = false;
        pointer.Position = position;
        pointer.PressPosition = position;
        pointer.Consumed = hit.IsOnUI;
        Hover(pointer, hit.Listener);
        pointer.Pressed = hit.Listener;
        if (hit.Listener is not null) Send(hit.Listener, Kind.Down, pointer, requireAccept: true);
    }

    private void Release(Pointer pointer, Vector2 position, bool click)
    {
        pointer.Position = position;
        var pressed = pointer.Pressed;
        pointer.Pressed = null;
        pointer.Down = false;
        pointer.Released = true;
        if (pressed is not null)
        {
            Send(pressed, Kind.Up, pointer, requireAccept: false);
            if (click && Hit(position).Listener == pressed) Send(pressed, Kind.Click, pointer, requireAccept: true);
        }
        if (!pointer.IsMouse) Hover(pointer, null);
    }

    private void Hover(Pointer pointer, SceneObject? target)
    {
        if (pointer.Hover == target) return;
        var left = pointer.Hover;
        pointer.Hover = target;
        if (left is not null) Send(left, Kind.Exit, pointer, requireAccept: false);
        if (target is not null) Send(target, Kind.Enter, pointer, requireAccept: true);
    }

    private UIHit Hit(Vector2 referencePoint)
    {
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var item = _items[i];
            var graphic = item.Graphic;
            if (!graphic.RaycastTarget || graphic.IsDestroyed) continue;
            if (!item.Catches(item.Canvas.FromReferencePixels(referencePoint))) continue;
            return new UIHit(graphic, item.Interactable ? ListenerAbove(graphic, item.Canvas) : null);
        }
        return default;
    }

    private static SceneObject? ListenerAbove(UIGraphic graphic, Canvas canvas)
    {
        for (var t = graphic.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IUIPointerListener && components[i].IsActiveAndEnabled) return t.SceneObject;
            if (t == canvas.Transform) break;
        }
        return null;
    }

    private void Send(SceneObject target, Kind kind, Pointer pointer, bool requireAccept)
    {
        if (target.IsDestroyed) return;
        _listeners.Clear();
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IUIPointerListener listener && components[i].IsActiveAndEnabled
                && (!requireAccept || listener.AcceptsPointer))
                _listeners.Add(listener);
        if (_listeners.Count == 0) return;
        var e = new UIPointerEvent(pointer.Id, pointer.Position, pointer.PressPosition, target);
        for (int i = 0; i < _listeners.Count; i++)
        {
            var listener = _listeners[i];
            try
            {
                switch (kind)
                {
                    case Kind.Enter: listener.OnPointerEnter(e); break;
                    case Kind.Exit: listener.OnPointerExit(e); break;
                    case Kind.Down: listener.OnPointerDown(e); break;
                    case Kind.Up: listener.OnPointerUp(e); break;
                    case Kind.Click: listener.OnPointerClick(e); break;
                }
            }
            catch (Exception ex)
            {
                Engine.Log.Error($"Pointer {kind} on '{target.Path}' failed in {listener.GetType().Name}: {ex}");
            }
        }
        _listeners.Clear();
    }

    private Pointer? Find(int id)
    {
        if (id == UIPointerEvent.MouseId) return null;
        for (int i = 0; i < _pointers.Count; i++)
            if (_pointers[i].Id == id) return _pointers[i];
        return null;
    }

    private enum Kind { Enter, Exit, Down, Up, Click }

    /// <summary>One finger or the mouse as the UI follows it.</summary>
    private sealed class Pointer
    {
        public int Id;
        public bool Down;
        public bool Released;
        public bool Consumed;
        public bool Seen;
        public Vector2 Position;
        public Vector2 PressPosition;
        public SceneObject? Pressed;
        public SceneObject? Hover;

        public bool IsMouse => Id == UIPointerEvent.MouseId;

        public void Reset()
        {
            Down = Released = Consumed = false;
            Pressed = null;
            PressPosition = Position;
        }
    }
}
