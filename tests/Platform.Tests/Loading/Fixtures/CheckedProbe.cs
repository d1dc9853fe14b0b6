/*
 * Reports a negative Size and a Weight of zero or less through the callback. Both checks run, so
 * one call can report two problems, while the defaults pass.
 */
using Platform.Scenes;

namespace Platform.Tests.Loading.Fixtures;

/// <summary>Checks its own fields after loading.</summary>
public sealed class CheckedProbe : Component, IFieldValidation
{
    public float Size = 1f;
    public float Weight = 1f;

    public void Validate(Action<string> problem)
    {
        if (Size < 0f) problem("Size must not be negative");
        if (Weight <= 0f) problem("Weight must be positive");
    }
}
