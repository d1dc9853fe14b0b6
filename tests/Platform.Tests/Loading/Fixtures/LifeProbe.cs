/*
 * Writes one journal line per lifecycle callback. Create also records Value, so "P3.Create 3"
 * shows that the field was set before OnCreate ran.
 */
using Platform.Scenes;

namespace Platform.Tests.Loading.Fixtures;

/// <summary>Notes its lifecycle callbacks in the journal as "object.Callback".</summary>
public sealed class LifeProbe : Component
{
    public int Value;

    protected internal override void OnCreate() => Journal.Add($"{Name}.Create {Value}");
    protected internal override void OnEnable() => Journal.Add($"{Name}.Enable");
    protected internal override void OnDisable() => Journal.Add($"{Name}.Disable");
    protected internal override void OnDestroyed() => Journal.Add($"{Name}.Destroyed");
}
