/*
 * Gives interface-typed references a component to point to; Mark starts as empty text, not null.
 */
using Platform.Scenes;

namespace Platform.Tests.Loading.Fixtures;

public sealed class MarkerProbe : Component, IProbeMarker
{
    public string Mark { get; set; } = "";
}
