/*
 * Checks how a component type name from a scene file is turned into a type, and what problem text
 * comes back when it is not. Names are looked up in a ComponentTypes registry, which knows the
 * platform's own assembly from the start and others once they are registered. The fixture types
 * supply the hard cases: two types called Twin, a nested type, an abstract base and a class that
 * is not a component.
 */
using Platform.Scenes.Loading;
using Platform.Tests.Loading.Fixtures;
using TestSupport;

namespace Platform.Tests.Loading;

public class ComponentTypesTests
{
    private readonly ComponentTypes _types = new();

    /// <summary>
    /// xUnit creates the class anew for each case, so no case sees another's registry.
    /// </summary>
    public ComponentTypesTests() => _types.Register(typeof(ComponentTypesTests).Assembly);

    /// <summary>
    /// Each row holds a name, the expected type and the expected problem, which is empty when the
    /// type is found. Case matters, as "valueprobe" shows, and ProbeSettings is unknown because it
    /// does not derive from Component.
    /// </summary>
    public static TheoryData<string, Type?, string> Names => new()
    {
        { "ValueProbe", typeof(ValueProbe), "" },
        { "Platform.Tests.Loading.Fixtures.ValueProbe", typeof(ValueProbe), "" },
        { "Platform.Tests.Loading.Fixtures.Twin", typeof(Twin), "" },
        { "Platform.Tests.Loading.Fixtures.Twins.Twin", typeof(Fixtures.Twins.Twin), "" },
        { "Platform.Tests.Loading.Fixtures.Twins.Twin+Inner", typeof(Fixtures.Twins.Twin.Inner), "" },
        { "Platform.Tests.Loading.Fixtures.Twins.Twin.Inner", typeof(Fixtures.Twins.Twin.Inner), "" },
        { "Inner", typeof(Fixtures.Twins.Twin.Inner), "" },
        { "ValueProbeBase", typeof(ValueProbeBase), "" },
        { "valueprobe", null, "unknown component type 'valueprobe'" },
        { "ProbeSettings", null, "unknown component type 'ProbeSettings'" },
        { "Twin", null, "component type 'Twin' is ambiguous (Platform.Tests.Loading.Fixtures.Twin, Platform.Tests.Loading.Fixtures.Twins.Twin); use the full name" },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_component_type_is_found_by_full_name_or_by_a_short_name_only_one_type_has(string name, Type? expected, string problem)
    {
        Assert.Equal(expected, _types.Find(name, out string found));
        Assert.Equal(problem, found);
    }

    [Fact]
    public void Platform_components_are_found_without_registering_and_registering_twice_changes_nothing()
    {
        var fresh = new ComponentTypes();
        Assert.Equal(typeof(Platform.Scenes.Component).Assembly, Assert.Single(fresh.Assemblies));
        Assert.Equal(typeof(Platform.Physics.BoxCollider), fresh.Find("BoxCollider"));

        _types.Register(typeof(ComponentTypesTests).Assembly);

        // The constructor has already registered this assembly, so a repeated entry would make the
        // count three.
        Assert.Equal(2, _types.Assemblies.Count);
    }

    [Fact]
    public void An_assembly_registered_with_one_engine_is_unknown_to_the_next()
    {
        using (var first = new EngineFixture())
        {
            first.Engine.Loader.ComponentTypes.Register(typeof(ComponentTypesTests).Assembly);
            Assert.Equal(typeof(ValueProbe), first.Engine.Loader.ComponentTypes.Find("ValueProbe"));
        }
        using var next = new EngineFixture();
        Assert.Null(next.Engine.Loader.ComponentTypes.Find("ValueProbe", out string problem));
        Assert.Equal("unknown component type 'ValueProbe'", problem);
    }
}
