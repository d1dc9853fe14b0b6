using System.Numerics;
using Platform.Scenes;

namespace Platform.UI;

/// <summary>What a pointer did to a UI element: which pointer, where it is and where it went down (reference pixels).</summary>
/// <param name="PointerId">The finger id of a touch, or <see cref="MouseId"/> for the mouse.</param>
/// <param name="Position">Where the pointer is now, in reference pixels (1080 high, origin bottom-left).</param>
/// <param name="PressPosition">Where it went down; its position when it is not down.</param>
/// <param name="Target">The object whose listeners receive the event.</param>
public readonly record struct UIPointerEvent(int PointerId, Vector2 Position, Vector2 PressPosition, SceneObject? Target)
{
    /// <summary>The pointer id of the mouse (touches have their finger ids, which are not negative).</summary>
    public const int MouseId = -1;

    public bool IsMouse => PointerId == MouseId;
}
