using Platform.Scenes;

namespace Platform.UI;

/// <summary>
/// Fades and switches a UI subtree as one: its alpha multiplies the alpha of everything below it (groups below
/// multiply in turn); a non-interactable group's elements take no pointer events but still stop the pointer; a group
/// that does not block raycasts lets the pointer through to what lies under it. Alpha 0 also lets it through.
/// </summary>
public sealed class CanvasGroup : Component, IFieldValidation
{
    public float Alpha = 1f;

    /// <summary>False: buttons and other pointer listeners below ignore the pointer (they are still hit).</summary>
    public bool Interactable = true;

    /// <summary>False: the pointer passes through everything below as if it were not there.</summary>
    public bool BlocksRaycasts = true;

    public void Validate(Action<string> problem)
    {
        if (!(Alpha >= 0f && Alpha <= 1f)) problem(FormattableString.Invariant($"Alpha: must lie within 0 to 1, not {Alpha}."));
    }
}
