/*
 * Struct with two floats; a member missing from the JSON stays 0.
 */
namespace Platform.Tests.Loading.Fixtures;

public struct ProbeRange
{
    public float Min;
    public float Max;
}
