using Platform.Scenes.Loading;
using Platform.Tests.Loading.Fixtures;

namespace Platform.Tests.Loading;

public class ComponentTypesTests
{
    public ComponentTypesTests() => ComponentTypes.Register(typeof(ComponentTypesTests).Assembly);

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
        Assert.Equal(expected, ComponentTypes.Find(name, out string found));
        Assert.Equal(problem, found);
    }

    [Fact]
    public void Platform_components_are_found_without_registering_and_registering_twice_changes_nothing()
    {
        int before = ComponentTypes.Assemblies.Count;

        ComponentTypes.Register(typeof(ComponentTypesTests).Assembly);

        Assert.Equal(before, ComponentTypes.Assemblies.Count);
        Assert.Contains(typeof(Platform.Scenes.Component).Assembly, ComponentTypes.Assemblies);
    }
}
