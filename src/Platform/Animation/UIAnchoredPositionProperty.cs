using Platform.UI;

namespace Platform.Animation;

/// <summary>A UI element's anchored position on one axis, in canvas pixels: what "position" means on a UI element.</summary>
internal sealed class UIAnchoredPositionProperty : IAnimatedProperty
{
    private readonly UIRect _rect;
    private readonly int _axis;

    public UIAnchoredPositionProperty(UIRect rect, int axis)
    {
        _rect = rect;
        _axis = axis;
    }

    public float Read() => _axis == 0 ? _rect.AnchoredPosition.X : _rect.AnchoredPosition.Y;

    public void Write(float value)
    {
        if (_axis == 0) _rect.AnchoredPosition.X = value;
        else _rect.AnchoredPosition.Y = value;
    }
}
