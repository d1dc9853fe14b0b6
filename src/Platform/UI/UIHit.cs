using Platform.Scenes;

namespace Platform.UI;

/// <summary>What the pointer stops at on the UI at a point.</summary>
/// <param name="Graphic">The topmost graphic that catches the pointer there, or null when the point is free of UI.</param>
/// <param name="Listener">The nearest object at or above it with a pointer listener, when its canvas groups are interactable; else null.</param>
public readonly record struct UIHit(UIGraphic? Graphic, SceneObject? Listener)
{
    /// <summary>The point is on the UI: a pointer pressed there belongs to it.</summary>
    public bool IsOnUI => Graphic is not null;
}
