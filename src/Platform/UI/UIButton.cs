using Platform.Mathematics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// A pointer target with pointer down, up and click, each as a scene event (scene files bind calls to them; code adds
/// listeners) and as a C# event carrying the pointer. Tints its graphic while pressed and while not interactable.
/// A click needs the press and the release on this button.
/// </summary>
public sealed class UIButton : Component, IUIPointerListener
{
    private readonly List<int> _pressing = new(2);
    private readonly List<int> _over = new(2);

    /// <summary>False: the button ignores the pointer and shows <see cref="DisabledColour"/>.</summary>
    public bool Interactable = true;

    /// <summary>False: the keyboard's and the gamepad's focus walk passes this button by (a strip that only reveals another).</summary>
    public bool Navigable = true;

    /// <summary>The graphic tinted by the button's state; null uses the graphic on the button's own object.</summary>
    public UIGraphic? TargetGraphic;

    public Color NormalColour = Color.White;
    public Color PressedColour = new(0.78f, 0.78f, 0.78f);
    public Color DisabledColour = new(0.78f, 0.78f, 0.78f, 0.5f);

    public SceneEvent OnClick = new();
    public SceneEvent OnPointerDown = new();
    public SceneEvent OnPointerUp = new();

    /// <summary>After <see cref="OnClick"/>'s calls and listeners.</summary>
    public event Action<UIPointerEvent>? Clicked;

    public event Action<UIPointerEvent>? PressedDown;

    public event Action<UIPointerEvent>? Released;

    /// <summary>A pointer went down on the button and is over it now.</summary>
    public bool IsPressed
    {
        get
        {
            for (int i = 0; i < _pressing.Count; i++)
                if (_over.Contains(_pressing[i])) return true;
            return false;
        }
    }

    bool IUIPointerListener.AcceptsPointer => Interactable;

    /// <summary>Clicks the button from code, as a pointer would (nothing happens when it is not interactable).</summary>
    public void Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        var here = SceneObject;
        RaiseClick(new UIPointerEvent(UIPointerEvent.MouseId, default, default, here));
    }

    void IUIPointerListener.OnPointerEnter(in UIPointerEvent e)
    {
        if (!_over.Contains(e.PointerId)) _over.Add(e.PointerId);
    }

    void IUIPointerListener.OnPointerExit(in UIPointerEvent e) => _over.Remove(e.PointerId);

    void IUIPointerListener.OnPointerDown(in UIPointerEvent e)
    {
        if (!_pressing.Contains(e.PointerId)) _pressing.Add(e.PointerId);
        OnPointerDown.Invoke();
        Raise(PressedDown, e, nameof(PressedDown));
    }

    void IUIPointerListener.OnPointerUp(in UIPointerEvent e)
    {
        if (!_pressing.Remove(e.PointerId)) return;
        OnPointerUp.Invoke();
        Raise(Released, e, nameof(Released));
    }

    void IUIPointerListener.OnPointerClick(in UIPointerEvent e) => RaiseClick(e);

    private void RaiseClick(in UIPointerEvent e)
    {
        OnClick.Invoke();
        Raise(Clicked, e, nameof(Clicked));
    }

    private void Raise(Action<UIPointerEvent>? handlers, in UIPointerEvent e, string name)
    {
        if (handlers is null) return;
        foreach (var handler in handlers.GetInvocationList())
        {
            try { ((Action<UIPointerEvent>)handler)(e); }
            catch (Exception ex) { Engine.Log.Error($"UIButton.{name} listener on '{SceneObject.Path}' failed: {ex}"); }
        }
    }

    /// <summary>The graphic this button tints.</summary>
    public UIGraphic? Graphic => TargetGraphic ?? GetComponent<UIGraphic>();

    /// <summary>Sets the tint of the graphic for the button's state; the registry calls it as it lays the canvas out.</summary>
    internal void ApplyTint(bool groupsInteractable)
    {
        var graphic = Graphic;
        if (graphic is null) return;
        graphic.Tint = !(Interactable && groupsInteractable) ? DisabledColour : IsPressed ? PressedColour : NormalColour;
    }

    protected internal override void OnDisable()
    {
        _pressing.Clear();
        _over.Clear();
        var graphic = Graphic;
        if (graphic is not null) graphic.Tint = Color.White;
    }
}
