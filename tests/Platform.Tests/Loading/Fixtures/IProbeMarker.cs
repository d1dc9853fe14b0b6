/*
 * Lets a reference field be typed by interface, as LinkProbe.Marker is.
 */
namespace Platform.Tests.Loading.Fixtures;

public interface IProbeMarker
{
    string Mark { get; }
}
